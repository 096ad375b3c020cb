/*
 * Builds a menu scene from code when Build is called: a painted backdrop, the title, a top bar
 * with the cash, and a welcome line. The backdrop pieces are added first so that the texts and the
 * bar lie over them. Cash and player name are read from PrefManager once, during the build, and
 * nothing here refreshes them afterwards.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>The menu scene: the game's name and the player's saved cash.</summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.Menu;

    public void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("MenuCanvas");
        var root = canvas.transform;
        UiFactory.Panel(root, "Background", Color.FromHex("#102A43")).Fill();
        UiFactory.Picture(root, "Skyline", SplashArt.Skyline, Color.FromHex("#0B2036")).Fill(0, 500, 0, 200);
        UiFactory.Panel(root, "Road", Color.FromHex("#2B2F33")).Fill(0, 880, 0, 0);
        UiFactory.Picture(root, "Bus", SplashArt.Bus, Color.white).At(new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(820, 300), new Vector2(0.5f, 0));

        var title = UiFactory.Label(root, "Title", "CITY BUS DRIVER", 110, Color.FromHex("#FFC107"), bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1600, 140), new Vector2(0.5f, 0));
        title.shadow = true;

        var bar = UiFactory.Panel(root, "TopBar", new Color(0, 0, 0, 0.45f)).At(new Vector2(0, 0), Vector2.Zero, new Vector2(1920, 100), new Vector2(0, 0));
        // Anchoring both ends stretches the bar over the canvas width. The size is then an
        // addition to that span, so its width has to go from 1920 back to 0.
        bar.Rt().anchorMax = new Vector2(1, 0);
        bar.Rt().sizeDelta = new Vector2(0, 100);
        var cashBox = UiFactory.Panel(bar.transform, "CashBox", Color.FromHex("#1B5E20"), 24).At(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(380, 70), new Vector2(1, 0.5f));
        // The invariant culture keeps the number's format the same whatever the system's language.
        UiFactory.Label(cashBox.transform, "_MainCashText", "$ " + PrefManager.PlayerLocalMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Color.white, bold: true).Fill(10, 0, 10, 0);

        UiFactory.Label(root, "Hint", "Welcome, " + PrefManager.PlayerName, 48, Color.white)
            .At(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(1200, 70), new Vector2(0.5f, 0));

        // This object stands outside the canvas, at the root of the scene.
        new GameObject("AdsIntialize").AddComponent<BusGame.Services.AdsIntialize>();
        UpdatePrompt.Build(root);
    }
}
