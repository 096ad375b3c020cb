using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>Small helpers for putting meshes on objects.</summary>
public static class KitObjects
{
    /// <summary>A child object at a local pose (no mesh).</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        if (localRotation is { } r) go.transform.localRotation = r;
        return go;
    }

    /// <summary>A child object drawing <paramref name="mesh"/> with one material per sub-mesh.</summary>
    public static MeshRenderer MeshChild(Transform parent, string name, Mesh mesh, Vector3 localPosition, Quaternion? localRotation, params Material[] materials)
    {
        var go = Child(parent, name, localPosition, localRotation);
        return MeshRenderer.AddTo(go, mesh, materials);
    }

    /// <summary>A property block that tints one renderer (keeps shared materials and instancing).</summary>
    public static void Tint(Renderer r, Color color)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", color);
        r.SetPropertyBlock(block);
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    /// <summary>Turns lathe geometry (built round +Y) so it turns round +X: wheels and axles.</summary>
    public static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
}
