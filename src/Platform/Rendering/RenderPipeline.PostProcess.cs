/*
 * Chains a camera's active effects so that each one reads the picture the one before it left.
 * RenderCamera calls RunPostProcessing with the offscreen scene it has just drawn, and that
 * texture stays the caller's to release. Each effect records into the layer's one command list,
 * which Execute then plays. With three effects, the first two write to temporary textures and the
 * third to the camera's real target.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

internal sealed partial class RenderPipeline
{
    /// <summary>Runs the camera's effects from its offscreen picture to its real target, ping-ponging between
    /// pooled textures; each effect's command list runs as soon as its Render returns.</summary>
    void RunPostProcessing(CameraContext ctx, PostProcessLayer layer, RenderTexture scene)
    {
        var effects = layer.Active;
        var context = layer.Context;
        var current = scene;
        // One state serves the whole chain by reference. Its CameraTarget is the camera's final
        // target, which is how the last effect, told to draw to CameraTarget, reaches it.
        var final = new ExecState
        {
            CameraTarget = ctx.Final, CameraViewport = ctx.FinalViewport, Temporaries = ctx.Temporaries,
            View = ctx.View, Projection = ctx.Projection,
        };
        for (int i = 0; i < effects.Count; i++)
        {
            var (settings, renderer, _) = effects[i];
            bool last = i == effects.Count - 1;
            RenderTexture? next = last ? null : RenderTexture.GetTemporary(scene.width, scene.height, 0, RenderTextureFormat.ARGB32);
            if (next is not null) { next.filterMode = FilterMode.Bilinear; next.name = "PostProcessBuffer"; }

            context.command.Clear();
            context.source = current;
            context.sourceTexture = current;
            context.destination = next is null ? new RenderTargetIdentifier(BuiltinRenderTextureType.CameraTarget) : next;
            context.width = scene.width;
            context.height = scene.height;
            // The scene may be smaller than the screen: at half resolution on a 1920-wide
            // viewport, width is 960 and screenWidth 1920.
            context.screenWidth = (int)ctx.FinalViewport.width;
            context.screenHeight = (int)ctx.FinalViewport.height;

            layer.EnsureInit(renderer, settings);
            try
            {
                renderer.Render(context);
                Execute(context.command, ref final);
            }
            catch (Exception e)
            {
                ReportOnce(e, $"{renderer.GetType().Name}.Render");
                // A failed effect passes the picture through, so the frame is not lost.
                _gpu.SetTarget(next ?? ctx.Final);
                SetViewport(next is null ? ctx.FinalViewport : new Rect(0, 0, next.width, next.height));
                Blit(current, opaque: true);
            }
            if (!ReferenceEquals(current, scene)) RenderTexture.ReleaseTemporary(current);
            if (next is not null) current = next;
        }
        if (!ReferenceEquals(current, scene)) RenderTexture.ReleaseTemporary(current);
        context.command.Clear();
    }
}
