namespace BusGame.Career;

/// <summary>The level's sky, fog and shadows.</summary>
internal static class LevelSky
{
    public static void FogOn() { }
    public static void Clouds(float coverage, float sharpness) { }
    public static void Hour(float hour) { }
    public static void ShadowsOff() { }
}
