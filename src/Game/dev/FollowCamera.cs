using System.Numerics;
using BusGame.Platform;

namespace BusGame.Dev;

/// <summary>Keeps the camera behind and above a target, looking a little ahead of it.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 4.5f, -13f);
    public Vector3 lookOffset = new(0, 1.8f, 6f);

    protected override void LateUpdate()
    {
        if (target is null || !target) return;
        var rot = target.rotation;
        transform.position = target.position + Vector3.Transform(offset, rot);
        transform.LookAt(target.position + Vector3.Transform(lookOffset, rot));
    }
}
