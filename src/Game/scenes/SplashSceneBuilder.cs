/*
 * Lays out the start screen in code and leaves it at zero progress. Build makes one canvas, adds
 * the scenery, title and tagline, then the loading bar, and last creates a Splash component. That
 * component is handed the bar's fill image and the percentage label, so both must exist before the
 * final assignments.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>The start screen: the game's name, a bus, and the loading bar with its percentage.</summary>
public sealed class SplashSceneBuilder : ISceneBuilder
{
    public string SceneName => SceneNames.Splash;

    public void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("SplashCanvas");
        var root = canvas.transform;

        UiFactory.Panel(root, "Sky", Color.FromHex("#0E2A47")).Fill();
        UiFactory.Panel(root, "Glow", Color.FromHex("#17466F")).Fill(0, 380, 0, 0);
        UiFactory.Picture(root, "Skyline", SplashArt.Skyline, Color.FromHex("#0B2036")).Fill(0, 430, 0, 250);
        UiFactory.Panel(root, "Road", Color.FromHex("#2B2F33")).Fill(0, 830, 0, 0);
        var lane = UiFactory.Element(root, "LaneMarks").Fill(0, 850, 0, 210);
        // Marks start 200 apart and are 110 wide, leaving gaps of 90: the first spans 40 to 150,
        // the tenth 1840 to 1950.
        for (int i = 0; i < 10; i++)
            UiFactory.Panel(lane.transform, "Mark", Color.FromHex("#E8E8E8")).At(new Vector2(0, 0.5f), new Vector2(40 + i * 200, 0), new Vector2(110, 10), new Vector2(0, 0.5f));
        UiFactory.Picture(root, "Bus", SplashArt.Bus, Color.white).At(new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(900, 330), new Vector2(0.5f, 0));

        var title = UiFactory.Label(root, "Title", "CITY BUS DRIVER", 120, Color.FromHex("#FFC107"), bold: true)
            .At(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(1600, 150), new Vector2(0.5f, 0));
        title.shadow = true;
        UiFactory.Label(root, "Tagline", "Sixteen routes. Every stop counts.", 44, new Color(1, 1, 1, 0.85f))
            .At(new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(1400, 60), new Vector2(0.5f, 0));

        // The loading bar: a dark track, the fill on top, the percentage beside it.
        var barArea = UiFactory.Element(root, "Loading").Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1100, 60), new Vector2(0.5f, 1));
        // The track takes the left 900 of the area's 1100 and the percentage the right 180, so 20
        // stays free between them.
        var track = UiFactory.Panel(barArea.transform, "BarTrack", new Color(0, 0, 0, 0.55f), 18).At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(900, 36), new Vector2(0, 0.5f));
        track.outlineWidth = 3;
        // Inset by 4 on each side, the fill measures 892 by 28 inside the 900 by 36 track.
        var fill = UiFactory.Panel(track.transform, "FillBar", Color.FromHex("#FFB300"), 18).Fill(4, 4, 4, 4);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // With a horizontal fill the amount sets the visible share of the width: 0 shows an empty
        // bar, 0.5 would show 446 of 892.
        fill.fillAmount = 0f;
        var percent = UiFactory.Label(barArea.transform, "progressText", "", 44, Color.white, TextAnchor.MiddleRight, bold: true)
            .At(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(180, 60), new Vector2(1, 0.5f));
        percent.shadow = true;
        // Anchored at the area's top with its own bottom edge as pivot, so it sits 8 above the bar
        // area.
        UiFactory.Label(barArea.transform, "LoadingLabel", "LOADING", 28, new Color(1, 1, 1, 0.7f), TextAnchor.LowerLeft, bold: true)
            .At(new Vector2(0, 0), new Vector2(0, -8), new Vector2(400, 40), new Vector2(0, 1));

        var splash = new GameObject("Splash").AddComponent<Splash>();
        splash.FillBar = fill;
        splash.progressText = percent;
    }
}
