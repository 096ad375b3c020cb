namespace BusGame.Platform.Vehicles;

/// <summary>
/// What a vehicle is, as a builder or the game's fleet produces it: engine, gearbox, brakes, steering, body and the
/// tuning of the driving aids. The <see cref="CarController"/> reads it every physics step and never writes it; to
/// change one vehicle (an upgrade), give it a copy made with <c>with</c>. The defaults are a 12 t city bus with a
/// five-speed automatic. Speeds in km/h, engine speeds in rpm, torques in newton metres.
/// </summary>
public record class VehicleSpec
{
    // ---------------------------------------------------------------- engine

    /// <summary>Full-throttle torque against engine speed.</summary>
    public TorqueCurve torqueCurve = TorqueCurve.CityDiesel();

    /// <summary>Idle speed.</summary>
    public float minEngineRPM = 750f;

    /// <summary>Governed (redline) speed: fuel is cut above it.</summary>
    public float maxEngineRPM = 2250f;

    /// <summary>Engine speed the torque converter lets the engine reach at full throttle before the vehicle moves.</summary>
    public float stallRPM = 1350f;

    /// <summary>Torque multiplication of the converter with the vehicle held still (1 = none).</summary>
    public float converterMultiplication = 1.3f;

    /// <summary>Drag of the closed-throttle engine at the governed speed (its friction and exhaust brake), felt at the
    /// driven wheels through the gear; it falls with the engine's speed.</summary>
    public float engineBrakeTorque = 300f;

    /// <summary>The driveline retarder: brake torque on the driven axle while the throttle is closed (a city bus's
    /// gearbox brakes as the driver lifts off). Full from <see cref="retarderFullSpeed"/> km/h, fading to nothing at
    /// 10 km/h, so the vehicle rolls on at a crawl; off in neutral, with the engine off and while the anti-lock brakes
    /// work.</summary>
    public float retarderTorque = 2600f;

    public float retarderFullSpeed = 30f;

    /// <summary>How quickly the engine spins up and down on its own, in rpm per second.</summary>
    public float engineRevRate = 2200f;

    /// <summary>Seconds from pressing start until the engine runs.</summary>
    public float engineStartDelay = 1f;

    /// <summary>Road speed limiter: throttle is faded out just above it.</summary>
    public float maxSpeed = 95f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float drivetrainEfficiency = 0.85f;

    // ---------------------------------------------------------------- gearbox

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] gearRatios = [3.36f, 1.91f, 1.42f, 1.0f, 0.72f];

    public float reverseRatio = 4.2f;

    public float finalDrive = 4.9f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float gearShiftingDelay = 0.45f;

    /// <summary>Engine speed at which the automatic gearbox shifts up at full throttle and at light throttle.</summary>
    public float gearShiftUpRPM = 2000f, lightGearShiftUpRPM = 1250f;

    /// <summary>Engine speed below which the automatic gearbox shifts down at full throttle (kick-down) and off it.</summary>
    public float gearShiftDownRPM = 1050f, lightGearShiftDownRPM = 650f;

    // ---------------------------------------------------------------- brakes and steering

    /// <summary>Foot-brake torque on each wheel at full pedal (times the wheel's share).</summary>
    public float brakeTorque = 20000f;

    /// <summary>Handbrake torque on each handbraked wheel.</summary>
    public float handbrakeTorque = 40000f;

    /// <summary>Steering lock of the road wheels in degrees at walking pace...</summary>
    public float steerAngle = 38f;

    /// <summary>...narrowing to this lock at <see cref="highspeedSteerAngleAtspeed"/> km/h and above.</summary>
    public float highspeedSteerAngle = 7f;

    public float highspeedSteerAngleAtspeed = 90f;

    /// <summary>How fast the road wheels turn, in degrees per second.</summary>
    public float steeringSpeed = 80f;

    // ---------------------------------------------------------------- body

    /// <summary>Air drag area (drag coefficient times frontal area) in square metres.</summary>
    public float dragArea = 5.2f;

    /// <summary>Rolling resistance coefficient of the tyres.</summary>
    public float rollingResistance = 0.009f;

    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of difference between the two sides.</summary>
    public float antiRollFront = 150000f, antiRollRear = 150000f;

    // ---------------------------------------------------------------- driving aids (switched on the controller)

    /// <summary>Longitudinal slip beyond which the anti-lock brakes act.</summary>
    public float ABSThreshold = 0.12f;

    /// <summary>Wheel spin beyond which traction control acts.</summary>
    public float TCSThreshold = 0.1f;

    /// <summary>Yaw-rate error (radians per second) beyond which stability control brakes a wheel.</summary>
    public float ESPThreshold = 0.04f;

    /// <summary>Stability-control brake torque per radian per second of yaw error, as a share of <see cref="brakeTorque"/>.</summary>
    public float ESPStrength = 6f;

    /// <summary>Share of a slide taken out each second by the steering helper.</summary>
    public float steerHelperStrength = 1.5f;

    /// <summary>Number of forward gears.</summary>
    public int gearCount => gearRatios.Length;
}
