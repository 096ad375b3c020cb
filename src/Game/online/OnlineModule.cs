using BusGame.Career;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Vehicles;

namespace BusGame.Online;

/// <summary>
/// Connects the networking service to the game when the engine starts: the regions file and the command line's
/// server, the saved nick name, and the networked bus templates, one per catalogue entry under
/// <see cref="VehicleCatalog.NetworkedVehiclesFolder"/> by the entry's name. Those templates are the only
/// resources the network may make.
/// </summary>
public sealed class OnlineModule : IEngineModule
{
    public void Install(Engine engine)
    {
        var regions = OnlineRegions.Load(engine.Options.DataDirectory);
        OnlineRegions.Current = regions;
        var service = NetworkService.Current;
        if (service is null)
        {
            Log.Warning("No networking service: online play is off");
            return;
        }
        var s = service.Settings;
        s.Regions = regions.ToNetworkRegions();
        s.ConnectionKey = regions.ConnectionKey;
        s.ServerOverride = OnlineOptions.Server;
        service.NickNameSource = () => PrefManager.PlayerName;

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var template in Fleet.Templates)
        {
            var networked = Networked(template);
            Resources.Register(networked, VehicleCatalog.NetworkedVehiclesFolder);
            names.Add(VehicleCatalog.NetworkedVehiclesFolder + "/" + template.Name);
        }
        s.IsNetworkResource = names.Contains;
    }

    /// <summary>The bus of <paramref name="bus"/> with what it needs online: a network view, its pose kept in step,
    /// and the behaviour that turns a copy of another player's bus into a passenger of the poses.</summary>
    public static Prefab<CarController> Networked(Prefab<CarController> bus) => new(bus.Name, () =>
    {
        var car = bus.Instantiate();
        var go = car.gameObject;
        go.AddComponent<NetworkView>();
        go.AddComponent<NetworkRigidbodyView>();
        go.AddComponent<NetworkedVehicle>();
        return go;
    });
}
