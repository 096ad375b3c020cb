using BusGame.Menu;

namespace BusGame.Racing;

/// <summary>How hard the opponents drive at each difficulty: <c>pace</c> scales the speed they take the bends at,
/// <c>power</c> their engines' pull and top speed, <c>grip</c> their tyres' (a hard opponent's bus is a tuned one).</summary>
public static class RaceDifficulty
{
    public static (float pace, float power, float grip) Of(AiDifficulty d) => d switch
    {
        AiDifficulty.Easy => (1f, 1.05f, 1.05f),
        AiDifficulty.Meduim => (1.15f, 1.2f, 1.12f),
        AiDifficulty.Hard => (1.25f, 1.3f, 1.2f),
        _ => (1f, 1f, 1f),
    };
}
