/*
 * Drives the menu's SaveNotice banner through the store status it reacts to. Each test builds a
 * MenuScene, wraps the current Prefs.Store in a StatusStore and puts the wrapper in its place, so
 * saved values still pass through while the test decides the status. A status change shows in the
 * banner and the exit panel after a frame has run, so tests step the scene before reading their
 * texts.
 */
using BusGame.Menu;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.Menu;

/// <summary>The menu tells the player when progress is not being saved, why, and when it is again.</summary>
public sealed class SaveNoticeTests
{
    /// <summary>A memory store whose save status the test sets.</summary>
    sealed class StatusStore(IKeyValueStore inner) : IKeyValueStore
    {
        /// <summary>
        /// Starts as Saving, so putting the wrapper in place raises no notice by itself.
        /// </summary>
        public StoreStatus Status { get; set; } = StoreStatus.Saving;
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        /// <summary>
        /// Passes disposal on, so disposing of the wrapper also ends the store it wraps.
        /// </summary>
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void TheBannerSaysWhyProgressIsNotSavedUntilItIsAgain()
    {
        using var s = new MenuScene();
        // Wraps whichever store is current once the scene is built, which keeps the values saved
        // so far readable.
        var store = new StatusStore(Prefs.Store);
        Prefs.Store = store;
        var banner = s.Find("SaveNotice");
        s.Frame();
        Assert.False(banner.activeSelf);

        store.Status = new StoreStatus(SaveProblem.OtherCopy, "another copy of the game is using it", null);
        s.Frame();
        Assert.True(banner.activeSelf);
        Assert.Equal("PROGRESS WILL NOT BE SAVED", banner.transform.FindDeep("Title")!.gameObject.GetComponent<Text>()!.text);
        // The reason is given in lower case but shown with a capital, because it opens the
        // sentence.
        Assert.Contains("Another copy of the game", banner.transform.FindDeep("Message")!.gameObject.GetComponent<Text>()!.text);
        Assert.Contains("NOT saved", s.Menu._ExitPanel!.transform.FindDeep("Message")!.gameObject.GetComponent<Text>()!.text);

        // Going back to Saving does not hide the banner at once: it first reports the good news,
        // then is gone within six seconds.
        store.Status = StoreStatus.Saving;
        s.Frame();
        Assert.Contains("SAVED AGAIN", banner.transform.FindDeep("Title")!.gameObject.GetComponent<Text>()!.text);
        Assert.Contains("are saved", s.Menu._ExitPanel!.transform.FindDeep("Message")!.gameObject.GetComponent<Text>()!.text);
        s.Seconds(6f);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void ARepairedSaveIsReportedOnceWithWhatCameBack()
    {
        using var s = new MenuScene(saved: () => Prefs.SetInt("PlayerLocalMoney", 45_000));
        var store = new StatusStore(Prefs.Store);
        Prefs.Store = store;
        // The problem is None, so saving works and the banner appears for the recovery alone. The
        // counts 412 and 3 must both reach the message.
        store.Status = new StoreStatus(SaveProblem.None, "", new StoreRecovery { DamagedCopy = "/data/save.db.corrupt-1", Recovered = 412, Unreadable = 3 });
        s.Frame();

        var banner = s.Find("SaveNotice");
        var text = banner.transform.FindDeep("Message")!.gameObject.GetComponent<Text>()!.text;
        Assert.True(banner.activeSelf);
        Assert.Contains("412 saved values were recovered (your cash among them); 3 could not be read", text);
        Assert.Contains("save.db.corrupt-1", text);

        s.Tap(banner.transform.FindDeep("Ok")!.gameObject.GetComponent<Button>()!);
        Assert.False(banner.activeSelf);
        // The store still returns the same recovery after Ok, so these frames prove that a
        // dismissed report does not come back.
        s.Frames(3);
        Assert.False(banner.activeSelf);
    }
}
