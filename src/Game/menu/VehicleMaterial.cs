using BusGame.Platform.Rendering;

namespace BusGame.Menu;

/// <summary>A body-paint slot: material slot <see cref="materialIndex"/> of <see cref="renderer"/>. Paint goes on
/// the renderer's own copy of the material, never on the shared asset.</summary>
public sealed class VehicleMaterial
{
    public int materialIndex;
    public Renderer? renderer;

    /// <summary>The slot's own material (copied from the asset on first use), or null when the slot is not there.</summary>
    public Material? Own()
    {
        if (renderer is null || materialIndex < 0 || materialIndex >= renderer.materialCount) return null;
        return renderer.materials[materialIndex];
    }

    /// <summary>What the slot draws with now, without copying it.</summary>
    public Material? Shown()
    {
        if (renderer is null || materialIndex < 0 || materialIndex >= renderer.materialCount) return null;
        return renderer.sharedMaterials[materialIndex];
    }
}
