/*
 * Checks how distance, direction and motion change what is heard. One test feeds
 * AudioSystem.Attenuation directly; the others build a listener and one looping source, run
 * frames, and read the left gain, right gain and pitch the mixer holds for that source. Positions
 * are changed before a frame, because the values are read after the audio system has updated them.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Audio;
using Xunit;

namespace BusGame.Tests.Audio;

public class SpatialAudioTests
{
    /// <summary>
    /// Distance is held between min 5 and max 25. Logarithmic gives min / distance: 5 / 10 = 0.5,
    /// and 100 m counts as 25, so 5 / 25 = 0.2. Linear gives (25 - 15) / (25 - 5) = 0.5 and reaches
    /// 0 at the max.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 25f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.2f)]
    [InlineData(AudioRolloffMode.Linear, 15f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 30f, 0f)]
    public void DistanceAttenuationBetweenMinAndMax(AudioRolloffMode mode, float distance, float expected)
        => Assert.Equal(expected, AudioSystem.Attenuation(mode, distance, 5f, 25f), 3);

    sealed class Scene3D
    {
        public AudioSource Engine = null!;
        public Transform Ears = null!;
    }

    /// <summary>
    /// With tagOnly the camera has no AudioListener, just the MainCamera tag, and must serve as the
    /// ears all the same.
    /// </summary>
    static Scene3D Build(Vector3 sourceAt, bool tagOnly = false)
    {
        var s = new Scene3D();
        var cam = new GameObject("Main Camera");
        if (tagOnly) cam.tag = "MainCamera";
        else cam.AddComponent<AudioListener>();
        s.Ears = cam.transform;
        var bus = new GameObject("engineSound");
        bus.transform.position = sourceAt;
        s.Engine = bus.AddComponent<AudioSource>();
        s.Engine.playOnAwake = false;
        s.Engine.clip = TestClips.Sine("Engine", 40f, 1f);
        s.Engine.loop = true;
        s.Engine.spatialBlend = 1f;
        s.Engine.minDistance = 5f;
        s.Engine.maxDistance = 25f;
        // Doppler is off unless a test turns it on, so moving things about does not change the
        // pitch.
        s.Engine.dopplerLevel = 0f;
        return s;
    }

    /// <summary>
    /// Gives the values last set for the source's owner, so a frame must run after a change before
    /// this is read.
    /// </summary>
    static (float l, float r, float pitch) Heard(EngineFixture f, AudioSource s)
        => f.Engine.RequireService<AudioSystem>().Mixer.GetOwner(s.Owner);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFarSourceIsQuieterAndPannedToItsSide(bool mainCameraTagOnly)
    {
        Scene3D? s = null;
        using var f = new EngineFixture(_ => s = Build(new Vector3(10, 0, 0), mainCameraTagOnly));
        s!.Engine.Play();
        f.Frame();
        var h = Heard(f, s.Engine);
        // 10 m to the right, min 5: half the volume, more in the right ear.
        Assert.Equal(0.5f, MathF.Max(h.l, h.r), 2);
        Assert.True(h.r > h.l * 2f);

        // Now 2 m away, inside the min distance of 5, so there is no loss and the gain is back to
        // 1.
        s.Ears.position = new Vector3(10, 0, -2);
        f.Frame();
        h = Heard(f, s.Engine);
        Assert.Equal(1f, h.r, 2);
    }

    [Fact]
    public void AFlatSoundIgnoresTheListener()
    {
        Scene3D? s = null;
        using var f = new EngineFixture(_ => s = Build(new Vector3(100, 0, 0)));
        // At 100 m a spatial source would be far quieter. With blend 0 both ears get the plain
        // volume.
        s!.Engine.spatialBlend = 0f;
        s.Engine.volume = 0.7f;
        s.Engine.Play();
        f.Frame();
        var h = Heard(f, s.Engine);
        Assert.Equal(0.7f, h.l, 3);
        Assert.Equal(0.7f, h.r, 3);
    }

    [Fact]
    public void AnApproachingSourceSoundsHigherARecedingOneLower()
    {
        Scene3D? s = null;
        using var f = new EngineFixture(_ => s = Build(new Vector3(0, 0, 60)));
        s!.Engine.dopplerLevel = 1f;
        s.Engine.Play();
        // 30 m/s towards the listener.
        for (int i = 0; i < 30; i++)
        {
            // Half a metre per frame at 60 frames a second. After 30 frames the source is at z =
            // 45, still in front of the listener, so the direction of motion stays the same.
            s.Engine.transform.position += new Vector3(0, 0, -0.5f);
            f.Frame();
        }
        float approaching = Heard(f, s.Engine).pitch;
        for (int i = 0; i < 30; i++)
        {
            s.Engine.transform.position += new Vector3(0, 0, 0.5f);
            f.Frame();
        }
        float receding = Heard(f, s.Engine).pitch;
        // With sound at about 343 m/s, approaching at 30 gives 343 / 313 = 1.096 and receding
        // gives 343 / 373 = 0.92.
        Assert.InRange(approaching, 1.07f, 1.11f);
        Assert.InRange(receding, 0.9f, 0.93f);

        // A tow to the far side of the map is not motion.
        s.Engine.transform.position = new Vector3(0, 0, 5000);
        f.Frame();
        // The jump covers 4940 m in one frame. Taken as speed it would push the pitch close to 0,
        // so the lower bound of 0.9 shows it was not.
        Assert.InRange(Heard(f, s.Engine).pitch, 0.9f, 1.0001f);
    }
}
