using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>
/// Builds a bus template from its record: the rigid body and its body collider (tagged "Player"), the wheel colliders
/// and their markers "FL", "FR", "BL", "BR", the car controller driving with the record (engine, gearbox, brakes and tyres),
/// and its sounds. The visible body is built under "Body" by the bus's own builder, so the physics stays the same
/// whatever it looks like.
/// </summary>
public static class FleetBusBuilder
{
    /// <summary>Builds the physical bus. <paramref name="body"/> is the visual root to fill in.</summary>
    public static CarController Build(FleetBusSpec spec, out Transform body)
    {
        var root = new GameObject(spec.name);
        var rb = root.AddComponent<Rigidbody>();

        // The body collider; its bottom clears the road by the record's clearance.
        var hull = new GameObject("Hull", root.transform) { tag = FleetLayers.PlayerTag };
        float hullHeight = spec.height - spec.clearance;
        hull.transform.localPosition = new Vector3(0f, spec.clearance + hullHeight / 2f, 0f);
        hull.AddComponent<BoxCollider>().size = new Vector3(spec.width, hullHeight, spec.length);

        var bodyGo = new GameObject("Body", root.transform);
        body = bodyGo.transform;

        var car = root.AddComponent<CarController>();
        car.visualRoot = body;
        // The controller drives with the bus's own record: engine, gearbox, brakes, steering and body.
        car.spec = spec;

        var wheels = new List<VehicleWheel>();
        wheels.Add(Wheel(root, "Wheel FL", spec, -spec.halfTrackFront, spec.frontAxle, WheelAxle.Front, false));
        wheels.Add(Wheel(root, "Wheel FR", spec, spec.halfTrackFront, spec.frontAxle, WheelAxle.Front, false));
        for (int a = 0; a < spec.rearAxles.Length; a++)
        {
            bool driven = a < spec.drivenRearAxles.Length && spec.drivenRearAxles[a];
            string suffix = spec.rearAxles.Length > 1 ? (a + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            wheels.Add(Wheel(root, "Wheel RL" + suffix, spec, -spec.halfTrackRear, spec.rearAxles[a], WheelAxle.Rear, driven));
            wheels.Add(Wheel(root, "Wheel RR" + suffix, spec, spec.halfTrackRear, spec.rearAxles[a], WheelAxle.Rear, driven));
        }
        car.wheels = wheels.ToArray();
        // Finer wheel steps at low speed, where a heavy bus on stiff springs needs them most.
        car.wheels[0].Collider.ConfigureVehicleSubsteps(5f, 12, 8);

        // The wheel markers sit where the tyres touch the road, on the first and last axle.
        float rear = spec.rearAxles[^1];
        Marker(root, "FL", -spec.halfTrackFront, spec.frontAxle);
        Marker(root, "FR", spec.halfTrackFront, spec.frontAxle);
        Marker(root, "BL", -spec.halfTrackRear, rear);
        Marker(root, "BR", spec.halfTrackRear, rear);

        rb.mass = spec.mass;
        rb.centerOfMass = spec.centerOfMass;

        var sounds = root.AddComponent<CarSounds>();
        sounds.engineClip = SoundLibrary.Get(spec.electric ? SoundLibrary.Turbo : SoundLibrary.Engine);
        sounds.idleVolume = spec.idleVolume;
        sounds.loadVolume = spec.loadVolume;
        sounds.skidClip = SoundLibrary.Get(SoundLibrary.Skid);
        sounds.gearShiftClip = SoundLibrary.Get(SoundLibrary.GearShift);
        sounds.impactClip = SoundLibrary.Get(SoundLibrary.Thud);
        sounds.reversingClip = SoundLibrary.Get(SoundLibrary.ReversingBeep);
        // A knock against a wall gives a little back rather than stopping the bus dead.
        rb.bounciness = 0.2f;

        var parts = root.AddComponent<FleetBusParts>();
        FleetBusFittings.Fit(spec, car, body, parts);
        FleetBusLooks.Dress(spec, car, body, parts);
        ShowroomCustomization.Attach(parts);
        root.AddComponent<TyreSmoke>().smokeMaterial = parts.wheelSlipMaterial;
        // The career route's side of the bus, and its distance read-out (the level switches it on for the bus it spawns).
        root.AddComponent<BusGame.Career.BusWayPoint>();
        root.AddComponent<BusGame.Career.CarDistanceTracker>().enabled = false;
        return car;
    }

    static VehicleWheel Wheel(GameObject root, string name, FleetBusSpec s, float x, float z, WheelAxle axle, bool driven)
    {
        const float Target = 0.5f;
        var go = new GameObject(name, root.transform);
        // The top of the wheel's travel: at rest the tyre touches the road at y = 0.
        go.transform.localPosition = new Vector3(x, s.wheelRadius + s.suspensionTravel * Target, z);
        var wc = go.AddComponent<WheelCollider>();
        wc.radius = s.wheelRadius;
        wc.suspensionDistance = s.suspensionTravel;
        wc.mass = s.wheelMass * (driven && s.twinRearTyres ? 1.8f : 1f);
        wc.suspensionSpring = new JointSpring(s.springRate, s.damperRate, Target);
        wc.forwardFriction = s.forwardFriction;
        wc.sidewaysFriction = s.sidewaysFriction;
        wc.wheelDampingRate = 0.5f;
        // Tyre forces act a little above the road, so the body leans less in a turn than its height alone would make it.
        wc.forceAppPointDistance = 0.25f;
        var w = go.AddComponent<VehicleWheel>();
        w.wheelCollider = wc;
        w.axle = axle;
        w.steered = axle == WheelAxle.Front;
        w.powered = driven;
        w.handbraked = axle == WheelAxle.Rear;
        return w;
    }

    static void Marker(GameObject root, string name, float x, float z)
    {
        var go = new GameObject(name, root.transform) { layer = FleetLayers.WheelMarker };
        go.transform.localPosition = new Vector3(x, 0.25f, z);
        var c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(0.3f, 0.4f, 0.4f);
        c.isTrigger = true;
    }
}
