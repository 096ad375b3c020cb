using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Sky;

namespace BusGame.Vehicle;

/// <summary>
/// The showcase's overview: high above the course, turning slowly round its middle. While it is on, the world is
/// drawn out to <see cref="viewDistance"/> (the whole course) through thinner haze, and back to the quality's
/// distance and the sky's haze when it goes off.
/// </summary>
public sealed class OverviewCamera : Behaviour
{
    public Vector3 target;
    public float distance = 520f;

    /// <summary>Degrees above the horizon.</summary>
    public float pitch = 38f;

    public float yaw = 200f;

    /// <summary>Degrees per second.</summary>
    public float speed = 2.5f;

    public float viewDistance = 1100f;

    /// <summary>The sky's haze while the overview is on, as a factor of its own (the course is far away).</summary>
    public float hazeScale = 0.3f;

    float _savedDistance = -1f, _savedHaze = -1f;
    SkyDome? _sky;

    protected override void OnEnable()
    {
        _savedDistance = QualitySettings.drawDistance;
        QualitySettings.drawDistance = MathF.Max(_savedDistance, viewDistance);
        _sky = FindObjectOfType<SkyDome>();
        if (_sky is not null)
        {
            _savedHaze = _sky.fogDensityScale;
            _sky.fogDensityScale = _savedHaze * hazeScale;
        }
        Place();
    }

    protected override void OnDisable()
    {
        if (_savedDistance > 0f) QualitySettings.drawDistance = _savedDistance;
        if (_sky is not null && _savedHaze >= 0f) _sky.fogDensityScale = _savedHaze;
        _savedDistance = _savedHaze = -1f;
    }

    protected override void LateUpdate()
    {
        yaw = Euler.Wrap360(yaw + speed * Time.deltaTime);
        Place();
    }

    public void Place()
    {
        var rot = Euler.ToQuaternion(pitch, yaw, 0f);
        transform.position = target - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        transform.rotation = rot;
    }
}
