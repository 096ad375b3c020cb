using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>
/// Everything that makes one ready-made car of the game's own vehicle controller what it is: its body and colours,
/// mass and balance, axles and tyres, its gearbox (the speed from which each gear is used, and how hard each gear
/// pulls over speed), its engine's rpm range and sound, its brakes and steering, and how much of a knock its body
/// takes. <see cref="CarFactory"/> turns a car record into a vehicle. Lengths in metres from the car's middle, +Z
/// forward, the origin on the ground; speeds in mph, as the controller counts them.
/// </summary>
public sealed class CarSpec
{
    public string name = "Car";
    public CarLook look = CarLook.Compact;
    public Color paint = new(0.8f, 0.1f, 0.1f);
    public Color accent = new(0.08f, 0.08f, 0.09f);

    // Body: overall size, and the box the body collides as.
    public float length = 4.2f, width = 1.8f, height = 1.4f;

    /// <summary>Height of the underside of the body above the ground.</summary>
    public float clearance = 0.16f;

    // Mass
    public float mass = 1300f;
    public Vector3 centerOfMass = new(0f, 0.45f, 0f);

    /// <summary>The body's linear drag per second (air and rolling resistance in one).</summary>
    public float drag = 0.04f;

    public CarAxle[] axles = [];

    public WheelFrictionCurve forwardFriction = new(0.2f, 1.1f, 0.8f, 0.85f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1.1f, 0.6f, 0.9f, 1f);

    /// <summary>Height above the tyre's contact at which its forces act (see the wheel collider).</summary>
    public float forceAppPoint = 0.25f;

    // Gearbox and motor
    /// <summary>The speed from which each gear is used, mph; entry 0 (first gear) is 0.</summary>
    public float[] gearSpeeds = [0f, 30f, 50f, 75f, 100f];

    /// <summary>Torque factor in first gear from standstill.</summary>
    public float launch = 1.5f;

    /// <summary>Speed in mph above which the engine's power, not its torque, limits the pull: the torque factor falls
    /// as launch × this / speed.</summary>
    public float powerSpeed = 25f;

    public float maxTorque = 500f;
    public float topSpeed = 120f, topReverseSpeed = 20f;
    public float maxBrakeTorque = 1500f;
    public float handBrakeSlipStrength = 1f;

    // Steering and handling
    public float maxSteer = 32f, lowestSteer = 8f, speedSteerRate = 45f, steeringSpeed = 2.5f;
    public float downForce = 2f;
    public float dirtResistance = 0.5f;
    public float driftStrength = 1f;

    // Engine sound
    public float idleRpm = 900f, maxRpm = 7000f;
    public float idlePitch = 1f, maxPitch = 2.6f;
    public string engineClip = "Petrol Engine";
    public bool turbo;
    public bool nitro = true;

    // Body strength
    public float strength = 120f, maxDamage = 0.25f, destroyRange = 0.7f;

    /// <summary>Exhaust tips (where flames show), in the car's space.</summary>
    public Vector3[] exhausts = [new(0.5f, 0.28f, -2.15f)];

    public int Gears => gearSpeeds.Length;
}
