using System.Text;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The list of keys, shown over the driving screen while <see cref="toggleKey"/> (F1) is pressed once, hidden by the
/// next press: the driving keys of <see cref="DrivingKeys"/>, then whatever the game adds (<see cref="Add"/>). Not
/// while a text field has the keyboard.
/// </summary>
public sealed class KeyLegend : Behaviour
{
    public static KeyLegend? Instance { get; private set; }

    /// <summary>The card, and its two columns: the keys and what they do.</summary>
    public GameObject? panel;
    public Text? keysColumn, actionsColumn;

    public KeyCode toggleKey = KeyCode.F1;

    readonly List<(string keys, string action)> _rows = new();

    /// <summary>The legend is on screen.</summary>
    public bool shown => panel is not null && panel.activeSelf;

    protected override void Awake()
    {
        Instance = this;
        if (_rows.Count == 0) Fill(new DrivingKeys());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The driving keys' rows, in place of any rows the legend had.</summary>
    public void Fill(DrivingKeys keys)
    {
        _rows.Clear();
        _rows.AddRange(keys.Legend());
        _rows.Add((KeyBinding.NameOf(toggleKey), "Show or hide this list"));
        Refresh();
    }

    /// <summary>A row of the game's own, after the driving keys.</summary>
    public void Add(string keys, string action)
    {
        _rows.Add((keys, action));
        Refresh();
    }

    public void Show(bool on)
    {
        if (panel is not null && panel.activeSelf != on) panel.SetActive(on);
    }

    protected override void Update()
    {
        if (EventSystem.current is { isEditingText: true }) return;
        if (Input.GetKeyDown(toggleKey)) Show(!shown);
    }

    void Refresh()
    {
        var k = new StringBuilder();
        var a = new StringBuilder();
        foreach (var (keys, action) in _rows)
        {
            k.Append(keys).Append('\n');
            a.Append(action).Append('\n');
        }
        if (keysColumn is not null) keysColumn.text = k.ToString().TrimEnd('\n');
        if (actionsColumn is not null) actionsColumn.text = a.ToString().TrimEnd('\n');
    }
}
