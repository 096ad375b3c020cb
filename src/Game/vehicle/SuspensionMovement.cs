using System.Numerics;
using BusGame.Platform;

namespace BusGame.Vehicle;

/// <summary>
/// Visible suspension on a hub object: shocks aimed and stretched between their mounts, arms aimed at the hub, and
/// (on a solid axle) the axle turned to follow its two wheels. Runs after the frame's updates so it sees where
/// the wheels went; nothing here touches the physics.
/// </summary>
public sealed class SuspensionMovement : Behaviour
{
    public Transform? hub;
    public SuspensionLinkageProperties[] linkages = [];
    public ShocksProperties[] shocks = [];
    public bool solidAxle;
    public int axleRotationDir = 1;

    /// <summary>Authoring value, not used by the update.</summary>
    public Vector3 connectPoint;

    public Transform? wheel1, wheel2;

    /// <summary>Length of the last shock processed.</summary>
    public float dist;

    protected override void Start() => hub = transform;

    protected override void LateUpdate()
    {
        hub ??= transform;
        foreach (var s in shocks)
        {
            if (s?.shockbody is not { } body || s.shockShaft is not { } shaft) continue;
            dist = Vector3.Distance(body.position, shaft.position);
            var up = body.up;
            body.LookAt(shaft.position, up);
            shaft.LookAt(body.position, body.up);
            if (s.spring is { } spring)
            {
                float stretch = dist + dist * s.springScaleAdjust;
                spring.localScale = s.springDeformAxis switch
                {
                    SpringAxis.X => new Vector3(stretch, 1f, 1f),
                    SpringAxis.Z => new Vector3(1f, 1f, stretch),
                    _ => new Vector3(1f, stretch, 1f),
                };
            }
        }

        var parent = transform.parent ?? transform;
        foreach (var l in linkages)
        {
            if (l?.linkage is not { } link) continue;
            var aim = link.right * l.offset.X + link.up * l.offset.Y + link.forward * l.offset.Z + (hub.position - link.position);
            if (aim.LengthSquared() < 1e-10f) continue;
            link.rotation = Transform.LookRotation(aim, parent.up);
        }

        if (solidAxle && wheel1 is not null && wheel2 is not null)
        {
            var mid = (wheel1.position + wheel2.position) * 0.5f;
            var toMid = mid - transform.position;
            if (toMid.LengthSquared() > 1e-10f) transform.rotation = Transform.LookRotation(Vector3.Normalize(toMid), parent.up);
            var across = wheel2.position - wheel1.position;
            if (across.LengthSquared() < 1e-10f) return;
            across = Vector3.Normalize(across);
            float roll = MathF.Acos(Math.Clamp(Vector3.Dot(across, Vector3.Normalize(parent.right)), -1f, 1f)) * Mathf.Rad2Deg;
            float sign = MathF.Sign(Vector3.Dot(-across, parent.up));
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.X, e.Y, roll * sign * axleRotationDir);
        }
    }
}
