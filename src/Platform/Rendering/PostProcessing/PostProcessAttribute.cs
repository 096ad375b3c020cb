namespace BusGame.Platform.Rendering;

/// <summary>
/// Put on a <see cref="PostProcessEffectSettings"/> class to register the effect: which renderer draws it, when it
/// runs, and its name in menus. The stack finds these by reflection in the engine's assemblies.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class PostProcessAttribute : Attribute
{
    public Type renderer { get; }
    public PostProcessEvent eventType { get; }
    public string menuItem { get; }
    public bool allowInSceneView { get; }

    public PostProcessAttribute(Type renderer, PostProcessEvent eventType, string menuItem, bool allowInSceneView = true)
    {
        this.renderer = renderer;
        this.eventType = eventType;
        this.menuItem = menuItem;
        this.allowInSceneView = allowInSceneView;
    }
}
