using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>Shows its target only while the colour picker edits one paint type: the tyre-smoke colour opens the
/// picker without the paint panel, so it needs a title of its own.</summary>
public sealed class PickerTitle : Behaviour
{
    public ColorPicker? picker;
    public PaintType paintType = PaintType.smoke;
    public GameObject? target;

    protected override void LateUpdate()
    {
        bool show = picker is not null && picker.paintType == (int)paintType;
        if (target is not null && target.activeSelf != show) target.SetActive(show);
    }
}
