using System.Numerics;
using BusGame.Platform;

namespace BusGame.Content;

/// <summary>
/// A bus door of two leaves hinged at the outer edges of the opening: opening pushes them out a little and swings
/// them outward through 90°, closing brings them back. Set <see cref="open"/>; the leaves ease there.
/// </summary>
public sealed class BusDoor : Behaviour
{
    public bool open;

    /// <summary>Seconds a full opening or closing takes.</summary>
    public float duration = 1.1f;

    /// <summary>The leaf hinged at the rear edge of the opening and the one at the front edge.</summary>
    public Transform? rearLeaf, frontLeaf;

    /// <summary>How far the leaves move out before they swing, in metres (plug doors).</summary>
    public float pushOut = 0.07f;

    float _amount;
    Vector3 _rearHome, _frontHome;

    /// <summary>0 closed to 1 fully open.</summary>
    public float openAmount => _amount;

    public bool isMoving => open ? _amount < 1f : _amount > 0f;

    protected override void Awake()
    {
        if (rearLeaf is not null) _rearHome = rearLeaf.localPosition;
        if (frontLeaf is not null) _frontHome = frontLeaf.localPosition;
        Pose();
    }

    protected override void Update()
    {
        float target = open ? 1f : 0f;
        if (_amount == target) return;
        _amount = Mathf.MoveTowards(_amount, target, Time.deltaTime / MathF.Max(0.05f, duration));
        Pose();
    }

    /// <summary>Jumps to fully open or closed (scene set-up).</summary>
    public void Snap(bool isOpen)
    {
        open = isOpen;
        _amount = isOpen ? 1f : 0f;
        Pose();
    }

    void Pose()
    {
        // First a third of the way is the push out, the rest the swing; both eased.
        float t = _amount * _amount * (3f - 2f * _amount);
        float push = Mathf.Clamp01(t * 3f) * pushOut;
        float swing = Mathf.Clamp01((t - 0.15f) / 0.85f) * 88f;
        if (rearLeaf is not null)
        {
            rearLeaf.localPosition = _rearHome + new Vector3(push, 0, 0);
            rearLeaf.localRotation = KitObjects.Yaw(swing);
        }
        if (frontLeaf is not null)
        {
            frontLeaf.localPosition = _frontHome + new Vector3(push, 0, 0);
            frontLeaf.localRotation = KitObjects.Yaw(-swing);
        }
    }
}
