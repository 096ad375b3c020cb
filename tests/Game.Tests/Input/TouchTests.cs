/*
 * Checks that mouse, wheel and right stick are turned into touches and tilt. Each test scripts
 * device input, steps frames and reads touchCount, GetTouch or acceleration, which describe only
 * the current frame.
 */
using System.Numerics;
using BusGame.Platform;
using Xunit;
using static BusGame.Platform.Input;

namespace BusGame.Tests.InputDevices;

public sealed class TouchTests
{
    [Fact]
    public void TheMouseIsTouchZeroThroughBeganMovedStationaryAndEnded()
    {
        using var rig = new InputTestRig();
        // The script plays one step per frame: press, move, hold, release. The fifth frame of the
        // loop has no touch left and is skipped.
        rig.Script.Press(new Vector2(200, 300)).Then(s => s.MoveMouse(210, 290)).Wait().Release();
        var phases = new List<TouchPhase>();
        Vector2 moved = default;
        for (int i = 0; i < 5; i++)
        {
            rig.Frame();
            if (touchCount == 0) continue;
            var t = GetTouch(0);
            phases.Add(t.phase);
            if (t.phase == TouchPhase.Moved) moved = t.deltaPosition;
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        // From (200, 300) to (210, 290) is +10 across and -10 in y.
        Assert.Equal(new Vector2(10, -10), moved);
        Assert.Equal(0, touchCount);
    }

    [Fact]
    public void TheWheelPinchesTwoFingersApartAndLetsGoWhenItStops()
    {
        using var rig = new InputTestRig();
        rig.Script.MoveMouse(640, 360).Scroll(2);
        rig.Frame();
        Assert.Equal(2, touchCount);
        Assert.Equal(TouchPhase.Began, GetTouch(0).phase);
        float d0 = Vector2.Distance(GetTouch(0).position, GetTouch(1).position);
        rig.Frame();
        Assert.Equal(TouchPhase.Moved, GetTouch(1).phase);
        float d1 = Vector2.Distance(GetTouch(0).position, GetTouch(1).position);
        // Two notches widen the gap by twice the per-notch distance between the first and second
        // frame, compared to two decimals.
        Assert.Equal(2 * system!.pinchPixelsPerNotch, d1 - d0, 2);
        rig.Frames(30);
        Assert.Equal(0, touchCount);
    }

    [Fact]
    public void TiltFollowsTheRightStickOrTheMouseAndStaysAUnitVector()
    {
        using var rig = new InputTestRig();
        rig.Script.MoveMouse(640, 360);
        rig.Frame();
        Assert.Equal(0f, acceleration.X, 3);
        // The rig's screen is 1280 wide, so 640 is level and 1280 is full right.
        rig.Script.MoveMouse(1280, 360);
        rig.Frame();
        Assert.True(acceleration.X > 0.6f);
        // The mouse stays at the right edge, so a negative tilt proves that the stick wins.
        rig.Script.SetGamepadAxis(GamepadAxis.RightX, -1f);
        rig.Frame();
        Assert.True(acceleration.X < -0.6f);
        Assert.Equal(1f, acceleration.Length(), 3);
    }
}
