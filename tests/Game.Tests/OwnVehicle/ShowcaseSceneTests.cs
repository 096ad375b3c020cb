/*
 * Drives the Showcase scene through VehicleSpawner.Instance and checks what it switches on and
 * off. Showcase stores the start words, loads the scene and steps two frames; a test then calls
 * the Spawn methods, ResetLevel or ChangeVehicleBehaviour, or flips toggles in DebugOptions. The
 * toggles are given a frame to reach the vehicles, while the handling choice is checked straight
 * after its call. Some checks address cars by their place in the array from Vehicles, so its order
 * matters.
 */
using System.Numerics;
using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The "Showcase" scene headless: the spawner's start, its picks and reset, the options panel reaching every
/// vehicle each frame, the handling choice, and the chasers.</summary>
public class ShowcaseSceneTests
{
    static EngineFixture Showcase(string words = "")
    {
        var f = new EngineFixture(game: GameDefinition.Instance);
        // The words go into Prefs ahead of the load, so they are there for whatever reads them
        // while the scene starts.
        Prefs.SetString(ShowcaseSceneBuilder.StartKey, words);
        f.Engine.Scenes.LoadNow(ShowcaseSceneBuilder.Name);
        f.Frames(2, 0.02f);
        return f;
    }

    /// <summary>
    /// First throws if no renderer uses the material, so a renamed ground material fails here
    /// instead of giving a wrong number. A material slot may be null, hence the null check.
    /// </summary>
    static int GroundQueue() => EngineObject.FindObjectsOfType<BusGame.Platform.Rendering.MeshRenderer>()
        .SelectMany(r => r.sharedMaterials).First(m => m?.name == "Ground Grass")!.renderQueue;

    [Fact]
    public void TheShowcaseStartsAtTheOverviewWithTheOpponentsOutAndPicksOneCarAtATime()
    {
        using var f = Showcase();
        var s = VehicleSpawner.Instance!;
        var cars = s.Vehicles();
        Assert.Equal(11, cars.Length);
        Assert.All(cars, c => Assert.False(c.gameObject.activeSelf));
        Assert.All(cars, c => Assert.Equal("Player", c.gameObject.tag));
        Assert.True(s.levelViewCam!.activeSelf);
        Assert.False(s.playerCam!.activeSelf);
        Assert.False(s.stuntTextSetup!.activeSelf);
        Assert.Equal(5, s.droneControls.Length);
        Assert.All(s.DroneCars, t => Assert.True(t.gameObject.activeSelf));
        Assert.False(s.chaserContainer!.activeSelf);
        // From the overview's distance the ground must be drawn before the road (else it shows through in stripes);
        // behind a car, after everything standing on it.
        Assert.Equal(2000, GroundQueue());

        s.SpawnMuscle();
        f.Frame(0.02f);
        Assert.True(GroundQueue() > 2000 && GroundQueue() < 2500);
        // The 11 cars share the Player tag, so this lookup finds the muscle car because the hidden
        // ones are inactive and passed over.
        Assert.Same(s.Muscle, GameObject.FindWithTag("Player"));
        Assert.True(s.playerCam.activeSelf && !s.levelViewCam.activeSelf && s.stuntTextSetup.activeSelf && s.Tachometer!.activeSelf);
        Assert.False(s.mobileInputObj!.activeSelf);
        Assert.True(Vector3.Distance(s.spawnPoint!.position, s.Muscle!.transform.position) < 0.5f);
        s.SpawnTruck();
        f.Frame(0.02f);
        Assert.Same(s.Pickup, GameObject.FindWithTag("Player"));
        Assert.Single(cars, c => c.gameObject.activeSelf);

        s.ResetLevel();
        f.Frame(0.02f);
        Assert.All(cars, c => Assert.False(c.gameObject.activeSelf));
        Assert.True(s.levelViewCam.activeSelf && s.levelViewCam.GetComponent<BusGame.Platform.Rendering.Camera>()!.enabled);
        Assert.False(s.playerCam.activeSelf || s.stuntTextSetup.activeSelf);
        Assert.Equal(2000, GroundQueue());

        s.isMobileInput = true;
        s.SpawnBuggy();
        // No frame is stepped after the pick, so the swap from tachometer to mobile input has to
        // be done by the time the spawn call returns.
        Assert.True(s.mobileInputObj.activeSelf);
        Assert.False(s.Tachometer.activeSelf);
    }

    [Fact]
    public void TheSixSwitchesReachEveryVehicleAndTheOpponentsEveryFrame()
    {
        using var f = Showcase();
        var s = VehicleSpawner.Instance!;
        var o = s.DebugOptions!;
        s.SpawnSport();
        o.TC!.isOn = true;
        o.manual!.isOn = true;
        o.stuntMode!.isOn = true;
        o.driftAssist!.isOn = false;
        o.angryDrones!.isOn = true;
        f.Frame(0.02f);
        // Vehicles also returns the ten cars that are not on show, so the options must reach
        // hidden cars too.
        Assert.All(s.Vehicles(), v =>
        {
            Assert.True(v.tractionControl && v.stuntAssist && !v.DriftHelper);
            Assert.Equal(GearBox.Manual, v.Transmission);
        });
        Assert.All(s.droneControls, d => Assert.True(d.agressiveAI));
        Assert.True(s.chaserContainer!.activeSelf);
        Assert.Equal(2, s.chaserContainer.GetComponentsInChildren<ReachDestinationAI>().Length);

        // A phone keeps the automatic gearbox whatever the switch says.
        s.mobilePlatform = true;
        o.droneCars!.isOn = false;
        o.angryDrones.isOn = false;
        f.Frame(0.02f);
        // The manual switch is still on from above, so Automatic here shows that mobilePlatform
        // overrules it.
        Assert.All(s.Vehicles(), v => Assert.Equal(GearBox.Automatic, v.Transmission));
        Assert.All(s.DroneCars, t => Assert.False(t.gameObject.activeSelf));
        Assert.All(s.droneControls, d => Assert.False(d.agressiveAI));
        Assert.False(s.chaserContainer.activeSelf);
    }

    [Theory]
    [InlineData(0, "best setup chosen", Handling.Custom)]
    [InlineData(1, "drift chosen", Handling.Drift)]
    [InlineData(2, "grip chosen", Handling.Grip)]
    [InlineData(3, null, Handling.Grip)]
    public void TheHandlingChoiceLogsItsPresetAndAnyOtherIndexOnlyAppliesTheCurrentOneAgain(int index, string? logged, Handling expected)
    {
        using var f = Showcase();
        var s = VehicleSpawner.Instance!;
        // A car is set up when first shown; until then a preset waits in its handling type.
        s.SpawnSuper();
        // Starting from grip gives index 3 something to keep: it must leave Grip in place and log
        // nothing.
        s.ChangeVehicleBehaviour(2);
        var cars = s.Vehicles();
        var wc = cars[4].wheels[0].collider!;
        var grip = wc.sidewaysFriction;
        // Something else on one wheel: applying the preset again puts it back.
        wc.sidewaysFriction = new WheelFrictionCurve(0.9f, 0.1f, 2f, 0.1f, 0.2f);
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        // Listening starts after the first ChangeVehicleBehaviour, so a line logged by that call
        // is not collected. The finally block unhooks the static event, which would otherwise go
        // on calling Listen after the test.
        Log.MessageLogged += Listen;
        try
        {
            s.ChangeVehicleBehaviour(index);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        Assert.Equal(logged is null ? [] : [logged], lines);
        Assert.All(cars, c => Assert.Equal(expected, c.CarHandlingType));
        // For indexes 2 and 3 the wheel must get back the very curve saved above; for 0 and 1 it
        // is enough that the peak value of 0.1 is gone.
        if (expected == Handling.Grip) Assert.Equal(grip, wc.sidewaysFriction);
        else Assert.NotEqual(0.1f, wc.sidewaysFriction.extremumValue);
        // The buggy was never shown: it is set up now, with the preset chosen before.
        s.SpawnBuggy();
        if (expected == Handling.Custom) return;
        // Drift and Grip get a second check: with the preset applied to car 4 once more, its curve
        // must equal that of car 10, which was set up on being shown.
        cars[4].ChangeWheelPresets();
        Assert.Equal(wc.sidewaysFriction, cars[10].wheels[0].collider!.sidewaysFriction);
    }
}
