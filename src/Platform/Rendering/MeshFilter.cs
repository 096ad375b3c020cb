using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="mesh"/> gives the object its
/// own copy of a shared mesh on first access (for dents and skid marks); <see cref="sharedMesh"/> never copies.
/// </summary>
public sealed class MeshFilter : Component
{
    Mesh? _mesh;
    bool _owned;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _owned = false; Changed(); }
    }

    public Mesh mesh
    {
        get
        {
            if (_mesh is null) { _mesh = new Mesh(); _owned = true; }
            else if (!_owned) { _mesh = _mesh.Clone(); _owned = true; }
            // Whoever asks for the editable mesh may change its shape in place.
            Changed();
            return _mesh;
        }
        set { _mesh = value; _owned = true; Changed(); }
    }

    /// <summary>A renderer filed as still by culling is looked at every frame again.</summary>
    void Changed()
    {
        if (GetComponent<MeshRenderer>() is { GridOwner: { } grid } r) grid.Unfile(r);
    }
}
