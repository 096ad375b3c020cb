/*
 * Checks that VehicleUpgrades.Apply turns stored upgrade levels into changes on a bus. A test
 * creates two buses from the same template, applies the levels to one and compares it with the
 * untouched one, so the expected values follow the template's own figures. The levels live in
 * Prefs, which is why the constructor swaps in an empty memory store and Dispose puts the earlier
 * one back.
 */
using BusGame.Content;
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform.Physics;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Menu;

public class VehicleUpgradesTests : IDisposable
{
    readonly IKeyValueStore _previous = Prefs.Store;
    readonly EngineFixture _f;

    public VehicleUpgradesTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        _f = new EngineFixture(game: BusGame.GameDefinition.Instance);
    }

    public void Dispose()
    {
        _f.Dispose();
        Prefs.Store = _previous;
    }

    /// <summary>
    /// Makes a new instance per call, which lets one bus stay plain while another is upgraded.
    /// </summary>
    static CarController Bus() => Fleet.Templates[0].Instantiate();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 35f / 30f)]
    [InlineData(10f, 40f / 30f)]
    [InlineData(12f, 40f / 30f)]
    public void EachTrackScalesItsPartOfTheBusByItsLevel(float level, float factor)
    {
        // The factor is (30 + level) / 30, with the level capped at 10: level 5 gives 35/30, or
        // about 1.167, and level 12 gives the same 40/30 as level 10.
        var plain = Bus();
        var bus = Bus();
        PrefManager.SetEnginUpgradeValue(0, level);
        PrefManager.SetTyreUpgradeValue(0, level);
        PrefManager.SetSuspensionUpgradeValue(0, level);
        VehicleUpgrades.Apply(bus, 0);

        Assert.Equal(plain.spec.torqueCurve.Peak * factor, bus.spec.torqueCurve.Peak, 1);
        // Samples the curve at 1300 as well, to show that the torque there scales along with the
        // peak.
        Assert.Equal(plain.spec.torqueCurve.Evaluate(1300f) * factor, bus.spec.torqueCurve.Evaluate(1300f), 1);
        var a = Collider(plain);
        var b = Collider(bus);
        Assert.Equal(a.forwardFriction.stiffness * factor, b.forwardFriction.stiffness, 3);
        Assert.Equal(a.sidewaysFriction.stiffness * factor, b.sidewaysFriction.stiffness, 3);
        Assert.Equal(a.suspensionSpring.spring * factor, b.suspensionSpring.spring, 0);
        Assert.Equal(a.suspensionSpring.damper * factor, b.suspensionSpring.damper, 0);
        // The rest position must stay as it was: the suspension level changes stiffness and
        // damping, not this value.
        Assert.Equal(a.suspensionSpring.targetPosition, b.suspensionSpring.targetPosition);
    }

    [Fact]
    public void TheLevelsOfAnotherBusLeaveThisOneAlone()
    {
        var plain = Bus();
        var bus = Bus();
        // Stored for bus index 1 while Apply is asked for index 0, so the torque must not change.
        PrefManager.SetEnginUpgradeValue(1, 10f);
        VehicleUpgrades.Apply(bus, 0);
        Assert.Equal(plain.spec.torqueCurve.Peak, bus.spec.torqueCurve.Peak, 3);
    }

    /// <summary>
    /// Takes the first wheel as a sample; passing true also finds wheels on inactive objects.
    /// </summary>
    static WheelCollider Collider(CarController car) => car.GetComponentsInChildren<VehicleWheel>(true)[0].Collider;
}
