using System.Collections;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;

namespace BusGame.Services;

/// <summary>
/// The commercial-break panel: counts 3, 2, 1 (its animation calls <see cref="ChnageTime"/> once a second and
/// <see cref="ShowAd"/> at the end), then darkens the screen, shows an interstitial and hides itself.
/// </summary>
public sealed class AdBreak : Behaviour
{
    public GameObject? BGFill;
    public GameObject? commercialAdObj;
    public Text? timeText;
    int time;

    public int TimeLeft => time;

    protected override void OnEnable()
    {
        time = 3;
        if (timeText is not null) timeText.text = time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        BGFill?.SetActive(false);
    }

    public void ChnageTime()
    {
        time--;
        if (timeText is not null) timeText.text = time.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowAd() => StartCoroutine(ShowAdRoutine());

    IEnumerator ShowAdRoutine()
    {
        BGFill?.SetActive(true);
        yield return new WaitForSeconds(1f);
        AdvertisingService.Instance?.ShowInterstitial();
        (commercialAdObj ?? gameObject).SetActive(false);
    }
}
