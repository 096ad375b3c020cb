using System.Numerics;

namespace BusGame.Platform.UI;

/// <summary>Scripted taps and drags aimed at widgets, for tests and demo runs: positions come from the widget's
/// rectangle on screen when the step is queued.</summary>
public static class UiScript
{
    /// <summary>A point inside a widget, by fractions of its rectangle (0.5, 0.5 is the centre), window pixels.</summary>
    public static Vector2 ScreenPoint(Component widget, float x = 0.5f, float y = 0.5f)
    {
        LayoutRebuilder.RunAll();
        var r = widget.GetComponent<RectTransform>()?.screenRect ?? default;
        return new Vector2(r.x + r.width * x, r.y + r.height * y);
    }

    public static ScriptedInputBackend Click(this ScriptedInputBackend s, Component widget, float x = 0.5f, float y = 0.5f)
        => s.Click(ScreenPoint(widget, x, y));

    /// <summary>Presses at one point of the widget and drags to another (fractions of its rectangle).</summary>
    public static ScriptedInputBackend Drag(this ScriptedInputBackend s, Component widget, Vector2 from, Vector2 to, int steps = 8)
        => s.Drag(ScreenPoint(widget, from.X, from.Y), ScreenPoint(widget, to.X, to.Y), steps);

    public static ScriptedInputBackend Press(this ScriptedInputBackend s, Component widget)
        => s.Press(ScreenPoint(widget));
}
