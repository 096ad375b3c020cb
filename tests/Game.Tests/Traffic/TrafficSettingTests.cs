/*
 * Checks the traffic density option from the settings panel down to the running level. The panel
 * is built inside a live rig, a choice is made by calling its handler, and the saved number, the
 * outline marks, the cars and the walkers are read back. The preference store is static, so the
 * constructor swaps in an in-memory one and Dispose puts the earlier one back.
 */
using BusGame.Core;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Traffic;
using Xunit;

namespace BusGame.Tests.Traffic;

/// <summary>The "Traffic" option: saved under its own key (normal when never set), and in a level the cars and
/// walkers follow the choice at once.</summary>
public class TrafficSettingTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so this holds the store that was in
    /// place before the swap.
    /// </summary>
    readonly IKeyValueStore _previous = Prefs.Store;

    public TrafficSettingTests() => Prefs.Store = new MemoryKeyValueStore();

    public void Dispose() => Prefs.Store = _previous;

    [Fact]
    public void TheChoiceIsSavedAndTheLevelsTrafficFollowsIt()
    {
        // Has to come before any choice is made, while the new store is still empty and the
        // default shows.
        Assert.Equal(TrafficDensity.Normal, TrafficDensity.Saved);
        SettingManager settings = null!;
        using var rig = new TrafficRig(level: TrafficDensity.Normal, autoSpawn: false, extra: () =>
        {
            var canvas = UiFactory.CreateCanvas("Level");
            settings = SettingsPanel.Build(canvas.transform, isGamePlay: true, out GameObject _, onClose: () => { });
        });
        rig.F.Frame();
        Assert.True(settings.trafficOutLine[TrafficDensity.Normal].activeSelf, "the stored choice is marked");
        Assert.Equal(TrafficDensity.Cars(TrafficDensity.Normal), rig.Traffic.cars.Count);

        settings.Traffic(TrafficDensity.Heavy);
        // The fallback of -1 is no density used here, so a key that was never written fails too.
        Assert.Equal(3, Prefs.GetInt("SettingTraffic", -1));
        Assert.Equal(TrafficDensity.Heavy, rig.Traffic.level);
        Assert.Equal(TrafficDensity.Heavy, rig.Walkers.level);
        Assert.Equal(TrafficDensity.Cars(TrafficDensity.Heavy), rig.Traffic.cars.Count);
        Assert.True(settings.trafficOutLine[TrafficDensity.Heavy].activeSelf);
        Assert.False(settings.trafficOutLine[TrafficDensity.Normal].activeSelf);

        settings.Traffic(TrafficDensity.Off);
        Assert.Equal(0, PrefManager.SettingTraffic);
        Assert.Equal(0, TrafficDensity.Cars(rig.Traffic.level));
    }
}
