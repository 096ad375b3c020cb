/*
 * Switches the other registered toggles off when one reports through NotifyOn that it came on; a
 * Toggle registers when enabled, leaves when disabled, and asks IsOnlyOn before a notifying change
 * to off.
 */
namespace BusGame.Platform.UI;

/// <summary>Radio buttons: switching one toggle of the group on switches the others off.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();

    /// <summary>Whether the player may switch the last "on" toggle off.</summary>
    public bool allowSwitchOff;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Toggle.Set stores its new state before calling here, so with the new toggle registered
        // IsOnlyOn is false for the old one, which may then go off even without allowSwitchOff.
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].isOn) _toggles[i].isOn = false;
    }

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].isOn) return false;
        return t.isOn;
    }

    public Toggle? ActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return _toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (sendCallback) { bool keep = allowSwitchOff; allowSwitchOff = true; _toggles[i].isOn = false; allowSwitchOff = keep; }
            else _toggles[i].SetIsOnWithoutNotify(false);
        }
    }
}
