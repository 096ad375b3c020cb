/*
 * Checks which bus the scene treats as the player's, and what registering a bus does to control,
 * camera and wheels. The rig creates the first bus, tests add a camera or second bus while the
 * scene is built, and results are read from the static scene manager. The customization tests
 * write saved values first and then register, since the values are read during registration. The
 * last test sets camber and suspension directly and measures the effect on the model and body.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.Vehicles;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The scene registry: the player's vehicle and camera, control hand-over, and the saved wheels shown on
/// registration.</summary>
public class PlayerRegistrationTests
{
    /// <summary>Stands in for the game's customization controller.</summary>
    sealed class SizeRecorder : Behaviour, IWheelSizeCustomizer
    {
        public int id;
        /// <summary>
        /// Keeps every call, so a size applied twice is caught as well as one never applied.
        /// </summary>
        public readonly List<int> sizes = new();
        public int CustomizationId => id;
        public void WheelSize(int size) => sizes.Add(size);
    }

    // Fleet buses bring their own customization controller; the recorder takes its place.
    static SizeRecorder Recorder(BusRig rig)
    {
        // Existing customizers go at once, before the recorder is added, so that registration
        // cannot find one of them instead.
        foreach (var c in rig.Car.gameObject.GetComponentsInChildren<IWheelSizeCustomizer>(true))
            if (c is Component component) EngineObject.DestroyImmediate(component);
        return rig.Car.gameObject.AddComponent<SizeRecorder>();
    }

    static Prefab[] RimTemplates(int n)
    {
        var list = new Prefab[n];
        for (int i = 0; i < n; i++)
        {
            // The name is fixed in a local for each pass. A factory that captured the loop counter
            // would see its final value and give every rim the same name.
            string name = "Rim " + i;
            list[i] = new Prefab(name, () => new GameObject(name));
        }
        return list;
    }

    [Fact]
    public void ABusMadeInTheSceneBecomesThePlayersVehicleAndTheCameraFollowsIt()
    {
        using var rig = BusRig.Road(extra: _ => new GameObject("Camera").AddComponent<ChaseCamera>());
        Assert.Same(rig.Car, VehicleSceneManager.ActivePlayerVehicle);
        Assert.Same(rig.Car, VehicleSceneManager.ActivePlayerCamera!.playerCar);
        Assert.True(rig.Car.canControl);
    }

    [Fact]
    public void RegisteringAnotherBusHandsControlAndCameraOver()
    {
        CarController? second = null;
        using var rig = BusRig.Road(extra: _ =>
        {
            new GameObject("Camera").AddComponent<ChaseCamera>();
            second = Fleet.Templates[0].Instantiate(new Vector3(10f, 0.05f, -1400f), Quaternion.Identity);
        });
        // Only the first to start registered itself.
        Assert.NotSame(second, VehicleSceneManager.ActivePlayerVehicle);
        VehicleSceneManager.RegisterPlayerVehicle(second!);
        Assert.Same(second, VehicleSceneManager.ActivePlayerVehicle);
        Assert.Same(second, VehicleSceneManager.ActivePlayerCamera!.playerCar);
        // Registering the second bus takes control from the first, so the throttle set next must
        // leave it standing.
        Assert.False(rig.Car.canControl);
        rig.Car.input.throttle = 1f;
        rig.Seconds(2f);
        Assert.InRange(rig.Kmh, 0f, 0.3f);

        VehicleSceneManager.SetControl(second!, false);
        Assert.False(second!.canControl);
        VehicleSceneManager.SetControl(second, true);
        // The camera can be pointed at a bus on its own, without registering that bus again.
        VehicleSceneManager.SetPlayerCameraTarget(rig.Car.gameObject);
        Assert.Same(rig.Car, VehicleSceneManager.ActivePlayerCamera.playerCar);
    }

    /// <summary>
    /// Saved values are floats cut down to whole numbers, not rounded: 2.7 gives rim 2, 4.9 gives
    /// size 4 and 0.2 gives size 0.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 4.9f, 2, 4)]
    [InlineData(0f, 6f, 0, 6)]
    [InlineData(9f, 0.2f, 9, 0)]
    public void LoadingTheCustomizationShowsTheSavedRimOnEveryWheelAndTheSavedSize(float savedRim, float savedSize, int rim, int size)
    {
        using var rig = BusRig.Road();
        VehicleSettings.Instance.changableWheels = RimTemplates(10);
        var recorder = Recorder(rig);
        recorder.id = 12;
        // The keys end in the customizer's id, here 12.
        Prefs.SetFloat("CarWheelIndex12", savedRim);
        Prefs.SetFloat("CarWheelSizeIndex12", savedSize);
        // Another vehicle's keys do not count.
        Prefs.SetFloat("CarWheelIndex1", 5f);

        VehicleSceneManager.RegisterPlayerVehicle(rig.Car, loadCustomization: true);

        Assert.Equal([size], recorder.sizes);
        foreach (var w in rig.Car.wheels)
        {
            // A single child shows that the new rim replaced what was in the slot and was not
            // stacked on it.
            Assert.Equal(1, w.rimSlot!.childCount);
            Assert.Equal("Rim " + rim, w.rimSlot.GetChild(0).name);
            // The rim is scaled to the radius of its own wheel.
            Assert.Equal(w.rimRadius, w.rimSlot.GetChild(0).localScale.Y, 4);
        }
    }

    [Fact]
    public void WithoutTheOptionTheWheelsStayAsTheyAre()
    {
        using var rig = BusRig.Road();
        VehicleSettings.Instance.changableWheels = RimTemplates(3);
        var recorder = Recorder(rig);
        // The recorder's id is left at 0, so this is the key a load would read. That makes the
        // unchanged wheels meaningful.
        Prefs.SetFloat("CarWheelIndex0", 2f);
        VehicleSceneManager.RegisterPlayerVehicle(rig.Car);
        Assert.Empty(recorder.sizes);
        // An empty slot counts as an empty name, which also differs from the saved rim.
        Assert.All(rig.Car.wheels, w => Assert.NotEqual("Rim 2", w.rimSlot!.childCount > 0 ? w.rimSlot.GetChild(0).name : ""));
    }

    [Fact]
    public void CambersGoByAxleAndTheSuspensionTargetRaisesTheBody()
    {
        using var rig = BusRig.Road();
        VehicleCustomization.SetFrontCambers(rig.Car, -4f);
        VehicleCustomization.SetRearCambers(rig.Car, 2f);
        Assert.All(rig.Car.wheels, w => Assert.Equal(w.axle == WheelAxle.Front ? -4f : 2f, w.camber));
        rig.Frames(1);
        // The shown wheel leans: its axle is no longer level.
        var front = rig.Car.wheels[0].wheelModel!;
        // A lean of 4 degrees tilts the axle by a Y of about 0.07, which clears the limit of 0.05.
        Assert.True(MathF.Abs(front.right.Y) > 0.05f);

        // The height before any change is the middle reference: target 1 must raise the body, and
        // target 0 lower it, by about half the travel.
        float low = rig.Car.transform.position.Y;
        VehicleCustomization.SetAllSuspensionTargetPositions(rig.Car, 1f);
        rig.Seconds(3f);
        float high = rig.Car.transform.position.Y;
        VehicleCustomization.SetAllSuspensionTargetPositions(rig.Car, 0f);
        rig.Seconds(3f);
        float tucked = rig.Car.transform.position.Y;
        float travel = rig.Car.wheels[0].Collider.suspensionDistance;
        // With 0.3 m of travel, for example, each move must be between 0.12 and 0.18 m.
        Assert.InRange(high - low, travel * 0.4f, travel * 0.6f);
        Assert.InRange(low - tucked, travel * 0.4f, travel * 0.6f);
    }
}
