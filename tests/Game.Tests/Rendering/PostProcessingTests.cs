/*
 * Registers small test effects with the post-processing stack and checks when they run, with which
 * settings and where they write. A layer on the camera turns the stack on, volumes supply
 * settings, and the stack creates the matching renderer named in each PostProcess attribute. The
 * renderers blit with named materials, so the null device's journal shows the passes in order.
 * TintEffectRenderer also records its calls in static fields, which the tests read after a frame.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>
/// AfterStack places this effect behind EarlyEffect, which uses BeforeStack, whatever order the two
/// are added to a profile.
/// </summary>
[PostProcess(typeof(TintEffectRenderer), PostProcessEvent.AfterStack, "Test/Tint", allowInSceneView: false)]
public sealed class TintEffect : PostProcessEffectSettings
{
    /// <summary>
    /// The tests override this with values other than 0.5, so a default that slipped through would
    /// be noticed.
    /// </summary>
    public FloatParameter strength = new(0.5f);
}

public sealed class TintEffectRenderer : PostProcessEffectRenderer<TintEffect>
{
    /// <summary>
    /// Static because the stack creates the renderer and the tests hold no reference to it. The
    /// counts outlive a test, so they must be zeroed before being checked.
    /// </summary>
    public static int Inits, Renders, Releases;
    public static float LastStrength;
    public static RenderTargetIdentifier LastDestination;
    /// <summary>
    /// The material's name is what the journal prints, as in "pass Tint:0".
    /// </summary>
    static readonly Material Mat = new(Shader.Find("Hidden/Blit")!) { name = "Tint" };

    public override void Init() => Inits++;

    public override void Render(PostProcessRenderContext context)
    {
        Renders++;
        LastStrength = settings.strength;
        LastDestination = context.destination;
        // The stack picks the destination: a buffer while another effect follows, the screen for
        // the last one. The effect must write there or the picture is lost.
        context.command.Blit(context.source, context.destination, Mat);
    }

    public override void Release() => Releases++;
}

[PostProcess(typeof(EarlyEffectRenderer), PostProcessEvent.BeforeStack, "Test/Early")]
public sealed class EarlyEffect : PostProcessEffectSettings { }

public sealed class EarlyEffectRenderer : PostProcessEffectRenderer<EarlyEffect>
{
    static readonly Material Mat = new(Shader.Find("Hidden/Blit")!) { name = "Early" };
    public override void Render(PostProcessRenderContext context) => context.command.Blit(context.source, context.destination, Mat);
}

/// <summary>Effects registered with the stack run on a camera's picture, in order, from their volumes' settings.</summary>
public sealed class PostProcessingTests
{
    [Fact]
    public void RegisteredEffectsRunInEventOrderAndTheLastWritesToTheScreen()
    {
        TintEffectRenderer.Inits = TintEffectRenderer.Renders = TintEffectRenderer.Releases = 0;
        // A block rather than a using declaration, so that the engine is disposed before the check
        // that Release ran once.
        using (var f = new RenderFixture())
        {
            var cam = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
            cam.gameObject.AddComponent<PostProcessLayer>();
            var volume = new GameObject("Volume").AddComponent<PostProcessVolume>();
            // Tint is added before Early on purpose: the passes below must come out the other way
            // round, by event.
            volume.profile.AddSettings<TintEffect>().strength.Override(0.8f);
            volume.profile.AddSettings<EarlyEffect>();

            var passes = f.Frame().Where(l => l.StartsWith("pass")).ToList();
            Assert.Equal(["pass Early:0 -> PostProcessBuffer", "pass Tint:0 -> screen"], passes);
            f.Frame();
            Assert.Equal(1, TintEffectRenderer.Inits);
            Assert.Equal(2, TintEffectRenderer.Renders);
            Assert.Equal(0.8f, TintEffectRenderer.LastStrength);
            Assert.Equal(new RenderTargetIdentifier(BuiltinRenderTextureType.CameraTarget), TintEffectRenderer.LastDestination);

            // With Tint off, Early becomes the last effect and must write to the screen itself,
            // with no buffer in between.
            volume.profile.GetSetting<TintEffect>()!.enabled.Override(false);
            Assert.Equal(["pass Early:0 -> screen"], f.Frame().Where(l => l.StartsWith("pass")).ToList());
        }
        Assert.Equal(1, TintEffectRenderer.Releases);
    }

    [Fact]
    public void TheHigherPriorityVolumeWinsAndACameraWithoutALayerIsLeftAlone()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var low = new GameObject("Low").AddComponent<PostProcessVolume>();
        low.profile.AddSettings<TintEffect>().strength.Override(0.1f);
        var high = new GameObject("High").AddComponent<PostProcessVolume>();
        high.priority = 5;
        high.profile.AddSettings<TintEffect>().strength.Override(0.9f);

        // Volumes alone do nothing: until the camera has a layer, no pass is drawn.
        Assert.DoesNotContain(f.Frame(), l => l.StartsWith("pass"));
        cam.gameObject.AddComponent<PostProcessLayer>();
        f.Frame();
        Assert.Equal(0.9f, TintEffectRenderer.LastStrength);
    }

    [Fact]
    public void AFailingEffectPassesThePictureThrough()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.gameObject.AddComponent<PostProcessLayer>();
        new GameObject("V").AddComponent<PostProcessVolume>().profile.AddSettings<BrokenEffect>();
        var passes = f.Frame().Where(l => l.StartsWith("pass")).ToList();
        // Render throws before it blits, so the stack has to copy the picture on with its plain
        // Blit, or nothing would reach the screen.
        Assert.Equal(["pass Blit:0 -> screen"], passes);
    }
}

[PostProcess(typeof(BrokenEffectRenderer), PostProcessEvent.AfterStack, "Test/Broken")]
public sealed class BrokenEffect : PostProcessEffectSettings { }

public sealed class BrokenEffectRenderer : PostProcessEffectRenderer<BrokenEffect>
{
    public override void Render(PostProcessRenderContext context) => throw new InvalidOperationException("shader missing");
}
