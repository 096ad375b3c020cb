using System.Numerics;
using BusGame.Platform;

namespace BusGame.Career;

/// <summary>A marker that always faces the main camera, and shows its level object only within 70 m of it.</summary>
public sealed class LookAt : Behaviour
{
    public const float ShowWithin = 70f;

    Transform? target;
    GameObject? levelObj;

    /// <summary>Scene set-up: the object shown only near the camera.</summary>
    public void Configure(GameObject? shownNearby) => levelObj = shownNearby;

    protected override void OnEnable() => target = GameObject.FindWithTag("MainCamera")?.transform;

    protected override void LateUpdate()
    {
        if (target is null || !target) return;
        transform.LookAt(target.position);
        bool near = Vector3.Distance(target.position, transform.position) < ShowWithin;
        if (levelObj is not null && levelObj.activeSelf != near) levelObj.SetActive(near);
    }
}
