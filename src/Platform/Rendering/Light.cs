using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public enum LightType { Spot, Directional, Point }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light: the sun (directional, shining along its transform's forward), or a point or spot light (street lamps,
/// headlights). The renderer uses the sun plus the eight point and spot lights nearest the main camera.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of a point or spot light in metres; the light fades smoothly to nothing there.</summary>
    public float range = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    /// <summary>0 (no darkening) to 1 (full shadow).</summary>
    public float shadowStrength = 1f;

    protected override void OnEnable() => RenderSystem.Instance?.Register(this);

    protected override void OnDisable() => RenderSystem.Instance?.Unregister(this);
}
