/*
 * Exercises the game's AudioManager and vibration feedback against backends that record what was
 * asked of them. Each test starts an engine over an in-memory preference store, gets the manager
 * through Manager(), changes settings in PrefManager and runs a frame before reading the recorded
 * sounds. Loops are addressed by number through BGSound, and one-shots by clip name through
 * AudioOneShot.
 */
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Audio;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Services;
using Xunit;

namespace BusGame.Tests.Services;

public class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Read before the constructor swaps the store, and put back in Dispose.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly EngineFixture _f;

    public AudioManagerTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance);
    }

    public void Dispose()
    {
        _f.Dispose();
        Prefs.Store = _previous;
    }

    /// <summary>
    /// The cast fails the test at once if the engine was started with any other backend.
    /// </summary>
    NullAudioBackend Backend => (NullAudioBackend)_f.Engine.RequireService<AudioSystem>().Backend;

    /// <summary>
    /// Ensure supplies the manager, and the frame gives it a chance to start before a test uses it.
    /// </summary>
    AudioManager Manager()
    {
        var m = AudioManagerTemplate.Ensure();
        _f.Frame();
        return m;
    }

    [Fact]
    public void WithEffectsOffNoOneShotPlaysButTheLoopsDo()
    {
        var m = Manager();
        PrefManager.soundEffect = 0;
        m.AudioOneShot("Button Click");
        // The effects switch governs one-shots only: loops 3 ("Horn") and 1 ("Rain Outside") must
        // still start while it is 0.
        m.BGSound(3, true);
        m.BGSound(1, true);
        _f.Frame();
        Assert.Equal(0, Backend.Count("Button Click"));
        Assert.Equal(1, Backend.Count("Horn"));
        Assert.Equal(1, Backend.Count("Rain Outside"));
        PrefManager.soundEffect = 1;
        m.AudioOneShot("Button Click");
        _f.Frame();
        Assert.Equal(1, Backend.Count("Button Click"));
    }

    [Fact]
    public void ALoopStartsAtTheSavedMusicVolumeAndTheSliderMovesAllRunningLoops()
    {
        var m = Manager();
        PrefManager.MusicVolume = 0.3f;
        m.BGSound(0, true);
        // Numbers 0 and 2 are the loops "Menu Music" and "Rain Cabin". Both must be running before
        // the slider moves, as the test is about sources already playing.
        m.BGSound(2, true);
        _f.Frame();
        var music = Backend.Last("Menu Music")!.Value;
        Assert.Equal(0.3f, music.Volume, 3);
        Assert.True(music.Loop);
        m.MusicVolume(0.7f);
        Assert.All(m.audioDatas.Where(d => d.ClipName is "Menu Music" or "Rain Cabin"), d => Assert.Equal(0.7f, d._mySource!.volume, 3));
        // One-shot sources keep their own volume; the music slider must leave this one at 0.8.
        Assert.Equal(0.8f, m.audioDatas.Single(d => d.ClipName == "Button Click")._mySource!.volume, 3);
        m.BGSound(0, false);
        _f.Frame();
        Assert.False(m.audioDatas.Single(d => d.ClipName == "Menu Music")._mySource!.isPlaying);
    }

    [Fact]
    public void RecordsNamedAlikeAllPlayAndUnknownNamesPlayNothing()
    {
        var m = Manager();
        var twin = new AudioData { ClipName = "Button Click", AudioClip = BusGame.Content.SoundLibrary.Get("Button Click"), minPitch = 1, maxPitch = 1 };
        // The twin gets its own audio source before it joins the list, so that both records can
        // sound at once.
        twin.AddAudioSource(m.gameObject);
        m.audioDatas.Add(twin);
        // Three calls follow but only two sounds are expected: the exact name matches both
        // records, while the unknown name and the lower-case spelling match none.
        int before = Backend.Played.Count;
        m.AudioOneShot("Button Click");
        m.AudioOneShot("No Such Clip");
        m.AudioOneShot("button click");
        _f.Frame();
        Assert.Equal(2, Backend.Played.Count - before);
        Assert.All(Backend.Played.Skip(before), p => Assert.Equal("Button Click", p.ClipName));
    }

    [Fact]
    public void OnlyTheFirstAudioManagerSurvivesAndItOutlivesSceneLoads()
    {
        var first = Manager();
        var second = AudioManagerTemplate.Prefab.Instantiate();
        _f.Engine.Scenes.Register("Elsewhere", _ => { });
        SceneManager.LoadScene("Elsewhere");
        _f.Frames(2);
        // An engine object converts to false once destroyed, so these two lines check that the
        // later copy is gone and the first is alive. Two frames leave time for the requested load
        // and the removal to happen.
        Assert.False(second);
        Assert.True(first);
        Assert.Same(first, AudioManager.Instance);
    }

    [Fact]
    public void WithVibrationOffNoHapticIsRequested()
    {
        var go = new GameObject("feedback");
        var feedback = go.AddComponent<VibrationFeedback>();
        var recorder = (RecordingHaptics)HapticsService.Instance!.Backend;
        PrefManager.SettingVibration = 0;
        feedback.Play(HapticPattern.MediumImpact);
        // Both routes to a haptic, the component's Play and the static Feedback.Click, have to
        // respect the setting; after it is turned on, one click gives a single light impact.
        Feedback.Click(feedback.haptics);
        Assert.Empty(recorder.Played);
        PrefManager.SettingVibration = 1;
        Feedback.Click(feedback.haptics);
        Assert.Equal([HapticPattern.LightImpact], recorder.Played);
    }
}
