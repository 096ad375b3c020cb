using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The engine heard follows the engine: pitch with its speed, loudness with its load, silence when off.</summary>
public class CarSoundsTests
{
    [Fact]
    public void PitchFollowsTheRevsAndVolumeTheLoad()
    {
        using var rig = BusRig.Road();
        var sounds = rig.Car.GetComponent<CarSounds>()!;
        var engine = sounds.engineSource!;
        rig.Seconds(2f);
        Assert.True(engine.isPlaying);
        Assert.Equal(1f, engine.pitch, 1);
        float idleVolume = engine.volume;

        rig.Car.input.throttle = 1f;
        float highest = 0f;
        for (int i = 0; i < 300; i++)
        {
            rig.Frames(1);
            highest = MathF.Max(highest, engine.pitch);
        }
        // The city bus's diesel runs from 750 to 2250 rpm: pitch 1 to 3, as the clip was recorded.
        Assert.InRange(highest, 2.4f, 3.05f);
        Assert.Equal(CarSounds.EnginePitch(rig.Car, rig.Car.engineRPM), engine.pitch, 3);
        Assert.True(engine.volume > idleVolume + 0.3f);

        rig.Car.input.throttle = 0f;
        rig.Car.KillEngine();
        rig.Seconds(1f);
        Assert.False(engine.isPlaying);
    }
}
