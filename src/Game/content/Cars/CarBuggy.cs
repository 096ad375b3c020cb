/*
 * Holds the buggy's figures and nothing else: each call to Spec makes a new CarSpec, which
 * CarFactory.Build turns into a vehicle.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A light dune buggy: a tube frame on long-travel springs and big knobbly tyres, quick and bouncy, made for dirt.</summary>
public static class CarBuggy
{
    /// <summary>
    /// The axles must stay in front to rear order, since CarFactory names wheels and matches
    /// colliders by position. Gear speeds must rise, as each gear's power curve ends where the next
    /// begins. Pull is 1.6 up to 63 and then falls with speed, so the last gear comes in at 82 with
    /// 1.6 × 63 / 82, about 1.23.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Buggy",
        look = CarLook.Buggy,
        paint = new Color(0.95f, 0.3f, 0.55f),
        accent = new Color(0.12f, 0.12f, 0.13f),
        length = 3.6f, width = 1.9f, height = 1.55f, clearance = 0.35f,
        mass = 750f,
        centerOfMass = new Vector3(0f, 0.55f, -0.15f),
        drag = 0.066f,
        axles =
        [
            new() { z = 1.3f, halfTrack = 0.82f, radius = 0.36f, tyreWidth = 0.26f, travel = 0.32f, spring = 20000f, damper = 2200f, wheelMass = 18f, steers = true, rims = RimStyle.FiveSpoke, knobbly = true },
            new() { z = -1.25f, halfTrack = 0.84f, radius = 0.38f, tyreWidth = 0.32f, travel = 0.34f, spring = 22000f, damper = 2400f, wheelMass = 20f, driven = true, handbrake = true, rims = RimStyle.FiveSpoke, knobbly = true },
        ],
        forwardFriction = new WheelFrictionCurve(0.22f, 1.0f, 0.9f, 0.85f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.22f, 0.98f, 0.8f, 0.86f, 1f),
        gearSpeeds = [0f, 24f, 43f, 61f, 82f],
        launch = 1.6f,
        powerSpeed = 63f,
        maxTorque = 440f,
        topSpeed = 102f,
        topReverseSpeed = 20f,
        maxBrakeTorque = 900f,
        maxSteer = 34f, lowestSteer = 10f, speedSteerRate = 35f, steeringSpeed = 2.8f,
        downForce = 0.5f, dirtResistance = 0.95f,
        idleRpm = 1000f, maxRpm = 7500f, idlePitch = 1.2f, maxPitch = 3.2f, engineClip = SoundLibrary.PetrolEngine, turbo = false,
        strength = 80f, maxDamage = 0.2f,
        exhausts = [new(0.35f, 0.75f, -1.7f)],
    };
}
