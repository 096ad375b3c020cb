/*
 * Places a behaviour that counts world clicks next to a UI button and taps first the button, then
 * empty screen. Its Update notes whether the button was already held when the press arrived, which
 * shows the order of UI and behaviours within one frame.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

/// <summary>The UI has handled the frame's pointer before any behaviour updates, so the 3D controls can ask it.</summary>
public sealed class UiFrameOrderTests
{
    sealed class WorldClicks : Behaviour
    {
        public int clicks;
        public readonly List<string> order = new();
        public Button? button;
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                // If the UI ran after Update, the button would still read as up in the frame of
                // the press, and the pointer check below would answer from the frame before.
                order.Add(button!.isHeld ? "update sees the button held" : "update sees the button up");
                if (!EventSystem.IsPointerOverGameObject()) clicks++;
            }
        }
    }

    [Fact]
    public void ATapOnAButtonIsHandledBeforeUpdateAndNeverCountsAsAWorldClick()
    {
        Button? b = null;
        WorldClicks? world = null;
        using var ui = new UiTestScene(root =>
        {
            b = UiFactory.Button(root, "Horn", "HORN").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
            world = new GameObject("Camera").AddComponent<WorldClicks>();
            world.button = b;
        });
        ui.Tap(b!);
        Assert.Equal(0, world!.clicks);
        Assert.Equal(["update sees the button held"], world.order);

        // A point well outside the centred 300 by 200 button, so this press must count; it shows
        // that the zero above was not just a counter that never moves.
        ui.TapAt(new Vector2(20, 700));
        Assert.Equal(1, world.clicks);
    }
}
