using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>A paintable material slot of a bus: slot <see cref="materialIndex"/> of <see cref="renderer"/>. The
/// renderer's own material instance is painted, never the shared asset.</summary>
public sealed class FleetPaintSlot(Renderer renderer, int materialIndex)
{
    public Renderer renderer { get; } = renderer;

    public int materialIndex { get; } = materialIndex;

    /// <summary>The slot's material on this bus.</summary>
    public Material material => renderer.materials[materialIndex];
}
