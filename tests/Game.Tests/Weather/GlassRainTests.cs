/*
 * Renders a rain-covered pane in a test fixture and checks its command buffers, blur passes, step
 * timing, texture sizes and wiper masks. A shared helper builds the pane, and tests then run
 * frames and inspect either the effect's fields or the journal of draws, copies and passes that a
 * frame returns. Much of the setup happens during a frame, so most tests run at least one before
 * checking. Wiper tests cover both places a mask can go: the pane itself and the post-processing
 * settings.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Tests.Rendering;
using BusGame.Weather;
using Xunit;

namespace BusGame.Tests.Weather;

/// <summary>The windscreen host: one capture list per camera, rebuilt after a disable, its blur results, its step
/// rate, its sizes; and the wipers that draw into its mask.</summary>
public sealed class GlassRainTests
{
    static RaindropEffect Glass(Action<RaindropEffect>? tune = null)
    {
        var go = new GameObject("Glass");
        go.transform.position = new Vector3(0, 0, 6);
        var mesh = RaindropRenderer.CreateQuadMesh();
        // The pane gets its mesh and material before the effect is added to the same object.
        MeshRenderer.AddTo(go, mesh, new Material(RainShaders.Glass) { name = "GlassRain" });
        var glass = go.AddComponent<RaindropEffect>();
        WindscreenRain.Tune(glass, 64, 32);
        // The caller's changes come after the standard tuning, so they win over it.
        tune?.Invoke(glass);
        return glass;
    }

    [Fact]
    public void EachCameraThatDrawsTheGlassGetsOneCaptureListAndADisableTakesThemAllOff()
    {
        using var f = new RenderFixture();
        var a = RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 6));
        // The second camera has no main-camera tag and must still get its own capture list.
        var b = RenderFixture.MakeCamera(new Vector3(1, 0, 0), new Vector3(0, 0, 6), tag: "Untagged");
        var glass = Glass();
        f.Frame();
        f.Frame();
        f.Frame();
        // After three frames there is still one entry per camera, so lists are not added again on
        // each frame.
        Assert.Equal(2, glass.m_renderCameraList.Count);
        Assert.Single(a.GetCommandBuffers(CameraEvent.AfterSkybox));
        Assert.Equal("Raindrop Screen Blur", Assert.Single(b.GetCommandBuffers(CameraEvent.AfterSkybox)).name);
        Assert.NotNull(glass.m_blurBgMaterial);

        // Switching off clears the lists and the blur material. Switching on again does not
        // rebuild them by itself; the next frame does.
        glass.enabled = false;
        glass.enabled = true;
        Assert.Empty(glass.m_renderCameraList);
        Assert.Null(glass.m_blurBgMaterial);
        Assert.Empty(a.GetCommandBuffers(CameraEvent.AfterSkybox));
        f.Frame();
        Assert.Equal(2, glass.m_renderCameraList.Count);
        Assert.Single(a.GetCommandBuffers(CameraEvent.AfterSkybox));

        // A camera that is gone is skipped when the lists come off.
        EngineObject.DestroyImmediate(b.gameObject);
        glass.gameObject.SetActive(false);
        Assert.Empty(glass.m_renderCameraList);
    }

    /// <summary>
    /// With two fog iterations, a background setting of 0 or 3 is never reached, so the drops keep
    /// the sharp picture. A setting of 1 is reached and gives them a blurred one.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(3, 2, false)]
    [InlineData(1, 2, true)]
    public void TheDropsSeeTheUnblurredSceneUnlessTheirIterationIsReachedAndTheFogSeesTheLast(int background, int fog, bool blurred)
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 6));
        Glass(g => { g.m_renderParameters.m_backgroundBlurIterations = background; g.m_renderParameters.m_fogBlurIterations = fog; });
        f.Frame();
        f.Frame();
        var journal = f.Frame();
        var copies = journal.Where(l => l.EndsWith("-> BlurredBackgroundTex")).ToList();
        // The plain screen is copied first in every case, and a blurred copy may then overwrite
        // it.
        Assert.Equal("copy _ScreenCopyTexture -> BlurredBackgroundTex", copies[0]);
        Assert.Equal(blurred ? 2 : 1, copies.Count);
        if (blurred)
        {
            int at = journal.IndexOf(copies[1]);
            // Counting the passes before the second copy shows that it was taken at the right
            // iteration: two passes for a setting of 1.
            Assert.Equal(2 * background, journal.Take(at).Count(l => l.StartsWith("pass Raindrop Screen Blur:1")));
        }
        // Two passes an iteration, each across and down at once.
        Assert.Equal(2 * fog, journal.Count(l => l.StartsWith("pass Raindrop Screen Blur:1")));
        // The fog's picture is copied once, from the blur's temporary texture.
        Assert.Single(journal, "copy _RaindropScreenBlurTempRT1 -> BlurredFogBackgroundTex");
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(60, 30)]
    public void TheGlassStepsAtMostOnceAFrameTowards30ASecond(int fps, int steps)
    {
        using var f = new RenderFixture();
        var glass = Glass();
        // One frame outside the count gives the step time a starting value.
        f.Engine.Frame(1f / fps);
        int n = 0;
        float last = glass.m_lastRenderTime;
        for (int i = 0; i < fps; i++)
        {
            f.Engine.Frame(1f / fps);
            // A changed time marks a step. At 20 frames a second each frame is longer than a
            // thirtieth, so all 20 step; at 60 only every other one does.
            if (glass.m_lastRenderTime != last) n++;
            last = glass.m_lastRenderTime;
        }
        // One step either way is allowed, as the count depends on where the second begins and on
        // float rounding.
        Assert.InRange(n, steps - 1, steps + 1);
    }

    [Fact]
    public void TheGlassStartsDryAndResizingKeepsItsTexturesInStepWithThePane()
    {
        using var f = new RenderFixture();
        var glass = Glass();
        f.Frame();
        Assert.False(glass.m_simulator.m_enableSpawning);
        Assert.Equal(0f, glass.m_renderParameters.m_dropletsSpawnRate);
        Assert.Same(glass.m_renderer.m_raindropTex, glass.m_material!.GetTexture("_RaindropTex"));
        glass.StartRain();
        Assert.True(glass.m_simulator.m_enableSpawning && glass.m_renderParameters.m_enableFog);

        // Clears earlier messages, so the checks below see only what the resize and the later
        // calls log.
        Log.ClearRecent();
        glass.Resize(1280, 720);
        Assert.Equal((1280, 720), (glass.m_simulateParameters.m_screenWidth, glass.m_simulateParameters.m_screenHeight));
        Assert.Equal((1280, 720), (glass.m_renderer.m_raindropTex!.width, glass.m_renderer.m_raindropTex.height));
        // The fog's picture at the blur's size.
        Assert.Equal((640, 360), (glass.m_renderer.m_blurredFogBackgroundTex!.width, glass.m_renderer.m_blurredFogBackgroundTex.height));
        // Checked again after the resize, since a material still holding another texture would
        // show the wrong drops.
        Assert.Same(glass.m_renderer.m_raindropTex, glass.m_material.GetTexture("_RaindropTex"));
        glass.Init();
        Assert.False(Log.Contains("is not same with simulating parameters"));
        // Changing one size by hand breaks the match with the render size of 1280, and
        // initialising again must report it.
        glass.m_simulateParameters.m_screenWidth = 10;
        glass.Init();
        Assert.True(Log.Contains("Error: The width or height of rendering parameters is not same with simulating parameters!"));
    }

    [Fact]
    public void AWiperDrawsEveryMeshBelowItIntoTheGlassMaskIncludingHiddenOnes()
    {
        using var f = new RenderFixture();
        var glass = Glass();
        var wipers = new GameObject("Wipers");
        // The wipers sit 0.1 in front of the pane, which is at z 6.
        wipers.transform.position = new Vector3(0, 0, 5.9f);
        var arm = new GameObject("Arm", wipers.transform);
        MeshRenderer.AddTo(arm, RenderFixture.Cube, RainAssets.WiperMaskMaterial);
        var hidden = new GameObject("Blade", arm.transform);
        MeshRenderer.AddTo(hidden, RenderFixture.Cube, RainAssets.WiperMaskMaterial);
        // The blade is inactive, yet it must be among the two renderers found and be drawn into
        // the mask.
        hidden.SetActive(false);
        var wiper = wipers.AddComponent<Wiper>();
        wiper.m_raindropEffect = glass;
        wiper.m_wiperShader = RainShaders.WiperMask;
        f.Frame();
        Assert.Equal(2, wiper.m_wiperMeshRenderers!.Length);
        Assert.Same(wiper.m_renderTexture, glass.m_renderParameters.m_wipeRenderTexture);
        Assert.Equal(RenderTextureFormat.RHalf, wiper.m_renderTexture!.format);
        // Nothing has moved since the last frame, so each mesh is drawn once, with the 12
        // triangles of a cube.
        var journal = f.Frame();
        Assert.Equal(2, journal.Count(l => l == "draw Cube WiperMask -> WipeMask tris 12"));

        // A blade that turned draws the poses between, and the drops it passed leave the pane.
        arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        journal = f.Frame();
        // More than two draws for two meshes shows that poses between the old and new angle were
        // drawn too.
        Assert.True(journal.Count(l => l.StartsWith("draw Cube WiperMask -> WipeMask")) > 2);
        EngineObject.DestroyImmediate(wipers);
        // The C# object outlives its destruction, so the field can still be read to see that the
        // mask was let go.
        Assert.Null(wiper.m_renderTexture);
    }

    [Fact]
    public void AWiperWithAVolumeBindsItsMaskToTheLensRain()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var volume = new GameObject("Volume").AddComponent<PostProcessVolume>();
        var settings = volume.profile.AddSettings<RaindropEffectSettings>();
        var go = new GameObject("Wipers");
        // The object stays inactive until the volume and shader are set, so the wiper is enabled
        // with both in place.
        go.SetActive(false);
        var wiper = go.AddComponent<Wiper>();
        wiper.m_postProcessVolume = volume;
        wiper.m_wiperShader = RainShaders.WiperMask;
        go.SetActive(true);
        f.Frame();
        Assert.Same(settings, wiper.m_raindropEffectSettings);
        // The settings must hold the wiper's own texture, not merely one of equal size.
        Assert.Same(wiper.m_renderTexture, settings.m_wipeRenderTexture.value);
        Assert.Equal(Screen.width, wiper.m_renderTexture!.width);
    }
}
