using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Every shader is handed to the device to compile before a scene's first frame, and a shader made later
/// at the next frame, so no draw in play waits for a compile.</summary>
public sealed class ShaderWarmUpTests
{
    static ShaderPass Plain() => new("out vec4 finalColor; void main() { finalColor = vec4(1.0); }");

    [Fact]
    public void ASceneWarmsEveryShaderBeforeItsFirstFrameAndALateShaderAtTheNextFrameOnly()
    {
        using var f = new RenderFixture(_ => new Shader("Test/WarmAtLoad", Plain()));

        f.Frame();
        Assert.Contains("Test/WarmAtLoad", f.Gpu.Warmed);
        // Built-ins the scene has not asked for yet are included: rain's particles may first draw mid-route.
        Assert.Contains("Particles/Additive", f.Gpu.Warmed);
        Assert.Contains("Standard", f.Gpu.Warmed);

        f.Gpu.Warmed.Clear();
        f.Frame();
        Assert.Empty(f.Gpu.Warmed);

        _ = new Shader("Test/MadeInPlay", Plain());
        f.Frame();
        Assert.Contains("Test/MadeInPlay", f.Gpu.Warmed);
        f.Gpu.Warmed.Clear();
        f.Frame();
        Assert.Empty(f.Gpu.Warmed);
    }

    [Fact]
    public void SwitchedOffNothingIsWarmedUntilAskedFor()
    {
        using var f = new RenderFixture();
        f.Renderer.WarmUpOnSceneLoad = false;

        f.Frame();
        _ = new Shader("Test/NotWarmed", Plain());
        f.Frame();
        Assert.Empty(f.Gpu.Warmed);

        Assert.True(Shader.WarmupAllShaders(5));
        Assert.Contains("Test/NotWarmed", f.Gpu.Warmed);
    }
}

/// <summary>An instanced draw leaves the attribute slots of its instance matrix per-instance on the mesh it drew, so
/// the matrix must sit in slots no mesh attribute uses, whatever else the stage reads.</summary>
public sealed class InstanceSlotTests
{
    [Fact]
    public void EveryInstancedVertexStageOfTheGameGetsTheInstanceMatrixInItsOwnSlots()
    {
        // The rain's stages are the game's own instanced ones; touching them registers them.
        _ = new[] { BusGame.Weather.RainShaders.Raindrop, BusGame.Weather.RainShaders.Droplet, BusGame.Weather.RainShaders.Wiping };
        var stages = new List<string> { BuiltinShaders.StandardVertex };
        foreach (var shader in Shader.Registered())
            for (int i = 0; i < shader.passCount; i++)
                if (shader.Pass(i).VertexSource is { } vs && vs.Contains("instanceTransform") && !stages.Contains(vs)) stages.Add(vs);
        Assert.True(stages.Count >= 4, $"only {stages.Count} instanced stages found");
        foreach (var vs in stages)
        {
            string pinned = RaylibGpu.PinInstanceTransform(vs);
            Assert.Contains($"layout(location = {RaylibGpu.InstanceTransformLocation}) in mat4 instanceTransform;", pinned);
        }
        // A declaration in another form is left for the renderer to report rather than half rewritten.
        Assert.Equal("in highp mat4 instanceTransform;", RaylibGpu.PinInstanceTransform("in highp mat4 instanceTransform;"));
    }
}
