using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>
/// The menu's banner about the save: it stays up while progress is not being saved (and says why), says
/// once when saving works again, and tells the player what a damaged save gave back. The store's status
/// is polled each frame; it is one reference compare unless something changed.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public GameObject? panel;
    public Text? title;
    public Text? message;

    /// <summary>The card's icon and rim: a warning while something is wrong, a tick once it is mended.</summary>
    public Image? icon;
    public Image? card;
    public Sprite? warningSprite, goodSprite;
    public Color warningColor = UiTheme.Amber, goodColor = UiTheme.Green;

    /// <summary>The quit pop-up's line, which must not promise a save that is not happening.</summary>
    public Text? exitMessage;

    public float savedAgainSeconds = 5f;

    const int MaxFleet = 64;

    StoreStatus? _shown;
    bool _dismissed;
    bool _recoveryShown;
    string _exitText = "";
    float _hideAt = -1f;

    protected override void Start()
    {
        if (exitMessage is not null) _exitText = exitMessage.text;
        Refresh(Prefs.Status);
    }

    protected override void Update()
    {
        var status = Prefs.Status;
        if (!ReferenceEquals(status, _shown)) Refresh(status);
        if (_hideAt >= 0f && Time.unscaledTime >= _hideAt)
        {
            _hideAt = -1f;
            panel?.SetActive(false);
        }
    }

    /// <summary>Bound to the banner's OK: hides it until the status changes.</summary>
    public void Dismiss()
    {
        _dismissed = true;
        _hideAt = -1f;
        panel?.SetActive(false);
    }

    void Refresh(StoreStatus status)
    {
        bool wasFailing = _shown is { IsSaving: false };
        _shown = status;
        if (exitMessage is not null)
            exitMessage.text = status.IsSaving ? _exitText : "Progress of this session is NOT saved: " + Reason(status);

        if (!status.IsSaving)
        {
            _dismissed = false;
            Show("PROGRESS WILL NOT BE SAVED", Reason(status) + " The game keeps trying.", good: false);
            return;
        }
        if (wasFailing)
        {
            // The store read the file again: the cash on the top bar may have changed.
            MenuManager.Instance?.UpdateDisplayCash();
            Show("PROGRESS IS SAVED AGAIN", "Everything changed since then has been written to the save.", good: true);
            _hideAt = Time.unscaledTime + savedAgainSeconds;
            return;
        }
        if (status.Recovery is { } r && !_recoveryShown)
        {
            _recoveryShown = true;
            var (head, text) = Recovered(r);
            Show(head, text, good: false);
            return;
        }
        if (_hideAt < 0f) panel?.SetActive(false);
    }

    void Show(string head, string text, bool good)
    {
        if (_dismissed) return;
        _hideAt = -1f;
        var tint = good ? goodColor : warningColor;
        if (title is not null) { title.text = head; title.color = tint; }
        if (message is not null) message.text = text;
        if (icon is not null) { icon.sprite = good ? goodSprite : warningSprite; icon.color = tint; }
        if (card is not null) card.outlineColor = tint;
        panel?.SetActive(true);
    }

    /// <summary>Why nothing is saved, in the player's words.</summary>
    public static string Reason(StoreStatus status) => status.Problem switch
    {
        SaveProblem.OtherCopy => "Another copy of the game is open on this save; close it and this one saves its progress.",
        SaveProblem.Locked => "Another program has locked the save file.",
        SaveProblem.ReadOnly => "The save folder cannot be written (no permission, or a read-only disk).",
        SaveProblem.DiskFull => "The disk is full; free some space.",
        SaveProblem.NotAFile => $"A folder stands where the save file ({Program.SaveFileName}) should be.",
        SaveProblem.BadPath => "The save folder's path cannot be used.",
        _ => $"The save file cannot be written ({Log.Shorten(status.Detail, 90)}).",
    };

    /// <summary>What a repaired save kept, naming what matters to a player when it survived.</summary>
    public static (string title, string text) Recovered(StoreRecovery r)
    {
        if (r.DamagedCopy is null)
            return ("SAVE CHECKED", $"A leftover journal from another save was not applied; both were kept as {FileName(r.ForeignJournal)}.");
        if (r.Recovered == 0)
            return ("SAVE DAMAGED", $"Nothing in the save could be read, so a new career starts. The damaged file is kept as {FileName(r.DamagedCopy)}.");
        var kept = new List<string>();
        if (Prefs.HasKey("PlayerLocalMoney")) kept.Add("your cash");
        // Bus 0 is everyone's; a bought one that came back is worth saying.
        if (Enumerable.Range(1, MaxFleet).Any(PrefManager.GetCarLockStatus)) kept.Add("your buses");
        string what = kept.Count > 0 ? $" ({string.Join(" and ", kept)} among them)" : "";
        string lost = r.Unreadable > 0 ? $"; {r.Unreadable} could not be read" : "";
        return ("SAVE REPAIRED", $"Your save was damaged: {r.Recovered} saved values were recovered{what}{lost}. The damaged file is kept as {FileName(r.DamagedCopy)}.");
    }

    static string FileName(string? path) => path is null ? "" : System.IO.Path.GetFileName(path);
}
