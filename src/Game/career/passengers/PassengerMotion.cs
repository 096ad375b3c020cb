using System.Numerics;
using BusGame.Platform;

namespace BusGame.Career;

/// <summary>Small shared steps of the passengers' walking.</summary>
internal static class PassengerMotion
{
    /// <summary>Turns a figure about its vertical axis towards a point (it stays upright).</summary>
    public static void Face(Transform t, Vector3 target)
    {
        var d = target - t.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    public static void SetWalking(GameObject go, bool walking)
    {
        var animator = go.GetComponentInChildren<BusGame.Platform.Animation.Animator>(true);
        animator?.SetBool("walk", walking);
    }
}
