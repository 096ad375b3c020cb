using System.Numerics;
using BusGame.Platform;

namespace BusGame.Weather;

/// <summary>Swings its object back and forth about its own z axis between two angles (a wiper arm), while on.</summary>
public sealed class AutoRotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float m_rotateSpeed = 80f;

    /// <summary>+1 or -1.</summary>
    public int m_rotateDir = 1;

    /// <summary>Swing limits of the local z angle, in degrees.</summary>
    public Vector2 m_rotateAngleRange = new(10f, 100f);

    /// <summary>The rotation applied in the last step; only z is written.</summary>
    public Vector3 m_rotateEulerAngles;
    public bool m_rotating;

    public void StartRotate() => m_rotating = true;

    public void StopRotate() => m_rotating = false;

    protected override void FixedUpdate()
    {
        if (!m_rotating) return;
        m_rotateEulerAngles.Z = m_rotateSpeed * m_rotateDir * Time.deltaTime;
        transform.Rotate(m_rotateEulerAngles, Space.Self);
        float z = transform.localEulerAngles.Z;
        if (z > m_rotateAngleRange.Y) m_rotateDir = -1;
        else if (z < m_rotateAngleRange.X) m_rotateDir = 1;
    }
}
