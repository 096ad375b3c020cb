/*
 * Supplies the figures for one ready-made car and keeps no state. Cars lists Spec in its table,
 * where its place gives the car index 4, and calls it to compare names, to name the template and
 * to hand CarFactory a record for each build.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A wide, low all-wheel-drive supercar: the fastest thing in the lot, glued to the road.</summary>
public static class CarSuper
{
    /// <summary>
    /// Each call makes a new record and new axles, so changing one copy leaves the next untouched.
    /// Negative z is towards the tail: the exhausts at -2.3 sit at half the 4.6 length, so they
    /// must move if the length changes. IndexOf matches the whole name ignoring case, so "super"
    /// finds this car and not "SuperDX".
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Super",
        look = CarLook.Super,
        paint = new Color(0.1f, 0.72f, 0.25f),
        accent = new Color(0.06f, 0.06f, 0.07f),
        length = 4.6f, width = 2.02f, height = 1.12f, clearance = 0.1f,
        mass = 1500f,
        centerOfMass = new Vector3(0f, 0.38f, -0.15f),
        drag = 0.032f,
        axles =
        [
            new() { z = 1.42f, halfTrack = 0.86f, radius = 0.34f, tyreWidth = 0.26f, travel = 0.13f, spring = 60000f, damper = 4500f, wheelMass = 22f, driven = true, steers = true, rims = RimStyle.Multispoke },
            new() { z = -1.32f, halfTrack = 0.86f, radius = 0.35f, tyreWidth = 0.32f, travel = 0.13f, spring = 62000f, damper = 4600f, wheelMass = 24f, driven = true, handbrake = true, rims = RimStyle.Multispoke },
        ],
        forwardFriction = new WheelFrictionCurve(0.14f, 1.28f, 0.6f, 0.92f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.13f, 1.25f, 0.5f, 0.95f, 1f),
        gearSpeeds = [0f, 36f, 63f, 91f, 118f, 148f, 177f],
        launch = 1.6f,
        powerSpeed = 98f,
        maxTorque = 680f,
        topSpeed = 211f,
        topReverseSpeed = 22f,
        maxBrakeTorque = 1900f,
        maxSteer = 28f, lowestSteer = 6f, speedSteerRate = 55f, steeringSpeed = 3f,
        downForce = 4f, dirtResistance = 0.4f,
        idleRpm = 1000f, maxRpm = 8800f, idlePitch = 1.2f, maxPitch = 3.3f, engineClip = SoundLibrary.V8Engine, turbo = true,
        strength = 100f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(-0.35f, 0.45f, -2.3f), new(0.35f, 0.45f, -2.3f)],
    };
}
