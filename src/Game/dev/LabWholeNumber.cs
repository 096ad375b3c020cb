using System.Globalization;
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Dev;

/// <summary>Shows the number a read-out wrote to its text as a whole number (the rpm read-out writes every digit).</summary>
public sealed class LabWholeNumber : Behaviour
{
    Text? _text;

    protected override void LateUpdate()
    {
        _text ??= GetComponent<Text>();
        if (_text is null) return;
        if (float.TryParse(_text.text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && _text.text.Contains('.'))
            _text.text = MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);
    }
}
