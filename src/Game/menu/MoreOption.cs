using System.Collections;
using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The more-options panel: free gifts (open a link, 8000 cash 6 s later, once per gift), rating the game,
/// the maker's page, and sharing a picture of the screen (which pays its gift as well). The desktop has no share
/// sheet, so the picture is saved as a PNG in the data folder's "captures" folder.
/// </summary>
public sealed class MoreOption : Behaviour
{
    public const int GiftCash = 8000;
    public const float GiftDelay = 6f;

    public MenuManager? menuManager;
    public GameObject? FreeGiftPanel, RatePaenl;
    public Image? FreeGiftImg, RateImg;
    public Text? FreeGiftText, RateText;
    public Color color = UiTheme.Amber;
    public Sprite? tickIco;
    public FreeGift[] freeGift = [];
    public bool isLoad;

    static readonly Color Claimed = new(0.55f, 0.57f, 0.6f);

    /// <summary>Where the last shared picture went (null until one was saved).</summary>
    public string? lastCapturePath { get; private set; }

    protected override void Start()
    {
        SwitchPanel(false);
        for (int i = 0; i < freeGift.Length; i++)
            if (Prefs.HasKey(freeGift[i].GiftName)) ShowClaimed(freeGift[i]);
        isLoad = true;
    }

    void ShowClaimed(FreeGift gift)
    {
        if (gift.icon is not null)
        {
            gift.icon.sprite = tickIco;
            gift.icon.color = Claimed;
        }
        if (gift.rewardText is not null) gift.rewardText.color = Claimed;
    }

    void Click()
    {
        if (!isLoad) return;
        AudioManager.Instance?.AudioOneShot("Button Click");
        Haptics.Play(menuManager?.haptics, HapticPattern.LightImpact);
    }

    public void SwitchPanel(bool isFreeGift)
    {
        FreeGiftPanel?.SetActive(isFreeGift);
        RatePaenl?.SetActive(!isFreeGift);
        if (FreeGiftImg is not null) FreeGiftImg.color = isFreeGift ? color : Color.white;
        if (FreeGiftText is not null) FreeGiftText.color = isFreeGift ? Color.white : Color.black;
        if (RateImg is not null) RateImg.color = isFreeGift ? Color.white : color;
        if (RateText is not null) RateText.color = isFreeGift ? Color.black : Color.white;
        Click();
    }

    public void FreeReward(int id)
    {
        if (id < 0 || id >= freeGift.Length) return;
        Application.OpenURL(freeGift[id].link);
        StartCoroutine(GiftRoutine(id));
        Click();
    }

    IEnumerator GiftRoutine(int id)
    {
        yield return new WaitForSeconds(GiftDelay);
        var gift = freeGift[id];
        // Checked after the wait: several taps may have started routines, only the first one pays.
        if (Prefs.HasKey(gift.GiftName)) yield break;
        PrefManager.ClaimGift(gift.GiftName, GiftCash);
        ShowClaimed(gift);
        menuManager?.UpdateDisplayCash();
        AudioManager.Instance?.AudioOneShot("CollectMoney");
    }

    static ServiceSettings Settings => Engine.Current?.GetService<ServiceSettings>() ?? new ServiceSettings();

    public void RateGame()
    {
        Application.OpenURL(Settings.StorePageAddress + Uri.EscapeDataString(Application.identifier));
        Click();
    }

    public void MoreGame()
    {
        Application.OpenURL(Settings.DeveloperPageAddress);
        Click();
    }

    public void ShareGame(int id)
    {
        StartCoroutine(CaptureScreen());
        if (id >= 0 && id < freeGift.Length) StartCoroutine(GiftRoutine(id));
    }

    IEnumerator CaptureScreen()
    {
        yield return new WaitForEndOfFrame();
        if (!WindowHost.IsOpen)
        {
            Log.Info("Share: no screen to capture in a headless run");
            yield break;
        }
        var folder = Path.Combine(string.IsNullOrEmpty(Application.persistentDataPath) ? "." : Application.persistentDataPath, "captures");
        var path = Path.Combine(folder, "share-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        if (!WindowHost.SaveScreenshot(path)) yield break;
        lastCapturePath = path;
        menuManager?.ShowNotice("Screenshot saved in the captures folder");
    }
}
