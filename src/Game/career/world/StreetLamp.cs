using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;
using BusGame.Content;

namespace BusGame.Career;

/// <summary>
/// Switches a street lamp on at dusk and off at dawn, following the sky's night factor: its light and the glow
/// of the shared bulb material (one lamp per frame updates the material for all).
/// </summary>
public sealed class StreetLamp : Behaviour
{
    public Light? lamp;

    /// <summary>The glow round the bulb: drawn only while there is any glow.</summary>
    public Renderer? halo;

    /// <summary>Night factor above which the lamp is on.</summary>
    public float switchOn = 0.3f;

    /// <summary>Keeps the lamp on whatever the sky says (showroom lights).</summary>
    public bool alwaysOn;

    static int s_materialFrame = -1;
    static float s_glow;
    bool _on, _haloOn = true;

    protected override void Start() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    void Apply(bool force)
    {
        float night = alwaysOn ? 1f : SkyDome.Current?.nightFactor ?? 0f;
        bool on = alwaysOn || night >= switchOn;
        if (Time.frameCount != s_materialFrame)
        {
            s_materialFrame = Time.frameCount;
            float glow = Mathf.Clamp01((night - switchOn * 0.5f) / switchOn);
            s_glow = glow;
            ContentMaterials.LampBulb.SetFloat("_Emission", glow * 1.8f);
            ContentMaterials.LampHalo.SetColor("_TintColor", new Color(0.5f, 0.42f, 0.3f, glow * 0.55f));
        }
        bool haloOn = s_glow > 0f;
        if (halo is not null && (haloOn != _haloOn || force))
        {
            _haloOn = haloOn;
            halo.enabled = haloOn;
        }
        if (on == _on && !force) return;
        _on = on;
        if (lamp is not null) lamp.enabled = on;
    }
}
