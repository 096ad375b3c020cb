/*
 * Follows an engine start through its side effects: sound, haptic pulses, the arrow at the button
 * and the message shown. Parked builds a bus with its engine off plus the controls and the
 * vibration component, and the tests then press the button or call StartEngine directly. Sounds
 * and pulses are read from backends that record instead of playing. Time is counted in frames of
 * 0.02 s, and several checks depend on sampling just before or after an event.
 */
using BusGame.Core;
using BusGame.Platform.Audio;
using BusGame.Platform.Services;
using BusGame.Platform.Vehicles;
using BusGame.Services;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>Starting the engine: the "StartGame" sound, five medium pulses 0.2 s apart when vibration is on, the
/// arrow at the engine button until 0.8 s after the start, and an engine that only drives once it runs.</summary>
public class EngineStartTests
{
    static BusRig Parked(int vibration)
    {
        var rig = BusRig.Road(engineRunning: false, game: BusGame.GameDefinition.Instance, extra: _ =>
        {
            DrivingControlsFactory.Build();
            new BusGame.Platform.GameObject("Feedback").AddComponent<VibrationFeedback>();
        });
        AudioManagerTemplate.Ensure();
        PrefManager.SettingVibration = vibration;
        rig.Frames(1);
        return rig;
    }

    static NullAudioBackend Audio(BusRig rig) => (NullAudioBackend)rig.F.Engine.RequireService<AudioSystem>().Backend;

    static List<HapticPattern> Haptics => ((RecordingHaptics)HapticsService.Instance!.Backend).Played;

    [Fact]
    public void StartingPlaysTheStartSoundAndFivePulsesTwoTenthsApart()
    {
        using var rig = Parked(vibration: 1);
        var arrow = OnScreenControls.Instance!.engineButton!.arrow!;
        Assert.True(arrow.activeSelf);
        Assert.False(rig.Car.engineRunning);
        // Only pulses from this start may count, so anything recorded during the set-up is
        // dropped.
        Haptics.Clear();
        OnScreenControls.Instance.engineButton.Press();
        var counts = new List<int>();
        // Sample between the pulses: 0.1 s, 0.3 s, ... 1.1 s after the press.
        for (int i = 0; i < 6; i++)
        {
            // Five frames are 0.1 s and ten are 0.2 s. With pulses at 0, 0.2, 0.4, 0.6 and 0.8 s
            // the samples see 1 to 5, and the last one, at 1.1 s, shows that no sixth follows.
            rig.Frames(i == 0 ? 5 : 10);
            counts.Add(Haptics.Count);
        }
        Assert.Equal([1, 2, 3, 4, 5, 5], counts);
        Assert.All(Haptics, p => Assert.Equal(HapticPattern.MediumImpact, p));
        Assert.Equal(1, Audio(rig).Count("StartGame"));
        Assert.True(rig.Car.engineRunning);
        Assert.Equal("Engine started", VehicleInfoLabel.Instance!.current);
    }

    [Fact]
    public void WithVibrationOffTheEngineStartsWithoutAPulse()
    {
        using var rig = Parked(vibration: 0);
        Haptics.Clear();
        // Starting through the car and not the button shows that the sound belongs to the start
        // itself.
        rig.Car.StartEngine();
        rig.Seconds(2f);
        Assert.Empty(Haptics);
        Assert.Equal(1, Audio(rig).Count("StartGame"));
        Assert.True(rig.Car.engineRunning);
    }

    [Fact]
    public void TheArrowHidesEightTenthsAfterTheStartAndComesBackWhenTheEngineStops()
    {
        using var rig = Parked(vibration: 1);
        var button = OnScreenControls.Instance!.engineButton!;
        button.Press();
        rig.Seconds(0.7f);
        Assert.True(button.arrow!.activeSelf);
        // The two checks, at 0.7 s and 0.9 s after the press, stand on either side of the 0.8 s
        // mark.
        rig.Seconds(0.2f);
        Assert.False(button.arrow.activeSelf);
        button.Press();
        rig.Frames(2);
        Assert.False(rig.Car.engineRunning);
        Assert.True(button.arrow.activeSelf);
        Assert.Equal("Engine stopped", VehicleInfoLabel.Instance!.current);
    }

    [Fact]
    public void WithTheEngineOffTheGasDoesNothingAndSaysSo()
    {
        using var rig = Parked(vibration: 1);
        OnScreenControls.Instance!.gasButton!.OnPress();
        rig.Seconds(3f);
        Assert.InRange(rig.Kmh, 0f, 0.3f);
        Assert.Equal(0f, rig.Car.engineRPM);
        Assert.Equal("Start the engine first", VehicleInfoLabel.Instance!.current);
        // The gas button has been held since before the start, so the bus must pull away without a
        // new press. The four seconds include the time the engine takes to start.
        rig.Car.StartEngine();
        rig.Seconds(4f);
        Assert.True(rig.Kmh > 5f);
    }
}
