using System.Numerics;
using BusGame.Platform;
using BusGame.Content;

namespace BusGame.Career;

/// <summary>
/// Swings a passenger's legs and arms (separate objects pivoting at hips and shoulders) while
/// <see cref="walking"/> is set, with a small bob of the body, and eases back to standing when it is cleared.
/// </summary>
public sealed class WalkCycle : Behaviour
{
    public bool walking;

    /// <summary>Full strides per second.</summary>
    public float strideRate = 0.95f;

    public float legSwing = 26f, armSwing = 20f;

    public Transform? leftLeg, rightLeg, leftArm, rightArm, body;

    float _phase, _weight;
    Vector3 _bodyHome;

    protected override void Awake()
    {
        if (body is not null) _bodyHome = body.localPosition;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _weight = Mathf.MoveTowards(_weight, walking ? 1f : 0f, dt * 4f);
        if (_weight <= 0f && !walking) return;
        _phase = Mathf.Repeat(_phase + dt * strideRate, 1f);
        float s = MathF.Sin(_phase * MathF.Tau) * _weight;
        Swing(leftLeg, s * legSwing);
        Swing(rightLeg, -s * legSwing);
        Swing(leftArm, -s * armSwing);
        Swing(rightArm, s * armSwing);
        if (body is not null)
            body.localPosition = _bodyHome + new Vector3(0, MathF.Abs(MathF.Cos(_phase * MathF.Tau)) * 0.035f * _weight, 0);
    }

    static void Swing(Transform? limb, float degrees)
    {
        if (limb is not null) limb.localRotation = KitObjects.Pitch(degrees);
    }
}
