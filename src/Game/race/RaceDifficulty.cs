using BusGame.Menu;

namespace BusGame.Racing;

/// <summary>How hard the opponents drive at each difficulty: <c>pace</c> scales the speed they take the bends at,
/// <c>power</c> their engines' pull and top speed.</summary>
public static class RaceDifficulty
{
    public static (float pace, float power) Of(AiDifficulty d) => d switch
    {
        AiDifficulty.Easy => (0.8f, 0.84f),
        AiDifficulty.Meduim => (0.95f, 0.97f),
        AiDifficulty.Hard => (1.12f, 1.1f),
        _ => (1f, 1f),
    };
}
