/*
 * Supplies the figures for the six-wheeled carrier and keeps no state: each call to Spec builds a
 * new CarSpec with its own axle objects. The look value sends CarBodies.Shape to its Apc branch,
 * which takes the front and rear plates from length, and the name goes into the body mesh's name.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A six-wheeled armoured personnel carrier: eleven tonnes on long-travel suspension, slow, unstoppable, barely dented.</summary>
public static class CarAPC
{
    /// <summary>
    /// Axles are listed front to rear. None sets brakes, so all three keep the CarAxle default of
    /// true, while the first alone steers and the last alone has the handbrake. A wheel reaches
    /// 1.08 + 0.38 / 2 = 1.27 m out, just inside the half width of 1.3. The exhaust at z -3.45 sits
    /// 0.05 m behind the rear plate at -6.8 / 2 = -3.4.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "APC",
        look = CarLook.APC,
        paint = new Color(0.33f, 0.37f, 0.24f),
        accent = new Color(0.16f, 0.17f, 0.12f),
        length = 6.8f, width = 2.6f, height = 2.35f, clearance = 0.45f,
        mass = 11000f,
        centerOfMass = new Vector3(0f, 1.05f, 0f),
        drag = 0.030f,
        axles =
        [
            new() { z = 2.2f, halfTrack = 1.08f, radius = 0.55f, tyreWidth = 0.38f, travel = 0.36f, spring = 360000f, damper = 32000f, wheelMass = 160f, driven = true, steers = true, rims = RimStyle.SteelDisc, knobbly = true },
            new() { z = 0f, halfTrack = 1.08f, radius = 0.55f, tyreWidth = 0.38f, travel = 0.36f, spring = 360000f, damper = 32000f, wheelMass = 160f, driven = true, rims = RimStyle.SteelDisc, knobbly = true },
            new() { z = -2.2f, halfTrack = 1.08f, radius = 0.55f, tyreWidth = 0.38f, travel = 0.36f, spring = 360000f, damper = 32000f, wheelMass = 160f, driven = true, handbrake = true, rims = RimStyle.SteelDisc, knobbly = true },
        ],
        forwardFriction = new WheelFrictionCurve(0.22f, 0.95f, 0.9f, 0.8f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.22f, 0.92f, 0.8f, 0.82f, 1f),
        gearSpeeds = [0f, 16f, 29f, 41f, 54f],
        launch = 1.6f,
        powerSpeed = 45f,
        maxTorque = 1200f,
        topSpeed = 73f,
        topReverseSpeed = 15f,
        maxBrakeTorque = 9000f,
        maxSteer = 28f, lowestSteer = 10f, speedSteerRate = 25f, steeringSpeed = 1.8f,
        downForce = 0f, dirtResistance = 0.9f,
        idleRpm = 650f, maxRpm = 3000f, idlePitch = 0.7f, maxPitch = 1.8f, engineClip = SoundLibrary.Engine, turbo = true,
        strength = 900f, maxDamage = 0.12f,
        exhausts = [new(-1.0f, 1.9f, -3.45f)],
    };
}
