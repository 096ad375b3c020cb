using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The garage: one vehicle at a time on the showroom's spawn point with its ratings, lock state and price;
/// arrows step through the list, a locked vehicle is bought with cash (or unlocked by watching videos), and an
/// owned vehicle on display becomes the selected one. Sits on the menu controller's object and owns the upgrade
/// actions too.
/// </summary>
public sealed partial class VehicleGarage : Behaviour
{
    public VehicleManager? vehicleManager;
    public Transform? SpawnPoint;
    public Text? SpeedText, HandlingText, BreakText;
    public Image? SpeedFill, HandlingFill, BreakFill;
    public Text? UnlockWiithAdText;
    public Text? buySelectText;
    public Text? localMoneyText;
    public Text? carPurchasePanelLocalMoenyText;
    public Text? carPurchasePanelPremiumMoenyText;
    public Button? buySelectAction;
    public GameObject? localMoneyObj;
    public GameObject? carPurchasePanel;
    public GameObject? carPurchasePanelLocalMoney;
    public GameObject? carPurchasePanelPremiumMoney;
    public GameObject? moneyLackAlert;
    public GameObject? lockObj;
    public Image? CategoryBtn, lineBar;
    public int index;
    public MenuManager? menuManager;
    public GameObject? carObj;

    /// <summary>The shown vehicle's name.</summary>
    public Text? CarNameText;

    /// <summary>The garage's way on to the map: usable only while an owned vehicle is on display, so the bus that
    /// drives is the one the player sees.</summary>
    public Button? driveButton;

    static readonly Color BuyRed = UiTheme.Red;

    CarManagers? Shown => vehicleManager is { } v && index >= 0 && index < v.carManager.Length ? v.carManager[index] : null;

    protected override void Awake()
    {
        index = PrefManager.PlayerSelectedCar;
        PrefManager.SetCarLockStatus(0);
        if (!Prefs.HasKey("PlayerSelectedCar")) PrefManager.PlayerSelectedCar = 0;
        SpawnShown();
        Ratings();
        LockState();
        UpGradeStats();
    }

    /// <summary>Garage feedback: the one-shot, then a selection haptic on the menu controller's player.</summary>
    void SFX(string clip)
    {
        AudioManager.Instance?.AudioOneShot(clip);
        Haptics.Play(MenuManager.Instance?.haptics, HapticPattern.Selection);
    }

    void SpawnShown()
    {
        if (Shown?.CarObj is not { } template) return;
        var at = SpawnPoint;
        carObj = at is null ? template.Instantiate() : template.Instantiate(at.position, at.rotation);
        // On display only: the player drives nothing in the showroom.
        if (carObj.GetComponent<CarController>() is { } car) car.canControl = false;
        carObj.SetActive(true);
    }

    static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    void Ratings()
    {
        if (Shown is not { } c) return;
        if (CarNameText is not null) CarNameText.text = c.CarName.ToUpperInvariant();
        if (SpeedText is not null) SpeedText.text = Number(c.Speed);
        if (HandlingText is not null) HandlingText.text = Number(c.Handling) + " %";
        if (BreakText is not null) BreakText.text = Number(c.Break) + " %";
        if (SpeedFill is not null) SpeedFill.fillAmount = c.Speed / 1000f * 2f;
        if (HandlingFill is not null) HandlingFill.fillAmount = c.Handling / 100f;
        if (BreakFill is not null) BreakFill.fillAmount = c.Break / 100f;
        if (UnlockWiithAdText is not null)
            UnlockWiithAdText.text = PrefManager.GetCarRVCount(index).ToString(CultureInfo.InvariantCulture) + "/" + c.rewardCount.ToString(CultureInfo.InvariantCulture);
    }

    void LockState()
    {
        bool owned = PrefManager.GetCarLockStatus(index);
        if (owned)
        {
            PrefManager.PlayerSelectedCar = index;
            Caption("SELECT", Color.black, Color.white, SelectVehicle);
            lockObj?.SetActive(false);
            localMoneyObj?.SetActive(false);
            buySelectAction?.gameObject.SetActive(index != PrefManager.PlayerSelectedCar);
        }
        else
        {
            Caption("BUY", Color.white, BuyRed, BuyVehicleConfirm);
            buySelectAction?.gameObject.SetActive(true);
            lockObj?.SetActive(true);
            if (localMoneyText is not null) localMoneyText.text = Shown?.displayPrice ?? "";
            localMoneyObj?.SetActive(true);
        }
        if (driveButton is not null) driveButton.interactable = owned;
    }

    void Caption(string text, Color textColour, Color buttonColour, Action handler)
    {
        if (buySelectText is not null)
        {
            buySelectText.text = text;
            buySelectText.color = textColour;
        }
        if (buySelectAction is null) return;
        buySelectAction.onClick.RemoveListeners(this);
        buySelectAction.onClick.AddListener(handler, this);
        if (buySelectAction.image is { } img) img.color = buttonColour;
    }

    /// <summary>The arrows: the next or previous vehicle, stopping at both ends of the list.</summary>
    public void ChooseVehicle(bool isNext)
    {
        int last = (vehicleManager?.carManager.Length ?? 1) - 1;
        index = Math.Clamp(index + (isNext ? 1 : -1), 0, Math.Max(0, last));
        if (carObj is not null) Destroy(carObj);
        carObj = null;
        SpawnShown();
        Ratings();
        UpGradeStats();
        LockState();
        SFX("ChooseVehicle");
    }

    void BuyVehicleConfirm()
    {
        var price = Shown?.CarPrice ?? 0;
        if (PrefManager.PlayerLocalMoney < price) moneyLackAlert?.SetActive(true);
        else
        {
            if (carPurchasePanelLocalMoenyText is not null) carPurchasePanelLocalMoenyText.text = "- " + price.ToString(CultureInfo.InvariantCulture);
            carPurchasePanel?.SetActive(true);
            carPurchasePanelLocalMoney?.SetActive(true);
            carPurchasePanelPremiumMoney?.SetActive(false);
        }
        SFX("Garage Category");
    }

    public void BuyVehicle()
    {
        // The price and the bus in one step: a crash between them can lose neither.
        if (!PrefManager.BuyCar(index, Shown?.CarPrice ?? 0))
        {
            carPurchasePanel?.SetActive(false);
            moneyLackAlert?.SetActive(true);
            return;
        }
        carPurchasePanel?.SetActive(false);
        LockState();
        MenuManager.Instance?.UpdateDisplayCash();
        SFX("Garage Category");
    }

    void SelectVehicle()
    {
        PrefManager.PlayerSelectedCar = index;
        buySelectAction?.gameObject.SetActive(false);
        SFX("Select Vehicle");
    }

    /// <summary>The unlock-by-video offer: a watched video counts towards the vehicle's unlock.</summary>
    public void UnlockWithRewardedAd()
    {
        if (AdvertisingService.Instance is { } ads) ads.ShowRewardedVideo(CompleteMethod);
        SFX("Garage Category");
    }

    public void CompleteMethod(bool completed)
    {
        if (!completed) return;
        if (Shown is { } c)
        {
            // The count and the unlock it earns are saved together.
            PrefManager.AddCarRVCount(index, c.rewardCount);
            if (PrefManager.GetCarRVCount(index) == c.rewardCount) carPurchasePanel?.SetActive(false);
        }
        else PrefManager.SetCarRVCount(index);
        Ratings();
        LockState();
    }
}
