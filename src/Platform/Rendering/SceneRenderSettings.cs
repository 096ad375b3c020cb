/*
 * Plain mutable values for fog, ambient light, sun, skybox and sky colours, with no logic or range
 * checks; fog starts off and sun and skybox start null, so code that reads them must cope with
 * both.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>One scene's render settings (a scene service, so it goes with the scene).</summary>
internal sealed class SceneRenderSettings
{
    public bool fog;
    public Color fogColor = new(0.62f, 0.7f, 0.8f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Color ambientSky = new(0.45f, 0.5f, 0.58f);
    public Color ambientGround = new(0.28f, 0.27f, 0.25f);
    public float ambientIntensity = 1f;
    public Light? sun;
    public Material? skybox;
    public Color skyZenith = new(0.2f, 0.42f, 0.8f);
    public Color skyHorizon = new(0.7f, 0.8f, 0.92f);
}
