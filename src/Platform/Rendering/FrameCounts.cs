namespace BusGame.Platform.Rendering;

/// <summary>How much of the world the last frame looked at and drew.</summary>
public sealed class FrameCounts
{
    public int Cameras;
    public int RenderersConsidered;
    public int RenderersVisible;
    public int RenderersCulled;
    public int ShadowCasters;
    public int ShadowMapsDrawn;
    public int PointLights;

    internal void Reset() => Cameras = RenderersConsidered = RenderersVisible = RenderersCulled = ShadowCasters = ShadowMapsDrawn = PointLights = 0;
}
