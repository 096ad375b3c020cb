using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;

namespace BusGame.Content;

/// <summary>
/// A bus of the fleet on the game's own vehicle controller, for the race opponents: the bus's size, mass, axles,
/// springs and tyres, a bus's gearbox and a diesel's pull, and the bus's own body drawn over it (its meshes shared with
/// the fleet template), so the opponents race the same buses the player drives.
/// </summary>
public static class CarRaceBus
{
    /// <summary>The controller's figures for fleet bus <paramref name="index"/>; <paramref name="power"/> scales the
    /// engine's pull and the top speed, <paramref name="grip"/> the tyres' (a race's difficulty).</summary>
    public static CarSpec Spec(int index, float power = 1f, float grip = 1f)
    {
        var bus = Fleet.Spec(index);
        var axles = new List<CarAxle>
        {
            Axle(bus, bus.frontAxle, bus.halfTrackFront, steers: true, driven: false),
        };
        for (int a = 0; a < bus.rearAxles.Length; a++)
            axles.Add(Axle(bus, bus.rearAxles[a], bus.halfTrackRear, steers: false, driven: a < bus.drivenRearAxles.Length && bus.drivenRearAxles[a]));
        float topMph = bus.maxSpeed / 1.609344f * power;
        return new CarSpec
        {
            name = bus.name,
            look = CarLook.BigRig,
            paint = bus.paint,
            accent = bus.accent,
            length = bus.length, width = bus.width, height = bus.height, clearance = bus.clearance,
            mass = bus.mass,
            centerOfMass = bus.centerOfMass,
            drag = 0.03f,
            axles = axles.ToArray(),
            forwardFriction = Grip(bus.forwardFriction, grip),
            sidewaysFriction = Grip(bus.sidewaysFriction, grip),
            gearSpeeds = [0f, 10f, 18f, 27f, 37f, 47f],
            launch = 1.6f,
            powerSpeed = 30f,
            maxTorque = bus.mass * 0.24f * power,
            topSpeed = topMph,
            topReverseSpeed = 12f,
            maxBrakeTorque = bus.mass * 0.75f,
            maxSteer = 34f, lowestSteer = 8f, speedSteerRate = 25f, steeringSpeed = 1.5f,
            downForce = 0f, dirtResistance = 0.1f,
            idleRpm = 650f, maxRpm = 2300f, idlePitch = 0.85f, maxPitch = 2.2f, engineClip = SoundLibrary.Engine, turbo = true,
            nitro = false,
            strength = 700f, maxDamage = 0.12f,
            exhausts = [],
        };
    }

    static WheelFrictionCurve Grip(WheelFrictionCurve c, float grip) => c with
    {
        extremumValue = c.extremumValue * grip,
        asymptoteValue = c.asymptoteValue * grip,
    };

    static CarAxle Axle(FleetBusSpec bus, float z, float halfTrack, bool steers, bool driven) => new()
    {
        z = z, halfTrack = halfTrack, radius = bus.wheelRadius, tyreWidth = bus.tyreWidth,
        travel = bus.suspensionTravel, spring = bus.springRate, damper = bus.damperRate, wheelMass = bus.wheelMass,
        steers = steers, driven = driven, handbrake = !steers, rims = RimStyle.SteelDisc,
    };

    /// <summary>Builds opponent bus <paramref name="index"/>: no keyboard driver, the truck body it is built on hidden
    /// under the fleet bus's body, one box the size of the bus to collide with.</summary>
    public static VehicleControl Build(int index, float power = 1f, float grip = 1f)
    {
        var spec = Spec(index, power, grip);
        var car = CarFactory.Build(spec, playerDriven: false);
        var root = car.transform;
        foreach (var r in root.Find("Body")?.GetComponentsInChildren<MeshRenderer>(true) ?? []) r.enabled = false;
        bool first = true;
        foreach (var hull in root.GetComponentsInChildren<BoxCollider>(true))
        {
            if (hull.isTrigger || hull.gameObject.name != "Hull") continue;
            if (!first)
            {
                EngineObject.DestroyImmediate(hull);
                continue;
            }
            first = false;
            float h = spec.height - spec.clearance;
            hull.transform.localPosition = new Vector3(0f, spec.clearance + h / 2f, 0f);
            hull.size = new Vector3(spec.width, h, spec.length);
        }
        var looks = new GameObject("Bus Body", root);
        if (Body(index) is var (mesh, materials) && mesh.vertexCount > 0) MeshRenderer.AddTo(looks, mesh, materials);
        return car;
    }

    static readonly Dictionary<int, (Mesh mesh, Material[] materials)> s_bodies = new();

    /// <summary>The fleet bus's body as one mesh with a sub-mesh per material (a bus is some forty parts; drawn one
    /// by one, five of them cost more than the rest of the grid), shared by every opponent on that bus.</summary>
    static (Mesh mesh, Material[] materials) Body(int index)
    {
        if (s_bodies.TryGetValue(index, out var made)) return made;
        var materials = new List<Material>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<List<int>>();
        if (Fleet.Templates[index].TemplateComponent.visualRoot is { } body)
        {
            Matrix4x4.Invert(body.localToWorldMatrix, out var toBody);
            foreach (var r in body.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (!r.enabled || r.GetComponent<MeshFilter>()?.sharedMesh is not { } part) continue;
                var m = r.transform.localToWorldMatrix * toBody;
                int first = vertices.Count;
                var pv = part.vertices;
                var pn = part.normals;
                var pu = part.uv;
                for (int v = 0; v < pv.Length; v++)
                {
                    vertices.Add(Vector3.Transform(pv[v], m));
                    normals.Add(pn.Length == pv.Length ? Vector3.Normalize(Vector3.TransformNormal(pn[v], m)) : Vector3.UnitY);
                    uvs.Add(pu.Length == pv.Length ? pu[v] : Vector2.Zero);
                }
                var slots = r.sharedMaterials;
                for (int sub = 0; sub < part.subMeshCount; sub++)
                {
                    var mat = slots.Length == 0 ? null : slots[Math.Min(sub, slots.Length - 1)];
                    if (mat is null) continue;
                    int k = materials.IndexOf(mat);
                    if (k < 0)
                    {
                        materials.Add(mat);
                        indices.Add(new List<int>());
                        k = materials.Count - 1;
                    }
                    foreach (int i in part.GetTriangles(sub)) indices[k].Add(first + i);
                }
            }
        }
        var mesh = new Mesh { name = Fleet.Spec(index).name + " Race Body" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.subMeshCount = Math.Max(1, indices.Count);
        for (int k = 0; k < indices.Count; k++) mesh.SetTriangles(indices[k], k);
        mesh.RecalculateBounds();
        return s_bodies[index] = (mesh, materials.ToArray());
    }
}
