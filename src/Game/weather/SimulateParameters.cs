using System.Numerics;

namespace BusGame.Weather;

/// <summary>
/// The raindrop simulation's settings, in pixels of the simulated pane (x right, y up, drops fall towards -y).
/// One object is shared by reference between a host and its simulator; the host may change any field at any time.
/// Ranges are (minimum, maximum).
/// </summary>
public sealed class SimulateParameters
{
    public int m_screenWidth = 1920;
    public int m_screenHeight = 1080;

    /// <summary>Seconds between two new drops, drawn anew after each spawn.</summary>
    public Vector2 m_spawnInterval = new(0.05f, 0.2f);

    /// <summary>Size of a new drop; the maximum also sets the grid's cell size and the removal line.</summary>
    public Vector2 m_raindropSizeRange = new(50f, 100f);

    /// <summary>Drop count above which no drop is added (100 to 1023).</summary>
    public int m_raindropMaxCount = 1023;

    /// <summary>Initial stretch of a new drop on both axes (0 to 1).</summary>
    public float m_initSizeSpread = 0.5f;

    public float m_gravity = 2200f;

    /// <summary>Scale of the random friction that holds drops on the glass.</summary>
    public float m_frictionForceCoefficient = 4f;

    /// <summary>Seconds of real time until a drop draws new friction and sideways factor.</summary>
    public Vector2 m_forceUpdateIntervalRange = new(0.1f, 0.5f);

    /// <summary>Magnitude range of the sideways factor.</summary>
    public Vector2 m_xVelocityCoefficientRange = new(0f, 0.1f);

    /// <summary>Mass lost per second (0 to 60).</summary>
    public float m_massEvaporateRate = 15f;

    /// <summary>Vertical stretch gained per pixel per second of fall speed.</summary>
    public float m_yVelocitySpreadCoefficient = 0.0001f;

    /// <summary>Fraction of the stretch left after one second.</summary>
    public float m_sizeShrinkRate = 0.01f;

    /// <summary>Size of a trail drop relative to its parent's width.</summary>
    public Vector2 m_trailSizeScaleRange = new(0.3f, 0.5f);

    public float m_trailRaindropDensity = 0.2f;

    /// <summary>Vertical stretch of a trail drop per pixel per second of its parent's fall speed (0 to 0.1).</summary>
    public float m_trailRaindropSizeSpread = 0.006f;

    /// <summary>Pixels a drop travels between two trail drops.</summary>
    public Vector2 m_trailRaindropDistanceRange = new(15f, 35f);
}
