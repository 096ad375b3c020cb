/*
 * Draws the sun's depth map once a frame and hands it to the shaders for each camera.
 * RenderShadows needs the sun and its colour from SetFrameGlobals, so it runs after that. It fits
 * a light-space box, then CollectCasters fills and sorts the caster array and DrawCasters draws it
 * in runs of equal meshes. SetShadowGlobals later publishes the stored map, matrix and parameters,
 * or switches shadows off for a camera that does not receive them.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

internal sealed partial class RenderPipeline
{
    static readonly int ShadowMapId = Shader.PropertyToID("_ShadowMap");
    static readonly int ShadowMatrixId = Shader.PropertyToID("_ShadowMatrix");
    static readonly int ShadowParamsId = Shader.PropertyToID("_ShadowParams");
    static readonly int ShadowFadeId = Shader.PropertyToID("_ShadowFade");

    readonly Material _shadowCaster;
    readonly RenderTexture _noShadows = new(4, 4, 24, RenderTextureFormat.Depth) { name = "NoShadows" };
    RenderTexture? _shadowMap;
    /// <summary>
    /// True only once RenderShadows has run to its end, so an early return or an exception leaves
    /// shadows off.
    /// </summary>
    bool _shadowsOn;
    /// <summary>
    /// A one-element array because the global table takes the matrix as a reference; RenderShadows
    /// overwrites the element in place.
    /// </summary>
    readonly Matrix4x4[] _shadowMatrix = [Matrix4x4.Identity];
    Vector4 _shadowParams, _shadowFade;

    struct Caster
    {
        public Mesh Mesh;
        /// <summary>
        /// Minus one draws the whole mesh in one call.
        /// </summary>
        public int Submesh;
        public Matrix4x4 Model;
    }

    Caster[] _casters = new Caster[256];
    int _casterCount;

    /// <summary>
    /// Puts equal mesh and sub-mesh pairs side by side, which DrawCasters relies on to find its
    /// instancing runs.
    /// </summary>
    static readonly Comparison<Caster> CasterOrder = static (a, b) =>
    {
        int c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        return c != 0 ? c : a.Submesh.CompareTo(b.Submesh);
    };

    /// <summary>
    /// The sun's shadow map, fitted around the part of the reference camera's view within the shadow distance and
    /// snapped to whole texels so shadows do not shimmer as the camera moves.
    /// </summary>
    void RenderShadows(Camera? reference)
    {
        _shadowsOn = false;
        var sun = _sun;
        if (reference is null || sun is null || QualitySettings.shadows == ShadowQuality.Disable) return;
        // The colour already includes intensity, so a sun dimmed to a length below 0.01 (squared,
        // 1e-4) costs no shadow pass.
        if (sun.shadows == LightShadows.None || sun.shadowStrength <= 0f || _sunColor.LengthSquared() < 1e-4f) return;

        float d = QualitySettings.shadowDistance;
        int res = QualitySettings.shadowResolution;
        if (_shadowMap is null || _shadowMap.width != res)
        {
            _shadowMap?.Release();
            _shadowMap = new RenderTexture(res, res, 24, RenderTextureFormat.Depth)
            {
                name = "ShadowMap", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp,
            };
        }

        var camT = reference.transform;
        // At a shadow distance of 100 the box is centred 50 ahead of the camera and reaches 75 to
        // each side.
        float radius = d * 0.75f;
        var center = camT.position + camT.forward * (d * 0.5f);
        var sunDir = Vector3.Normalize(-sun.transform.forward);
        // A look rotation needs an up vector that is not parallel to its direction, so a nearly
        // vertical sun uses Z instead of Y.
        var rot = Transform.LookRotation(-sunDir, MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var ls = Vector3.Transform(center, Quaternion.Inverse(rot));
        // World size of one texel: a radius of 75 at 2048 gives 150 / 2048, about 0.073. Flooring
        // X and Y in light space moves the box in whole steps of this.
        float texel = 2f * radius / res;
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        center = Vector3.Transform(ls, rot);

        // Moves the eye towards the sun so casters well outside the fitted box still land in the
        // map. A radius of 75 gives back 325 and far 450.
        float back = radius + 250f;
        float far = back + radius + 50f;
        var view = Camera.ViewMatrix(center + sunDir * back, rot);
        var proj = Camera.Orthographic(-radius, radius, -radius, radius, 0.5f, far);
        var vp = view * proj;

        CollectCasters(Frustum.FromViewProjection(vp), camT.position);
        _gpu.SetTarget(_shadowMap);
        _gpu.Clear(false, true, Color.white);
        _gpu.SetMatrices(view, proj);
        _gpu.SetInvertCulling(false);
        DrawCasters();

        // Maps -1..1 to 0..1 on the three axes: -1 becomes 0 and 1 becomes 1. Vectors are rows
        // here, so the matrix on the left applies first.
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        _shadowMatrix[0] = vp * toTexture;
        float strength = Mathf.Clamp01(sun.shadowStrength);
        // The second value is 0.06 world units as a fraction of the depth range, the third is 1.5
        // texels in world units, and the fourth is one texel in texture coordinates.
        _shadowParams = new Vector4(strength, 0.06f / (far - 0.5f), texel * 1.5f, 1f / res);
        bool soft = QualitySettings.shadows == ShadowQuality.All && sun.shadows == LightShadows.Soft;
        _shadowFade = new Vector4(d * 0.8f, d, soft ? 1f : 0f, 0);
        _shadowsOn = true;
        Counts.ShadowMapsDrawn++;
    }

    void CollectCasters(in Frustum frustum, Vector3 viewer)
    {
        _casterCount = 0;
        float lod = QualitySettings.lodBias * 120f;
        // Every renderer that draws itself, moving or filed in a cell (the casters are sorted below, so the order
        // of the walk does not matter).
        var grid = _rs.Grid;
        for (int i = 0; i < grid.Moving.Count; i++) ConsiderCaster(grid.Moving[i], frustum, viewer, lod);
        foreach (var cell in grid.Cells)
            for (int i = 0; i < cell.Members.Count; i++) ConsiderCaster(cell.Members[i], frustum, viewer, lod);
        _casters.AsSpan(0, _casterCount).Sort(CasterOrder);
        Counts.ShadowCasters += _casterCount;
    }

    void ConsiderCaster(Renderer r, in Frustum frustum, Vector3 viewer, float lod)
    {
        if (r.shadowCastingMode == ShadowCastingMode.Off) return;
        if (r.Batch is not null && r.Batch.Covers(r)) return;
        var mesh = r.CurrentMesh;
        if (mesh is null || r is ParticleSystemRenderer) return;
        var b = r.WorldBounds();
        float radius = b.extents.Length();
        // Small things stop casting sooner, but not within 20 units: at a lodBias of 1, a radius
        // of 1 casts up to 120, while 0.1 would give 12 and gets 20.
        float lim = MathF.Max(20f, radius * lod);
        float sq = b.SqrDistance(viewer);
        if (sq > lim * lim || !frustum.Intersects(b)) return;
        Material[]? lodMats = null;
        if (r is MeshRenderer mr)
        {
            float bias = QualitySettings.lodBias;
            // Both sides are squared, so this compares the distance with cullDistance times the
            // bias without a square root.
            if (mr.cullDistance > 0f && sq > mr.cullDistance * mr.cullDistance * bias * bias) return;
            // A shadow mesh replaces the drawn mesh entirely; one without vertices means the
            // renderer casts nothing.
            if (mr.shadowMesh is { } sm)
            {
                // A caster-only mesh has no glass and no materials to ask about.
                if (sm.vertexCount > 0) AddCaster(sm, -1, r.DrawMatrix);
                return;
            }
            if (mr.lodMesh is not null && sq > mr.lodDistance * mr.lodDistance * bias * bias) { mesh = mr.lodMesh; lodMats = mr.lodMaterials; }
        }
        var model = r.DrawMatrix;
        // Depth needs no materials: a renderer without glass casts with all its sub-meshes in one draw.
        bool anyTransparent = false;
        for (int s = 0; s < mesh.subMeshCount; s++)
            if ((SlotOf(r, lodMats, s) ?? RenderSystem.DefaultMaterial).IsTransparent) { anyTransparent = true; break; }
        if (!anyTransparent)
        {
            AddCaster(mesh, -1, model);
            return;
        }
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            // Glass lets the light through, so the mesh is split and its solid, non-empty
            // sub-meshes are added one by one.
            if (mesh.GetIndexCount(s) == 0 || (SlotOf(r, lodMats, s) ?? RenderSystem.DefaultMaterial).IsTransparent) continue;
            AddCaster(mesh, s, model);
        }
    }

    /// <summary>
    /// A short LOD material list repeats its last entry: with two materials, sub-mesh 5 uses index
    /// 1. A null or empty list falls back to the renderer's own slots.
    /// </summary>
    static Material? SlotOf(Renderer r, Material[]? lodMats, int s)
        => lodMats is { Length: > 0 } lm ? lm[Math.Min(s, lm.Length - 1)] : r.SlotMaterial(s);

    void AddCaster(Mesh mesh, int submesh, in Matrix4x4 model)
    {
        if (_casterCount == _casters.Length) Array.Resize(ref _casters, _casters.Length * 2);
        _casters[_casterCount++] = new Caster { Mesh = mesh, Submesh = submesh, Model = model };
    }

    /// <summary>
    /// Walks the sorted casters in runs [i, j) of one mesh and sub-mesh. Runs of at least
    /// MinInstances go out as one instanced draw, shorter ones as single draws.
    /// </summary>
    void DrawCasters()
    {
        int i = 0;
        while (i < _casterCount)
        {
            var c = _casters[i];
            int j = i + 1;
            while (j < _casterCount && ReferenceEquals(_casters[j].Mesh, c.Mesh) && _casters[j].Submesh == c.Submesh) j++;
            int n = j - i;
            if (n >= MinInstances)
            {
                // The tint array grows along with the models although shadows use no tints,
                // because the two buffers are kept at the same length.
                if (_instModels.Length < n)
                {
                    _instModels = new Matrix4x4[Math.Max(n, _instModels.Length * 2)];
                    _instTints = new Vector4[_instModels.Length];
                }
                for (int k = 0; k < n; k++) _instModels[k] = _casters[i + k].Model;
                _gpu.DrawMeshInstanced(c.Mesh, c.Submesh, _shadowCaster, 0, _instModels.AsSpan(0, n), ReadOnlySpan<Vector4>.Empty, null);
            }
            else
            {
                for (int k = i; k < j; k++) _gpu.DrawMesh(_casters[k].Mesh, _casters[k].Submesh, _shadowCaster, 0, _casters[k].Model, null);
            }
            i = j;
        }
    }

    /// <summary>
    /// Runs per camera, since the globals are shared and the previous camera may have had the
    /// opposite setting. Zero parameters carry a strength of 0.
    /// </summary>
    void SetShadowGlobals(bool receive)
    {
        var g = Shader.Globals;
        if (_shadowsOn && receive && _shadowMap is not null)
        {
            g.Set(ShadowMapId, PropertyValue.Texture(_shadowMap));
            g.Set(ShadowMatrixId, new PropertyValue { Kind = PropertyKind.Matrix, Ref = _shadowMatrix });
            g.Set(ShadowParamsId, PropertyValue.Vector(_shadowParams));
            g.Set(ShadowFadeId, PropertyValue.Vector(_shadowFade));
        }
        else
        {
            // A depth texture stays bound even with shadows off: the shaders' shadow sampler wants one.
            g.Set(ShadowParamsId, PropertyValue.Vector(Vector4.Zero));
            g.Set(ShadowMapId, PropertyValue.Texture(_shadowMap ?? _noShadows));
        }
    }
}
