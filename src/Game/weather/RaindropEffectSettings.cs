using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Weather;

/// <summary>
/// The designer's block of the lens rain in a post-processing profile: every value of the simulation and the
/// rendering that the full-screen host copies each frame, each with its override flag. The limits in the comments
/// are the ones offered when the values are edited.
/// </summary>
[PostProcess(typeof(RaindropEffectRenderer), PostProcessEvent.AfterStack, "Custom/RaindropEffect", allowInSceneView: false)]
public sealed class RaindropEffectSettings : PostProcessEffectSettings
{
    public Vector2Parameter m_spawnInterval = new(new Vector2(0.05f, 0.2f));
    public Vector2Parameter m_raindropSizeRange = new(new Vector2(50f, 100f));

    /// <summary>100 to 1023.</summary>
    public IntParameter m_raindropMaxCount = new(1023);

    /// <summary>0 to 1.</summary>
    public FloatParameter m_initSizeSpread = new(0.5f);
    public FloatParameter m_gravity = new(2200f);
    public FloatParameter m_frictionForceCoefficient = new(4f);
    public Vector2Parameter m_forceUpdateIntervalRange = new(new Vector2(0.1f, 0.5f));
    public Vector2Parameter m_xVelocityCoefficientRange = new(new Vector2(0f, 0.1f));
    public FloatParameter m_massEvaporateRate = new(15f);
    public FloatParameter m_yVelocitySpreadCoefficient = new(0.0001f);
    public FloatParameter m_sizeShrinkRate = new(0.01f);
    public Vector2Parameter m_trailSizeScaleRange = new(new Vector2(0.3f, 0.5f));
    public FloatParameter m_trailRaindropDensity = new(0.2f);

    /// <summary>0 to 0.1.</summary>
    public FloatParameter m_trailRaindropSizeSpread = new(0.006f);
    public Vector2Parameter m_trailRaindropDistanceRange = new(new Vector2(15f, 35f));

    public MaterialParameter m_raindropMaterial = new();
    public ShaderParameter m_dropletShader = new();
    public ShaderParameter m_glassFogShader = new();
    public ShaderParameter m_wipingShader = new();
    public ShaderParameter m_gaussianBlurShader = new();
    public ShaderParameter m_raindropEffectShader = new();

    /// <summary>Must be a render texture when set (the wiper sets it).</summary>
    public TextureParameter m_wipeRenderTexture = new();

    /// <summary>Spawning rate of droplets (Per Second), 0 to 1000.</summary>
    public IntParameter m_dropletsSpawnRate = new(450);
    public Vector2Parameter m_dropletSizeRange = new(new Vector2(5f, 30f));

    /// <summary>0 to 1.</summary>
    public FloatParameter m_wipeRestoreSpeed = new(0.6f);

    /// <summary>0 to 8.</summary>
    public IntParameter m_backgroundBlurIterations = new(0);

    /// <summary>0.2 to 3.</summary>
    public FloatParameter m_blurSize = new(0.6f);

    /// <summary>1 to 8.</summary>
    public IntParameter m_blurDownSampleCount = new(2);

    /// <summary>1 to 4: the drops' and the fog's textures at the screen's size divided by this.</summary>
    public IntParameter m_waterDownSampleCount = new(1);
    public BoolParameter m_enableFog = new(true);
    public ColorParameter m_fogColor = new(new Color(0.01f, 0.01f, 0.01f, 1f));

    /// <summary>1 to 10.</summary>
    public IntParameter m_fogBlurIterations = new(4);

    /// <summary>0 to 60.</summary>
    public FloatParameter m_fogChangeTime = new(15f);
    public Vector2Parameter m_refraction = new(new Vector2(0.4f, 0.6f));
    public Vector4Parameter m_lightPosition = new(new Vector4(-1f, -1f, 1f, 0f));
    public ColorParameter m_raindropColor = new(new Color(0.2f, 0.2f, 0.2f, 0.2f));
    public Vector2Parameter m_alphaSmoothRange = new(new Vector2(0.95f, 1f));
}
