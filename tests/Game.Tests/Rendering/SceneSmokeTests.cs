using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>The showroom and the benchmark street build and run headless, drawing through the null device.</summary>
public sealed class SceneSmokeTests
{
    [Theory]
    [InlineData("Showroom")]
    [InlineData("Benchmark")]
    public void The_scene_builds_and_steps_headless_without_errors(string scene)
    {
        using var f = new RenderFixture();
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.MessageLogged += Collect;
        try
        {
            f.Engine.Engine.Scenes.LoadNow(scene);
            f.Engine.Frames(30);
        }
        finally { Log.MessageLogged -= Collect; }
        Assert.Empty(errors);
        Assert.True(f.Renderer.LastFrame.DrawCalls > 10, $"{scene} drew {f.Renderer.LastFrame.DrawCalls} calls");
        Assert.True(f.Renderer.LastCounts.RenderersCulled > 0 || scene == "Showroom");
    }
}
