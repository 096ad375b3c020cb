namespace BusGame.Platform.Physics;

/// <summary>
/// A spring with a damper that pulls towards a target position. For a wheel's suspension the target is the share of
/// the suspension travel the wheel hangs down at rest: 1 fully extended, 0 fully compressed.
/// </summary>
public struct JointSpring
{
    /// <summary>Stiffness in newtons per metre.</summary>
    public float spring;

    /// <summary>Damping in newton-seconds per metre.</summary>
    public float damper;

    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    public override readonly string ToString() => $"(spring {spring}, damper {damper}, target {targetPosition})";
}
