using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// A short message on the driving screen ("Engine started", "Handbrake on"...), shown for a moment and faded out.
/// The package's controls post their messages to the label of the loaded scene through <see cref="Show"/>.
/// </summary>
public sealed class VehicleInfoLabel : Behaviour
{
    public static VehicleInfoLabel? Instance { get; private set; }

    /// <summary>The text that shows the message.</summary>
    public Text? label;

    /// <summary>Seconds a message stays at full strength, then seconds it takes to fade.</summary>
    public float holdTime = 1.6f, fadeTime = 0.5f;

    float _shownAt = -100f;
    Color _base = Color.white;

    /// <summary>The message on screen now, empty when none.</summary>
    public string current => label is not null && label.enabled ? label.text : "";

    protected override void Awake()
    {
        Instance = this;
        label ??= GetComponent<Text>();
        if (label is not null)
        {
            _base = label.color;
            label.enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows <paramref name="message"/> on the label of the loaded scene (nothing when there is none).</summary>
    public static void Show(string message) => Instance?.Display(message);

    public void Display(string message)
    {
        if (label is null) return;
        label.text = message;
        label.enabled = true;
        label.color = _base;
        _shownAt = Time.unscaledTime;
    }

    protected override void Update()
    {
        if (label is null || !label.enabled) return;
        float age = Time.unscaledTime - _shownAt;
        if (age > holdTime + fadeTime)
        {
            label.enabled = false;
            return;
        }
        float a = age <= holdTime ? 1f : 1f - (age - holdTime) / MathF.Max(0.01f, fadeTime);
        label.color = new Color(_base.r, _base.g, _base.b, _base.a * a);
    }
}
