using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>
/// Everything that makes one bus of the fleet what it is: what its car controller drives with (engine, gearbox,
/// brakes, steering and body, the <see cref="VehicleSpec"/> it extends), its size and axles, mass and balance,
/// suspension and tyres, its garage record and its colours. The shared builder turns a record into a template, whose
/// car controller reads the record itself. Lengths in metres along the bus (+Z forward) from its middle; the origin is
/// on the ground.
/// </summary>
public sealed record FleetBusSpec : VehicleSpec
{
    public string name = "Bus";

    /// <summary>The body the bus's looks build.</summary>
    public FleetBodyStyle style = FleetBodyStyle.CityBus;

    /// <summary>Catalogue index: the suffix of the vehicle's saved keys.</summary>
    public int id;

    /// <summary>Rim template the bus comes with (index into the interchangeable wheels).</summary>
    public int defaultWheelIndex;

    // Body
    public float length = 12f, width = 2.55f, height = 3.1f;

    /// <summary>Height of the underside of the body above the road.</summary>
    public float clearance = 0.32f;

    /// <summary>Floor height inside (seat points and door paths stand on it).</summary>
    public float floorHeight = 0.36f;

    // Axles: Z of each axle; the last ones listed are driven.
    public float frontAxle = 3.35f;
    public float[] rearAxles = [-2.6f];

    /// <summary>Which rear axles the engine drives (the others trail).</summary>
    public bool[] drivenRearAxles = [true];

    public float wheelRadius = 0.5f;
    public float tyreWidth = 0.3f;

    /// <summary>Twin tyres on the driven axle.</summary>
    public bool twinRearTyres = true;

    /// <summary>Half the track: wheel centres from the middle, front and rear.</summary>
    public float halfTrackFront = 1.05f, halfTrackRear = 0.95f;

    // Mass
    public float mass = 12000f;
    public Vector3 centerOfMass = new(0f, 1.1f, -0.25f);

    // Suspension and tyres
    public float suspensionTravel = 0.25f;
    public float springRate = 220000f, damperRate = 28000f;
    public float wheelMass = 110f;
    public WheelFrictionCurve forwardFriction = new(0.15f, 0.85f, 0.6f, 0.55f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(0.14f, 0.85f, 0.45f, 0.65f, 1f);

    // Engine
    /// <summary>An electric drive: full torque from standstill, one gear, no idle.</summary>
    public bool electric;

    /// <summary>Engine loud at idle and under full load (an electric drive is nearly silent at rest).</summary>
    public float idleVolume = 0.35f, loadVolume = 0.9f;

    // Garage record
    public string displayPrice = "FREE";
    public int price;
    public float speedRating = 240f, handlingRating = 70f, brakeRating = 72f;
    public int rewardCount;

    // Looks
    public Color paint = new(0.95f, 0.62f, 0.08f);
    public Color accent = new(0.12f, 0.12f, 0.14f);
    public string destination = "42 CENTRAL";

    /// <summary>Passenger seats (at least 12).</summary>
    public int seatCount = 24;

    /// <summary>Doors along the right side: Z of each door's middle (door 1 at the front).</summary>
    public float frontDoorZ = 4.9f, rearDoorZ = -0.3f;

    /// <summary>Where the driver's eyes are (X, Y, Z). The dashboard reaches about 1.3 m ahead of them and has to stay
    /// behind the windscreen.</summary>
    public Vector3 driverEye = new(-0.62f, 2.05f, 4.68f);
}
