/*
 * Feeds scripted key and mouse states into a running bus scene, steps it, and reads what reaches
 * the car: its input, gear, indicators and speed. Each test gets its own rig from Driving, which
 * also builds the on-screen controls and a chase camera. A key or button stays down until the test
 * releases it, so a test must step at least one frame between a press and a release for the
 * controls to see both. The mouse test works through the same gas button that a finger would hold.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The keyboard and the mouse drive the same controls as the touch screen, and a panel over the controls
/// keeps its clicks.</summary>
public class DesktopDrivingTests
{
    static ScriptedInputBackend Keys => Input.scripted!;

    static BusRig Driving(bool engine = true, Action<Scene>? extra = null)
    {
        // The size is set before the controls are built, so that screen rectangles, and the mouse
        // position taken from one of them, belong to a known 1280 by 720 screen.
        Screen.SetSize(1280, 720);
        return BusRig.Road(engineRunning: engine, at: new Vector3(0, 0, 0), extra: scene =>
        {
            DrivingControlsFactory.Build();
            new GameObject("Camera").AddComponent<ChaseCamera>();
            extra?.Invoke(scene);
        });
    }

    [Fact]
    public void ArrowsAndWasdDriveSteerBrakeAndBackUp()
    {
        using var rig = Driving();
        Keys.KeyDown(KeyCode.W);
        rig.Seconds(5f);
        Assert.True(rig.Kmh > 20f);
        // The bus coasts from here with the speed it gained under W; it has to be rolling for the
        // steering to show up as a yaw rate.
        Keys.KeyUp(KeyCode.W).KeyDown(KeyCode.D);
        rig.Seconds(1f);
        Assert.True(rig.Car.input.steer > 0.9f);
        Assert.True(rig.Car.rigid.angularVelocity.Y > 0.1f);
        Keys.KeyUp(KeyCode.D).KeyDown(KeyCode.LeftArrow);
        rig.Seconds(1f);
        Assert.True(rig.Car.input.steer < -0.9f);
        Keys.KeyUp(KeyCode.LeftArrow).KeyDown(KeyCode.DownArrow);
        rig.Seconds(4f);
        Assert.True(rig.Car.input.brake > 0.9f);
        // Pressed again at a standstill and held, the brake key backs the bus up.
        Keys.KeyUp(KeyCode.DownArrow);
        // These frames let the controls see the key up. Without them the next KeyDown would look
        // like one unbroken hold.
        rig.Frames(2);
        Keys.KeyDown(KeyCode.DownArrow);
        rig.Seconds(4f);
        Assert.Equal(-1, rig.Car.currentGear);
        Assert.True(rig.Car.forwardSpeed < -1f);
        Keys.KeyUp(KeyCode.DownArrow);
    }

    [Fact]
    public void TheShortcutKeysWorkTheBus()
    {
        using var rig = Driving(engine: false);
        var horn = new List<bool>();
        VehicleSettings.Instance.hooks.horn = on => horn.Add(on);
        // One frame down and one frame up makes each tap a separate press, so tapping the same key
        // twice, as with Space and Z, switches something on and off again.
        void Tap(KeyCode k)
        {
            Keys.KeyDown(k);
            rig.Frames(1);
            Keys.KeyUp(k);
            rig.Frames(1);
        }
        Tap(KeyCode.E);
        rig.Seconds(1.5f);
        Assert.True(rig.Car.engineRunning);
        Tap(KeyCode.Space);
        Assert.True(OnScreenControls.Instance!.handbrakeOn);
        Assert.Equal("Handbrake on", VehicleInfoLabel.Instance!.current);
        Assert.Equal(1f, rig.Car.input.handbrake);
        Tap(KeyCode.Space);
        Assert.Equal(0f, rig.Car.input.handbrake);
        Tap(KeyCode.Q);
        Assert.Equal(IndicatorMode.Left, rig.Car.indicatorsOn);
        Tap(KeyCode.X);
        Assert.Equal(IndicatorMode.Right, rig.Car.indicatorsOn);
        Tap(KeyCode.Z);
        Assert.Equal(IndicatorMode.Hazard, rig.Car.indicatorsOn);
        Tap(KeyCode.Z);
        Assert.Equal(IndicatorMode.Off, rig.Car.indicatorsOn);
        Tap(KeyCode.C);
        Assert.Equal(CameraMode.Cockpit, VehicleSceneManager.ActivePlayerCamera!.cameraMode);
        Tap(KeyCode.L);
        Assert.True(rig.Car.lowBeamHeadLightsOn);
        Tap(KeyCode.H);
        // The exact list demands one call with true on the press and one with false on the
        // release, and that no key tapped earlier sounded the horn.
        Assert.Equal([true, false], horn);
        // The shift keys are tried with the automatic gearbox off, so that the gearbox does not
        // choose the gear itself; one tap up gives gear 1, one tap down gives 0.
        VehicleSettings.Instance.automaticGear = false;
        Tap(KeyCode.LeftShift);
        rig.Seconds(1f);
        Assert.Equal(1, rig.Car.currentGear);
        Tap(KeyCode.LeftControl);
        rig.Seconds(1f);
        Assert.Equal(0, rig.Car.currentGear);
        Tap(KeyCode.E);
        Assert.False(rig.Car.engineRunning);
    }

    [Fact]
    public void TheMouseHoldsTheOnScreenGasButAPanelAboveItKeepsTheClick()
    {
        Image? cover = null;
        using var rig = Driving(extra: _ =>
        {
            var panel = UiFactory.CreateCanvas("Pause", 10);
            cover = UiFactory.Panel(panel.transform, "Cover", new Color(0, 0, 0, 0.8f)).Fill();
            panel.gameObject.SetActive(false);
        });
        var gas = OnScreenControls.Instance!.gasButton!;
        var at = gas.GetComponent<RectTransform>()!.screenRect.center;
        Keys.MoveMouse(at).MouseDown();
        rig.Seconds(3f);
        Assert.True(gas.pressing);
        Assert.True(rig.Kmh > 5f);
        Keys.MouseUp();
        rig.Frames(2);
        Assert.False(gas.pressing);

        // The cover was built switched off, so the first press met a bare button. Now it fills the
        // screen above the same point, and the same click must not reach the gas.
        cover!.transform.parent!.gameObject.SetActive(true);
        Keys.MoveMouse(at).MouseDown();
        rig.Frames(10);
        Assert.False(gas.pressing);
        Keys.MouseUp();
    }

    [Fact]
    public void KeysAreLeftAloneWhileTheDrivingCanvasIsOff()
    {
        using var rig = Driving();
        OnScreenControls.Instance!.canvas!.enabled = false;
        Keys.KeyDown(KeyCode.W);
        rig.Seconds(3f);
        Keys.KeyUp(KeyCode.W);
        Assert.InRange(rig.Kmh, 0f, 0.3f);
    }
}
