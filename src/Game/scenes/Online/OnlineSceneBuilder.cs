using BusGame.Content;
using BusGame.Content.Routes;
using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Scenes;

/// <summary>The online level "GamePlay Multiplayer": the start town of a career route, set in the sea, where every
/// player of the room drives their own bus. The route is laid out while the load shows its progress.</summary>
public sealed class OnlineSceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.GamePlayMultiplayer;

    RouteLayout? _prepared;

    public Task? Prepare() => Task.Run(() => _prepared = RouteGenerator.Generate(RouteTable.Routes[OnlineTown.RouteIndex]));

    public void Build(Scene scene)
    {
        var route = _prepared ?? RouteGenerator.Generate(RouteTable.Routes[OnlineTown.RouteIndex]);
        _prepared = null;
        OnlineLevel.Build(OnlineTown.Layout(route));
    }
}
