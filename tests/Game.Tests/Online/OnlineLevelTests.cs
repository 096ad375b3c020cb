/*
 * Tests the online level from the spawn arithmetic up to a full session. The index and pose rules
 * are checked on the spawner's static methods alone. The spawn, reset and sea tests load
 * SmallLevel, a bare scene with four points, while the session test loads the real level. Other
 * players are bare clients from OnlineRig that send spawn and pose messages themselves, and the
 * results are read from the service's Views. Actor numbers follow the order of joining, so the
 * order of Join and Other calls matters.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Core;
using BusGame.Net;
using BusGame.Online;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Physics;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>The online level: the spawn on the actor's point, resets, other players' buses, the options canvas
/// and the way home when the server goes.</summary>
public sealed class OnlineLevelTests
{
    /// <summary>
    /// The index is the actor number less one, modulo the number of points: actor 10 with 8 points
    /// gives 9 mod 8 = 1, and a single point always gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 4, 0)]
    [InlineData(8, 4, 3)]
    [InlineData(9, 4, 0)]
    [InlineData(10, 8, 1)]
    [InlineData(3, 1, 0)]
    public void ActorNumbersWrapOverTheSpawnPoints(int actor, int points, int index)
        => Assert.Equal(index, OnlineVehicleSpawner.SpawnIndex(actor, points));

    [Fact]
    public void TheSpawnKeepsTheHeadingAndDropsPitchAndRollAndTakesAMovedVehiclesPlace()
    {
        using var fx = new EngineFixture();
        var point = new GameObject("Point").transform;
        var pitched = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        point.SetPositionAndRotation(new Vector3(10, 0, 20), pitched);
        var (pos, rot) = OnlineVehicleSpawner.SpawnPose(null, point);
        Assert.Equal(new Vector3(10, 0, 20), pos);
        // X and Z must be exactly zero, while Y and W are the point's own values to five decimals;
        // a pose that rescaled them would fail here.
        Assert.Equal((0f, 0f), (rot.X, rot.Z));
        Assert.Equal(point.rotation.Y, rot.Y, 5);
        Assert.Equal(point.rotation.W, rot.W, 5);

        var moved = new GameObject("Bus").transform;
        moved.SetPositionAndRotation(new Vector3(-3, 0.4f, 7), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        Assert.Equal(new Vector3(-3, 0.4f, 7), OnlineVehicleSpawner.SpawnPose(moved, point).position);
        // A vehicle standing exactly at the origin counts as not moved, so the spawn point is used
        // again.
        moved.position = Vector3.Zero;
        Assert.Equal(new Vector3(10, 0, 20), OnlineVehicleSpawner.SpawnPose(moved, point).position);
    }

    /// <summary>Four spawn points on flat ground and the level's controller with its spawner.</summary>
    static void SmallLevel(Scene _)
    {
        var ground = new GameObject("Ground");
        // The box is one metre high and centred half a metre down, so its top lies at height 0,
        // level with the points.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var points = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            points[i] = new GameObject("Point " + (i + 1)).transform;
            // Points stand at x = 0, 20, 40 and 60, each turned half a radian further. The first
            // has no offset and no turn, which is why the tests expect Zero and Identity after a
            // reset.
            points[i].SetPositionAndRotation(new Vector3(i * 20f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.5f));
        }
        var go = new GameObject("OnlineGameManager");
        go.AddComponent<OnlineGameManager>();
        go.AddComponent<OnlineVehicleSpawner>().spawnPoints = points;
    }

    [Fact]
    public void TheFifthPlayerSpawnsOnTheFirstPointOneMetreUpAndResetsExactlyOntoIt()
    {
        using var rig = new OnlineRig(() => PrefManager.PlayerSelectedCar = 1);
        // Four others take actor numbers 1 to 4, so the game is number 5 and (5 - 1) mod 4 brings
        // it back to the first point.
        for (int i = 1; i <= 4; i++) rig.Other("Bot " + i, "Depot");
        rig.Join("Depot");
        Assert.Equal(5, rig.Service.LocalActorNumber);
        rig.Engine.Scenes.Register("SmallOnline", SmallLevel);
        rig.Engine.Scenes.LoadNow("SmallOnline");
        var spawner = OnlineGameManager.Instance!.GetComponent<OnlineVehicleSpawner>()!;
        // Read straight after LoadNow with no frame between, so the spawn has to happen during the
        // load.
        var bus = spawner.newVehicle!;
        Assert.Equal(1, spawner.selectedCarIndex);
        Assert.Equal(VehicleCatalog.Instance!.vehicles[1].name, bus.name);
        Assert.Same(bus, VehicleSceneManager.ActivePlayerVehicle);
        Assert.True(bus.canControl);
        Assert.Equal(new Vector3(0, 1, 0), bus.transform.position);
        Assert.True(bus.GetComponent<NetworkView>()!.isMine);

        rig.Seconds(0.5f);
        // Speed and a distant place are set so that the reset has both to undo; unlike the spawn,
        // it puts the bus at height 0, not 1.
        bus.rigid.velocity = new Vector3(5, 0, 3);
        bus.transform.position = new Vector3(50, 0.3f, 50);
        spawner.ResetVehicle();
        Assert.Equal(Vector3.Zero, bus.transform.position);
        Assert.Equal(Quaternion.Identity, bus.transform.rotation);
        Assert.Equal(Vector3.Zero, bus.rigid.velocity);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheSeaResetsTheLocalBusOnlyWithGameMode0AndNeverAnotherPlayers(int mode, bool resets)
    {
        using var rig = new OnlineRig(() => PrefManager.GameMode = mode);
        rig.Join("Quay");
        rig.Engine.Scenes.Register("SmallOnline", SmallLevel);
        rig.Engine.Scenes.LoadNow("SmallOnline");
        var sea = new GameObject("SeaTrigger");
        sea.transform.position = new Vector3(0, 0, 100);
        var box = sea.AddComponent<BoxCollider>();
        // Around z = 100 the box covers x from -20 to 20 and z from 80 to 120, so Ben's bus at x =
        // 10 and the local one at x = 0 are both inside.
        box.size = new Vector3(40, 6, 40);
        box.isTrigger = true;
        sea.AddComponent<SeaTrigger>();
        var ben = rig.Other("Ben", "Quay");
        int id = ben.AllocateViewId();
        ben.SendInstantiate(id, "NetworkedVehicles/" + VehicleCatalog.Instance!.vehicles[0].name, new Vector3(10, 0.5f, 100), Quaternion.Identity, 0, null);
        // The spawn message travels through the server, so the view exists only some frames after
        // it is sent.
        rig.Until(() => rig.Service.Views.ContainsKey(id), "Ben's bus");
        rig.Frames(2);

        var bus = OnlineGameManager.Instance!.GetComponent<OnlineVehicleSpawner>()!.newVehicle!;
        bus.rigid.position = new Vector3(0, 1f, 100);
        rig.Seconds(0.2f);
        // After a reset the bus is near the first point, with half a metre allowed for physics;
        // without one it is still about 100 metres away.
        Assert.Equal(resets, Vector3.Distance(bus.transform.position, Vector3.Zero) < 0.5f);
        // Ben's copy sits in the water too, untouched.
        Assert.Equal(new Vector3(10, 0.5f, 100), rig.Service.Views[id].transform.position);
    }

    [Fact]
    public void InTheLevelOtherPlayersBusesFollowTheirPosesUnderTheirNickNamesAndALostServerTakesEveryoneHome()
    {
        using var rig = new OnlineRig(() => PrefManager.PlayerName = "Ana");
        rig.Join("Harbour");
        rig.Service.LoadLevel(SceneNames.GamePlayMultiplayer);
        // Both conditions are needed: the scene's name alone does not show that its controller has
        // set Instance.
        rig.Until(() => SceneManager.GetActiveScene().name == SceneNames.GamePlayMultiplayer && OnlineGameManager.Instance is not null, "the online level");
        rig.Frame();
        var gm = OnlineGameManager.Instance!;
        var own = gm.GetComponent<OnlineVehicleSpawner>()!.newVehicle!;
        Assert.True(gm.GameCity!.activeSelf);
        Assert.Equal("NetworkedVehicles/" + VehicleCatalog.Instance!.vehicles[0].name, own.GetComponent<NetworkView>()!.resourceName);

        // Ben joins and drives; his bus is a copy here: kinematic, out of the player's hands, tagged with his name.
        var ben = rig.Other("Ben", "Harbour");
        int id = ben.AllocateViewId();
        ben.SendInstantiate(id, "NetworkedVehicles/" + VehicleCatalog.Instance.vehicles[2].name, new Vector3(0, 0.5f, 40), Quaternion.Identity, 0, null);
        rig.Until(() => rig.Service.Views.ContainsKey(id), "Ben's bus to appear");
        var copy = rig.Service.Views[id];
        Assert.False(copy.isMine);
        Assert.Equal(2, copy.ownerActorNr);
        Assert.True(copy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(copy.GetComponent<CarController>()!.enabled);
        Assert.Same(own, VehicleSceneManager.ActivePlayerVehicle);
        rig.Frame();
        // The traffic here follows this player's own bus and keeps clear of Ben's.
        var traffic = BusGame.Traffic.TrafficSystem.Instance!;
        // The traffic picks up its player at some later frame, so this is waited for and not
        // asserted at once.
        rig.Until(() => traffic.Player == own.transform, "the traffic to find the own bus");
        Assert.Contains(copy.GetComponent<NetworkedVehicle>()!, NetworkedVehicle.Remotes);
        Assert.Contains(Log.Recent(), l => l.Contains("Remote vehicle appeared: actor 2 (Ben)", StringComparison.Ordinal));
        var tag = Tags.FindTag("Ben");
        Assert.NotNull(tag);

        for (int i = 0; i < 30; i++)
        {
            // Each pose is half a metre further on, from z = 40 to 54.5, and carries the sender's
            // own clock; the sleep spaces the stamps out in real time.
            ben.SendPoses([new PoseState { ViewId = id, Time = (float)ben.Time, Position = new Vector3(0, 0.5f, 40 + i * 0.5f), Rotation = Quaternion.Identity, Velocity = new Vector3(0, 0, 10) }]);
            rig.Frame();
            Thread.Sleep(16);
        }
        // Pose 10 lies exactly at 45, so the copy must have followed the stream beyond that one.
        rig.Until(() => copy.transform.position.Z > 45f, "Ben's bus to move up the street");

        // Options: the driving screen gives way and the bus is held on the brake until they close.
        gm.GameSetting(true);
        Assert.True(gm.GameSettingCanvas!.enabled);
        Assert.False(gm.DrivingControlsCanvas!.enabled);
        Assert.True(gm.breakBtn!.pressing);
        gm.GameSetting(false);
        Assert.False(gm.breakBtn.pressing);
        Assert.True(gm.DrivingControlsCanvas.enabled);
        var type = VehicleSettings.Instance.mobileController;
        // 7 selects no controller and must leave the setting as it was, while 3 selects the
        // joystick.
        gm.SetMobileController(7);
        Assert.Equal(type, VehicleSettings.Instance.mobileController);
        gm.SetMobileController(3);
        Assert.Equal(MobileController.Joystick, VehicleSettings.Instance.mobileController);

        // The server goes: the loading panel at once, the menu two seconds later.
        rig.StopServer();
        rig.Until(() => gm.LoadingPanel!.activeSelf, "the way home to start");
        Assert.False(rig.Service.IsConnected);
        // 1.8 seconds of game time is still short of the two-second delay; the further 0.4 brings
        // it to 2.2, past the change of scene.
        rig.Seconds(1.8f);
        Assert.Equal(SceneNames.GamePlayMultiplayer, SceneManager.GetActiveScene().name);
        rig.Seconds(0.4f);
        Assert.Equal(SceneNames.Menu, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ASpawnOfSomethingThatIsNotANetworkedBusIsRefused()
    {
        using var rig = new OnlineRig();
        rig.Join("Yard");
        var mallory = rig.Other("Mallory", "Yard");
        int before = rig.Service.Views.Count;
        // One name lies outside the NetworkedVehicles/ prefix and two lie inside it without naming
        // a bus, so the prefix alone must not be enough.
        foreach (var resource in new[] { "AudioManager", "NetworkedVehicles/VehicleCatalog", "NetworkedVehicles/Tank" })
            mallory.SendInstantiate(mallory.AllocateViewId(), resource, Vector3.Zero, Quaternion.Identity, 0, null);
        // The game joined first as actor 1, so the sender is actor 2; filtering on both texts
        // counts only its refusals.
        static int Refusals() => Log.Recent().Count(l => l.Contains("refused to make", StringComparison.Ordinal) && l.Contains("actor 2", StringComparison.Ordinal));
        // The three requests cross the server first; on a busy machine that takes a moment.
        rig.Until(() => Refusals() >= 3, "the three refusals");
        // Extra frames let a late spawn or a repeated refusal show up before the exact counts are
        // taken.
        rig.Seconds(0.2f);
        Assert.Equal(before, rig.Service.Views.Count);
        Assert.Equal(3, Refusals());
    }

    static class Tags
    {
        /// <summary>
        /// Finds a tag by the text it shows; one without a label is passed over, and the result is
        /// null when none matches.
        /// </summary>
        public static NickNameTag? FindTag(string nick)
            => EngineObject.FindObjectsOfType<NickNameTag>().FirstOrDefault(t => t.label?.text == nick);
    }
}
