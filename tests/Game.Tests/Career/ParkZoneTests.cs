/*
 * Tests the trigger boxes a bus drives into: ParkZone, which counts wheels, the ParkingLevels
 * challenge that watches a zone, and the ParkingCheckPoint gate. A zone is built at Bay, the bus
 * is moved there with MoveTo, and three frames let physics report what entered or left.
 * CheckParker then answers from the wheel count and the bus's speed together.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Career;

public class ParkZoneTests
{
    /// <summary>
    /// Away from where the rig leaves its bus, so a new zone starts with no wheels inside and its
    /// arrow showing.
    /// </summary>
    static readonly Vector3 Bay = new(0, 0, 400);

    static ParkZone Zone()
    {
        var go = new GameObject("Zone");
        go.transform.position = Bay + new Vector3(0, 1.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The box is 18 metres long and reaches 9 metres either way from the bay, from z 391 to
        // 409. With its centre raised by 1.5 it stands on the ground.
        box.size = new Vector3(4.2f, 3f, 18f);
        var zone = go.AddComponent<ParkZone>();
        zone.Arrow = new GameObject("Arrow", go.transform);
        return zone;
    }

    /// <summary>The bus free to roll (no gravity, so it keeps the speed it is given).</summary>
    static CareerRig Rolling()
    {
        var rig = new CareerRig();
        // A kinematic body would not be moved by its velocity, so this must be off before a speed
        // is set.
        rig.Bus.Body.isKinematic = false;
        rig.Bus.Body.useGravity = false;
        return rig;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]
    [InlineData(-0.9f, true)]
    [InlineData(1f, false)]
    [InlineData(5f, false)]
    public void FourWheelsInsideCountOnlyBelowOneKilometrePerHour(float kmh, bool parked)
    {
        using var rig = Rolling();
        var zone = Zone();
        rig.Bus.MoveTo(Bay);
        // Turns km/h into metres per second: 0.9 becomes 0.25, so the bus hardly moves in three
        // frames and all four wheels stay inside. The limit is strict, as exactly 1 fails, and
        // -0.9 shows that rolling backwards is judged alike.
        rig.Bus.Body.velocity = new Vector3(0, 0, kmh / 3.6f);
        rig.F.Frames(3);
        Assert.Equal(4, zone.WheelsInside);
        Assert.Equal(parked, zone.CheckParker());
    }

    [Fact]
    public void ThreeWheelsInsideNeverCount()
    {
        using var rig = new CareerRig();
        var zone = Zone();
        // With one wheel object switched off only three can enter, though the bus itself stands
        // right in the bay.
        rig.Bus.Root.transform.Find("BR")!.gameObject.SetActive(false);
        rig.Bus.MoveTo(Bay);
        rig.F.Frames(3);
        Assert.Equal(3, zone.WheelsInside);
        Assert.False(zone.CheckParker());
    }

    [Fact]
    public void AWheelThatLeavesAndComesBackIsCountedAgainAndTheArrowStaysHidden()
    {
        using var rig = new CareerRig();
        var zone = Zone();
        rig.Bus.MoveTo(Bay);
        rig.F.Frames(3);
        Assert.False(zone.Arrow!.activeSelf);
        rig.Bus.MoveTo(Bay + new Vector3(0, 0, 9f)); // the back wheels still in, the front ones out
        rig.F.Frames(3);
        Assert.Equal(2, zone.WheelsInside);
        Assert.False(zone.CheckParker());
        // Far beyond the end of the box, so the back wheels leave too. The arrow stays hidden once
        // the bus has been in, and a return must count four wheels again, not add to an old total.
        rig.Bus.MoveTo(Bay + new Vector3(0, 0, 40f));
        rig.F.Frames(3);
        Assert.Equal(0, zone.WheelsInside);
        Assert.False(zone.Arrow.activeSelf);
        rig.Bus.MoveTo(Bay);
        rig.F.Frames(3);
        Assert.True(zone.CheckParker());
    }

    [Fact]
    public void AColliderThatIsNeitherThePlayerNorAWheelChangesNothing()
    {
        using var rig = new CareerRig();
        var zone = Zone();
        var other = new GameObject("Crate");
        other.AddComponent<BoxCollider>().size = Vector3.One;
        // The crate has a collider and a body and sits in the middle of the bay, so a count of 0
        // means the zone ignored it.
        var rb = other.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        other.transform.position = Bay;
        rig.F.Frames(3);
        Assert.Equal(0, zone.WheelsInside);
        Assert.True(zone.Arrow!.activeSelf);
    }

    [Fact]
    public void AParkingChallengeReportsItsVehicleParkedOnce()
    {
        using var rig = new CareerRig();
        var zone = Zone();
        var challenge = new GameObject("Parking").AddComponent<ParkingLevels>();
        challenge.parkZone = zone;
        rig.Bus.MoveTo(Bay);
        rig.F.Frames(3);
        Assert.True(challenge.Completed);
        // Completion is followed by a delayed call: pending right after parking, it has run within
        // 0.6 seconds and is not scheduled again although the bus is still parked.
        Assert.True(challenge.IsInvoking(nameof(ParkingLevels.CallGameComplete)));
        rig.Seconds(0.6f);
        Assert.False(challenge.IsInvoking(nameof(ParkingLevels.CallGameComplete)));
    }

    [Fact]
    public void ACheckpointGateShowsTheNextGateAndPlaysItsSound()
    {
        using var rig = new CareerRig(audio: true);
        var next = new GameObject("Gate 2");
        next.SetActive(false);
        var gate = new GameObject("Gate 1");
        gate.transform.position = Bay;
        var box = gate.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(8, 5, 1);
        // Passing a gate switches it off and the next one on, so only one shows at a time.
        gate.AddComponent<ParkingCheckPoint>().NextCheckPoint = next;
        rig.Bus.MoveTo(Bay);
        rig.F.Frames(3);
        Assert.False(gate.activeSelf);
        Assert.True(next.activeSelf);
        Assert.Equal(1, rig.Played("CheckPoint"));
        // The count is 1 only after this direct call, so driving through the gate did not add to
        // it.
        rig.Gm.CheckPointPass();
        Assert.Equal(1, rig.Gm.checPointCount);
    }
}
