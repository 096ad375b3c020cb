/*
 * Checks how AudioModule.SelectBackend picks a backend from a headless flag and a function that
 * tries to open a device. The function returns a backend, or null with a reason, and may also
 * throw; without a device the choice falls to NullAudioBackend.
 */
using BusGame.Platform;
using BusGame.Platform.Audio;
using Xunit;

namespace BusGame.Tests.Audio;

public class AudioBackendChoiceTests
{
    /// <summary>
    /// Stands for a device that opened. Its methods are empty because the tests look just at the
    /// type that was chosen.
    /// </summary>
    sealed class FakeDevice : IAudioBackend
    {
        public string Name => "fake";
        public bool IsSilent => false;
        public void Start(AudioMixer mixer) { }
        public void Tick(float unscaledDeltaTime) { }
        public void Record(in PlayedSound sound) { }
        public void Dispose() { }
    }

    [Fact]
    public void HeadlessNeverTriesTheDevice()
    {
        bool tried = false;
        var b = AudioModule.SelectBackend(true, () => { tried = true; return (new FakeDevice(), ""); });
        Assert.IsType<NullAudioBackend>(b);
        Assert.False(tried);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWindowedRunWithoutADevicePlaysSilentlyAndSaysSoOnce(bool throws)
    {
        Log.ClearRecent();
        // Covers both ways of failing: an exception, as when a native library is missing, and a
        // null backend with a reason. Both must end in the silent backend and one log line.
        var b = AudioModule.SelectBackend(false, () => throws ? throw new DllNotFoundException("libasound") : (null, "no sound device could be opened"));
        Assert.IsType<NullAudioBackend>(b);
        Assert.Single(Log.Recent(), l => l.Contains("Audio:") && l.Contains("without sound"));
    }

    [Fact]
    public void AWorkingDeviceIsUsed()
        => Assert.IsType<FakeDevice>(AudioModule.SelectBackend(false, () => (new FakeDevice(), "")));
}
