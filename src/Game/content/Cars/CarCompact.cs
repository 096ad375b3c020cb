/*
 * Supplies the hatchback's record, built anew on each call, for CarFactory.Build to read; its size
 * has to agree with the Compact profile in CarBodies.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A small front-wheel-drive hatchback: light, soft, modest and easy to hold on the road.</summary>
public static class CarCompact
{
    /// <summary>
    /// Only the front axle is marked as driven, so its 0.29 radius is the one ShiftRate uses. The
    /// first shift, at 26, asks for the highest rate: (3675 × 2 - 850) / 510, about 12.7, or 13.5
    /// with the margin. Lowering that speed or raising maxRpm pushes the rate up. Power fades from
    /// 44, so pull at 88 is half the launch value.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Compact",
        look = CarLook.Compact,
        paint = new Color(0.96f, 0.78f, 0.12f),
        accent = new Color(0.1f, 0.1f, 0.11f),
        length = 3.85f, width = 1.72f, height = 1.48f, clearance = 0.15f,
        mass = 1050f,
        centerOfMass = new Vector3(0f, 0.42f, 0.2f),
        drag = 0.024f,
        axles =
        [
            new() { z = 1.25f, halfTrack = 0.74f, radius = 0.29f, tyreWidth = 0.19f, travel = 0.18f, spring = 27000f, damper = 2400f, wheelMass = 18f, driven = true, steers = true, rims = RimStyle.SteelDisc },
            new() { z = -1.22f, halfTrack = 0.73f, radius = 0.29f, tyreWidth = 0.19f, travel = 0.18f, spring = 24000f, damper = 2200f, wheelMass = 18f, handbrake = true, rims = RimStyle.SteelDisc },
        ],
        forwardFriction = new WheelFrictionCurve(0.15f, 1.05f, 0.6f, 0.8f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.16f, 1.05f, 0.5f, 0.85f, 1f),
        gearSpeeds = [0f, 26f, 46f, 66f, 88f],
        launch = 1.6f,
        powerSpeed = 44f,
        maxTorque = 345f,
        topSpeed = 110f,
        topReverseSpeed = 18f,
        maxBrakeTorque = 900f,
        maxSteer = 34f, lowestSteer = 9f, speedSteerRate = 40f, steeringSpeed = 2.6f,
        downForce = 1f, dirtResistance = 0.45f,
        idleRpm = 850f, maxRpm = 6500f, idlePitch = 1.1f, maxPitch = 2.7f, engineClip = SoundLibrary.PetrolEngine, turbo = false,
        strength = 90f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(0.45f, 0.22f, -1.95f)],
    };
}
