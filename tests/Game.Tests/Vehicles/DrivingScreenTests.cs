/*
 * Checks that the driving screen redraws itself from the state of the bus and the camera. Each
 * test changes one thing, by a button press, a camera change or the F1 key, steps a frame or two,
 * and then reads colours, rectangles or text. The stepping matters, because the screen is expected
 * to catch up during a frame and not within the call. The engine test starts with the engine off;
 * the others start with it running.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The driving screen follows the bus: the engine button by the engine's state, the speed read-out out of
/// the steering wheel's way in the cockpit, and the key list on F1.</summary>
public class DrivingScreenTests
{
    static ScriptedInputBackend Keys => Input.scripted!;

    static BusRig Driving(bool engine)
    {
        BusGame.Platform.Screen.SetSize(1280, 720);
        return BusRig.Road(engineRunning: engine, at: Vector3.Zero, extra: _ =>
        {
            DrivingControlsFactory.Build();
            new GameObject("Camera").AddComponent<ChaseCamera>();
        });
    }

    [Fact]
    public void TheEngineButtonIsRedWhileTheEngineIsOffAmberWhileItStartsAndDarkOnceItRuns()
    {
        using var rig = Driving(engine: false);
        var button = OnScreenControls.Instance!.engineButton!;
        rig.Frames(1);
        Assert.Equal(UiTheme.Red, button.background!.color);
        button.Press();
        // Two frames are far less than the engine takes to start, so this catches the state
        // between off and running.
        rig.Frames(2);
        Assert.Equal(UiTheme.Amber, button.background.color);
        rig.Seconds(1.5f);
        Assert.True(rig.Car.engineRunning);
        Assert.Equal(UiTheme.Dark, button.background.color);
        Assert.Equal(UiTheme.Green, button.symbol!.color);
    }

    [Fact]
    public void InTheCockpitTheSpeedReadOutMovesToTheTopOfTheWindscreenAndBackOutside()
    {
        using var rig = Driving(engine: true);
        var box = OnScreenControls.Instance!.speedReadout!.GetComponent<RectTransform>()!;
        rig.Frames(1);
        var outside = box.screenRect;
        VehicleSceneManager.ActivePlayerCamera!.ChangeCamera(CameraMode.Cockpit);
        rig.Frames(1);
        var seat = box.screenRect;
        // Outside it sits at the bottom of the screen, over where the wheel is seen from the seat; inside at the top.
        Assert.True(outside.center.Y > BusGame.Platform.Screen.height * 0.7f);
        // Screen Y grows downwards: on the 720 high screen the outside centre must lie below 504
        // and the cockpit centre above 288.
        Assert.True(seat.center.Y < BusGame.Platform.Screen.height * 0.4f);
        VehicleSceneManager.ActivePlayerCamera.ChangeCamera(CameraMode.High);
        rig.Frames(1);
        Assert.Equal(outside.center, box.screenRect.center);
    }

    [Fact]
    public void F1ShowsTheKeysWithTheGamesOwnAndHidesThemAgain()
    {
        using var rig = Driving(engine: true);
        var legend = OnScreenControls.Instance!.keyLegend!;
        // A row added by the game goes after the built-in ones, which is why the last entry of
        // each column is checked further down.
        legend.Add("Esc", "Pause");
        Assert.False(legend.shown);
        Keys.KeyDown(KeyCode.F1);
        rig.Frames(1);
        Keys.KeyUp(KeyCode.F1);
        rig.Frames(1);
        Assert.True(legend.shown);
        var keys = legend.keysColumn!.text.Split('\n');
        var actions = legend.actionsColumn!.text.Split('\n');
        // The two columns are separate texts matched only by line number, so a missing line in one
        // would put each later key beside the wrong action.
        Assert.Equal(keys.Length, actions.Length);
        Assert.Equal("W / Up", keys[0]);
        Assert.Equal("Gas", actions[0]);
        Assert.Equal(("Esc", "Pause"), (keys[^1], actions[^1]));
        Assert.Contains("Left Shift / Page Up", keys);
        Keys.KeyDown(KeyCode.F1);
        rig.Frames(1);
        Keys.KeyUp(KeyCode.F1);
        rig.Frames(1);
        Assert.False(legend.shown);
    }
}
