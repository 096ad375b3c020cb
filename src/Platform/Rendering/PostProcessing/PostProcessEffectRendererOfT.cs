namespace BusGame.Platform.Rendering;

/// <summary>An effect renderer with its typed settings block, current for each frame.</summary>
public abstract class PostProcessEffectRenderer<T> : PostProcessEffectRenderer where T : PostProcessEffectSettings
{
    public T settings { get; internal set; } = null!;

    internal override void SetSettings(PostProcessEffectSettings s) => settings = (T)s;
}
