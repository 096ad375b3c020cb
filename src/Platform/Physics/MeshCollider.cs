using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BusGame.Platform.Physics;

/// <summary>
/// A collider made of triangles in the object's local space: three indices per triangle into
/// <see cref="vertices"/>. A triangle is solid from the side its corners run clockwise when seen from (as for
/// drawing), so roads and ground must face up. On a moving (non-kinematic) rigid body, or with <see cref="convex"/>
/// set, the collider is the convex hull of its vertices instead.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = [];
    int[] _triangles = [];
    bool _convex;
    bool _warnedConcave;

    public Vector3[] vertices => _vertices;

    public int[] triangles => _triangles;

    public bool convex
    {
        get => _convex;
        set { if (_convex == value) return; _convex = value; GeometryChanged(); }
    }

    /// <summary>Sets the triangles; the arrays are copied.</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertexList, IReadOnlyList<int> triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(vertexList);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (triangleIndices.Count % 3 != 0)
            throw new ArgumentException($"{triangleIndices.Count} indices is not a whole number of triangles", nameof(triangleIndices));
        for (int i = 0; i < triangleIndices.Count; i++)
            if ((uint)triangleIndices[i] >= (uint)vertexList.Count)
                throw new ArgumentOutOfRangeException(nameof(triangleIndices), $"index {triangleIndices[i]} at {i} is outside the {vertexList.Count} vertices");
        _vertices = new Vector3[vertexList.Count];
        for (int i = 0; i < _vertices.Length; i++) _vertices[i] = vertexList[i];
        _triangles = new int[triangleIndices.Count];
        for (int i = 0; i < _triangles.Length; i++) _triangles[i] = triangleIndices[i];
        GeometryChanged();
    }

    // Triangles carry the collider's place on its body in their corners; a hull is placed like any convex shape.
    internal override bool BakesPose => !_convex && Body is not { isKinematic: false };

    internal override void CreateShapes(List<IColliderShape> into, Vector3 scale, Vector3 position, Quaternion rotation)
    {
        if (_vertices.Length == 0 || _triangles.Length == 0) return;
        bool hull = _convex || attachedRigidbody is { isKinematic: false };
        if (hull)
        {
            if (!_convex && !_warnedConcave)
            {
                _warnedConcave = true;
                Log.Warning($"Mesh collider on '{name}' moves with a rigid body; it collides as the convex hull of its vertices");
            }
            var points = new JVector[_vertices.Length];
            for (int i = 0; i < points.Length; i++) points[i] = _vertices[i] * scale;
            into.Add(new ColliderShape(this, new PointCloudShape(points), Vector3.Zero, Quaternion.Identity));
            return;
        }
        var world = new JVector[_vertices.Length];
        for (int i = 0; i < world.Length; i++) world[i] = position + Vector3.Transform(_vertices[i] * scale, rotation);
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(world, _triangles, true); }
        catch (Exception e)
        {
            Log.Error($"Mesh collider on '{name}' has unusable triangles: {e.Message}");
            return;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
