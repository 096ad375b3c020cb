/*
 * Describes vehicle 3 as a set of figures and has FleetBusBuilder make the car from them, with a
 * new spec for each Build call.
 */
using System.Numerics;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>Vehicle 3: the battery-electric city bus: full torque from a standstill through one fixed gear, strong
/// regenerative braking off the pedal, heavier for its batteries, and nearly silent.</summary>
public static class FleetElectricBus
{
    public const string Name = "Electric Bus";

    /// <summary>
    /// The drive is set up as a single ratio: the torque curve starts at 0 rpm to match
    /// minEngineRPM, and a converterMultiplication of 1 adds no torque at low speed. At standstill
    /// 1500 times 8.2 gives 12,300 before the 0.92 efficiency. The electric flag also makes
    /// FleetShowpiece.ExhaustPoint return null, so no outlet is placed on this bus.
    /// </summary>
    public static FleetBusSpec Spec() => new()
    {
        name = Name,
        id = 3,
        style = FleetBodyStyle.ElectricBus,
        defaultWheelIndex = 5,
        length = 12.1f, width = 2.55f, height = 3.35f,
        frontAxle = 3.4f, rearAxles = [-2.55f], drivenRearAxles = [true],
        mass = 13500f, centerOfMass = new Vector3(0f, 1.25f, -0.2f),
        torqueCurve = new TorqueCurve((0f, 1500f), (1500f, 1500f), (2500f, 900f), (4000f, 560f), (4200f, 0f)),
        minEngineRPM = 0f, maxEngineRPM = 4000f, stallRPM = 0f, converterMultiplication = 1f, engineBrakeTorque = 700f, retarderTorque = 1900f,
        gearRatios = [1f], reverseRatio = 1f, finalDrive = 8.2f, gearShiftingDelay = 0.2f,
        maxSpeed = 90f, drivetrainEfficiency = 0.92f,
        electric = true, idleVolume = 0.06f, loadVolume = 0.45f,
        brakeTorque = 21000f,
        dragArea = 5.0f, antiRollFront = 170000f, antiRollRear = 170000f,
        seatCount = 28,
        paint = new(0.2f, 0.72f, 0.45f), accent = new(0.95f, 0.96f, 0.97f),
        destination = "E1 GREEN LINE",
        displayPrice = "24,000", price = 24000, speedRating = 250f, handlingRating = 74f, brakeRating = 80f, rewardCount = 5,
    };

    public static CarController Build() => FleetBusBuilder.Build(Spec(), out _);
}
