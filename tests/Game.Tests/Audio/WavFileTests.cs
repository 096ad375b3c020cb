/*
 * Checks the WAV writer and reader against each other, then the reader against damaged input. Each
 * test starts from a file that WavFile.Write makes in memory and either reads it straight back or
 * first alters bytes at fixed offsets. Those offsets assume the plain 44-byte header, so a change
 * in the writer's layout breaks them.
 */
using BusGame.Platform.Audio;
using Xunit;

namespace BusGame.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void AClipSurvivesAWriteAndRead(int channels, int rate)
    {
        var d = new float[rate / 10 * channels];
        for (int i = 0; i < d.Length; i++) d[i] = MathF.Sin(i * 0.01f) * 0.9f;
        var clip = AudioClip.Create("tone", d, channels, rate);
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        var back = WavFile.Read(ms.ToArray(), "tone");
        Assert.Equal(clip.samples, back.samples);
        Assert.Equal(channels, back.channels);
        Assert.Equal(rate, back.frequency);
        // A 16-bit step is about 0.00003, so the tolerance covers some three steps. The odd stride
        // of 37 lands on both channels of the stereo case.
        for (int i = 0; i < d.Length; i += 37) Assert.True(MathF.Abs(d[i] - back.GetData()[i]) < 1e-4f);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not riff")]
    [InlineData("no data")]
    [InlineData("three channels")]
    [InlineData("compressed")]
    public void AFileThatIsNotAPlayableWaveIsRefusedWithTheReason(string fault)
    {
        using var ms = new MemoryStream();
        WavFile.Write(ms, AudioClip.Create("x", new float[100], 1, 44100));
        var b = ms.ToArray();
        // Byte 20 begins the format tag, where 1 is PCM, and byte 22 the channel count. Cutting at
        // 36 keeps the format chunk but drops the data chunk.
        switch (fault)
        {
            case "empty": b = []; break;
            case "not riff": b[0] = (byte)'X'; break;
            case "no data": b = b[..36]; break;
            case "three channels": b[22] = 3; break;
            case "compressed": b[20] = 2; break;
        }
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(b, "x"));
        Assert.StartsWith("x:", e.Message);
    }

    [Fact]
    public void AChunkThatClaimsMoreThanTheFileIsCutNotOverrun()
    {
        using var ms = new MemoryStream();
        WavFile.Write(ms, AudioClip.Create("x", new float[100], 1, 44100));
        var b = ms.ToArray();
        // Offset 40 holds the data chunk's size; the 100 samples really present must still come
        // back.
        BitConverter.TryWriteBytes(b.AsSpan(40), int.MaxValue);
        Assert.Equal(100, WavFile.Read(b, "x").samples);
    }
}
