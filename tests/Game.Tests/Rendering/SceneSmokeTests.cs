/*
 * Loads whole scenes in a headless engine, runs them for some frames and checks that they draw,
 * log no errors and move as intended. Both tests swap the static preference store for an empty one
 * in memory before loading, so the scene sees only the values the test sets. They put the earlier
 * store back in a finally block, even when a check fails.
 */
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>The showroom and the benchmark street build and run headless, drawing through the null device.</summary>
public sealed class SceneSmokeTests
{
    [Theory]
    [InlineData("Showroom", "")]
    [InlineData("Showroom", "f:ShowroomHour=23;f:ShowroomClouds=1;i:ShowroomDoors=1")]
    [InlineData("Benchmark", "")]
    [InlineData("Benchmark", "f:BenchmarkHour=23;i:BenchmarkMirror=1;i:BenchmarkRain=1;i:SettingGraphicQuality=3")]
    public void TheSceneBuildsAndStepsHeadlessWithoutErrors(string scene, string prefs)
    {
        var previous = Prefs.Store;
        Prefs.Store = new MemoryKeyValueStore();
        // Empty entries are dropped so that a row with no preferences skips the loop; an empty
        // pair would throw when its first two characters are cut off.
        foreach (var pair in prefs.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // "f:Key=1.5" sets a float, "i:Key=2" an int
            var kv = pair[2..].Split('=');
            if (pair[0] == 'f') Prefs.SetFloat(kv[0], float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            else Prefs.SetInt(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // Subscribed before the scene loads, so errors from building it are collected as well. The
        // event is static, so the handler has to be removed again afterwards.
        Log.MessageLogged += Collect;
        try
        {
            using var f = new RenderFixture();
            f.Engine.Engine.Scenes.LoadNow(scene);
            f.Engine.Frames(30);
            Assert.True(f.Renderer.LastFrame.DrawCalls > 10, $"{scene} drew {f.Renderer.LastFrame.DrawCalls} calls");
            // The showroom is excused from culling; only the benchmark street must have renderers
            // left out of view.
            Assert.True(f.Renderer.LastCounts.RenderersCulled > 0 || scene == "Showroom");
        }
        finally
        {
            Log.MessageLogged -= Collect;
            Prefs.Store = previous;
            // One row asks for graphics quality 3, and the level is static, so level 2 is set
            // again for later tests.
            QualitySettings.SetQualityLevel(2);
        }
        // Checked after the fixture is disposed, so errors logged during shutdown count too.
        Assert.Empty(errors);
    }

    [Fact]
    public void TheBenchmarksFleetBusDrivesItsLaneAtItsSpeedWithTheWheelsRolling()
    {
        var previous = Prefs.Store;
        Prefs.Store = new MemoryKeyValueStore();
        try
        {
            using var f = new RenderFixture();
            f.Engine.Engine.Scenes.LoadNow("Benchmark");
            f.Engine.Frames(10);
            var bus = EngineObject.FindObjectOfType<BusGame.Platform.Vehicles.CarController>()!;
            var wheel = bus.wheels[0].spinModel!;
            var start = bus.transform.position;
            var spin = wheel.localRotation;
            f.Engine.Frames(60);
            Assert.True(bus.rigid.isKinematic);
            // Sixty frames should carry the bus about 9 m along +Z, while X must stay put, which
            // shows it keeps its lane.
            Assert.InRange(bus.transform.position.Z - start.Z, 8.5f, 9.5f);
            Assert.Equal(start.X, bus.transform.position.X, 3);
            // The dot product of two unit quaternions is near 1 or -1 when they are the same
            // rotation, hence the absolute value. Below 0.999 means the wheel has turned by more
            // than about 5 degrees.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(spin, wheel.localRotation)) < 0.999f, "the wheels roll");
            // The wheels stand on the road: the hub is a wheel's radius above it.
            Assert.InRange(bus.wheels[0].wheelModel!.position.Y, 0.4f, 0.6f);
        }
        finally { Prefs.Store = previous; }
    }
}
