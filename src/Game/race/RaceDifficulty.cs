using BusGame.Menu;

namespace BusGame.Racing;

/// <summary>How hard the opponents drive at each difficulty: <c>pace</c> scales the speed they take the bends at,
/// <c>power</c> their engines' pull and top speed.</summary>
public static class RaceDifficulty
{
    public static (float pace, float power) Of(AiDifficulty d) => d switch
    {
        AiDifficulty.Easy => (0.85f, 0.88f),
        AiDifficulty.Meduim => (1.02f, 1.02f),
        AiDifficulty.Hard => (1.2f, 1.16f),
        _ => (1f, 1f),
    };
}
