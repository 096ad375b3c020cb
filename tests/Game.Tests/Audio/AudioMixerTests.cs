/*
 * Checks AudioMixer without a device by rendering its output into memory and measuring it. A test
 * adds an owner, plays clips on it as the main sound or as overlapping one-shots, then renders or
 * advances and looks at sample steps, loudness or voice counts. Changes made between renders take
 * effect in the next one, so ramps can be seen only by rendering after the change.
 */
using BusGame.Platform.Audio;
using Xunit;

namespace BusGame.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = 44100;

    /// <summary>
    /// Returns interleaved stereo, two floats per frame, hence the times two. A block of 2048
    /// floats is 1024 frames; the last one may be shorter.
    /// </summary>
    static float[] Render(AudioMixer m, float seconds)
    {
        var buf = new float[(int)(seconds * Rate) * 2];
        // In blocks, as the device asks for them.
        for (int at = 0; at < buf.Length; at += 2048) m.Render(buf.AsSpan(at, Math.Min(2048, buf.Length - at)));
        return buf;
    }

    [Fact]
    public void ALoopWhosePitchMovesEveryFrameStaysSmooth()
    {
        // An engine: 110 Hz loop, pitch pushed from 1 to 3 in 60 Hz steps. A sine of amplitude a at f Hz moves at
        // most 2*pi*f*a/rate per sample; a click would jump far more.
        var m = new AudioMixer(Rate);
        int o = m.AddOwner();
        m.Play(o, TestClips.Sine("engine", 110f, 0.5f, 0.5f), 1f, loop: true, main: true);
        var all = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            // Pitch climbs from 1 at frame 0 to 3 at frame 119.
            m.SetOwner(o, 1f, 1f, 1f + 2f * frame / 119f);
            all.AddRange(Render(m, 1f / 60f));
        }
        // At pitch 3 the 110 Hz tone is 330 Hz, so the steepest step is 2 * pi * 330 * 0.5 /
        // 44100, about 0.0235. The check allows 20% more.
        float bound = 2f * MathF.PI * 330f * 0.5f / Rate;
        Assert.True(TestClips.MaxStep(all.ToArray()) < bound * 1.2f, $"step {TestClips.MaxStep(all.ToArray()):0.0000} over {bound:0.0000}");
        // Silence would pass the step check, so loudness is checked too: a sine of amplitude 0.5
        // has an RMS of about 0.35.
        Assert.True(TestClips.Rms(all.ToArray()) > 0.3f);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("restart")]
    [InlineData("volume jump")]
    [InlineData("remove source")]
    public void StopsRestartsAndVolumeJumpsAreRampedNotCut(string action)
    {
        // A full-scale constant is the worst case: cutting it would jump by 0.8 in one sample.
        var m = new AudioMixer(Rate);
        int o = m.AddOwner();
        var clip = TestClips.Constant("dc", 0.8f, 1f);
        m.Play(o, clip, 1f, loop: true, main: true);
        var before = Render(m, 0.1f);
        switch (action)
        {
            case "stop": m.Stop(o); break;
            // Goes from 0.8 to -0.8, so a hard cut here would be a step of 1.6.
            case "restart": m.Play(o, TestClips.Constant("dc2", -0.8f, 1f), 1f, true, true); break;
            case "volume jump": m.SetOwner(o, 0.1f, 0.1f, 1f); break;
            case "remove source": m.RemoveOwner(o); break;
        }
        var after = Render(m, 0.1f);
        var joined = before.Concat(after).ToArray();
        // The two renders are joined so the step across the action is measured as well. The first
        // 2000 values are left out to keep the start of the sound out of the result.
        Assert.True(TestClips.MaxStep(joined.AsSpan(2000)) < 0.02f, $"step {TestClips.MaxStep(joined.AsSpan(2000)):0.000}");
    }

    [Fact]
    public void AOneShotEndsByItselfAndOverlapsTheMainSound()
    {
        var m = new AudioMixer(Rate);
        int o = m.AddOwner();
        m.Play(o, TestClips.Sine("hum", 100f, 1f, 0.2f), 1f, loop: true, main: true);
        m.Play(o, TestClips.Sine("tick", 2000f, 0.05f, 0.2f), 1f, loop: false, main: false);
        Assert.Equal(2, m.ActiveVoiceCount);
        // 0.1 s outlasts the 0.05 s tick, so just the looping hum is left.
        Render(m, 0.1f);
        Assert.Equal(1, m.ActiveVoiceCount);
        Assert.True(m.IsPlaying(o));
    }

    [Fact]
    public void ThePitchSetsThePlaybackRate()
    {
        var m = new AudioMixer(Rate);
        int o = m.AddOwner();
        m.SetOwner(o, 1f, 1f, 2f);
        m.Play(o, TestClips.Sine("one second", 100f, 1f), 1f, loop: false, main: true);
        // At pitch 2 the one-second clip lasts 22050 output frames. This stops 100 frames short of
        // that, and the next call ends 100 past it.
        m.Advance(Rate / 2 - 100);
        Assert.True(m.IsPlaying(o));
        m.Advance(200);
        Assert.False(m.IsPlaying(o));
    }

    [Fact]
    public void AFullMixIsLimitedNotClipped()
    {
        var m = new AudioMixer(Rate);
        // Eight constants of 0.9 add up to 7.2, far over full scale.
        for (int i = 0; i < 8; i++)
        {
            int o = m.AddOwner();
            m.Play(o, TestClips.Constant("loud", 0.9f, 0.5f), 1f, true, true);
        }
        var buf = Render(m, 0.2f);
        Assert.All(buf, x => Assert.True(MathF.Abs(x) <= 1f));
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestOneShotMakesWay()
    {
        var m = new AudioMixer(Rate);
        int engine = m.AddOwner();
        m.Play(engine, TestClips.Sine("engine", 50f, 1f), 1f, loop: true, main: true);
        int ticks = m.AddOwner();
        // The engine holds one voice, so the last 11 ticks find none free. Play must still succeed
        // by taking over an older tick, never the looping engine.
        for (int i = 0; i < AudioMixer.MaxVoices + 10; i++)
            Assert.True(m.Play(ticks, TestClips.Sine("tick", 3000f, 1f), 1f, false, false));
        Assert.Equal(AudioMixer.MaxVoices, m.ActiveVoiceCount);
        m.Stop(ticks);
        // Stopped voices fade out over some samples, so they are counted after a short render.
        Render(m, 0.05f);
        Assert.True(m.IsPlaying(engine));
        Assert.Equal(1, m.ActiveVoiceCount);
    }

    [Fact]
    public void AStereoClipKeepsItsChannels()
    {
        var d = new float[Rate * 2];
        // Fills the even indexes, the left channel; the right one stays at zero.
        for (int i = 0; i < Rate; i++) d[2 * i] = 0.5f;
        var m = new AudioMixer(Rate);
        int o = m.AddOwner();
        m.Play(o, BusGame.Platform.Audio.AudioClip.Create("left only", d, 2, Rate), 1f, true, true);
        var buf = Render(m, 0.1f);
        // Skips the first 400 values, where the sound is still starting. The RMS of a constant 0.5
        // is 0.5.
        Assert.Equal(0.5f, TestClips.Rms(buf.AsSpan(400), 0), 2);
        Assert.Equal(0f, TestClips.Rms(buf.AsSpan(400), 1), 3);
    }
}
