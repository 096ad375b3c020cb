/*
 * Judges generated sounds by measurement, so a change to the synthesis shows up as a number rather
 * than an impression. A static constructor fills SoundLibrary before any test body runs, and a
 * theory then takes each library name through the same checks of file size, length, level, offset
 * and ends. The facts look at what makes one sound recognisable, mostly by folding it to mono with
 * Mono and passing it to Spectrum. Each measuring test also logs its figures, which helps when a
 * limit has to be moved.
 */
using BusGame.Content;
using BusGame.Platform.Audio;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.Audio;

/// <summary>Listen-checks of the game's synthesised sounds: each is rendered to a WAV file and measured.</summary>
public class SynthesisedClipTests(ITestOutputHelper output)
{
    /// <summary>
    /// Nothing in this class deletes the files, so they remain after a run for listening.
    /// </summary>
    static readonly string Folder = Path.Combine(Path.GetTempPath(), "busgame-sounds");

    // Built side by side once for the whole class, as the game does at start-up.
    static SynthesisedClipTests() => SoundLibrary.Preload().Wait();

    /// <summary>
    /// A static member of this class, so the static constructor has finished the preload before
    /// xUnit reads the names.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundLibrary.Names) d.Add(n);
        return d;
    }

    /// <summary>
    /// Averages each frame of the interleaved data, where samples counts frames and not single
    /// values. For stereo, frame 1 is (d[2] + d[3]) / 2. Parts in opposite phase cancel, so levels
    /// are measured on the raw data and not on this.
    /// </summary>
    static float[] Mono(AudioClip c)
    {
        var d = c.GetData();
        var m = new float[c.samples];
        for (int i = 0; i < m.Length; i++)
        {
            float s = 0;
            for (int ch = 0; ch < c.channels; ch++) s += d[i * c.channels + ch];
            m[i] = s / c.channels;
        }
        return m;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryClipHasASensibleLengthAndLevelAndJoinsCleanly(string name)
    {
        var clip = SoundLibrary.Require(name);
        bool loop = SoundLibrary.IsLoop(name);
        var path = Path.Combine(Folder, name.Replace(' ', '_') + ".wav");
        WavFile.Write(path, clip);
        // A 44-byte header followed by two bytes per value, with both channels of a stereo clip
        // counted in the data length.
        Assert.Equal(44 + clip.GetData().Length * 2, new FileInfo(path).Length);

        var d = clip.GetData();
        var m = Mono(clip);
        float peak = 0;
        double sum = 0, sq = 0;
        foreach (var x in d)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x;
            sq += x * x;
        }
        // The mean is the constant offset of the waveform, which would waste headroom and click at
        // start and stop.
        double rms = Math.Sqrt(sq / d.Length), mean = sum / d.Length;
        // Clipping shows as runs of samples stuck at the peak.
        int longestRun = 0, run = 0;
        foreach (var x in d)
        {
            // The threshold follows the clip's own peak, so a wave flattened at 0.6 is caught as
            // well as one flattened at full scale.
            run = MathF.Abs(x) >= peak * 0.999f ? run + 1 : 0;
            longestRun = Math.Max(longestRun, run);
        }
        // Steps between neighbouring frames show how fast this sound normally moves. One second
        // gives 44099 steps and index 44054, so just 44 steps are larger than the chosen value and
        // a few stray spikes don't set the limit.
        var steps = new float[m.Length - 1];
        for (int i = 1; i < m.Length; i++) steps[i - 1] = MathF.Abs(m[i] - m[i - 1]);
        Array.Sort(steps);
        float p999 = steps[(int)(steps.Length * 0.999)];
        // On repeat, the first frame follows the last, so this is the one step the sorted list
        // leaves out.
        float seam = MathF.Abs(m[0] - m[^1]);
        output.WriteLine($"{name}: {clip.length:0.000} s, {clip.channels} ch, peak {peak:0.000} ({20 * Math.Log10(peak):0.0} dBFS), " +
                         $"RMS {rms:0.000} ({20 * Math.Log10(rms):0.0} dBFS), first {m[0]:0.0000}, last {m[^1]:0.0000}, seam {seam:0.0000} vs p99.9 step {p999:0.0000}");

        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, loop ? 0.9f : 0.03f, loop ? 20f : 4f);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.InRange(rms, 0.03, 0.45);
        // The run is counted over interleaved values, hence the factor: mono may hold the peak for
        // 2 values and stereo for 5.
        Assert.True(longestRun < 3 * clip.channels, $"{longestRun} samples in a row at the peak");
        Assert.InRange(mean, -0.005, 0.005);
        // A loop need not touch zero, provided its wrap-around step is no bigger than its ordinary
        // ones. A one-shot begins and ends against silence, so both its ends must be near zero.
        if (loop)
            Assert.True(seam <= p999, $"the loop jumps by {seam:0.0000} where it repeats");
        else
        {
            Assert.True(MathF.Abs(m[0]) < 0.01f && MathF.Abs(m[^1]) < 0.01f, "a one-shot starts and ends at silence");
        }
    }

    [Fact]
    public void TheHornSoundsItsTwoNotes()
    {
        var horn = Mono(SoundLibrary.Require(SoundLibrary.Horn));
        var s = new Spectrum(horn, 44100, 16384);
        // The bands meet at 340 Hz, so each search can report only its own note and one strong
        // tone cannot pass for both.
        double low = s.StrongestBetween(250, 340), high = s.StrongestBetween(340, 420);
        output.WriteLine($"horn: {low:0.0} Hz ({s.ProminenceDb(low):0} dB over its octave) and {high:0.0} Hz ({s.ProminenceDb(high):0} dB)");
        Assert.InRange(low, SoundBusClips.HornLow - 3, SoundBusClips.HornLow + 3);
        Assert.InRange(high, SoundBusClips.HornHigh - 3, SoundBusClips.HornHigh + 3);
        // 20 dB is a factor of ten in amplitude.
        Assert.True(s.ProminenceDb(low) > 20 && s.ProminenceDb(high) > 20);
        // Nothing below the lower note: it is not a single tone with an octave under it.
        Assert.True(s.Magnitude(150) < s.Magnitude(low) / 30);
    }

    [Fact]
    public void TheEngineFiresAtThirtySevenAndAHalfHertzAtIdle()
    {
        // The firing rate shows in the loudness envelope: rectify, smooth, and look for its strongest rhythm.
        var engine = Mono(SoundLibrary.Require(SoundLibrary.Engine));
        var env = new float[engine.Length];
        float y = 0;
        for (int i = 0; i < engine.Length; i++)
        {
            // A one-pole low-pass over the rectified signal. At 44100 Hz a factor of 0.02 puts its
            // cut-off near 140 Hz, which keeps the rhythm searched for below and weakens the
            // faster detail.
            y += (MathF.Abs(engine[i]) - y) * 0.02f;
            env[i] = y;
        }
        var s = new Spectrum(env, 44100, 1 << 16);
        // The range takes in 75 Hz, twice the expected rate, so the test fails if every second
        // pulse is not distinct enough to make 37.5 Hz the strongest.
        double firing = s.StrongestBetween(20, 120);
        // Searched in the raw sound and only up to 60 Hz, which keeps the second harmonic at 75 Hz
        // out of the result.
        double fundamental = new Spectrum(engine, 44100, 1 << 16).StrongestBetween(20, 60);
        output.WriteLine($"engine: envelope rhythm {firing:0.00} Hz, lowest spectral line {fundamental:0.00} Hz " +
                         $"(six cylinders at {SoundEngineClips.IdleRpm} rpm fire at {SoundEngineClips.FiringHz(SoundEngineClips.IdleRpm)} Hz)");
        Assert.InRange(firing, 37.0, 38.0);
        Assert.InRange(fundamental, 37.0, 38.0);
    }

    [Fact]
    public void RainInTheCabinIsMuffledComparedWithOutside()
    {
        double outside = new Spectrum(Mono(SoundLibrary.Require(SoundLibrary.RainOutside)), 44100, 8192).CentroidHz();
        double cabin = new Spectrum(Mono(SoundLibrary.Require(SoundLibrary.RainCabin)), 44100, 8192).CentroidHz();
        output.WriteLine($"rain: energy centred at {outside:0} Hz outside, {cabin:0} Hz in the cabin");
        // A ratio of centroids is unaffected by how loud either clip is: with 5000 Hz outside, the
        // cabin must stay below 2000 Hz.
        Assert.True(cabin < outside * 0.4, $"{cabin:0} Hz against {outside:0} Hz");
    }

    [Fact]
    public void TheMenuMusicIsARhythmicLoopOfManyNotes()
    {
        var music = SoundLibrary.Require(SoundLibrary.MenuMusic);
        Assert.Equal(2, music.channels);
        Assert.Equal(16f, music.length, 2);
        var m = Mono(music);
        // Beats: loudness peaks every half second (120 bpm); count the half-second slots that start louder than
        // the slot before ends.
        int hop = 44100 / 4, onsets = 0;
        // Starting one hop in keeps the look-back of 2000 frames inside the array, and the upper
        // bound does the same for the look-ahead.
        for (int at = hop; at + hop < m.Length; at += hop)
        {
            double before = 0, after = 0;
            for (int i = 0; i < 2000; i++)
            {
                before += m[at - 2000 + i] * m[at - 2000 + i];
                after += m[at + i] * m[at + i];
            }
            // Compares the energy of the 45 ms on either side of the boundary; a factor of 1.5 is
            // a rise of about 1.8 dB.
            if (after > before * 1.5) onsets++;
        }
        var s = new Spectrum(m, 44100, 1 << 15);
        int tones = 0;
        // MIDI notes 43 to 88 make 46 candidates, of which at least 10 must stand out by 12 dB,
        // about four times in amplitude.
        for (int note = 43; note <= 88; note++)
            if (s.ProminenceDb(SoundSynth.Midi(note)) > 12) tones++;
        output.WriteLine($"menu music: {onsets} onsets in 16 s, {tones} of the notes G2..E6 stand out");
        Assert.True(onsets >= 24, $"{onsets} onsets");
        Assert.True(tones >= 10, $"{tones} distinct notes");
    }

    [Fact]
    public void TheLibraryHoldsEverySoundTheGameAsksFor()
    {
        // Names are matched letter for letter, including the spelling "MissionCompelte", so
        // correcting one here alone makes the lookup fail.
        string[] asked =
        [
            "Button Click", "Main Menu", "CollectMoney", "door", "MissionCompelte", "CheckPoint", "wiper", "StartGame",
            "ChooseVehicle", "Garage Category", "Select Vehicle", "Upgrade",
        ];
        foreach (var n in asked.Concat(SoundLibrary.LoopChannels)) Assert.True(SoundLibrary.Has(n), n);
        // Lookup is case-sensitive and gives null for an unknown name, and repeated lookups return
        // one shared clip.
        Assert.Null(SoundLibrary.Get("button click"));
        Assert.Same(SoundLibrary.Get("door"), SoundLibrary.Get("door"));
    }
}
