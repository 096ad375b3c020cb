using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Menu;

/// <summary>
/// The garage: one vehicle at a time on the showroom's spawn point with its ratings, lock state and price;
/// arrows step through the list, a locked vehicle is bought with cash, and an owned vehicle on display becomes
/// the selected one. Sits on the menu controller's object and owns the upgrade actions too.
/// </summary>
public sealed partial class VehicleGarage : Behaviour
{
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

    protected override void Awake()
    {
        index = PrefManager.PlayerSelectedCar;
        UpGradeStats();
    }

    /// <summary>Garage feedback: the one-shot, then a selection haptic on the menu controller's player.</summary>
    void SFX(string clip)
    {
        AudioManager.Instance?.AudioOneShot(clip);
        Haptics.Play(MenuManager.Instance?.haptics, HapticPattern.Selection);
    }
}
