using System.Collections;
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>
/// Dents the body meshes around a collision's contact points in proportion to the hit, blows engine smoke after a
/// heavy one, and pulls the dents out again while the driver holds the repair key. The dented mesh is the one the
/// renderer draws (each body gets its own copy); its normals and bounds are recomputed after every change, so the
/// light falls on the dent and the GPU copy follows at the next draw.
/// </summary>
public sealed class VehicleDamageController : Behaviour
{
    /// <summary>Largest displacement of a vertex in one hit, in mesh units.</summary>
    public float maxDamage = 0.6f;

    /// <summary>Body strength; divides the impact force.</summary>
    public float Strength = 50f;

    /// <summary>Radius around the impact point within which vertices move.</summary>
    public float destroyRange = 0.7f;

    /// <summary>How far the dent turns from away-from-the-impact toward the vehicle's centre (0 to 1).</summary>
    public float directionManipulator = 0.95f;

    public MeshFilter[] DeformMeshes = [];
    public float repairSpeed = 1f;
    public Prefab? engineSmoke;
    public Vector3 engineSmokePosition = new(0f, 0f, 1f);
    public GameObject? engineSmokeClone;

    /// <summary>The undamaged vertex positions of each deformable mesh.</summary>
    public Vector3[][] permaVerts = [];

    public float sqrDestRange;

    /// <summary>No hit taken yet; repair does nothing while set.</summary>
    public bool sleep = true;

    // The vertices as dented, one array per mesh, written back without new arrays.
    Vector3[][] _current = [];
    Mesh?[] _meshes = [];
    ParticleSystem? _smoke;

    protected override void Start()
    {
        sqrDestRange = destroyRange * destroyRange;
        int n = DeformMeshes.Length;
        permaVerts = new Vector3[n][];
        _current = new Vector3[n][];
        _meshes = new Mesh?[n];
        for (int i = 0; i < n; i++)
        {
            var filter = DeformMeshes[i];
            if (filter is null || filter.sharedMesh is null)
            {
                permaVerts[i] = _current[i] = [];
                continue;
            }
            var mesh = filter.mesh;
            _meshes[i] = mesh;
            permaVerts[i] = mesh.vertices;
            _current[i] = mesh.vertices;
        }
        if (engineSmoke is not null)
        {
            engineSmokeClone = engineSmoke.Instantiate(Vector3.Zero, transform.rotation, null);
            engineSmokeClone.transform.SetParent(transform, true);
            engineSmokeClone.transform.localPosition = engineSmokePosition;
            _smoke = engineSmokeClone.GetComponentInChildren<ParticleSystem>();
            _smoke?.Stop();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        sleep = false;
        float force = VehicleControl.ForceOf(collision);
        var centre = transform.position;
        for (int i = 0; i < collision.contactCount; i++)
        {
            var c = collision.GetContact(i);
            var toCentre = centre - c.point;
            float along = toCentre.LengthSquared() > 1e-10f ? Vector3.Dot(c.normal, Vector3.Normalize(toCentre)) : 0f;
            OnMeshForce(c.point, Mathf.Clamp01(force / 10000f * along / Strength));
            if (engineSmoke is not null && force / 1000f >= Strength * 10f)
            {
                // As smokeController(7) does, with the routine reused.
                _smoke?.Play();
                (_smokeOff ??= new DelayedCall(this, 7f, StopSmoke)).Start();
            }
        }
    }

    public void OnMeshForce(Vector4 originPosAndForce)
        => OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    /// <summary>Dents every deformable mesh around a world point; <paramref name="force"/> from 0 to 1.</summary>
    public void OnMeshForce(Vector3 originalPos, float force)
    {
        force = Mathf.Clamp01(force);
        if (force <= 0f || !float.IsFinite(originalPos.X + originalPos.Y + originalPos.Z)) return;
        var vehicle = transform;
        var centre = vehicle.position;
        var scale = vehicle.localScale;
        var inverse = Quaternion.Inverse(vehicle.rotation);
        float range = sqrDestRange > 0f ? sqrDestRange : destroyRange * destroyRange;
        for (int m = 0; m < _meshes.Length; m++)
        {
            var mesh = _meshes[m];
            if (mesh is null) continue;
            var t = DeformMeshes[m].transform;
            var at = t.position;
            var rot = t.rotation;
            var verts = _current[m];
            bool moved = false;
            for (int i = 0; i < verts.Length; i++)
            {
                var w = at + Vector3.Transform(verts[i] * scale, rot);
                var d = w - originalPos;
                float d2 = d.LengthSquared();
                if (d2 >= range) continue;
                float k = Mathf.Clamp01(d2 / range);
                var c = new Vector3(centre.X - w.X, 0f, centre.Z - w.Z);
                var dir = Slerp(d, c, directionManipulator);
                float len = dir.Length();
                if (len < 1e-8f) continue;
                verts[i] += Vector3.Transform(dir / len * (maxDamage * force * (1f - k)), inverse);
                moved = true;
            }
            if (moved) Upload(mesh, verts);
        }
    }

    static void Upload(Mesh mesh, Vector3[] verts)
    {
        mesh.SetVertices(verts, 0, verts.Length);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }

    /// <summary>Spherical interpolation between two directions, the length going linearly (either may be zero).</summary>
    static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-8f || lb < 1e-8f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(na, nb, t));
        else if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: turn about any axis square to them.
            var axis = Vector3.Cross(na, MathF.Abs(na.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            dir = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            float s = MathF.Sin(angle);
            dir = na * (MathF.Sin((1f - t) * angle) / s) + nb * (MathF.Sin(t * angle) / s);
        }
        return dir * (la + (lb - la) * t);
    }

    /// <summary>Called every physics step with "repair key held": every dent closes by the step's share of what is left.</summary>
    public void Repair(bool repair)
    {
        if (sleep || !repair) return;
        float k = Time.fixedDeltaTime * repairSpeed;
        for (int m = 0; m < _meshes.Length; m++)
        {
            var mesh = _meshes[m];
            if (mesh is null) continue;
            var verts = _current[m];
            var clean = permaVerts[m];
            float worst = 0f;
            for (int i = 0; i < verts.Length; i++)
            {
                var gap = clean[i] - verts[i];
                worst = MathF.Max(worst, gap.LengthSquared());
                verts[i] += gap * k;
            }
            // A body already back in shape is not sent to the GPU again every step.
            if (worst > 1e-12f) Upload(mesh, verts);
        }
    }

    DelayedCall? _smokeOff;

    void StopSmoke() => _smoke?.Stop();

    /// <summary>Engine smoke for <paramref name="time"/> seconds.</summary>
    public IEnumerator smokeController(float time)
    {
        _smoke?.Play();
        yield return new WaitForSeconds(time);
        _smoke?.Stop();
    }

    /// <summary>How far the most-dented vertex of all meshes is from where it started.</summary>
    public float LargestDent()
    {
        float worst = 0f;
        for (int m = 0; m < _current.Length; m++)
        {
            var v = _current[m];
            var p = permaVerts[m];
            for (int i = 0; i < v.Length; i++) worst = MathF.Max(worst, Vector3.DistanceSquared(v[i], p[i]));
        }
        return MathF.Sqrt(worst);
    }
}
