namespace BusGame.Platform.Rendering;

/// <summary>Draws one effect. Made once per camera layer; <see cref="Init"/> before the first frame,
/// <see cref="Render"/> every frame the effect is on, <see cref="Release"/> when the layer goes.</summary>
public abstract class PostProcessEffectRenderer
{
    public virtual void Init() { }

    /// <summary>Record work into <c>context.command</c> (it runs when this returns) or run GPU work at once;
    /// read <c>context.source</c> and write <c>context.destination</c>.</summary>
    public abstract void Render(PostProcessRenderContext context);

    public virtual void Release() { }

    internal abstract void SetSettings(PostProcessEffectSettings settings);
}
