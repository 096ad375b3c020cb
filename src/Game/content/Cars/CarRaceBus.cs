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
        if (Fleet.Templates[index].TemplateComponent.visualRoot is { } body) CopyMeshes(body, body, looks.transform);
        return car;
    }

    /// <summary>Every mesh under <paramref name="from"/>, placed the same under <paramref name="to"/>: the drawing only,
    /// none of the template's behaviours.</summary>
    static void CopyMeshes(Transform root, Transform from, Transform to)
    {
        if (from.GetComponent<MeshRenderer>() is { } r && from.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
        {
            var go = new GameObject(from.gameObject.name, to);
            var inverse = Matrix4x4.Invert(root.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
            var local = from.localToWorldMatrix * inverse;
            Matrix4x4.Decompose(local, out var scale, out var rot, out var pos);
            go.transform.localPosition = pos;
            go.transform.localRotation = rot;
            go.transform.localScale = scale;
            var copy = MeshRenderer.AddTo(go, mesh, r.sharedMaterials);
            copy.castShadows = r.castShadows;
            copy.cullDistance = r.cullDistance;
            copy.lodMesh = r.lodMesh;
            copy.lodMaterials = r.lodMaterials;
        }
        foreach (var child in from.children) CopyMeshes(root, child, to);
    }
}
