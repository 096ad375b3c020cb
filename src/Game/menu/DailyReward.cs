using System.Collections;
using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The menu's daily reward: once per local calendar day a pop-up offers the day's cash of a seven-day streak (the
/// seventh day adds premium credit). It opens by itself a moment after the main menu is on screen and idle, at most
/// once a day per run, and pays only through one claim transaction that checks the saved day has not moved, so a
/// restart, a second window or a clock set back never pays twice for one day.
/// </summary>
public sealed class DailyReward : Behaviour
{
    /// <summary>Cash of each day of the streak, day 1 first.</summary>
    public static readonly int[] DayCash = [500, 1000, 1500, 2500, 3500, 5000, 8000];

    /// <summary>Premium credit added on the last day of the streak.</summary>
    public const int PremiumCredit = 2000;

    /// <summary>Seconds the main menu has been idle on screen before the pop-up opens by itself.</summary>
    public const float OpenDelay = 1.2f;

    /// <summary>Seconds the collected pop-up stays up before it closes.</summary>
    public const float CloseDelay = 1.6f;

    /// <summary>Today in the local calendar; tests and the --today flag put another date here.</summary>
    public static Func<DateOnly> LocalDate { get; set; } = () => DateOnly.FromDateTime(DateTime.Now);

    public MenuManager? menuManager;
    public GameObject? _DailyRewardPanel;
    public DailyRewardCard[] cards = [];
    public Button? collectBtn;
    public Button? doneBtn;
    public Text? _StatusText;

    /// <summary>Screens that, while open, keep the pop-up from opening by itself (settings, other pop-ups, loading).</summary>
    public GameObject[] holdBackWhile = [];

    /// <summary>Off: the pop-up waits to be opened (the self-driving runs never stop for it).</summary>
    public bool opensByItself = true;

    public static readonly Color CollectedTint = new(0.55f, 0.57f, 0.6f);

    // The save and day the pop-up last opened by itself for: once a day per run, also across menu visits.
    static (IKeyValueStore store, DateOnly day)? s_openedFor;

    DailyRewardOffer _offer;
    DateOnly _today;

    protected override void Start()
    {
        Refresh();
        if (opensByItself && !BusGame.AI.Autopilot.Enabled) StartCoroutine(OpenWhenIdle());
    }

    /// <summary>Reads the save again and redraws the cards for today.</summary>
    public void Refresh()
    {
        _today = LocalDate();
        _offer = DailyRewardOffer.For(_today, PrefManager.HasDailyRewardDay, PrefManager.DailyRewardDay, PrefManager.DailyRewardStreak);
        Draw();
    }

    IEnumerator OpenWhenIdle()
    {
        float idle = 0f;
        while (true)
        {
            yield return null;
            if (!_offer.Available || s_openedFor is var (store, day) && ReferenceEquals(store, Prefs.Store) && day == _today) yield break;
            idle = MainMenuIdle() ? idle + Time.unscaledDeltaTime : 0f;
            if (idle < OpenDelay) continue;
            Open();
            yield break;
        }
    }

    bool MainMenuIdle()
    {
        if (menuManager?._MenuPanel is not { activeInHierarchy: true }) return false;
        foreach (var screen in holdBackWhile)
            if (screen is { activeInHierarchy: true }) return false;
        return true;
    }

    /// <summary>Shows the pop-up with today's state (also when today's reward is already collected).</summary>
    public void Open()
    {
        Refresh();
        s_openedFor = (Prefs.Store, _today);
        _DailyRewardPanel?.SetActive(true);
        Log.Info(_offer.Available
            ? $"Daily reward: day {_offer.StreakDay} of {DailyRewardOffer.StreakLength} is ready ({DayCash[_offer.StreakDay - 1]} cash)"
            : "Daily reward: today's is already collected");
    }

    public void Close()
    {
        _DailyRewardPanel?.SetActive(false);
        menuManager?.Click();
    }

    /// <summary>COLLECT: pays today's reward once, ticks its card and refreshes the cash in the top bar.</summary>
    public void Collect()
    {
        // The date or the save may have moved since the pop-up opened (midnight, another window).
        Refresh();
        if (!_offer.Available) return;
        int streak = _offer.StreakDay;
        int cash = DayCash[streak - 1];
        int premium = streak == DailyRewardOffer.StreakLength ? PremiumCredit : 0;
        if (!PrefManager.ClaimDailyReward(_offer.SeenDay, DailyRewardOffer.DayKey(_today), streak, cash, premium))
        {
            Log.Warning("Daily reward: not paid, the save changed since the offer was made");
            Refresh();
            return;
        }
        Log.Info($"Daily reward: day {streak} collected, {cash} cash" + (premium > 0 ? $" and {premium} premium credit" : ""));
        menuManager?.Click();
        AudioManager.Instance?.AudioOneShot("CollectMoney");
        menuManager?.UpdateDisplayCash();
        Refresh();
        StartCoroutine(CloseSoon());
    }

    IEnumerator CloseSoon()
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        _DailyRewardPanel?.SetActive(false);
    }

    void Draw()
    {
        // Collected: the days of this streak before today's place (and today's too once it is collected).
        int collected = _offer.Available ? _offer.StreakDay - 1 : _offer.StreakDay;
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            bool done = i < collected;
            bool today = i == _offer.StreakDay - 1;
            card.tick?.SetActive(done);
            if (card.background is { } bg)
            {
                bg.color = today ? (done ? UiTheme.PanelLight : UiTheme.Amber) : UiTheme.PanelLight;
                bg.outlineWidth = today ? 5f : 2f;
                bg.outlineColor = today ? UiTheme.FocusRing : UiTheme.PanelOutline;
            }
            var text = today && !done ? UiTheme.TextOnAmber : done ? CollectedTint : Color.white;
            if (card.title is not null) card.title.color = text;
            if (card.premium is not null) card.premium.color = text;
            if (card.amount is not null) card.amount.color = today && !done ? UiTheme.TextOnAmber : done ? CollectedTint : UiTheme.Amber;
            if (card.icon is not null) card.icon.color = today && !done ? Color.white : done ? CollectedTint : card.iconColor;
        }
        collectBtn?.gameObject.SetActive(_offer.Available);
        doneBtn?.gameObject.SetActive(!_offer.Available);
        if (_StatusText is not null)
            _StatusText.text = _offer.Available
                ? $"Day {_offer.StreakDay} of {DailyRewardOffer.StreakLength}: come back tomorrow to keep the streak"
                : "Collected! Come back tomorrow for the next day";
    }

    /// <summary>The amount label of a day's card.</summary>
    public static string AmountText(int day) =>
        "+" + DayCash[day - 1].ToString("N0", CultureInfo.InvariantCulture);
}
