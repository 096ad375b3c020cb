/*
 * Plays the splash scene frame by frame with the real game definition and an empty memory store,
 * recording what the progress label and bar show until the menu takes over. The assertions then
 * judge the recording: the flag is stored, the label climbs from 00% to 100%, and the full state
 * stays up for about half a second.
 */
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Core;

public class SplashTests
{
    [Fact]
    public void SplashMarksItselfShownAndLoadsTheMenuBehindTheBar()
    {
        var previous = Prefs.Store;
        Prefs.Store = new MemoryKeyValueStore();
        try
        {
            using var f = new EngineFixture(game: BusGame.GameDefinition.Instance);
            f.Engine.Scenes.LoadNow(SceneNames.Splash);
            var splash = EngineObject.FindObjectOfType<Splash>()!;
            var labels = new List<string>();
            var fills = new List<float>();
            // Negative means that 100% has not been seen yet; the first sighting sets it.
            float hundredSince = -1f;
            float hundredHeld = 0f;
            for (int i = 0; i < 600 && SceneManager.GetActiveScene().name == SceneNames.Splash; i++)
            {
                f.Frame();
                // The engine object tests false once it is destroyed, which happens when the menu
                // replaces the scene, so its label must not be read after that.
                if (!splash) break;
                string label = splash.progressText.text;
                // Stores a label only when it changes, so the list holds the steps and not one
                // entry per frame.
                if (label.Length > 0 && (labels.Count == 0 || labels[^1] != label)) labels.Add(label);
                fills.Add(splash.FillBar.fillAmount);
                if (splash.progressText.text == "100%")
                {
                    if (hundredSince < 0) hundredSince = Time.time;
                    hundredHeld = Time.time - hundredSince;
                }
            }

            Assert.Equal(1, Prefs.GetInt("IsSplash"));
            Assert.Equal(SceneNames.Menu, SceneManager.GetActiveScene().name);
            Assert.Equal("00%", labels[0]);
            // IndexOf gives -1 when the label is missing and 0 when nothing came before it; both
            // fail.
            int final = labels.IndexOf("100%");
            Assert.True(final > 0, string.Join(" ", labels));
            // Before the final label only two digits are ever shown, and the progress only rises.
            foreach (var l in labels.Take(final)) Assert.Matches("^[0-9]{2}%$", l);
            var shown = labels.Take(final).Select(l => int.Parse(l[..2])).ToList();
            Assert.Equal(shown.OrderBy(x => x), shown);
            Assert.InRange(hundredHeld, 0.45f, 0.6f);
            Assert.Contains(1f, fills);
        }
        finally { Prefs.Store = previous; }
    }
}
