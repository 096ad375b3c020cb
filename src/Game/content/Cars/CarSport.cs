/*
 * Gives the data for a low car with six gears, driven at the rear and steered at the front. Spec
 * makes a separate CarSpec on each call for CarFactory to build from, so edits to one record stay
 * with it.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A low rear-wheel-drive sports car with a ducktail: sharp, eager, light at the rear.</summary>
public static class CarSport
{
    /// <summary>
    /// The length of gearSpeeds sets the gear count, here six against the default five; entries
    /// must rise from 0, and the last, 138, stays below topSpeed so that top gear is reached. At
    /// rest the rear axle bears 1.4 / 2.65, about 53% of the weight, because the centre of mass
    /// lies 0.05 m behind the origin.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Sport",
        look = CarLook.Sport,
        paint = new Color(0.98f, 0.45f, 0.05f),
        accent = new Color(0.08f, 0.08f, 0.09f),
        length = 4.4f, width = 1.9f, height = 1.2f, clearance = 0.12f,
        mass = 1350f,
        centerOfMass = new Vector3(0f, 0.4f, -0.05f),
        drag = 0.031f,
        axles =
        [
            new() { z = 1.35f, halfTrack = 0.8f, radius = 0.33f, tyreWidth = 0.24f, travel = 0.15f, spring = 48000f, damper = 3800f, wheelMass = 20f, steers = true, rims = RimStyle.Multispoke },
            new() { z = -1.3f, halfTrack = 0.8f, radius = 0.33f, tyreWidth = 0.28f, travel = 0.15f, spring = 46000f, damper = 3700f, wheelMass = 22f, driven = true, handbrake = true, rims = RimStyle.Multispoke },
        ],
        forwardFriction = new WheelFrictionCurve(0.14f, 1.2f, 0.6f, 0.88f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.14f, 1.18f, 0.5f, 0.9f, 1f),
        gearSpeeds = [0f, 34f, 59f, 84f, 111f, 138f],
        launch = 1.6f,
        powerSpeed = 80f,
        maxTorque = 865f,
        topSpeed = 168f,
        topReverseSpeed = 20f,
        maxBrakeTorque = 1700f,
        maxSteer = 30f, lowestSteer = 7f, speedSteerRate = 50f, steeringSpeed = 2.8f,
        downForce = 3f, dirtResistance = 0.45f,
        idleRpm = 950f, maxRpm = 8200f, idlePitch = 1.1f, maxPitch = 3f, engineClip = SoundLibrary.PetrolEngine, turbo = true,
        strength = 110f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(-0.3f, 0.25f, -2.18f), new(0.3f, 0.25f, -2.18f)],
    };
}
