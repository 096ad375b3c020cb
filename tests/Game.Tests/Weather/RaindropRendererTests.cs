/*
 * Drives RaindropRenderer, and the post-process host that owns one, against a RenderFixture whose
 * GPU journal holds draws, passes and copies as lines of text. A test builds parameters with
 * Paras, calls Init, runs one action through Run and compares the lines it left: what was drawn,
 * how many instances, into which texture and in what order. Init has to come before any drawing,
 * as it takes the textures the draws write to. Those come from the shared RenderTexturePool, so
 * its count of lent textures shows whether Resize, Release and OnDestroy return them.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Tests.Rendering;
using BusGame.Weather;
using Xunit;

namespace BusGame.Tests.Weather;

/// <summary>What the raindrop renderer asks of the GPU: the instance limit, the droplet count, the blur's sizes and
/// iterations, fog off, and the full-screen host rebuilding for a new screen size.</summary>
public sealed class RaindropRendererTests
{
    /// <summary>
    /// The tuning runs after the assets are assigned, so a test can replace one of them, such as
    /// the raindrop material or the wipe mask.
    /// </summary>
    static RenderParameters Paras(int w = 192, int h = 108, Action<RenderParameters>? tune = null)
    {
        var p = new RenderParameters { m_renderTextureWidth = w, m_renderTextureHeight = h };
        RainAssets.Assign(p);
        tune?.Invoke(p);
        return p;
    }

    /// <summary>
    /// Clearing first keeps the commands of Init and earlier steps out of the result. The lines are
    /// copied because the next Run empties the same journal.
    /// </summary>
    static List<string> Run(RenderFixture f, Action action)
    {
        f.Gpu.Journal!.Clear();
        action();
        return new List<string>(f.Gpu.Journal);
    }

    [Fact]
    public void AllDropsGoInOneInstancedDrawOfAtMost1023()
    {
        using var f = new RenderFixture();
        var sim = new RaindropSimulator();
        sim.Init(new SimulateParameters { m_screenWidth = 192, m_screenHeight = 108 });
        var drops = new List<Raindrop>();
        // One drop more than a single draw takes. The drops are made directly, not spawned, and
        // drop 5 lands at (5, 5), which the matrix check below relies on.
        for (int i = 0; i < 1024; i++) drops.Add(new Raindrop(sim, new Vector2(i % 190, i % 100), 10, 1));
        var r = new RaindropRenderer();
        r.Init(Paras());
        var draws = Run(f, () => r.DrawRaindrops(drops)).Where(l => l.StartsWith("instanced")).ToList();
        // Each instance is a quad of two triangles, so 1023 of them make 2046.
        Assert.Equal("instanced QuadMesh Raindrop x1023 -> RaindropTex tris 2046", Assert.Single(draws));
        Assert.Equal(drops[5].m_size.X / 100f, r.m_raindropSizeList[5]);
        // A drop made with size 10 gets a quad 15 wide. With row vectors the left matrix applies
        // first, so the quad is scaled before it is moved and its position is not multiplied by
        // 15.
        Assert.Equal(Matrix4x4.CreateScale(15, 15, 1) * Matrix4x4.CreateTranslation(5, 5, 0), r.m_raindropMatrixList[5]);
    }

    /// <summary>
    /// 450 a second over a sixtieth of a second is 7.5, cut to 7; 50 a second gives 0.83, cut to 0.
    /// </summary>
    [Theory]
    [InlineData(450f, 1f / 60f, 7)]
    [InlineData(50f, 1f / 60f, 0)]
    public void DropletsAreTheRateTimesTheFrameTruncated(float rate, float dt, int count)
    {
        using var f = new RenderFixture();
        var r = new RaindropRenderer();
        r.Init(Paras(tune: p => p.m_dropletsSpawnRate = rate));
        var journal = Run(f, () => r.RenderDroplets(dt));
        // The argument buffer holds the index count of one quad, 6 for two triangles, and then the
        // number of instances. With no instances the draw is left out altogether, as the journal
        // check shows.
        Assert.Equal((uint)count, r.m_args[1]);
        Assert.Equal(6u, r.m_args[0]);
        Assert.Equal(count > 0 ? 1 : 0, journal.Count(l => l == $"instanced QuadMesh Droplet x{count} -> DropletTex tris {2 * count}"));
    }

    [Fact]
    public void TheBlurWorksAtTheSourceSizeDividedByTheDownsampleCount()
    {
        using var f = new RenderFixture();
        var r = new RaindropRenderer();
        // 1920 / 3 = 640 and 1080 / 3 = 360, the size asked of the pool below.
        r.Init(Paras(1920, 1080, p => p.m_blurDownSampleCount = 3));
        r.BlurBackground(r.m_backgroundTex!);
        // The pool hands the blur's textures back for the same size and format.
        var again = RenderTexture.GetTemporary(640, 360, 0, RenderTextureFormat.ARGB32);
        // A pooled texture keeps the name its last user gave it, so the name proves that the blur
        // worked at this very size and has already released its texture.
        Assert.StartsWith("BlurTemp", again.name);
        RenderTexture.ReleaseTemporary(again);
    }

    /// <summary>
    /// With 2 of 4 iterations the drops get a copy taken after the second. With 0 there is nothing
    /// to blur for them, and with 6 of 4, or 0 of 0, the wanted iteration is never reached, so they
    /// see the sharp background.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(0, 4, -1)]
    [InlineData(6, 4, -1)]
    [InlineData(0, 0, -1)]
    public void TheDropsSeeTheBackgroundAfterTheirIterationsAndTheFogAfterAll(int background, int fog, int copiedAfter)
    {
        using var f = new RenderFixture();
        var r = new RaindropRenderer();
        r.Init(Paras(tune: p => { p.m_backgroundBlurIterations = background; p.m_fogBlurIterations = fog; }));
        var journal = Run(f, () => { r.BlurBackground(r.m_backgroundTex!); r.BlendRaindropEffect(); });
        var toDrops = journal.Select((l, i) => (l, i)).Where(x => x.l.EndsWith("-> BlurredBackgroundTex")).Select(x => x.i).ToList();
        // Each iteration leaves one GaussianBlur:2 line, so counting those before the copy tells
        // after which iteration it was taken.
        int iterationsBefore(int index) => journal.Take(index).Count(l => l.StartsWith("pass GaussianBlur:2"));
        // Unblurred, the drops read the background itself (no copy of it); blurred, the copy after their iteration.
        if (copiedAfter < 0) Assert.Empty(toDrops);
        else Assert.Equal(copiedAfter, iterationsBefore(Assert.Single(toDrops)));
        Assert.Same(copiedAfter < 0 ? r.m_backgroundTex : r.m_blurredBackgroundTex, r.m_dropsSee);
        Assert.Equal(fog, journal.Count(l => l.StartsWith("pass GaussianBlur:2")));
        // An iteration is one pass both ways, and the last writes the fog's picture itself; without one the
        // downsampled picture is copied there.
        Assert.Equal(fog > 0 ? "pass GaussianBlur:2 -> BlurredFogBackgroundTex" : "copy BlurTempA -> BlurredFogBackgroundTex", journal[^2]);
        // The effect pass comes last because it needs the blurred pictures finished; the line
        // before it must be the one that completes the fog's picture.
        Assert.Equal("pass RaindropEffect:0 -> RaindropEffectTex", journal[^1]);
    }

    [Fact]
    public void WithFogOffOnlyTheDropsAndTheWipersChangeTheFog()
    {
        using var f = new RenderFixture();
        var sim = new RaindropSimulator();
        sim.Init(new SimulateParameters { m_screenWidth = 192, m_screenHeight = 108 });
        sim.SpawnRaindrop(new Vector2(50, 50), 20, 1);
        sim.SpawnRaindrop(new Vector2(150, 50), 20, 1);
        var r = new RaindropRenderer();
        var p = Paras();
        r.Init(p);
        var on = Run(f, () => r.RenderRaindrops(sim.m_raindropList, 1f / 60f));
        Assert.Contains("pass GlassFog:0 -> GlassFogTex", on);
        // The renderer keeps the parameter object it was given, so the change counts from the next
        // frame without another Init.
        p.m_enableFog = false;
        var off = Run(f, () => r.RenderRaindrops(sim.m_raindropList, 1f / 60f));
        // The fog pass is gone, but the two drops still erase from the fog texture, two triangles
        // each.
        Assert.Equal(["instanced QuadMesh Wiping x2 -> GlassFogTex tris 4"], off.Where(l => l.Contains("-> GlassFogTex")));
    }

    /// <summary>
    /// The drop texture has to be filled first, because the erasing quads sample it. The droplets
    /// are then drawn and erased before the fog is touched, so the frame need not return to a
    /// target it has left.
    /// </summary>
    [Fact]
    public void ARainFrameDrawsTheDropsBeforeTheyEraseAndStaysOnEachTextureWhileItIsDrawnAndErased()
    {
        using var f = new RenderFixture();
        var sim = new RaindropSimulator();
        sim.Init(new SimulateParameters { m_screenWidth = 192, m_screenHeight = 108 });
        sim.SpawnRaindrop(new Vector2(50, 50), 20, 1);
        var r = new RaindropRenderer();
        r.Init(Paras());
        var journal = Run(f, () => r.RenderRaindrops(sim.m_raindropList, 1f / 60f));
        // Copies are left out and the triangle counts cut off, leaving only the order of draws and
        // their targets.
        var draws = journal.Where(l => l.StartsWith("instanced") || l.StartsWith("pass")).Select(l => l.Split(" tris")[0]).ToList();
        Assert.Equal(["instanced QuadMesh Raindrop x1 -> RaindropTex", "instanced QuadMesh Droplet x7 -> DropletTex",
            "instanced QuadMesh Wiping x1 -> DropletTex", "pass GlassFog:0 -> GlassFogTex", "instanced QuadMesh Wiping x1 -> GlassFogTex"], draws);
    }

    /// <summary>
    /// Counted at 20 by 20 pixels, three drops cover 1200 and forty cover 16000, against 10368 for
    /// half of the 192 by 108 pane. A mask forces the full-screen pass even for three drops, and no
    /// drops means no erasing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(3, 0, "instanced QuadMesh Wiping x3")]
    // Big drops over more than half the pane: one full-screen pass is cheaper than their quads.
    [InlineData(40, 0, "pass Wiping:2")]
    [InlineData(3, 1, "pass Wiping:2")]
    public void WithoutAWipeMaskTheDropsEraseOnTheirOwnQuads(int drops, int withMask, string erase)
    {
        using var f = new RenderFixture();
        var sim = new RaindropSimulator();
        sim.Init(new SimulateParameters { m_screenWidth = 192, m_screenHeight = 108 });
        for (int i = 0; i < drops; i++) sim.SpawnRaindrop(new Vector2(20 + i * 4 % 160, 20 + i % 60), 20, 1);
        var r = new RaindropRenderer();
        var mask = new RenderTexture(192, 108, 0, RenderTextureFormat.RHalf) { name = "Mask" };
        r.Init(Paras(tune: p => p.m_wipeRenderTexture = withMask == 1 ? mask : null));
        // WipeRaindrops takes no list and works from what this call left behind, so the drops must
        // be drawn first. It runs outside Run to keep its own draw out of the journal.
        r.DrawRaindrops(sim.m_raindropList);
        var journal = Run(f, r.WipeRaindrops);
        // Wiping passes 0 and 1 only tend the mask and the drop texture; what remains is the
        // erasing, by quads or by pass 2.
        var erases = journal.Where(l => l.Contains("Wiping") && !l.Contains(":0 ") && !l.Contains(":1 ")).ToList();
        if (erase == "") Assert.Empty(erases);
        else Assert.Equal([$"{erase} -> DropletTex", $"{erase} -> GlassFogTex"], erases.Select(l => l.Split(" tris")[0]));
        // The quads read the drop texture itself (a full-screen pass gets it as its source).
        if (erase.StartsWith("instanced")) Assert.Same(r.m_raindropTex, r.m_wipeMaterial!.GetTexture("_MainTex"));
    }

    [Fact]
    public void AWipeMaskRestoresItselfAndHidesTheDropsUnderIt()
    {
        using var f = new RenderFixture();
        var r = new RaindropRenderer();
        var mask = new RenderTexture(192, 108, 0, RenderTextureFormat.RHalf) { name = "Mask" };
        // Water at half the pane's size: the mask still fades at its own (a copy, not a scaled draw, puts it back).
        r.Init(Paras(tune: p => { p.m_wipeRenderTexture = mask; p.m_waterDownSampleCount = 2; }));
        var journal = Run(f, r.WipeRaindrops);
        // The mask and the drop texture are each both read and changed, so each result goes to a
        // temporary texture and is copied back. Only then do droplets and fog get erased.
        Assert.Equal(["pass Wiping:0 -> WipeMaskTemp", "copy WipeMaskTemp -> Mask", "pass Wiping:1 -> WipeTemp", "copy WipeTemp -> RaindropTex",
            "pass Wiping:2 -> DropletTex", "pass Wiping:2 -> GlassFogTex"], journal);
        // Seven is what Init alone borrows, so both temporaries have been returned. The mask was
        // made with new and does not count.
        Assert.Equal(7, RenderTexturePool.Shared.LentCount);
    }

    [Fact]
    public void AMissingDropSpriteIsReportedAndTheRainGoesOn()
    {
        using var f = new RenderFixture();
        Log.ClearRecent();
        var r = new RaindropRenderer();
        // The bare material has a shader but no sprite. Init logs the error instead of throwing,
        // and the droplets must still render afterwards.
        r.Init(Paras(tune: p => p.m_raindropMaterial = new Material(RainShaders.Raindrop) { name = "Bare" }));
        Assert.True(Log.Contains("Error: The raindrop texture is not assigned!"));
        r.RenderDroplets(1f / 60f);
    }

    [Fact]
    public void ResizeAndDestructionGiveEveryTextureBackToThePool()
    {
        using var f = new RenderFixture();
        var r = new RaindropRenderer();
        var p = Paras();
        r.Init(p);
        Assert.Equal(7, RenderTexturePool.Shared.LentCount);
        var oldArgs = r.m_argsBuffer!;
        p.m_renderTextureWidth = 96;
        r.Resize();
        // Still seven, not fourteen: the textures of the old size went back when the new ones were
        // taken.
        Assert.Equal(7, RenderTexturePool.Shared.LentCount);
        Assert.False(oldArgs.IsValid());
        Assert.Equal(96, r.m_raindropTex!.width);
        // The material has to be pointed at the new texture too, or it would go on sampling one
        // that is back in the pool.
        Assert.Same(r.m_raindropTex, r.m_raindropEffectMaterial!.GetTexture("_RaindropTex"));
        // One unit is one pixel; only the width was changed, so the height stays 108.
        Assert.Equal(Camera.Orthographic(0, 96, 0, 108, -1, 1), r.m_projectionMatrix);
        r.OnDestroy();
        Assert.Equal(0, RenderTexturePool.Shared.LentCount);
        Assert.Null(r.m_argsBuffer);
    }

    [Fact]
    public void ANewScreenSizeRebuildsTheTexturesAndTheGridBeforeTheDropsMove()
    {
        using var f = new RenderFixture();
        var settings = new RaindropEffectSettings();
        RainAssets.Assign(settings);
        var host = new RaindropEffectRenderer();
        var size = (1280, 720);
        // The lambda captures the variable itself, so assigning size later acts as a change of
        // screen size.
        host.ScreenSize = () => size;
        host.SetSettings(settings);
        host.Init();
        Assert.True(host.m_simulator.m_enableSpawning);
        var drop = host.m_simulator.SpawnRaindrop(new Vector2(790, 10), 50, 1)!;
        var source = new RenderTexture(1280, 720, 0) { name = "Picture" };
        var context = new PostProcessRenderContext { source = source, sourceTexture = source, destination = BuiltinRenderTextureType.CameraTarget };

        size = (800, 600);
        host.Render(context);
        Assert.Equal((800, 600), (host.m_renderer.m_raindropTex!.width, host.m_renderer.m_raindropTex.height));
        // The cells are 50 pixels wide: 800 / 50 = 16 and 600 / 50 = 12, with no extra cell when
        // the division is even.
        Assert.Equal((16, 12), (host.m_simulator.m_gridColumnCount, host.m_simulator.m_gridRowCount));
        // A drop left in a cell of the old grid would not be found by its neighbours. This holds
        // only if the grid is rebuilt before the simulator's step within the same Render.
        Assert.Contains(drop.m_belongToGrid!, host.m_simulator.m_gridList);
        host.Release();
        Assert.Equal(0, RenderTexturePool.Shared.LentCount);
    }

    [Fact]
    public void TheLensWaterFollowsTheDesignersSizeAndIsLaidOverThisFramesPictureOnTheWayToTheScreen()
    {
        using var f = new RenderFixture();
        var settings = new RaindropEffectSettings();
        RainAssets.Assign(settings);
        var host = new RaindropEffectRenderer { ScreenSize = () => (1280, 720) };
        host.SetSettings(settings);
        host.Init();
        var source = new RenderTexture(1280, 720, 0) { name = "Picture" };
        var context = new PostProcessRenderContext { source = source, sourceTexture = source, destination = BuiltinRenderTextureType.CameraTarget };
        // Set after Init, so Render itself has to notice the new value and rebuild: 1280 / 2 = 640
        // and 720 / 2 = 360.
        settings.m_waterDownSampleCount.Override(2);
        host.Render(context);
        var r = host.m_renderer;
        foreach (var water in new[] { r.m_raindropTex!, r.m_glassFogTexture!, r.m_raindropEffectTex! })
            Assert.Equal((640, 360), (water.width, water.height));
        foreach (var full in new[] { r.m_backgroundTex!, r.m_dropletTexture! })
            Assert.Equal((1280, 720), (full.width, full.height));
        // Unblurred, the drops look through the picture's copy, which the list makes before the water is laid on.
        Assert.Same(r.m_backgroundTex, r.m_raindropEffectMaterial!.GetTexture("_SeenTex"));
        // Render only records into the context's command buffer; executing it here brings just
        // those recorded commands into the journal.
        var list = Run(f, () => Graphics.ExecuteCommandBuffer(context.command));
        // The picture is kept for the next frame's drops, and this frame's picture goes to the screen under the water.
        Assert.Equal(["copy Picture -> BackgroundTex", "pass RaindropEffect:1 -> screen"], list);
        host.Release();
        Assert.Equal(0, RenderTexturePool.Shared.LentCount);
    }

    [Fact]
    public void TheHostCopiesTheDesignerValuesAndRefusesAMaskThatIsNotARenderTexture()
    {
        using var f = new RenderFixture();
        Log.ClearRecent();
        var settings = new RaindropEffectSettings();
        settings.m_fogBlurIterations.Override(7);
        settings.m_raindropSizeRange.Override(new Vector2(10, 20));
        // An ordinary texture fits the setting's type but cannot be drawn into, so the host logs
        // it and goes on without a mask.
        settings.m_wipeRenderTexture.Override(BitmapTexture.whiteTexture);
        var host = new RaindropEffectRenderer { ScreenSize = () => (320, 180) };
        host.SetSettings(settings);
        host.Init();
        Assert.Equal(7, host.m_renderParas.m_fogBlurIterations);
        Assert.Equal(new Vector2(10, 20), host.m_simulateParas.m_raindropSizeRange);
        Assert.Equal((320, 180), (host.m_simulateParas.m_screenWidth, host.m_simulateParas.m_screenHeight));
        Assert.Null(host.m_renderParas.m_wipeRenderTexture);
        Assert.True(Log.Contains("is not a render texture"));
        // StopRain writes to the settings, the place the host copies its values from, so the next
        // copy cannot bring fog or droplets back.
        host.StopRain();
        Assert.False(settings.m_enableFog.value);
        Assert.Equal(0, settings.m_dropletsSpawnRate.value);
        Assert.False(host.m_simulator.m_enableSpawning);
        host.Release();
    }
}
