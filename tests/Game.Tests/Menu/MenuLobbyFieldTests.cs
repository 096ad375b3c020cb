/*
 * Checks two lobby helpers of the menu that work on a text field passed to them: one fills in a
 * default room name, the other reacts to a typed nickname. The tests build their own fields on the
 * menu's canvas and call the helpers directly.
 */
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

public class MenuLobbyFieldTests
{
    [Fact]
    public void TheDefaultRoomNameIsThePlayersNameRoomAndANumberUpTo99()
    {
        using var s = new MenuScene(saved: () => PrefManager.PlayerName = "Ana");
        var field = UiFactory.InputField(GameObject.Find("MenuCanvas")!.transform, "RoomName");
        var seen = new HashSet<int>();
        // With 100 possible numbers, 400 draws should give about 98 different ones, so asking for
        // more than 50 catches a stuck number without failing by chance.
        for (int i = 0; i < 400; i++)
        {
            s.Menu.UpdateRoomCreatFeaild(field);
            Assert.StartsWith("Ana Room", field.text);
            int n = int.Parse(field.text["Ana Room".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(n, 0, 99);
            seen.Add(n);
        }
        Assert.True(seen.Count > 50);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 2 and 3, then 20 and 21.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void TheNickNameFieldClicksOnlyForThreeToTwentyLetters(int length, bool clicks)
    {
        using var s = new MenuScene();
        var field = UiFactory.InputField(GameObject.Find("MenuCanvas")!.transform, "NickName");
        field.text = new string('a', length);
        int before = s.Audio.Count("Button Click");
        s.Menu.PlayerNickName(field);
        s.Frame();
        Assert.Equal(clicks ? before + 1 : before, s.Audio.Count("Button Click"));
    }
}
