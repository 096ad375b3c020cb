namespace BusGame.Content.Level;

/// <summary>Render layers of the level's objects.</summary>
public static class LevelLayers
{
    /// <summary>Drawn only by the minimap camera (the route ribbon).</summary>
    public const int Minimap = 12;

    public const int MinimapMask = 1 << Minimap;
}
