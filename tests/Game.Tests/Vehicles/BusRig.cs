using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using BusGame.Tests.Physics;

namespace BusGame.Tests.Vehicles;

/// <summary>
/// A fleet bus on a long road (flat, or sloping up towards +Z), with a fresh save, fresh package settings (the game's
/// hooks connected) and the engine running. Frames are one physics step long, so a simulated second is 50 frames.
/// </summary>
internal sealed class BusRig : IDisposable
{
    public const float Step = 0.02f;

    public readonly EngineFixture F;
    public readonly CarController Car;

    BusRig(EngineFixture f, CarController car)
    {
        F = f;
        Car = car;
    }

    public static BusRig Road(int bus = 0, float slopeDegrees = 0f, Vector3? at = null, float yaw = 0f, bool engineRunning = true,
        Action<Scene>? extra = null, float length = 3000f, IGameDefinition? game = null)
    {
        Reset();
        CarController? car = null;
        var f = new EngineFixture(scene =>
        {
            PhysicsScenes.GroundMesh(length, slopeDegrees);
            var start = at ?? new Vector3(0f, 0f, -length / 2f + 40f);
            // On a slope the road is higher (or lower) further along.
            start.Y += MathF.Tan(slopeDegrees * Mathf.Deg2Rad) * start.Z + 0.05f;
            var rotation = Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, -slopeDegrees * Mathf.Deg2Rad, 0f);
            car = Fleet.Templates[bus].Instantiate(start, rotation);
            car.runEngineAtAwake = engineRunning;
            extra?.Invoke(scene);
        }, game: game);
        var rig = new BusRig(f, car!);
        rig.Seconds(1f);
        return rig;
    }

    /// <summary>A fresh save and package settings, with the game's hooks connected.</summary>
    public static void Reset()
    {
        Prefs.Store = new MemoryKeyValueStore();
        VehicleSettings.Reset();
        BusGame.Services.GameVehicleHooks.Connect(VehicleSettings.Instance.hooks);
        VehicleCatalog.instance = null;
    }

    public float Kmh => Car.rigid.velocity.Length() * 3.6f;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) F.Frame(Step);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    /// <summary>Full throttle until the bus reaches <paramref name="kmh"/>; returns the seconds it took.</summary>
    public float AccelerateTo(float kmh, float limit = 120f)
    {
        float t = 0f;
        Car.input.throttle = 1f;
        Car.input.brake = 0f;
        while (Kmh < kmh && t < limit)
        {
            F.Frame(Step);
            t += Step;
        }
        Car.input.throttle = 0f;
        return t;
    }

    /// <summary>Holds <paramref name="kmh"/> with the gas pedal for <paramref name="seconds"/>, as a driver would.</summary>
    public void Hold(float kmh, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Step); i++)
        {
            Car.input.throttle = Mathf.Clamp01((kmh - Kmh) * 0.5f);
            F.Frame(Step);
        }
    }

    public void Dispose()
    {
        F.Dispose();
        Reset();
    }
}
