/*
 * Checks the content of the bus templates and the lists that refer to them, and not how the buses
 * drive. The first tests compare the catalogue, the garage list and the networked copies, which
 * are tied together by index and by name. The rest instantiate a template and look at its parts,
 * or run its door and wiper animators for a while. The fixture puts a ground into the scene, and
 * the shared rig state is reset before it is made and after it is disposed.
 */
using System.Numerics;
using BusGame.Career;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Audio;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.Vehicles;
using BusGame.Services;
using Xunit;

namespace BusGame.Tests.Vehicles;

/// <summary>The fleet's templates carry everything the levels, the garage and the online level use, and the
/// catalogue and the garage list hold them in the same order.</summary>
public class FleetTemplateTests : IDisposable
{
    readonly EngineFixture _f;

    public FleetTemplateTests()
    {
        BusRig.Reset();
        _f = new EngineFixture(_ => Physics.PhysicsScenes.Ground(), game: BusGame.GameDefinition.Instance);
    }

    public void Dispose()
    {
        _f.Dispose();
        BusRig.Reset();
    }

    public static TheoryData<int> Buses() => FleetDrivingTests.Buses();

    [Fact]
    public void TheCatalogueAndTheGarageListHoldTheSameBusesInOrderWithRisingPrices()
    {
        var catalogue = VehicleCatalog.Instance!;
        var garage = VehicleManager.Load()!;
        Assert.True(catalogue.vehicles.Length >= 6);
        Assert.Equal(catalogue.vehicles.Length, garage.carManager.Length);
        Assert.Equal(FleetCityBus.Name, catalogue.vehicles[0].name);
        Assert.Equal(0, garage.carManager[0].CarPrice);
        // One index has to mean the same bus in three places: the catalogue, the garage list and
        // the vehicleId on the bus itself. Inserting a bus into only one of them breaks this loop
        // from that entry on.
        for (int i = 0; i < catalogue.vehicles.Length; i++)
        {
            var car = catalogue.vehicles[i];
            var record = garage.carManager[i];
            Assert.Equal(car.name, record.CarName);
            Assert.Same(car.prefab, record.CarObj);
            // A template stays inactive; it is there to be copied and must not act as a bus in the
            // scene.
            Assert.False(car.gameObject.activeSelf);
            Assert.Equal(i, car.GetComponent<FleetBusParts>()!.vehicleId);
            // The online level spawns the networked copy by the entry's name: the same bus with a network view.
            var networked = Resources.Load<Prefab>(VehicleCatalog.NetworkedVehiclesFolder + "/" + car.name)!;
            Assert.Equal(car.name, networked.Name);
            Assert.NotNull(networked.Template.GetComponent<BusGame.Platform.Networking.NetworkView>());
            Assert.False(string.IsNullOrWhiteSpace(record.displayPrice));
            // Prices must rise strictly, so two buses at the same price fail, and the first bus
            // costs nothing.
            if (i > 0) Assert.True(record.CarPrice > garage.carManager[i - 1].CarPrice);
            Assert.InRange(record.Speed, 100f, 500f);
            Assert.InRange(record.Handling, 30f, 100f);
            Assert.InRange(record.Break, 30f, 100f);
        }
        // Names must be unique because the networked copy is looked up by name; with a duplicate,
        // two entries would lead to the same resource.
        Assert.Equal(catalogue.vehicles.Length, new HashSet<string>(Array.ConvertAll(catalogue.vehicles, c => c.name)).Count);
    }

    [Fact]
    public void TheCatalogueIsLoadedOnceAndOnlyKeptWhenItIsACatalogue()
    {
        // Emptying the cached field makes the next read of Instance go back to the resource
        // loader.
        VehicleCatalog.instance = null;
        string path = VehicleCatalog.NetworkedVehiclesFolder + "/" + VehicleCatalog.AssetName;
        int loads = 0;
        Resources.Register(path, () => { loads++; return "not a catalogue"; });
        Assert.Null(VehicleCatalog.Instance);
        Assert.Null(VehicleCatalog.instance);
        Resources.Register(path, () => { loads++; return Fleet.MakeCatalog(); });
        var first = VehicleCatalog.Instance;
        Assert.NotNull(first);
        Assert.Same(first, VehicleCatalog.Instance);
        // One load returned the text and was not kept, the second returned a catalogue, and the
        // third read came from the cache.
        Assert.Equal(2, loads);
    }

    [Fact]
    public void TheGarageOffersTenRimTemplates()
    {
        var rims = VehicleSettings.Instance.changableWheels;
        Assert.True(rims.Length >= 10);
        // A set drops repeated names, so equal sizes mean that no two rims share one.
        Assert.Equal(rims.Length, new HashSet<string>(Array.ConvertAll(rims, r => r.Name)).Count);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void EachBusHasItsMarkersBodyDoorsWipersSeatsPathsMirrorSpoilersCockpitAndWheels(int bus)
    {
        var car = Fleet.Templates[bus].Instantiate(new Vector3(bus * 20f, 0.1f, 0f), Quaternion.Identity);
        var spec = Fleet.Spec(bus);
        var parts = car.GetComponent<FleetBusParts>()!;
        var root = car.transform;

        // The four corner markers are found by these exact names directly under the bus. They must
        // be triggers, so that they detect without pushing the bus about, and be less than 0.5
        // wide.
        foreach (var n in new[] { "FL", "FR", "BL", "BR" })
        {
            var marker = root.Find(n)!;
            var box = marker.GetComponent<BoxCollider>()!;
            Assert.True(box.isTrigger);
            Assert.Equal(FleetLayers.WheelMarker, marker.gameObject.layer);
            Assert.True(box.size.X < 0.5f);
        }
        var body = Array.Find(car.GetComponentsInChildren<Collider>(), c => c.CompareTag("Player") && !c.isTrigger);
        Assert.NotNull(body);
        // Nothing that collides hangs under the drawn body, which moves between physics steps.
        Assert.Empty(car.visualRoot!.GetComponentsInChildren<Collider>(true));

        Assert.True(parts.doorAnimator!.HasState("Open"));
        Assert.Contains("OpenDoors", parts.doorAnimator.controller!.parameters);
        Assert.Contains("wipe", parts.wiperAnimator!.controller!.parameters);
        Assert.NotNull(parts.wiperAnimator.GetComponent<WiperSound>());

        Assert.True(parts.seats.Length >= 12, $"{parts.seats.Length} seats");
        Assert.All(parts.seats, s => Assert.True(s.Length >= 1 && s[0] is not null));
        // Positions are compared in the bus's own space, where the kerb is on the +X side. For a
        // bus 2.5 wide, half is 1.25: boarding starts beyond 1.25 and ends between -1.25 and 1.25,
        // and the drop path runs the other way.
        float half = spec.width / 2f;
        foreach (var path in new[] { parts.boardingPathDoor1, parts.boardingPathDoor2 })
        {
            Assert.True(path.Length >= 2);
            Assert.True(root.InverseTransformPoint(path[0].position).X > half, "a boarding path starts at the kerb");
            Assert.True(MathF.Abs(root.InverseTransformPoint(path[^1].position).X) < half, "and ends inside");
        }
        Assert.True(MathF.Abs(root.InverseTransformPoint(parts.dropPathDoor1[0].position).X) < half);
        Assert.True(root.InverseTransformPoint(parts.dropPathDoor1[^1].position).X > half);

        Assert.NotNull(parts.rightCamera);
        Assert.False(parts.rightCamera!.activeSelf);
        Assert.True(parts.spoilers.Length >= 2);
        // Exactly one spoiler may show on a fresh bus; the others are there but switched off.
        Assert.Single(parts.spoilers, s => s.activeSelf);

        var cockpit = car.GetComponentInChildren<VehicleCockpit>(true)!;
        Assert.NotNull(cockpit.driverEye);
        Assert.NotNull(cockpit.dashboard);
        Assert.NotNull(cockpit.steeringWheel);
        Assert.NotNull(cockpit.speedNeedle);
        Assert.NotNull(cockpit.rpmNeedle);
        Assert.NotNull(cockpit.driverFigure);
        Assert.NotNull(cockpit.driverHands);
        Assert.NotNull(cockpit.sideCamera);

        Assert.Equal(car.wheels.Length, parts.wheels.Length);
        foreach (var w in car.wheels)
        {
            var tyre = w.wheelModel!.GetComponent<TyreCustomization>()!;
            Assert.True(tyre.tyreStats.Length >= 7);
            // Just one tyre size may be visible, and the next check makes it the default one.
            // Reordering tyreStats without changing DefaultWheelSize would fail here.
            Assert.Single(tyre.tyreStats, t => t.TyreObj!.activeSelf);
            Assert.True(tyre.tyreStats[FleetBusFittings.DefaultWheelSize].TyreObj!.activeSelf);
            Assert.NotNull(tyre.Cliper!.GetChild(0));
        }
        Assert.Contains(car.wheels, w => w.powered);
        Assert.Contains(car.wheels, w => w.steered);
    }

    [Fact]
    public void TheDoorsOpenOnTheirBoolAndEverySweepOfTheWipersSqueaks()
    {
        var car = Fleet.Templates[0].Instantiate(Vector3.Zero, Quaternion.Identity);
        var parts = car.GetComponent<FleetBusParts>()!;
        AudioManagerTemplate.Ensure();
        // One frame lets the new bus start its components before its animators are driven.
        _f.Frame();
        var leaf = parts.doorAnimator!.transform.Find("Door 1/Leaf A")!;
        parts.doorAnimator.SetBool("OpenDoors", true);
        _f.Seconds(1.5f);
        // The absolute angle accepts a leaf that swings either way, and DeltaAngle reads 270
        // degrees as -90. Open is near a right angle, closed within 2 degrees of zero.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, leaf.localEulerAngles.Y)), 80f, 100f);
        parts.doorAnimator.SetBool("OpenDoors", false);
        _f.Seconds(1.5f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, leaf.localEulerAngles.Y)), 0f, 2f);

        var audio = (NullAudioBackend)_f.Engine.RequireService<AudioSystem>().Backend;
        parts.wiperAnimator!.SetBool("wipe", true);
        // Two full cycles take 2.6 s and give four squeaks; the remaining 0.1 s may reach the
        // first squeak of a third cycle, hence four or five.
        _f.Seconds(2.7f);
        // A sweep there and back every 1.3 s, a squeak at each end.
        Assert.InRange(audio.Count("wiper"), 4, 5);
        parts.wiperAnimator.SetBool("wipe", false);
        // The count is taken before another frame runs, so even a sweep cut short by the switch
        // must not squeak.
        int after = audio.Count("wiper");
        _f.Seconds(2f);
        Assert.Equal(after, audio.Count("wiper"));
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void TheDashboardAndGaugesStayBehindTheWindscreen(int bus)
    {
        var car = Fleet.Templates[bus].Instantiate(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var cockpit = car.GetComponentInChildren<VehicleCockpit>(true)!;
        var glass = Array.Find(cockpit.exteriorOnly, g => g.name == "Windscreen")!;
        // The windscreen's lower pane in the bus's own space: the line of its bottom edge up to its top edge.
        var pane = Array.ConvertAll(glass.GetComponent<MeshFilter>()!.sharedMesh!.vertices[..4],
            v => car.transform.InverseTransformPoint(glass.transform.TransformPoint(v)));
        // Only the height and the Z of these two corners are used, which reduces the sloping pane
        // to a line seen from the side.
        var bottom = pane.MinBy(v => v.Y);
        var top = pane.MaxBy(v => v.Y);
        float worst = float.MinValue;
        string worstPart = "";
        foreach (var filter in cockpit.dashboard!.GetComponentsInChildren<MeshFilter>(true))
            foreach (var v in filter.sharedMesh!.vertices)
            {
                var p = car.transform.InverseTransformPoint(filter.transform.TransformPoint(v));
                // Below the glass the cab's front wall stands under its bottom edge.
                float t = Mathf.Clamp01((p.Y - bottom.Y) / (top.Y - bottom.Y));
                // Positive means in front of the glass at that height. With the edge at Y 1, Z 5
                // below and Y 2, Z 4.8 above, the glass at Y 1.5 is at Z 4.9, so a vertex at Z
                // 4.85 gives -0.05 and one at 4.95 gives 0.05.
                float past = p.Z - Mathf.Lerp(bottom.Z, top.Z, t);
                // The part's name is kept with the distance, so that a failure says which piece to
                // move.
                if (past > worst) (worst, worstPart) = (past, filter.gameObject.name);
            }
        Assert.True(worst < 0f, $"{Fleet.Spec(bus).name}: the {worstPart} reaches {worst:0.00} m past the windscreen");
    }
}
