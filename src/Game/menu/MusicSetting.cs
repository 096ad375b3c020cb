/*
 * Groups the widgets SettingManager refreshes; each array is indexed by the stored option value,
 * so element order matters.
 */
using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>Widgets of the sound tab.</summary>
public sealed class MusicSetting
{
    public GameObject[] music = [];
    public GameObject[] soundEffect = [];
    public GameObject[] engineSoundEffect = [];
    public Text? musicVolumeText;
    public Slider? musicVolumeSlider;
}
