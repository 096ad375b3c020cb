using System.Globalization;
using BusGame.Platform;
using BusGame.Platform.Racing;
using BusGame.Platform.UI;

namespace BusGame.Racing;

/// <summary>The results screen's table: one row per racer, best first, with its place, name and result, the
/// player's row marked and its prize.</summary>
public sealed class RaceResultsView : Behaviour
{
    public Text? title;
    public Text?[] places = [], names = [], times = [], laps = [];
    public Image?[] rows = [];
    public Text? prize;

    public static readonly Color PlayerRow = new(1f, 0.72f, 0.1f, 0.28f), OtherRow = new(1f, 1f, 1f, 0.05f);

    /// <summary>What a racer's row shows as its result: its time (or score) when it finished, else why not.</summary>
    public static string Result(Race race, Racer r)
    {
        if (r.isOut) return "OUT";
        // Closed before it was decided: still in the running, or not over the line.
        if (!r.finished) return race.rules.mode is RaceMode.Elimination or RaceMode.LapKnockout ? "STILL IN" : "DNF";
        return race.rules.mode switch
        {
            RaceMode.SpeedTrap => string.Create(CultureInfo.InvariantCulture, $"{r.trapSum:0} km/h"),
            RaceMode.Drift => string.Create(CultureInfo.InvariantCulture, $"{r.driftScore:0} pts"),
            RaceMode.TimeTrial => BestTimes.Format(r.bestLap ?? -1f),
            _ => BestTimes.Format(r.finishTime ?? -1f),
        };
    }

    public void Show(Race race, int cash)
    {
        var player = race.Player;
        if (title is not null)
            title.text = player is null ? "RESULTS" : player.isOut ? "KNOCKED OUT" : $"{Ordinal(player.place)} PLACE";
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < race.Standings.Count;
            rows[i]?.gameObject.SetActive(used);
            if (!used) continue;
            var r = race.Standings[i];
            if (rows[i] is { } row) row.color = r.isPlayer ? PlayerRow : OtherRow;
            Set(places, i, r.place.ToString(CultureInfo.InvariantCulture));
            Set(names, i, r.name);
            Set(times, i, Result(race, r));
            Set(laps, i, r.bestLap is { } b ? BestTimes.Format(b) : "--:--:--");
        }
        if (prize is not null) prize.text = string.Create(CultureInfo.InvariantCulture, $"PRIZE  {cash:N0}");
    }

    static void Set(Text?[] texts, int i, string value)
    {
        if (i < texts.Length && texts[i] is { } t) t.text = value;
    }

    public static string Ordinal(int n) => n + ((n % 100) is 11 or 12 or 13 ? "TH" : (n % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" });
}
