/*
 * Describes a truck driven on both axles, steered by the front one and held by the handbrake on
 * the rear one. It is data only: Spec returns a fresh CarSpec per call, which CarFactory builds
 * from.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>A four-wheel-drive pickup truck: tall, soft, heavy, at home on dirt.</summary>
public static class CarPickup
{
    /// <summary>
    /// The centre of mass sits 0.2 m ahead of the origin between axles at 1.75 and -1.65, so at
    /// rest the front carries 1.85 / 3.4, about 54% of the weight. Above 42 mph the torque factor
    /// falls as 1.6 × 42 / speed, giving 0.8 at 84 mph. Moving an axle or powerSpeed shifts these
    /// balances.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "Pickup",
        look = CarLook.Pickup,
        paint = new Color(0.42f, 0.45f, 0.32f),
        accent = new Color(0.12f, 0.12f, 0.13f),
        length = 5.3f, width = 1.98f, height = 1.85f, clearance = 0.32f,
        mass = 2100f,
        centerOfMass = new Vector3(0f, 0.7f, 0.2f),
        drag = 0.025f,
        axles =
        [
            new() { z = 1.75f, halfTrack = 0.84f, radius = 0.38f, tyreWidth = 0.27f, travel = 0.26f, spring = 42000f, damper = 4200f, wheelMass = 30f, driven = true, steers = true, rims = RimStyle.SteelDisc, knobbly = true },
            new() { z = -1.65f, halfTrack = 0.84f, radius = 0.38f, tyreWidth = 0.27f, travel = 0.26f, spring = 46000f, damper = 4400f, wheelMass = 30f, driven = true, handbrake = true, rims = RimStyle.SteelDisc, knobbly = true },
        ],
        forwardFriction = new WheelFrictionCurve(0.2f, 1.0f, 0.8f, 0.82f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.2f, 0.98f, 0.7f, 0.85f, 1f),
        gearSpeeds = [0f, 27f, 47f, 67f, 90f],
        launch = 1.6f,
        powerSpeed = 42f,
        maxTorque = 475f,
        topSpeed = 112f,
        topReverseSpeed = 20f,
        maxBrakeTorque = 1700f,
        maxSteer = 34f, lowestSteer = 9f, speedSteerRate = 40f, steeringSpeed = 2.2f,
        downForce = 0.5f, dirtResistance = 0.8f,
        idleRpm = 700f, maxRpm = 5200f, idlePitch = 0.75f, maxPitch = 2f, engineClip = SoundLibrary.V8Engine, turbo = false,
        strength = 170f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(0.7f, 0.3f, -2.4f)],
    };
}
