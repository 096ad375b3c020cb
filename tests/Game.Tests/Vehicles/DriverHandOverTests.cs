using BusGame.Platform;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>Another driver at the wheel (an autopilot): the bus takes its input each physics step and the player's
/// controls stand aside until it lets go.</summary>
public class DriverHandOverTests
{
    sealed class Recorder(DriverInput input) : IDriver
    {
        public int calls;

        public DriverInput Drive(CarController car)
        {
            calls++;
            return input;
        }
    }

    static ScriptedInputBackend Keys => Input.scripted!;

    [Fact]
    public void TheDriversInputReachesTheBusEveryStepAndTheKeysWaitUntilItLetsGo()
    {
        using var rig = BusRig.Road(extra: _ => DrivingControlsFactory.Build());
        var driver = new Recorder(new DriverInput(throttle: 0f, brake: 0f, steer: -0.5f));
        rig.Car.driver = driver;
        Keys.KeyDown(KeyCode.W).KeyDown(KeyCode.D);
        rig.Seconds(2f);
        Assert.Equal(100, driver.calls);
        Assert.Equal(-0.5f, rig.Car.input.steer);
        Assert.Equal(0f, rig.Car.input.throttle);
        Assert.InRange(rig.Kmh, 0f, 0.5f);

        rig.Car.driver = null;
        rig.Seconds(2f);
        Keys.KeyUp(KeyCode.W).KeyUp(KeyCode.D);
        Assert.True(rig.Car.input.steer > 0.9f);
        Assert.True(rig.Kmh > 3f);
    }
}
