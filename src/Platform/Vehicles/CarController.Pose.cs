using System.Numerics;

namespace BusGame.Platform.Vehicles;

// The drawn pose: the visible body is posed between the last two physics steps, so the vehicle glides at any frame
// rate, and the wheel models follow.
public sealed partial class CarController
{
    Vector3 _prevPos;
    Quaternion _prevRot = Quaternion.Identity;

    // The pose before the last physics step; the transform holds the pose after it.
    void RecordPose()
    {
        _prevPos = transform.position;
        _prevRot = transform.rotation;
    }

    void SnapShownPose() => RecordPose();

    protected override void LateUpdate()
    {
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        if (visualRoot is not null)
        {
            // A jump (a tow, a respawn) is not smoothed over.
            if (Vector3.DistanceSquared(pos, _prevPos) > 25f) RecordPose();
            float alpha = 1f;
            var engine = Engine.Current;
            if (engine is not null && Time.fixedDeltaTime > 0f)
                alpha = Mathf.Clamp01(engine.Clock.FixedAccumulator / Time.fixedDeltaTime);
            visualRoot.SetPositionAndRotation(Vector3.Lerp(_prevPos, pos, alpha), Quaternion.Slerp(_prevRot, rot, alpha));
        }
        var shown = visualRoot ?? t;
        for (int i = 0; i < wheels.Length; i++) wheels[i].UpdateModel(t, shown);
    }
}
