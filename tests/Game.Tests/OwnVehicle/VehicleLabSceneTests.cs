/*
 * Loads the vehicle lab scene in a headless engine and checks it through VehicleLab.Instance. Lab
 * stores the start words, loads the scene and runs three frames; the tests then work the lab as a
 * user would, by spawning cars, pressing scripted keys or flipping the touch toggle, and read the
 * result from the cars. The start words choose options, a car or the line-up, so they have to be
 * stored before the scene loads. Each test disposes its own fixture.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Dev;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Storage;
using BusGame.Scenes;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The "VehicleLab" scene, headless: its yard, the eleven cars and the picker, the options and the drivers.</summary>
public class VehicleLabSceneTests
{
    static EngineFixture Lab(string words = "")
    {
        var f = new EngineFixture(game: GameDefinition.Instance);
        // Written on every call, even when empty, so words stored by an earlier test cannot leak
        // into this one.
        Prefs.SetString(VehicleLabSceneBuilder.StartKey, words);
        f.Engine.Scenes.LoadNow(VehicleLabSceneBuilder.Name);
        f.Frames(3);
        return f;
    }

    [Fact]
    public void TheLabShowsOneCarAtTheStartOnTarmacWithADirtFieldARampAndAWall()
    {
        using var f = Lab();
        var lab = VehicleLab.Instance!;
        Assert.Equal(Cars.Count, lab.vehicles.Length);
        Assert.Single(lab.vehicles, v => v.gameObject.activeSelf);
        Assert.Same(lab.vehicles[0].gameObject, GameObject.FindWithTag("Player"));
        Assert.NotNull(GameObject.FindWithTag(VehicleSkidMarks.DirtTag)?.GetComponent<MeshCollider>());
        Assert.NotNull(GameObject.Find("Crash Wall"));
        Assert.NotNull(GameObject.Find("Ramp"));
        // Counts distinct mark types, not generators: the scene must hold exactly two kinds of
        // skid mark, however many generators share them.
        Assert.Equal(2, EngineObject.FindObjectsOfType<SkidMarkMeshGenerator>().Select(g => g.markType).Distinct().Count());
        Assert.All(EngineObject.FindObjectsOfType<BusGame.Menu.ShowCarStats>(), s => Assert.Same(lab.vehicles[0], s.vehicle));
    }

    [Fact]
    public void PickingACarHidesTheLastAndEveryCarDrivesOnTheKeys()
    {
        using var f = Lab();
        var lab = VehicleLab.Instance!;
        for (int i = 0; i < Cars.Count; i++)
        {
            lab.Spawn(i);
            // Thirty frames let the freshly spawned car settle on its wheels before it is judged
            // fit to drive.
            f.Frames(30);
            var car = lab.vehicles[i];
            Assert.True(car.isReady, $"{car.name} is not fit to drive");
            Assert.Single(lab.vehicles, v => v.gameObject.activeSelf);
            Input.scripted!.KeyDown(KeyCode.UpArrow);
            f.Seconds(1.5f);
            // The key goes up before the asserts, so the next car in the loop does not start with
            // the throttle held.
            Input.scripted.KeyUp(KeyCode.UpArrow);
            Assert.True(car.m_currentSpeed > 3f, $"{car.name} did not drive off ({car.m_currentSpeed:F1} mph)");
            Assert.All(car.wheels, w => Assert.True(w.collider!.isGrounded, $"{car.name} lifted a wheel"));
        }
        lab.ResetVehicle();
        f.Frame();
        // The loop ended on the last car, so that is the one reset; it has driven off by now and
        // must be back within half a metre of the start.
        Assert.True(Vector3.Distance(VehicleLabSceneBuilder.Start, lab.vehicles[^1].transform.position) < 0.5f);
    }

    [Fact]
    public void TheOptionsReachAllElevenCarsAndTouchHandsTheDrivingToTheOnScreenButtons()
    {
        using var f = Lab("tc,manual,stunt,nodrift,grip,7");
        var lab = VehicleLab.Instance!;
        // The number among the words counts from one, the index from zero: 7 picks vehicles[6].
        Assert.Equal(6, lab.current);
        Assert.All(lab.vehicles, v =>
        {
            Assert.True(v.tractionControl && v.stuntAssist && !v.DriftHelper);
            Assert.Equal(GearBox.Manual, v.Transmission);
            Assert.Equal(Handling.Grip, v.CarHandlingType);
        });
        lab.touchToggle!.isOn = true;
        f.Frame();
        Assert.True(lab.touchControls!.activeInHierarchy);
        // The words asked for manual gears, so Automatic here can only come from the touch toggle,
        // and it must reach the hidden cars too.
        Assert.All(lab.vehicles, v => Assert.Equal(GearBox.Automatic, v.Transmission));
        var touch = lab.touchControls.GetComponent<MobileControls>()!;
        touch.SetThrottle(1f);
        f.Seconds(2f);
        Assert.Same(lab.Current, touch.inspectedVehicle);
        Assert.True(lab.Current!.m_currentSpeed > 5f);
    }

    [Fact]
    public void TheLineUpParksAllElevenSideBySide()
    {
        using var f = Lab("lineup");
        var lab = VehicleLab.Instance!;
        Assert.All(lab.vehicles, v => Assert.True(v.gameObject.activeInHierarchy));
        // Two rows, none touching its neighbour.
        for (int i = 0; i < lab.vehicles.Length; i++)
            for (int j = i + 1; j < lab.vehicles.Length; j++)
            {
                var a = lab.vehicles[i].transform.position;
                var b = lab.vehicles[j].transform.position;
                bool sameRow = MathF.Abs(a.Z - b.Z) < 1f;
                // Centres must be further apart than half of both widths plus half a metre: two
                // cars 2 m wide need more than 2.5 m. Cars a metre or more apart in Z count as
                // different rows.
                if (sameRow) Assert.True(MathF.Abs(a.X - b.X) > (Cars.Spec(i).width + Cars.Spec(j).width) / 2f + 0.5f, $"{lab.vehicles[i].name} touches {lab.vehicles[j].name}");
            }
    }
}
