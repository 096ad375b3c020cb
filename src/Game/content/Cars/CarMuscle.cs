/*
 * Holds the figures of one rear-driven car as plain data: Spec fills a new CarSpec, and CarFactory
 * turns such a record into a vehicle. Nothing is cached, so a caller may change the record or its
 * arrays without touching the next one.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A big rear-wheel-drive V8 with a long bonnet: brutal off the line, heavy in the corners, happy to slide.</summary>
public static class CarMuscle
{
    /// <summary>
    /// Fields not set here keep CarSpec's defaults, such as nitro on. Positions hang together: the
    /// rear tyres reach 0.8 + 0.14 = 0.94 m out, inside the 0.96 m half width, and the exhaust tips
    /// at -2.45 lie just behind the tail at -2.425, so a new length or track means moving them too.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Muscle",
        look = CarLook.Muscle,
        paint = new Color(0.12f, 0.22f, 0.62f),
        accent = new Color(0.95f, 0.95f, 0.95f),
        length = 4.85f, width = 1.92f, height = 1.32f, clearance = 0.15f,
        mass = 1650f,
        centerOfMass = new Vector3(0f, 0.45f, 0.15f),
        drag = 0.028f,
        axles =
        [
            new() { z = 1.5f, halfTrack = 0.8f, radius = 0.34f, tyreWidth = 0.24f, travel = 0.2f, spring = 34000f, damper = 3200f, wheelMass = 22f, steers = true, rims = RimStyle.FiveSpoke },
            new() { z = -1.4f, halfTrack = 0.8f, radius = 0.34f, tyreWidth = 0.28f, travel = 0.2f, spring = 32000f, damper = 3000f, wheelMass = 24f, driven = true, handbrake = true, rims = RimStyle.FiveSpoke },
        ],
        forwardFriction = new WheelFrictionCurve(0.16f, 1.1f, 0.6f, 0.82f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.16f, 1.05f, 0.55f, 0.82f, 1f),
        gearSpeeds = [0f, 36f, 63f, 90f, 120f],
        launch = 1.6f,
        powerSpeed = 64f,
        maxTorque = 965f,
        topSpeed = 150f,
        topReverseSpeed = 20f,
        maxBrakeTorque = 1350f,
        maxSteer = 32f, lowestSteer = 7f, speedSteerRate = 45f, steeringSpeed = 2.4f,
        downForce = 1.5f, dirtResistance = 0.5f,
        idleRpm = 750f, maxRpm = 6200f, idlePitch = 0.8f, maxPitch = 2.2f, engineClip = SoundLibrary.V8Engine, turbo = false,
        strength = 140f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(-0.55f, 0.24f, -2.45f), new(0.55f, 0.24f, -2.45f)],
    };
}
