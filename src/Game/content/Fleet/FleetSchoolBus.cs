/*
 * Supplies the figures of vehicle 2 and builds the car from them: Build passes a new Spec to
 * FleetBusBuilder and returns the resulting controller.
 */
using System.Numerics;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>Vehicle 2: the yellow school bus: a long bonnet over a front-mounted diesel, a six-speed automatic,
/// stiff leaf springs and a slow, heavy wheel.</summary>
public static class FleetSchoolBus
{
    public const string Name = "School Bus";

    /// <summary>
    /// The first gear step leaves little room between the shift speeds: 2250 rpm becomes 2250 *
    /// 1.91 / 3.51, about 1224, just above the 1200 shift-down point, and the light-throttle 1350
    /// becomes about 735 against 700. Raising a shift-down speed or widening that step can make the
    /// gearbox hunt. The torque curve reaches zero at 2700, which is 200 above maxEngineRPM. The
    /// front door at 2.85 lies behind the front axle at 4.0, to leave room for the bonnet.
    /// </summary>
    public static FleetBusSpec Spec() => new()
    {
        name = Name,
        id = 2,
        style = FleetBodyStyle.SchoolBus,
        defaultWheelIndex = 1,
        length = 11.4f, width = 2.45f, height = 3.15f, clearance = 0.45f, floorHeight = 0.95f,
        frontAxle = 4.0f, rearAxles = [-2.6f], drivenRearAxles = [true],
        wheelRadius = 0.49f, tyreWidth = 0.28f,
        halfTrackFront = 1.0f, halfTrackRear = 0.92f,
        mass = 11000f, centerOfMass = new Vector3(0f, 1.2f, 0.4f),
        suspensionTravel = 0.18f, springRate = 260000f, damperRate = 30000f,
        forwardFriction = new(0.16f, 0.76f, 0.6f, 0.5f, 1f), sidewaysFriction = new(0.15f, 0.78f, 0.45f, 0.6f, 1f),
        torqueCurve = new TorqueCurve((700f, 560f), (1300f, 880f), (1700f, 880f), (2500f, 640f), (2700f, 0f)),
        minEngineRPM = 700f, maxEngineRPM = 2500f, stallRPM = 1500f, converterMultiplication = 1.5f, engineBrakeTorque = 260f, retarderTorque = 2300f,
        gearRatios = [3.51f, 1.91f, 1.43f, 1.0f, 0.74f, 0.64f], reverseRatio = 5.1f, finalDrive = 4.44f, gearShiftingDelay = 0.5f,
        gearShiftUpRPM = 2250f, lightGearShiftUpRPM = 1350f, gearShiftDownRPM = 1200f, lightGearShiftDownRPM = 700f,
        maxSpeed = 90f,
        brakeTorque = 17000f, handbrakeTorque = 36000f,
        steerAngle = 40f, highspeedSteerAngle = 6f,
        dragArea = 5.6f, antiRollFront = 120000f, antiRollRear = 120000f,
        seatCount = 36, frontDoorZ = 2.85f, rearDoorZ = -5.0f,
        driverEye = new Vector3(-0.55f, 2.35f, 2.64f),
        paint = new(0.99f, 0.72f, 0.05f), accent = new(0.08f, 0.08f, 0.08f),
        destination = "SCHOOL",
        displayPrice = "15,000", price = 15000, speedRating = 225f, handlingRating = 62f, brakeRating = 68f, rewardCount = 4,
    };

    public static CarController Build() => FleetBusBuilder.Build(Spec(), out _);
}
