/*
 * Works the on-screen driving controls with a scripted mouse and checks the steering, gas and
 * brake that reach the car. Controls builds a rig with the controls in its scene, picks the
 * controller type and runs two frames before a test looks up rectangles. A test then moves or
 * presses the mouse at screen positions taken from those rectangles, runs frames, and reads
 * Car.input or the control's own value. Frames must run between mouse actions, because input is
 * picked up as the simulation advances.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The four on-screen controller types and the two gas controls, as the player works them with the mouse.</summary>
public class ControlTypeTests
{
    static ScriptedInputBackend Mouse => Input.scripted!;

    static BusRig Controls(MobileController type)
    {
        // The size is fixed before the controls are built, because the tilt test places the mouse
        // by 1280 x 720 coordinates.
        Screen.SetSize(1280, 720);
        var rig = BusRig.Road(extra: _ => DrivingControlsFactory.Build());
        // Set after Road, which resets the vehicle settings and would discard the choice.
        VehicleSettings.Instance.mobileController = type;
        rig.Frames(2);
        return rig;
    }

    static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    [Fact]
    public void TouchButtonsRampTheSteeringInAtTheSensitivityAndLetItFallAtTheGravity()
    {
        using var rig = Controls(MobileController.TouchScreen);
        // At 2 a second, 0.26 s (13 frames) gives 0.52, and 0.4 s more reaches the limit of 1.
        // Released at 4 a second, 0.14 s leaves 1 - 0.56 = 0.44, and a further 0.2 s ends at 0.
        VehicleSettings.Instance.UIButtonSensitivity = 2f;
        VehicleSettings.Instance.UIButtonGravity = 4f;
        var right = OnScreenControls.Instance!.rightButton!;
        Mouse.MoveMouse(Centre(right)).MouseDown();
        rig.Seconds(0.26f);
        Assert.InRange(rig.Car.input.steer, 0.45f, 0.6f);
        rig.Seconds(0.4f);
        Assert.Equal(1f, rig.Car.input.steer);
        Mouse.MouseUp();
        rig.Seconds(0.14f);
        Assert.InRange(rig.Car.input.steer, 0.4f, 0.55f);
        rig.Seconds(0.2f);
        Assert.Equal(0f, rig.Car.input.steer);
    }

    [Fact]
    public void TheSteeringWheelTurnsWithTheDragAndReturnsAtItsReturnSpeed()
    {
        using var rig = Controls(MobileController.SteeringWheel);
        var wheel = OnScreenControls.Instance!.steeringWheel!;
        wheel.returnSpeed = 2f;
        var r = wheel.GetComponent<RectTransform>()!.screenRect;
        // Screen y grows downwards, so r.y + 10 lies just inside the top edge.
        var top = new Vector2(r.center.X, r.y + 10f);
        var side = new Vector2(r.xMax - 10f, r.center.Y);
        Mouse.MoveMouse(top).MouseDown();
        rig.Frames(2);
        Mouse.MoveMouse(Vector2.Lerp(top, side, 0.5f));
        rig.Frames(2);
        Mouse.MoveMouse(side);
        rig.Frames(2);
        // A quarter turn clockwise out of 270 degrees each way steers a third to the right.
        Assert.Equal(90f / 270f, wheel.input, 1);
        Assert.Equal(wheel.input, rig.Car.input.steer, 3);
        Mouse.MouseUp();
        // Back to the middle at two full locks a second: a third of a lock takes a sixth of a second.
        rig.Seconds(0.1f);
        // About 0.33 less 2 x 0.1 leaves 0.13 here, and the next tenth of a second runs out at the
        // centre.
        Assert.True(wheel.input > 0.05f);
        rig.Seconds(0.1f);
        Assert.Equal(0f, wheel.input);
    }

    [Fact]
    public void TiltSteersBySidewaysTiltTimesTheSensitivity()
    {
        using var rig = Controls(MobileController.Gyro);
        VehicleSettings.Instance.gyroSensitivity = 1f;
        // The desktop tilt follows the mouse: half way to the right edge leans the screen a little over 22 degrees.
        Mouse.MoveMouse(new Vector2(1280f * 0.75f, 360f));
        rig.Frames(2);
        Assert.Equal(Input.acceleration.X, rig.Car.input.steer, 3);
        Assert.InRange(rig.Car.input.steer, 0.3f, 0.45f);
        // The tilt was at least 0.3, so five times that is past full lock and has to be clamped to
        // 1.
        VehicleSettings.Instance.gyroSensitivity = 5f;
        rig.Frames(1);
        Assert.Equal(1f, rig.Car.input.steer);
    }

    [Fact]
    public void TheStickSteersSidewaysAndDrivesOrBrakesFrontToBack()
    {
        using var rig = Controls(MobileController.Joystick);
        var stick = OnScreenControls.Instance!.joystick!;
        var c = Centre(stick);
        // The radius is in canvas units and the mouse in pixels, so offsets are multiplied by the
        // canvas scale.
        float scale = stick.GetComponent<RectTransform>()!.CanvasOf()!.scaleFactor;
        Mouse.MoveMouse(c).MouseDown();
        rig.Frames(1);
        // Up the screen is negative y and means gas. The offset (0.5, 0.8) is 0.94 of the radius
        // long, so the stick is not yet at its rim.
        Mouse.MoveMouse(c + new Vector2(stick.radius * 0.5f * scale, -stick.radius * 0.8f * scale));
        rig.Frames(2);
        Assert.Equal(0.5f, rig.Car.input.steer, 1);
        Assert.Equal(0.8f, rig.Car.input.throttle, 1);
        // Two radii down is beyond the rim, and the brake must stop at 1.
        Mouse.MoveMouse(c + new Vector2(0f, stick.radius * 2f * scale));
        rig.Frames(2);
        Assert.Equal(1f, rig.Car.input.brake, 2);
        Mouse.MouseUp();
        rig.Frames(2);
        Assert.Equal(Vector2.Zero, stick.input);
    }

    /// <summary>
    /// The expected gas rises in a straight line from 0.15 near the bottom to 1 near the top, with
    /// 0.575 halfway. Each row allows 0.06 either side.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.15f)]
    [InlineData(0.5f, 0.575f)]
    [InlineData(0.95f, 1f)]
    public void TheGradualPedalGivesMoreGasTheHigherItIsPressed(float height, float minimum)
    {
        using var rig = Controls(MobileController.TouchScreen);
        var controls = OnScreenControls.Instance!;
        controls.normalGasControl!.SetActive(false);
        controls.gradualGasControl!.SetActive(true);
        rig.Frames(1);
        var r = controls.gasPedal!.GetComponent<RectTransform>()!.screenRect;
        // The height is measured up from the pedal's lower edge, which is yMax.
        Mouse.MoveMouse(new Vector2(r.center.X, r.yMax - r.height * height)).MouseDown();
        rig.Frames(2);
        Assert.InRange(rig.Car.input.throttle, minimum - 0.06f, minimum + 0.06f);
        Mouse.MouseUp();
        rig.Frames(1);
        Assert.Equal(0f, rig.Car.input.throttle);
    }
}
