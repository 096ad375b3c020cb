/*
 * Holds the figures of the car at index 5 in the table in Cars, as data only. Cars.Build and the
 * templates call Spec afresh for each car they make and pass the result to CarFactory, so an edit
 * here reaches both computer-driven and player cars.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>The supercar in its track dress: rear-wheel drive, a tall wing and more down-force, wilder to drive.</summary>
public static class CarSuperDX
{
    /// <summary>
    /// Only the rear axle sets driven, and it carries the handbrake too, while the front one just
    /// steers. The centre of mass at z -0.2 lies 1.65 behind the front axle on a wheelbase of 1.45
    /// + 1.35 = 2.8, which puts about 59% of the resting weight on the driven wheels; moving an
    /// axle shifts that share.
    /// </summary>
    public static CarSpec Spec() => new()
    {
        name = "SuperDX",
        look = CarLook.SuperDX,
        paint = new Color(0.92f, 0.92f, 0.94f),
        accent = new Color(0.85f, 0.05f, 0.08f),
        length = 4.75f, width = 2.05f, height = 1.14f, clearance = 0.09f,
        mass = 1450f,
        centerOfMass = new Vector3(0f, 0.37f, -0.2f),
        drag = 0.034f,
        axles =
        [
            new() { z = 1.45f, halfTrack = 0.87f, radius = 0.34f, tyreWidth = 0.27f, travel = 0.12f, spring = 64000f, damper = 4800f, wheelMass = 22f, steers = true, rims = RimStyle.FiveSpoke },
            new() { z = -1.35f, halfTrack = 0.87f, radius = 0.35f, tyreWidth = 0.34f, travel = 0.12f, spring = 66000f, damper = 4900f, wheelMass = 24f, driven = true, handbrake = true, rims = RimStyle.FiveSpoke },
        ],
        forwardFriction = new WheelFrictionCurve(0.14f, 1.3f, 0.6f, 0.9f, 1f),
        sidewaysFriction = new WheelFrictionCurve(0.13f, 1.22f, 0.5f, 0.92f, 1f),
        gearSpeeds = [0f, 34f, 61f, 87f, 113f, 141f, 170f],
        launch = 1.6f,
        powerSpeed = 96f,
        maxTorque = 1230f,
        topSpeed = 202f,
        topReverseSpeed = 22f,
        maxBrakeTorque = 2000f,
        maxSteer = 28f, lowestSteer = 6f, speedSteerRate = 55f, steeringSpeed = 3f,
        downForce = 6f, dirtResistance = 0.4f,
        idleRpm = 1100f, maxRpm = 9000f, idlePitch = 1.3f, maxPitch = 3.5f, engineClip = SoundLibrary.V8Engine, turbo = true,
        strength = 95f, maxDamage = 0.34f, destroyRange = 0.85f,
        exhausts = [new(0f, 0.42f, -2.4f)],
    };
}
