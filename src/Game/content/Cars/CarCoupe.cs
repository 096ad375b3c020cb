/*
 * Gives the grand tourer's figures as a separate CarSpec for each caller; CarFactory.Build takes
 * the drive, sound and damage values from it, and the Coupe shell is shaped to its size.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A two-door grand tourer: smooth, well balanced and quick without drama.</summary>
public static class CarCoupe
{
    /// <summary>
    /// The two exhausts give two flame systems and two more for the boost, all just behind the tail
    /// at -2.275. With turbo set, CarFactory also loads the whistle clip. Six gear speeds make six
    /// power curves; the last has no successor, so it ends at 143 × 1.04, about 149, and reaches
    /// zero at 1.45 times that.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Coupe",
        look = CarLook.Coupe,
        paint = new Color(0.55f, 0.05f, 0.07f),
        accent = new Color(0.15f, 0.15f, 0.16f),
        length = 4.55f, width = 1.85f, height = 1.3f, clearance = 0.14f,
        mass = 1400f,
        centerOfMass = new Vector3(0f, 0.42f, 0.05f),
        drag = 0.026f,
        axles =
        [
            new() { z = 1.4f, halfTrack = 0.78f, radius = 0.32f, tyreWidth = 0.23f, travel = 0.18f, spring = 38000f, damper = 3300f, wheelMass = 20f, steers = true, rims = RimStyle.Multispoke },
            new() { z = -1.35f, halfTrack = 0.78f, radius = 0.32f, tyreWidth = 0.25f, travel = 0.18f, spring = 36000f, damper = 3200f, wheelMass = 20f, driven = true, handbrake = true, rims = RimStyle.Multispoke },
        ],
        forwardFriction = new WheelFrictionCurve(0.15f, 1.12f, 0.6f, 0.85f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.15f, 1.12f, 0.5f, 0.88f, 1f),
        gearSpeeds = [0f, 29f, 50f, 72f, 94f, 117f],
        launch = 1.6f,
        powerSpeed = 62f,
        maxTorque = 670f,
        topSpeed = 143f,
        topReverseSpeed = 20f,
        maxBrakeTorque = 1300f,
        maxSteer = 32f, lowestSteer = 8f, speedSteerRate = 45f, steeringSpeed = 2.6f,
        downForce = 2f, dirtResistance = 0.5f,
        idleRpm = 800f, maxRpm = 7200f, idlePitch = 0.95f, maxPitch = 2.6f, engineClip = SoundLibrary.PetrolEngine, turbo = true,
        strength = 120f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(-0.5f, 0.23f, -2.28f), new(0.5f, 0.23f, -2.28f)],
    };
}
