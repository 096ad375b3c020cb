using BusGame.Career;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Vehicles;

namespace BusGame.Content;

/// <summary>
/// The buses of the game, in catalogue order: vehicle 0 is the standard city bus and is free; each after it costs
/// more. The same order fills the vehicle catalogue and the garage's list, and every template is registered as a
/// networked template under <see cref="VehicleCatalog.NetworkedVehiclesFolder"/> by its name.
/// </summary>
public static class Fleet
{
    static readonly (Func<FleetBusSpec> spec, Func<CarController> build)[] Buses =
    [
        (FleetCityBus.Spec, FleetCityBus.Build),
        (FleetMinibus.Spec, FleetMinibus.Build),
        (FleetSchoolBus.Spec, FleetSchoolBus.Build),
        (FleetElectricBus.Spec, FleetElectricBus.Build),
        (FleetCoach.Spec, FleetCoach.Build),
        (FleetDoubleDecker.Spec, FleetDoubleDecker.Build),
    ];

    static Prefab<CarController>[]? s_templates;

    /// <summary>The templates, one per bus, in catalogue order.</summary>
    public static IReadOnlyList<Prefab<CarController>> Templates => s_templates ??= MakeTemplates();

    public static int Count => Buses.Length;

    /// <summary>The build record of bus <paramref name="index"/> (its garage record and build values).</summary>
    public static FleetBusSpec Spec(int index) => Buses[index].spec();

    static Prefab<CarController>[] MakeTemplates()
    {
        var list = new Prefab<CarController>[Buses.Length];
        for (int i = 0; i < Buses.Length; i++)
        {
            var build = Buses[i].build;
            var name = Buses[i].spec().name;
            Prefab<CarController>? prefab = null;
            prefab = new Prefab<CarController>(name, () =>
            {
                var car = build();
                car.prefab = prefab;
                return car.gameObject;
            });
            list[i] = prefab;
        }
        return list;
    }

    /// <summary>The vehicle catalogue: the car controllers of the templates' inactive instances.</summary>
    public static VehicleCatalog MakeCatalog()
    {
        var cat = new VehicleCatalog { vehicles = new CarController[Templates.Count] };
        for (int i = 0; i < Templates.Count; i++) cat.vehicles[i] = Templates[i].TemplateComponent;
        return cat;
    }

    /// <summary>The garage's list, in the same order as the catalogue.</summary>
    public static VehicleManager MakeGarageList()
    {
        var m = new VehicleManager { carManager = new CarManagers[Buses.Length] };
        for (int i = 0; i < Buses.Length; i++)
        {
            var s = Buses[i].spec();
            m.carManager[i] = new CarManagers
            {
                CarName = s.name,
                Speed = s.speedRating,
                Handling = s.handlingRating,
                Break = s.brakeRating,
                rewardCount = s.rewardCount,
                displayPrice = s.displayPrice,
                CarPrice = s.price,
                CarObj = Templates[i],
            };
        }
        return m;
    }

    /// <summary>Registers the templates, the catalogue and the garage list in the resources.</summary>
    public static void Register()
    {
        foreach (var t in Templates) Resources.Register(t, VehicleCatalog.NetworkedVehiclesFolder);
        Resources.Register(VehicleCatalog.NetworkedVehiclesFolder + "/" + VehicleCatalog.AssetName, MakeCatalog);
        Resources.Register(VehicleManager.ResourceName, MakeGarageList);
        VehicleCatalog.instance = null;
    }
}
