/*
 * Keeps three choices of the map screen in PrefManager: route, weather and time of day. Each has
 * one method that moves the highlight, stores the index and asks for the click feedback. Awake
 * calls the same methods with the saved values while isLoad is still false, which keeps that first
 * pass silent.
 */
using BusGame.Content;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The map screen: sixteen route pins, the weather and the time of day. Each choice is stored at once and the
/// chosen route's start, destination and length are shown. Opening the screen re-applies the saved choices
/// silently.
/// </summary>
public sealed class Levels : Behaviour
{
    public Text? fromText, toText, distance;
    public Sprite? grayPinSprite, orangePinSprite;
    public Sprite? blackWeatherSprite, orangeWeatherSprite;
    public Image[] dayCycle = [];
    public Image[] weatherCycle = [];
    public Image[] pins = [];
    public bool isLoad;

    protected override void Awake()
    {
        WeatherCycle(PrefManager.WeatherCycle);
        DayCycle(PrefManager.DayCycle);
        SelectMap(PrefManager.MapId);
        // Must stay last: set any earlier, restoring the choices would click and vibrate.
        isLoad = true;
    }

    /// <summary>
    /// Resets the images before lighting one, so no old highlight remains. An index outside the
    /// array lights none: with 16 pins, 15 is the last that does.
    /// </summary>
    static void Mark(Image[] images, int chosen, Sprite? normal, Sprite? picked)
    {
        for (int i = 0; i < images.Length; i++)
            if (images[i] is not null) images[i].sprite = normal;
        if (chosen >= 0 && chosen < images.Length && images[chosen] is not null) images[chosen].sprite = picked;
    }

    public void WeatherCycle(int wc)
    {
        Mark(weatherCycle, wc, blackWeatherSprite, orangeWeatherSprite);
        PrefManager.WeatherCycle = wc;
        ButtonSFX();
    }

    public void DayCycle(int dc)
    {
        Mark(dayCycle, dc, blackWeatherSprite, orangeWeatherSprite);
        PrefManager.DayCycle = dc;
        ButtonSFX();
    }

    public void SelectMap(int mp)
    {
        Mark(pins, mp, grayPinSprite, orangePinSprite);
        PrefManager.MapId = mp;
        // A map number without a route leaves the three texts as they were.
        if (RouteTable.Get(mp) is { } route)
        {
            if (fromText is not null) fromText.text = route.Start.ToUpperInvariant();
            if (toText is not null) toText.text = route.Destination.ToUpperInvariant();
            if (distance is not null) distance.text = route.LengthText;
        }
        ButtonSFX();
    }

    void ButtonSFX()
    {
        if (!isLoad) return;
        AudioManager.Instance?.AudioOneShot("Button Click");
        if (VibrationFeedback.Instance is { } v) v.Play(HapticPattern.LightImpact);
    }
}
