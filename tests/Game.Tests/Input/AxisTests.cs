/*
 * Checks how keys, the gamepad stick and the mouse turn into named axis values. Each test scripts
 * a device through the rig, steps frames and reads the axis. Key-driven axes move gradually, so
 * frame count and length decide the expected value, while raw values jump at once.
 */
using BusGame.Platform;
using Xunit;
using static BusGame.Platform.Input;

namespace BusGame.Tests.InputDevices;

public sealed class AxisTests
{
    [Fact]
    public void KeysRampTheAxisAtTheSensitivityAndReleaseLetsItFallBackWithGravity()
    {
        using var rig = new InputTestRig();
        rig.Script.KeyDown(KeyCode.RightArrow);
        rig.Frames(6, 0.05f);
        // Sensitivity 3 per second: 0.3 s of holding reaches 0.9.
        Assert.Equal(0.9f, GetAxis("Horizontal"), 3);
        Assert.Equal(1f, GetAxisRaw("Horizontal"));
        // Another 0.2 s would take the value to 1.5, so this also shows the limit at 1.
        rig.Frames(4, 0.05f);
        Assert.Equal(1f, GetAxis("Horizontal"));

        rig.Script.KeyUp(KeyCode.RightArrow);
        rig.Frames(2, 0.05f);
        // Gravity is also 3 per second: 0.1 s takes off 0.3.
        Assert.Equal(0.7f, GetAxis("Horizontal"), 3);
        Assert.Equal(0f, GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void ReversingSnapsToZeroFirstAndBothKeysCancelOut()
    {
        using var rig = new InputTestRig();
        rig.Script.KeyDown(KeyCode.D);
        rig.Frames(10, 0.05f);
        rig.Script.KeyUp(KeyCode.D).KeyDown(KeyCode.A);
        rig.Frame(0.05f);
        // Without the snap to zero, one frame would only bring the axis from 1 down to 0.85.
        Assert.Equal(-0.15f, GetAxis("Horizontal"), 3);
        rig.Script.KeyDown(KeyCode.D);
        rig.Frame(0.05f);
        Assert.Equal(0f, GetAxisRaw("Horizontal"));
    }

    [Theory]
    // stick value -> axis: a small push is a dead zone; past it the range is rescaled so it starts at 0
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.595f, 0.5f)]
    public void TheLeftStickDrivesHorizontalPastItsDeadZone(float stick, float expected)
    {
        using var rig = new InputTestRig();
        rig.Script.SetGamepadAxis(GamepadAxis.LeftX, stick);
        rig.Frame();
        Assert.Equal(expected, GetAxis("Horizontal"), 2);
    }

    [Fact]
    public void StickUpIsPositiveVerticalAndMouseAxesFollowTheMouseWithUpPositive()
    {
        using var rig = new InputTestRig();
        // The stick reports up as negative, so the axis flips the sign.
        rig.Script.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        // Gives the mouse a known starting point for the next move.
        rig.Script.MoveMouse(100, 100);
        rig.Frame();
        Assert.Equal(1f, GetAxis("Vertical"), 3);
        rig.Script.MoveMouse(130, 80);
        rig.Frame();
        // Each pixel counts 0.1: 30 to the right gives 3. Screen Y falls by 20, which reads as 2
        // upwards.
        Assert.Equal(3f, GetAxis("Mouse X"), 3);
        Assert.Equal(2f, GetAxis("Mouse Y"), 3);
        rig.Frame();
        // The axis holds only the movement of the current frame, so a still mouse reads 0.
        Assert.Equal(0f, GetAxis("Mouse X"));
    }
}
