/*
 * Supplies the figures for the tractor unit and keeps no state: each call to Spec builds a new
 * CarSpec. The look value does two things in CarBodies: it picks the BigRig shape and makes every
 * exhaust entry an upright stack instead of a tailpipe.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A three-axle tractor unit with a sleeper cab: eight and a half tonnes, eight gears, the slowest of all.</summary>
public static class CarBigRig
{
    /// <summary>
    /// The steer axle must stay first, because the BigRig body hangs its front wings and headlights
    /// on axles[0].z. Each exhaust point is the top of a stack 2.3 m tall, so y 3.9 gives a pipe
    /// from 1.6 to 3.9, ending above the 3.7 m height. Both rear axles are driven and take the
    /// handbrake.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "BigRig",
        look = CarLook.BigRig,
        paint = new Color(0.78f, 0.12f, 0.1f),
        accent = new Color(0.85f, 0.85f, 0.87f),
        length = 6.6f, width = 2.5f, height = 3.7f, clearance = 0.4f,
        mass = 8500f,
        centerOfMass = new Vector3(0f, 1.1f, 0.6f),
        drag = 0.036f,
        axles =
        [
            new() { z = 2.3f, halfTrack = 1.02f, radius = 0.52f, tyreWidth = 0.32f, travel = 0.25f, spring = 260000f, damper = 24000f, wheelMass = 140f, steers = true, rims = RimStyle.SteelDisc },
            new() { z = -1.35f, halfTrack = 0.94f, radius = 0.52f, tyreWidth = 0.32f, travel = 0.22f, spring = 320000f, damper = 28000f, wheelMass = 150f, driven = true, handbrake = true, rims = RimStyle.SteelDisc },
            new() { z = -2.7f, halfTrack = 0.94f, radius = 0.52f, tyreWidth = 0.32f, travel = 0.22f, spring = 320000f, damper = 28000f, wheelMass = 150f, driven = true, handbrake = true, rims = RimStyle.SteelDisc },
        ],
        forwardFriction = new WheelFrictionCurve(0.18f, 0.92f, 0.7f, 0.75f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.18f, 0.9f, 0.6f, 0.8f, 1f),
        gearSpeeds = [0f, 7f, 14f, 20f, 27f, 35f, 42f, 51f],
        launch = 1.6f,
        powerSpeed = 54f,
        maxTorque = 1100f,
        topSpeed = 68f,
        topReverseSpeed = 12f,
        maxBrakeTorque = 7000f,
        maxSteer = 32f, lowestSteer = 9f, speedSteerRate = 25f, steeringSpeed = 1.6f,
        downForce = 0f, dirtResistance = 0.6f,
        idleRpm = 600f, maxRpm = 2400f, idlePitch = 0.85f, maxPitch = 2.3f, engineClip = SoundLibrary.Engine, turbo = true,
        strength = 600f, maxDamage = 0.18f,
        exhausts = [new(-1.18f, 3.9f, -0.35f), new(1.18f, 3.9f, -0.35f)],
    };
}
