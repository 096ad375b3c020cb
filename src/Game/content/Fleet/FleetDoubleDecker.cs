/*
 * Holds the fixed figures of vehicle 5 and turns them into a car: Build asks Spec for a new
 * FleetBusSpec and passes it to FleetBusBuilder, which does the construction. Nothing is kept
 * between calls.
 */
using System.Numerics;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>Vehicle 5: the double-decker: sixty seats on two decks, tall and heavy on top, so it leans into every
/// bend and is held to 80 km/h.</summary>
public static class FleetDoubleDecker
{
    public const string Name = "Double Decker";

    /// <summary>
    /// Members not set here, such as reverseRatio, finalDrive and the shift speeds, keep what
    /// FleetBusSpec gives them, so a change there also reaches this bus. Wheel index 2 is "Eight
    /// Spoke" in FleetWheels.Names, so reordering that list changes the default rim. The price
    /// stands twice, as text and as a number; change both together.
    /// </summary>
    public static FleetBusSpec Spec() => new()
    {
        name = Name,
        id = 5,
        style = FleetBodyStyle.DoubleDecker,
        defaultWheelIndex = 2,
        length = 11.2f, width = 2.55f, height = 4.35f,
        frontAxle = 3.1f, rearAxles = [-2.85f], drivenRearAxles = [true],
        mass = 13800f, centerOfMass = new Vector3(0f, 1.3f, -0.4f),
        springRate = 240000f, damperRate = 30000f,
        forwardFriction = new(0.15f, 0.8f, 0.6f, 0.52f, 1f), sidewaysFriction = new(0.14f, 0.8f, 0.45f, 0.62f, 1f),
        torqueCurve = new TorqueCurve((600f, 500f), (1100f, 900f), (1600f, 900f), (2250f, 720f), (2450f, 0f)),
        gearRatios = [3.36f, 1.91f, 1.42f, 1.0f],
        maxSpeed = 80f,
        retarderTorque = 2900f,
        brakeTorque = 19000f,
        steerAngle = 38f, highspeedSteerAngle = 5f,
        dragArea = 6.2f, antiRollFront = 260000f, antiRollRear = 260000f,
        seatCount = 60, frontDoorZ = 4.5f, rearDoorZ = -0.8f,
        driverEye = new Vector3(-0.62f, 1.85f, 4.28f),
        paint = new(0.78f, 0.06f, 0.08f), accent = new(0.96f, 0.9f, 0.75f),
        destination = "73 CITY TOUR",
        displayPrice = "50,000", price = 50000, speedRating = 200f, handlingRating = 52f, brakeRating = 64f, rewardCount = 8,
    };

    public static CarController Build() => FleetBusBuilder.Build(Spec(), out _);
}
