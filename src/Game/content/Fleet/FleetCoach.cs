/*
 * Defines one bus as a set of values and has the shared fleet builder turn them into a car
 * controller. Build calls Spec for a new record on each call and passes it straight on, so no
 * state is kept here between calls.
 */
using System.Numerics;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>Vehicle 4: the long-distance coach: 13.7 m on three axles (a driven axle and a trailing tag axle), a big
/// twelve-litre diesel, soft air suspension and the highest top speed of the fleet, but a wide turning circle.</summary>
public static class FleetCoach
{
    public const string Name = "Coach";

    /// <summary>
    /// Values not set here keep the FleetBusSpec defaults, such as suspensionTravel 0.25 and
    /// twinRearTyres true. rearAxles and drivenRearAxles pair by index, so the axle at -2.2 is
    /// driven and the one at -3.55 trails; keep both arrays the same length. Positions depend on
    /// length: the nose is at 13.7 / 2 = 6.85, and the dashboard reaches about 5.4 + 1.3 = 6.7,
    /// just behind it. displayPrice and price are set separately, so change them together.
    /// </summary>
    public static FleetBusSpec Spec() => new()
    {
        name = Name,
        id = 4,
        style = FleetBodyStyle.Coach,
        defaultWheelIndex = 6,
        length = 13.7f, width = 2.55f, height = 3.75f, clearance = 0.38f, floorHeight = 1.6f,
        frontAxle = 4.35f, rearAxles = [-2.2f, -3.55f], drivenRearAxles = [true, false],
        wheelRadius = 0.52f, tyreWidth = 0.32f,
        halfTrackFront = 1.05f, halfTrackRear = 0.95f,
        mass = 17500f, centerOfMass = new Vector3(0f, 1.3f, -0.3f),
        springRate = 190000f, damperRate = 24000f,
        forwardFriction = new(0.15f, 0.82f, 0.6f, 0.55f, 1f), sidewaysFriction = new(0.14f, 0.82f, 0.45f, 0.63f, 1f),
        torqueCurve = new TorqueCurve((600f, 1100f), (1000f, 1900f), (1450f, 1900f), (2100f, 1300f), (2300f, 0f)),
        minEngineRPM = 600f, maxEngineRPM = 2100f, stallRPM = 1200f, converterMultiplication = 1.4f, engineBrakeTorque = 520f, retarderTorque = 3800f,
        gearRatios = [3.43f, 2.01f, 1.42f, 1.0f, 0.83f, 0.7f], reverseRatio = 4.0f, finalDrive = 3.08f, gearShiftingDelay = 0.45f,
        gearShiftUpRPM = 1850f, lightGearShiftUpRPM = 1150f, gearShiftDownRPM = 1000f, lightGearShiftDownRPM = 600f,
        maxSpeed = 100f,
        brakeTorque = 22000f, handbrakeTorque = 42000f,
        steerAngle = 34f, highspeedSteerAngle = 5f,
        dragArea = 5.8f, antiRollFront = 180000f, antiRollRear = 180000f,
        seatCount = 44, frontDoorZ = 6.0f, rearDoorZ = -0.6f,
        driverEye = new Vector3(-0.62f, 2.6f, 5.4f),
        paint = new(0.93f, 0.94f, 0.96f), accent = new(0.72f, 0.08f, 0.12f),
        destination = "EXPRESS",
        displayPrice = "36,000", price = 36000, speedRating = 320f, handlingRating = 60f, brakeRating = 74f, rewardCount = 6,
    };

    /// <summary>
    /// Discards the builder's second result, as only the controller is returned.
    /// </summary>
    public static CarController Build() => FleetBusBuilder.Build(Spec(), out _);
}
