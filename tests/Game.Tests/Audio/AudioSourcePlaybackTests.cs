/*
 * Checks AudioSource as game code uses it, with the engine running on the silent backend. That
 * backend keeps a list of the sounds that were started, while isPlaying and time show how playback
 * moves on as the fixture runs frames. The last test builds a bare Engine without the audio
 * module, to show that sources then do nothing and log no warning.
 */
using BusGame.Platform;
using BusGame.Platform.Audio;
using Xunit;

namespace BusGame.Tests.Audio;

public class AudioSourcePlaybackTests
{
    /// <summary>
    /// Asserts the type as well as casting, so a test fails here if the fixture ever ran on another
    /// backend.
    /// </summary>
    static NullAudioBackend Silent(EngineFixture f) => Assert.IsType<NullAudioBackend>(f.Engine.RequireService<AudioSystem>().Backend);

    /// <summary>
    /// Creates the source in the current scene, so it needs a running engine. Inside a fixture
    /// callback it becomes part of the scene being loaded.
    /// </summary>
    static AudioSource Source(string name, AudioClip? clip, bool playOnAwake = false)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        return s;
    }

    [Fact]
    public void TheSilentBackendRecordsWhatPlayedAndHow()
    {
        var door = TestClips.Sine("door", 300f, 0.8f);
        AudioSource? s = null;
        using var f = new EngineFixture(_ => s = Source("AudioManager", door));
        f.Seconds(0.5f);
        s!.volume = 0.6f;
        s.pitch = 1.1f;
        s.Play();
        s.PlayOneShot(TestClips.Sine("Button Click", 2000f, 0.05f), 0.5f);

        var played = Silent(f).Played;
        Assert.Equal(2, played.Count);
        // The start time comes from adding up frame steps, so it is rounded to two decimals before
        // the whole record is compared.
        Assert.Equal(new PlayedSound("door", 0.6f, 1.1f, false, 0.5f, "AudioManager", false), played[0] with { Time = MathF.Round(played[0].Time, 2) });
        Assert.Equal("Button Click", played[1].ClipName);
        // The one-shot's own scale multiplies the source volume: 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, played[1].Volume, 4);
        Assert.True(played[1].OneShot);
    }

    [Fact]
    public void IsPlayingFollowsTheClipInRealTimeWhateverTheTimeScale()
    {
        AudioSource? s = null;
        using var f = new EngineFixture(_ => s = Source("s", TestClips.Sine("chime", 500f, 0.5f)));
        f.Frame();
        // Stops game time; the 0.5 s chime must still be playing after 0.3 s and be over after 0.6
        // s.
        Time.timeScale = 0f;
        s!.Play();
        f.Seconds(0.3f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.25f, 0.35f);
        f.Seconds(0.3f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void ALoopPlaysUntilStoppedAndPauseHoldsItsPlace()
    {
        AudioSource? s = null;
        using var f = new EngineFixture(_ => s = Source("rain", TestClips.Sine("rain", 200f, 0.4f)));
        s!.loop = true;
        s.Play();
        // More than three passes of the 0.4 s clip, so it must have looped to be still playing.
        f.Seconds(1.3f);
        Assert.True(s.isPlaying);
        s.Pause();
        Assert.False(s.isPlaying);
        float at = s.time;
        f.Seconds(0.5f);
        // Half a second is longer than the clip, yet the place may not move while paused.
        Assert.Equal(at, s.time, 3);
        s.UnPause();
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsOnEveryEnableAndDisablingStops()
    {
        AudioSource? s = null;
        using var f = new EngineFixture(_ =>
        {
            s = Source("skid", TestClips.Sine("skid", 800f, 1f), playOnAwake: true);
            s.loop = true;
        });
        // No Play call and no frame has run: loading the scene started the sound.
        Assert.True(s!.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(false);
        // Enabling the component on an inactive object must not start it. The sound starts when
        // the object becomes active, so the count is two: the load and this reactivation.
        s.enabled = true;
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(2, Silent(f).Count("skid"));
    }

    [Fact]
    public void ASourceOnAnInactiveObjectDoesNotPlayAndSaysSoOnce()
    {
        AudioSource? s = null;
        using var f = new EngineFixture(_ => s = Source("hidden", TestClips.Sine("horn", 300f, 1f)));
        s!.gameObject.SetActive(false);
        Log.ClearRecent();
        s.Play();
        // The second call shows that the message is not repeated.
        s.Play();
        Assert.Empty(Silent(f).Played);
        Assert.Single(Log.Recent(), l => l.Contains("cannot play 'horn'"));
    }

    [Fact]
    public void RestartingALoopStartsItFromTheBeginning()
    {
        AudioSource? s = null;
        using var f = new EngineFixture(_ => s = Source("rain", TestClips.Sine("Rain", 200f, 2f)));
        s!.loop = true;
        s.Play();
        f.Seconds(1f);
        // About half way through the 2 s clip, so the 0 read after the second Play must come from
        // a restart and not from the loop wrapping round.
        Assert.InRange(s.time, 0.9f, 1.1f);
        s.Play();
        Assert.Equal(0f, s.time, 3);
        Assert.Equal(2, Silent(f).Count("Rain"));
    }

    [Fact]
    public void WithoutAnAudioSystemSourcesAreSilentAndQuiet()
    {
        // Ends an engine left over from another test before a new one is made, since the engine is
        // a process-wide singleton.
        Engine.Current?.Dispose();
        using var engine = new Engine(new EngineOptions { LogToConsole = false, ExcludedModules = [typeof(AudioModule)] });
        engine.Scenes.Register("Bare", _ => { });
        engine.Scenes.LoadNow("Bare");
        var s = Source("s", TestClips.Sine("x", 100f, 0.1f));
        Log.ClearRecent();
        s.Play();
        // One-shots go through a different call than Play, so both are tried without the audio
        // system.
        s.PlayOneShot(s.clip);
        Assert.False(s.isPlaying);
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("WARN") || l.Contains("ERROR"));
    }
}
