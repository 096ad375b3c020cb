/*
 * Turns the living particles of the system on the same object into camera-facing or flat quads.
 * For each camera PrepareForCamera makes room, orders the particles, and writes four world-space
 * corners per particle into one reused mesh; the mesh's active counts then limit drawing to the
 * quads just written. Because the vertices depend on the camera, the mesh must be drawn for that
 * camera before it is prepared for another.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Draws a <see cref="ParticleSystem"/> as one batch of quads, rebuilt for each camera that sees it and sorted far
/// to near so alpha-blended smoke layers correctly. Its material defaults to a soft alpha-blended puff.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>Stretched particles: length as a multiple of their size.</summary>
    public float lengthScale = 2f;
    /// <summary>Stretched particles: extra length per metre per second of speed.</summary>
    public float velocityScale;
    /// <summary>Sort far to near (alpha-blended systems need it; additive ones do not).</summary>
    public bool sortByDistance = true;

    readonly Mesh _mesh = new() { name = "Particles" };
    /// <summary>
    /// Quads the mesh has room for, tracked apart from the length of the sort arrays.
    /// </summary>
    int _capacity;
    float[] _keys = new float[64];
    int[] _order = new int[64];
    ParticleSystem? _system;

    /// <summary>
    /// Made on first use and shared, so editing it changes all renderers that use the default.
    /// </summary>
    static Material? s_default;

    /// <summary>The soft alpha-blended material new particle renderers start with.</summary>
    public static Material DefaultParticleMaterial => s_default ??= new Material(Shader.Find("Particles/Alpha Blended")!)
    {
        name = "Default-Particle", mainTexture = ParticleTextures.Soft,
    };

    public ParticleSystemRenderer()
    {
        shadowCastingMode = ShadowCastingMode.Off;
        receiveShadows = false;
        _mesh.MarkDynamic();
    }

    internal ParticleSystem? System => _system ??= GetComponent<ParticleSystem>();

    protected override void Awake()
    {
        if (sharedMaterial is null) sharedMaterial = DefaultParticleMaterial;
    }

    internal override Mesh? CurrentMesh => System is null ? null : _mesh;

    /// <summary>
    /// Identity because PrepareForCamera already writes world positions; the object's matrix would
    /// move them twice.
    /// </summary>
    internal override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    internal override Bounds WorldBounds() => System?.WorldBounds ?? new Bounds(transform.position, Vector3.Zero);

    internal override bool PrepareForCamera(Camera camera, Vector3 cameraPosition)
    {
        var ps = System;
        if (ps is null || ps.Count == 0) return false;
        int n = ps.Count;
        EnsureCapacity(n);
        bool world = ps.main.simulationSpace == ParticleSystemSimulationSpace.World;
        var toWorld = world ? Matrix4x4.Identity : ps.transform.localToWorldMatrix;
        // Quads take one uniform scale, read from the X axis. World particles ignore the system's
        // scale.
        var scale = world ? 1f : MathF.Max(1e-4f, ps.transform.lossyScale.X);

        var particles = ps.Particles;
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            // Negated so that an ascending sort puts the farthest first: distances 2 and 5 give
            // keys -4 and -25, and the one at 5 is drawn first.
            _keys[i] = sortByDistance ? -Vector3.DistanceSquared(Vector3.Transform(particles[i].Position, toWorld), cameraPosition) : i;
        }
        if (sortByDistance) Array.Sort(_keys, _order, 0, n);

        var camRot = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var verts = _mesh.RawVertices;
        var uvs = _mesh.RawUV!;
        var cols = _mesh.RawColors!;
        for (int k = 0; k < n; k++)
        {
            ref var p = ref particles[_order[k]];
            ps.Appearance(p, out var color, out float size);
            var center = Vector3.Transform(p.Position, toWorld);
            float half = size * 0.5f * scale;
            Vector3 ax, ay;
            switch (renderMode)
            {
                case ParticleSystemRenderMode.Stretch:
                {
                    var v = world ? p.Velocity : Vector3.TransformNormal(p.Velocity, toWorld);
                    float speed = v.Length();
                    var dir = speed > 1e-5f ? v / speed : up;
                    // Square to both the motion and the line of sight, so the streak turns its
                    // broad side to the camera. Seen end on, the product vanishes and the camera's
                    // right is used.
                    var side = Vector3.Cross(dir, center - cameraPosition);
                    float sl = side.Length();
                    side = sl > 1e-6f ? side / sl : right;
                    // Size 0.1, length scale 2, velocity scale 0.05 and speed 10 give 0.2 + 0.5 =
                    // 0.7.
                    float len = size * scale * lengthScale + speed * velocityScale;
                    ax = side * half;
                    ay = dir * (len * 0.5f);
                    // Shifts the quad back so its front edge stays half a size ahead of the
                    // particle and the extra length trails behind.
                    center -= dir * (len * 0.5f - half);
                    break;
                }
                case ParticleSystemRenderMode.HorizontalBillboard:
                    Rotate(Vector3.UnitX * half, Vector3.UnitZ * half, p.Rotation, out ax, out ay);
                    break;
                case ParticleSystemRenderMode.VerticalBillboard:
                {
                    // The small X offset avoids normalising a zero vector when the camera's right
                    // points straight up or down.
                    var flatRight = Vector3.Normalize(new Vector3(right.X, 0f, right.Z) + new Vector3(1e-6f, 0, 0));
                    Rotate(flatRight * half, Vector3.UnitY * half, p.Rotation, out ax, out ay);
                    break;
                }
                default:
                    Rotate(right * half, up * half, p.Rotation, out ax, out ay);
                    break;
            }
            // The corner order must match the indices written in EnsureCapacity.
            int o = k * 4;
            verts[o] = center - ax - ay;
            verts[o + 1] = center + ax - ay;
            verts[o + 2] = center + ax + ay;
            verts[o + 3] = center - ax + ay;
            cols[o] = cols[o + 1] = cols[o + 2] = cols[o + 3] = color;
            uvs[o] = new Vector2(0, 0);
            uvs[o + 1] = new Vector2(1, 0);
            uvs[o + 2] = new Vector2(1, 1);
            uvs[o + 3] = new Vector2(0, 1);
        }
        // The mesh may hold more quads than there are particles; these counts keep old ones beyond
        // n from being drawn.
        _mesh.ActiveIndexCount = n * 6;
        _mesh.ActiveVertexCount = n * 4;
        _mesh.MarkVerticesChanged();
        return true;
    }

    /// <summary>
    /// Turns both axes within their own plane: a quarter turn gives rx = ay and ry = -ax.
    /// </summary>
    static void Rotate(Vector3 ax, Vector3 ay, float angle, out Vector3 rx, out Vector3 ry)
    {
        if (angle == 0f) { rx = ax; ry = ay; return; }
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        rx = ax * c + ay * s;
        ry = ay * c - ax * s;
    }

    void EnsureCapacity(int n)
    {
        if (n > _keys.Length)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _keys = new float[size];
            _order = new int[size];
        }
        if (n <= _capacity) return;
        // At least doubles, so steady growth rarely rebuilds the mesh: a first need of 100 gives
        // 100, and 101 then gives 200.
        _capacity = Math.Max(64, Math.Max(n, _capacity * 2));
        _mesh.EnsureStreams(_capacity * 4, colors: true);
        // Indices depend only on the quad's number, so they are written on growth and not each
        // frame.
        var idx = new int[_capacity * 6];
        for (int q = 0; q < _capacity; q++)
        {
            int v = q * 4, i = q * 6;
            // Both windings do: particle shaders draw both faces.
            idx[i] = v; idx[i + 1] = v + 2; idx[i + 2] = v + 1;
            idx[i + 3] = v; idx[i + 4] = v + 3; idx[i + 5] = v + 2;
        }
        _mesh.SetRawIndices(idx);
        var normals = _mesh.RawNormals!;
        for (int i = 0; i < normals.Length; i++) normals[i] = -Vector3.UnitZ;
    }

    protected override void OnDestroy() => _mesh.ReleaseGpu();
}
