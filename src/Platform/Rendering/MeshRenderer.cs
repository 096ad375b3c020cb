using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    /// <summary>A simpler mesh drawn instead beyond <see cref="lodDistance"/> metres (times the quality's lod
    /// bias), with <see cref="lodMaterials"/> (one per sub-mesh; sub-mesh i uses slot i's property block).</summary>
    public Mesh? lodMesh;
    public Material[]? lodMaterials;
    public float lodDistance = 50f;

    /// <summary>A mesh used only to cast shadows, in place of the drawn one (static batches give their ground
    /// pieces none, so roads never reach the shadow map). Null casts with the drawn mesh.</summary>
    public Mesh? shadowMesh;

    /// <summary>Beyond this many metres (times the lod bias) the renderer is not drawn at all; 0 for no limit.
    /// Small details (rims, door handles) use it.</summary>
    public float cullDistance;

    internal override Mesh? CurrentMesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    /// <summary>Gives an object a mesh filter and a renderer with the given materials (one per sub-mesh).</summary>
    public static MeshRenderer AddTo(GameObject go, Mesh mesh, params Material[] materials)
    {
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var r = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }
}
