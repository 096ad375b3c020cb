using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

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
