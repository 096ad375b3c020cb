/*
 * Supplies the figures of vehicle 1 and builds the car from them: Build passes a new Spec to
 * FleetBusBuilder and returns the resulting controller.
 */
using System.Numerics;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>Vehicle 1: a 7.6 m minibus on a van chassis: light, quick and tight in town, with a revvy
/// six-speed diesel.</summary>
public static class FleetMinibus
{
    public const string Name = "Minibus";

    /// <summary>
    /// The shift speeds, gear ratios and torque curve depend on each other, so tune them together.
    /// The widest step is first to second: shifting up at 3200 rpm drops the engine to 3200 * 2.86
    /// / 4.38, about 2090, which stays above the 1700 rpm shift-down point. The light-throttle pair
    /// gives about 1110 against 1000. If a result fell below its shift-down speed, the gearbox
    /// could shift straight back.
    /// </summary>
    public static FleetBusSpec Spec() => new()
    {
        name = Name,
        id = 1,
        style = FleetBodyStyle.Minibus,
        defaultWheelIndex = 3,
        length = 7.6f, width = 2.1f, height = 2.85f, clearance = 0.3f, floorHeight = 0.55f,
        frontAxle = 2.45f, rearAxles = [-1.95f], drivenRearAxles = [true],
        wheelRadius = 0.36f, tyreWidth = 0.22f, twinRearTyres = false,
        halfTrackFront = 0.86f, halfTrackRear = 0.84f,
        mass = 4800f, centerOfMass = new Vector3(0f, 0.85f, 0.1f),
        suspensionTravel = 0.2f, springRate = 95000f, damperRate = 9000f, wheelMass = 35f,
        forwardFriction = new(0.14f, 0.92f, 0.6f, 0.6f, 1f), sidewaysFriction = new(0.13f, 0.92f, 0.45f, 0.7f, 1f),
        torqueCurve = new TorqueCurve((800f, 230f), (1500f, 380f), (2600f, 380f), (3600f, 290f), (3900f, 0f)),
        minEngineRPM = 800f, maxEngineRPM = 3600f, stallRPM = 1900f, converterMultiplication = 1.4f, engineBrakeTorque = 90f, retarderTorque = 700f,
        gearRatios = [4.38f, 2.86f, 1.92f, 1.37f, 1.0f, 0.82f], reverseRatio = 4.0f, finalDrive = 3.9f, gearShiftingDelay = 0.35f,
        gearShiftUpRPM = 3200f, lightGearShiftUpRPM = 1700f, gearShiftDownRPM = 1700f, lightGearShiftDownRPM = 1000f,
        maxSpeed = 110f,
        brakeTorque = 4200f, handbrakeTorque = 8000f,
        steerAngle = 36f, highspeedSteerAngle = 8f,
        dragArea = 3.2f, antiRollFront = 45000f, antiRollRear = 45000f,
        seatCount = 14, frontDoorZ = 1.55f, rearDoorZ = -2.9f,
        driverEye = new Vector3(-0.5f, 2.0f, 1.6f),
        paint = new(0.95f, 0.96f, 0.97f), accent = new(0.1f, 0.45f, 0.85f),
        destination = "SHUTTLE",
        displayPrice = "8,000", price = 8000, speedRating = 300f, handlingRating = 86f, brakeRating = 82f, rewardCount = 3,
    };

    /// <summary>
    /// The builder's second result is discarded here; a caller that needs it has to call the
    /// builder with Spec() itself.
    /// </summary>
    public static CarController Build() => FleetBusBuilder.Build(Spec(), out _);
}
