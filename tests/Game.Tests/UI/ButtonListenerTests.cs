/*
 * Covers how UI events keep and call their listeners. Persistent listeners stand for the scene's
 * wiring and survive removal, while runtime listeners can be removed by owner, by method or all
 * together. The first test goes through real taps, and the others invoke an event directly.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class ButtonListenerTests
{
    /// <summary>A controller that rebinds its back button on every step, as the main menu does.</summary>
    sealed class Menu(Button back)
    {
        public readonly List<string> steps = new();
        /// <summary>
        /// Removes what this menu bound before adding the next handler under the same owner. The
        /// other way round, the removal would take the new handler too. It also runs while the
        /// button is still calling its listeners.
        /// </summary>
        void Bind(Action handler)
        {
            back.onClick.RemoveListeners(this);
            back.onClick.AddListener(handler, this);
        }
        public void GameSetting() { steps.Add("open"); Bind(GameSettingBack); }
        public void GameSettingBack() { steps.Add("close"); Bind(GameSetting); }
        public void Start() => Bind(GameSetting);
    }

    [Fact]
    public void AHandlerThatRebindsItsOwnButtonTakesEffectFromTheNextClickAndSceneWiringStays()
    {
        Button? back = null;
        using var ui = new UiTestScene(root => back = UiFactory.IconButton(root, "backBtn", UiShapes.Cross).At(new Vector2(0, 0), new Vector2(20, 20), new Vector2(120, 120)));
        int sceneClicks = 0;
        back!.onClick.AddPersistentListener(() => sceneClicks++);
        var menu = new Menu(back);
        menu.Start();

        // If a newly bound handler already ran in the click that bound it, the first tap would log
        // both open and close.
        for (int i = 0; i < 4; i++) ui.Tap(back);

        Assert.Equal(["open", "close", "open", "close"], menu.steps);
        Assert.Equal(4, sceneClicks);
        // Five binds have run, one from Start and one per tap, and each replaced the one before.
        Assert.Equal(1, back.onClick.ListenerCountOf(menu));
        Assert.Equal(1, back.onClick.persistentListenerCount);
    }

    [Fact]
    public void RemoveAllTouchesRuntimeListenersOnlyAndRemoveListenerMatchesMethodGroups()
    {
        var e = new UiEvent();
        var log = new List<string>();
        void A() => log.Add("a");
        e.AddPersistentListener(() => log.Add("scene"));
        e.AddListener(A);
        e.AddListener(() => log.Add("b"));
        e.Invoke();
        Assert.Equal(["scene", "a", "b"], log);

        log.Clear();
        e.RemoveListener(A); // a fresh delegate for the same method still matches
        e.Invoke();
        Assert.Equal(["scene", "b"], log);

        log.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(["scene"], log);
        // The scene listener has just fired, so this count covers runtime listeners only.
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var e = new UiEvent<int>();
        int got = 0;
        // Added first on purpose: the second listener gets the 7 only if Invoke carries on past
        // the exception.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => got = v);
        using var fx = new EngineFixture();
        e.Invoke(7);
        Assert.Equal(7, got);
    }
}
