/*
 * Fixes the conventions of Transform and Euler: which way each angle turns, in what order the
 * angles apply, and how parents affect children. Expected vectors are worked out by hand and
 * compared within a small distance, because floating-point results are rarely exact. The last test
 * covers how an inactive parent affects lookups.
 */
using System.Numerics;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.EngineCore;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYawTurnsForwardTowardsRightAndPositivePitchLooksDown()
    {
        using var f = new EngineFixture();
        var t = new GameObject("t").transform;
        // Angles are in degrees, with pitch in X, yaw in Y and roll in Z. At rest forward is +Z
        // and right is +X, so this yaw carries them to +X and -Z.
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = new Vector3(30, 0, 0);
        // Forward is (0, -sin 30, cos 30), about (0, -0.5, 0.87).
        Assert.True(t.forward.Y < -0.49f && t.forward.Z > 0.8f);
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(-Vector3.UnitX, t.up); // roll turns up towards the left
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-40, 170, 5)]
    [InlineData(80, -95, -60)]
    [InlineData(0, 359, 0)]
    public void EulerAnglesRoundTripAndApplyRollThenPitchThenYaw(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        // In a quaternion product the rightmost factor turns first: roll, then pitch, then yaw.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(q, manual)) > 0.99999f);
        // Rotations are compared, not angles, because ToEuler may return others: -40 comes back
        // within 0 to 360.
        var back = Euler.ToQuaternion(Euler.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        var e = Euler.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void ChildrenFollowTheirParentAndReparentingKeepsTheWorldPose()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        // The parent's yaw turns the local offset (0, 0, 2) into (2, 0, 0), and its position adds
        // (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 2)));
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        int version = child.poseVersion;
        parent.position += Vector3.UnitY;
        Assert.True(child.poseVersion > version, "moving a parent changes the child's world pose");

        // Keeping the world pose means the local values are recomputed; the child stays at (12, 1,
        // 0).
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 1, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        // Shows the link is really cut, since the child no longer follows.
        parent.position = Vector3.Zero;
        Near(new Vector3(12, 1, 0), child.position);
    }

    [Fact]
    public void ScaledParentsScalePointsAndLookAtAimsForward()
    {
        using var f = new EngineFixture();
        var p = new GameObject("p").transform;
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", p).transform;
        c.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(2, 0, 0), c.position);

        var eye = new GameObject("eye").transform;
        eye.position = new Vector3(0, 5, -10);
        eye.LookAt(Vector3.Zero);
        // The aim is target minus eye, (0, -5, 10). Up then has Y = 10 / √125, about 0.89.
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), eye.forward);
        Assert.True(eye.up.Y > 0.8f);
    }

    [Fact]
    public void DeactivatingAParentHidesChildrenFromLookups()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        child.tag = "Player";
        Assert.Same(child, GameObject.FindWithTag("Player"));
        parent.SetActive(false);
        // The child's own flag stays set; activeInHierarchy also takes its parents into account.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Null(GameObject.FindWithTag("Player"));
        // The inactive parent's own Transform is left out as well, unless inactive objects are
        // asked for.
        Assert.Null(parent.GetComponentInChildren<Transform>());
        Assert.NotNull(parent.GetComponentInChildren<Transform>(includeInactive: true));
    }
}
