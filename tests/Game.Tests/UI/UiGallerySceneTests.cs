/*
 * Loads the UiGallery scene in a headless engine, looks for each widget kind, then works the back
 * button and the purchase pop-up by click and Escape. The back button's icon serves as the visible
 * state: gear or back arrow. Errors logged along the way are collected and must be none at the
 * end.
 */
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

/// <summary>The gallery scene builds headless with every widget kind, and its controls answer taps.</summary>
public sealed class UiGallerySceneTests
{
    [Fact]
    public void TheGalleryBuildsWithEveryWidgetAndRunsWithoutErrors()
    {
        Screen.SetSize(1280, 720);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level >= LogLevel.Error) errors.Add(message); }
        // Subscribed before the engine starts, so that errors during start-up and loading are
        // caught too. The engine is disposed on leaving the try block, before the handler is
        // removed, so shutdown errors count as well.
        Log.MessageLogged += OnLog;
        try
        {
            using var fx = new EngineFixture(game: BusGame.GameDefinition.Instance);
            fx.Engine.Scenes.LoadNow("UiGallery");
            fx.Frames(5);
            Assert.NotNull(EngineObject.FindObjectOfType<Dropdown>());
            Assert.NotNull(EngineObject.FindObjectOfType<InputField>());
            Assert.NotNull(EngineObject.FindObjectOfType<ScrollRect>());
            Assert.NotNull(EngineObject.FindObjectOfType<ColorPicker>());
            Assert.NotNull(EngineObject.FindObjectOfType<Slider>());
            Assert.NotNull(EngineObject.FindObjectOfType<Toggle>());

            var back = GameObject.Find("backBtn")!.GetComponent<Button>()!;
            var icon = back.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
            var input = Input.scripted!;
            input.Click(back);
            fx.Frames(4);
            Assert.Same(Icons.Back, icon.sprite);
            input.Tap(KeyCode.Escape);
            fx.Frames(4);
            Assert.Same(Icons.Gear, icon.sprite);

            // The purchase pop-up covers the back button: Escape closes the pop-up and leaves the gear alone,
            // and a tap on the covered back button does nothing.
            Assert.Null(GameObject.Find("carPurchasePanel"));
            input.Click(GameObject.Find("Buy")!.GetComponent<Button>()!);
            fx.Frames(4);
            // The reference is kept because the closed dialog is later checked through its
            // activeSelf.
            var dialog = GameObject.Find("carPurchasePanel")!;
            Assert.True(dialog.activeSelf);
            // Had this click reached the covered button, the icon would have changed to the back
            // arrow as it did on the first click.
            input.Click(back);
            fx.Frames(4);
            Assert.Same(Icons.Gear, icon.sprite);
            input.Tap(KeyCode.Escape);
            fx.Frames(4);
            Assert.False(dialog.activeSelf);
            Assert.Same(Icons.Gear, icon.sprite);
        }
        finally { Log.MessageLogged -= OnLog; }
        Assert.Empty(errors);
    }
}
