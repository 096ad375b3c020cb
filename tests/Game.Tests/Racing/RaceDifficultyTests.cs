using BusGame.Menu;
using BusGame.Racing;
using Xunit;

namespace BusGame.Tests.Racing;

public class RaceDifficultyTests
{
    /// <summary>Each step up the menu's difficulties is a quicker opponent in every respect, with Custom the
    /// untouched bus between Easy and Meduim (Easy once had more engine than Custom).</summary>
    [Fact]
    public void DifficultiesRiseFromEasyThroughCustomToHard()
    {
        Assert.Equal((1f, 1f, 1f), RaceDifficulty.Of(AiDifficulty.Custom));
        AiDifficulty[] order = [AiDifficulty.Easy, AiDifficulty.Custom, AiDifficulty.Meduim, AiDifficulty.Hard];
        for (int i = 1; i < order.Length; i++)
        {
            var (lo, hi) = (RaceDifficulty.Of(order[i - 1]), RaceDifficulty.Of(order[i]));
            Assert.True(lo.pace < hi.pace && lo.power < hi.power && lo.grip < hi.grip, $"{order[i - 1]} is not below {order[i]}");
        }
    }
}
