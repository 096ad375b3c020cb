/*
 * Describes the concept car as a new CarSpec per call, which CarFactory.Build combines with the
 * Concept shell from CarBodies.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A smooth electric-style concept car with covered rear wheels: huge pull from rest, few gears, quiet and eerie.</summary>
public static class CarConcept
{
    /// <summary>
    /// Both axles are driven, so every wheel gets the motor. The Turbo clip serves as the engine's
    /// own sound; turbo = false just means that no whistle is added on top. With three shifts the
    /// gears are long: the last one takes over at 137, where pull is 1.6 × 78 / 137, about 0.91,
    /// and its curve holds on to 180 × 1.04 = 187 before falling away.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Concept",
        look = CarLook.Concept,
        paint = new Color(0.55f, 0.62f, 0.7f),
        accent = new Color(0.2f, 0.85f, 0.95f),
        length = 4.7f, width = 2.0f, height = 1.15f, clearance = 0.11f,
        mass = 1600f,
        centerOfMass = new Vector3(0f, 0.36f, 0f),
        drag = 0.031f,
        axles =
        [
            new() { z = 1.45f, halfTrack = 0.84f, radius = 0.34f, tyreWidth = 0.24f, travel = 0.14f, spring = 55000f, damper = 4300f, wheelMass = 22f, driven = true, steers = true, rims = RimStyle.SteelDisc },
            new() { z = -1.4f, halfTrack = 0.84f, radius = 0.34f, tyreWidth = 0.26f, travel = 0.14f, spring = 55000f, damper = 4300f, wheelMass = 22f, driven = true, handbrake = true, rims = RimStyle.SteelDisc },
        ],
        forwardFriction = new WheelFrictionCurve(0.14f, 1.2f, 0.6f, 0.9f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.14f, 1.18f, 0.5f, 0.9f, 1f),
        gearSpeeds = [0f, 54f, 94f, 137f],
        launch = 1.6f,
        powerSpeed = 78f,
        maxTorque = 590f,
        topSpeed = 180f,
        topReverseSpeed = 25f,
        maxBrakeTorque = 1800f,
        maxSteer = 30f, lowestSteer = 7f, speedSteerRate = 50f, steeringSpeed = 2.8f,
        downForce = 3f, dirtResistance = 0.45f,
        idleRpm = 600f, maxRpm = 12000f, idlePitch = 1.6f, maxPitch = 4f, engineClip = SoundLibrary.Turbo, turbo = false,
        strength = 100f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(0f, 0.3f, -2.3f)],
    };
}
