namespace BusGame.Core;

/// <summary>The names scenes are loaded by.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string GamePlay = "GamePlay";
    public const string GamePlayMultiplayer = "GamePlay Multiplayer";
}
