using BusGame.Menu;

namespace BusGame.Racing;

/// <summary>How hard the opponents drive at each difficulty: <c>pace</c> scales the speed they take the bends at,
/// <c>power</c> their engines' pull and top speed, <c>grip</c> their tyres' (a hard opponent's bus is a tuned one).</summary>
public static class RaceDifficulty
{
    public static (float pace, float power, float grip) Of(AiDifficulty d) => d switch
    {
        AiDifficulty.Easy => (0.9f, 0.92f, 0.95f),
        AiDifficulty.Meduim => (1.1f, 1.12f, 1.08f),
        AiDifficulty.Hard => (1.25f, 1.3f, 1.2f),
        _ => (1f, 1f, 1f),
    };
}
