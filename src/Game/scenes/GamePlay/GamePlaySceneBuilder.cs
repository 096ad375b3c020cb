using BusGame.Career;
using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Scenes;

/// <summary>The career level "GamePlay": the route chosen on the map ("MapId"), its towns and roads, the bus and the
/// level's screen. The route's world is laid out while the load shows its progress.</summary>
public sealed class GamePlaySceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.GamePlay;

    RouteLayout? _prepared;

    static int ChosenRoute()
    {
        int id = PrefManager.MapId;
        return id >= 0 && id < RouteTable.Count ? id : 0;
    }

    public Task? Prepare()
    {
        var route = RouteTable.Routes[ChosenRoute()];
        // The country's plan (ground heights, fields, woods) is worked out here too, off the main thread.
        return Task.Run(() =>
        {
            var layout = RouteGenerator.Generate(route);
            _ = layout.Landscape;
            _prepared = layout;
        });
    }

    public void Build(Scene scene)
    {
        int id = ChosenRoute();
        var layout = _prepared is { } p && p.Route.Index == id ? p : RouteGenerator.Generate(RouteTable.Routes[id]);
        _prepared = null;
        GamePlayLevel.Build(layout, id);
    }
}
