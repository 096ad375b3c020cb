using System.Numerics;

namespace BusGame.Platform.Rendering;

/// <summary>One sub-mesh to draw in a camera pass, with what sorting and instancing need.</summary>
internal struct DrawItem
{
    public Renderer? Renderer;
    public Mesh Mesh;
    public int Submesh;
    public Material Material;
    public Matrix4x4 Model;
    public PropertyTable? Block;
    public Vector4 Tint;
    public float Distance;
    public int Queue;
    public int SortingOrder;
    public bool Instanceable;
    /// <summary>The frame's lights that can reach this draw (see IGpu.SetLightMask).</summary>
    public int Lights;

    // Held as delegates: sorting a span with a cached Comparison allocates nothing, while an IComparer
    // is wrapped in a fresh delegate on every sort.

    /// <summary>Opaque order: queue, then shader, material and mesh (fewer state changes, instancing runs),
    /// then near to far.</summary>
    public static readonly Comparison<DrawItem> Opaque = CompareOpaque;

    /// <summary>Transparent order: queue, then far to near.</summary>
    public static readonly Comparison<DrawItem> Transparent = CompareTransparent;

    static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Material.shader.Id.CompareTo(b.Material.shader.Id);
        if (c != 0) return c;
        c = a.Material.Id.CompareTo(b.Material.Id);
        if (c != 0) return c;
        c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        if (c != 0) return c;
        c = a.Submesh.CompareTo(b.Submesh);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    }

    static int CompareTransparent(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.SortingOrder.CompareTo(b.SortingOrder);
    }
}
