using BusGame.Content;
using BusGame.Platform;
using BusGame.Scenes;
using BusGame.Services;

namespace BusGame;

/// <summary>
/// Everything the game adds to the engine, in one place: its modules, installed after the platform's in this
/// order, and the builder of every scene that can be loaded by name.
/// </summary>
public sealed class GameDefinition : IGameDefinition
{
    public static readonly GameDefinition Instance = new();

    /// <summary>The game's name and its store identifier (the store pages are addressed by it).</summary>
    public const string ProductName = "City Bus Driver";
    public const string Identifier = "com.citybus.driver";

    /// <summary>Gives the platform's application the game's name and identifier.</summary>
    public static void NameTheApplication()
    {
        Application.productName = ProductName;
        Application.identifier = Identifier;
    }

    public IEnumerable<IEngineModule> CreateModules()
    {
        NameTheApplication();
        // Resources first: the fleet's sounds and the audio manager template are looked up by name.
        yield return new GameResources();
        yield return new FleetModule();
        // After the fleet: the networked buses are made from its templates.
        yield return new BusGame.Online.OnlineModule();
    }

    public IEnumerable<ISceneBuilder> CreateScenes()
    {
        // What a player reaches.
        yield return new SplashSceneBuilder();
        yield return new MenuSceneBuilder();
        yield return new GamePlaySceneBuilder();
        yield return new OnlineSceneBuilder();
        // The test track of the own cars (the menu's Test Track card).
        yield return new ShowcaseSceneBuilder();
        // The race tracks of the track screen.
        foreach (var track in RaceSceneBuilder.All()) yield return track;

        // Development scenes, reached with --scene.
        yield return new DrivingRangeSceneBuilder();
        yield return new ShowroomSceneBuilder();
        yield return new BenchmarkSceneBuilder();
        yield return new UiGallerySceneBuilder();
        yield return new SoundCheckSceneBuilder();
        yield return new AdPreviewSceneBuilder();
        yield return new VehicleLabSceneBuilder();
        yield return new RainLabSceneBuilder();
        yield return new TrackLabSceneBuilder();
    }
}
