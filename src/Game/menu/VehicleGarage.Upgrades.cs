using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>The upgrade panel's actions: engine, tyre grip and suspension, ten levels each, bought one at a time
/// for the vehicle on display at (level + 1) x 500 cash.</summary>
public sealed partial class VehicleGarage
{
    public const int UpgradeStepPrice = 500;
    public const string FullUpgraded = "FULL UPGRADED";

    public Animator? EnginEffect, TyreEffect, SuspensionEffect;
    public Image? EnginFillCircle, TyreFillCircle, SuspensionFillCircle;
    public Text? EnginUpgradeLevelText, TyreUpgradeLevelText, SuspensionUpgradeLevelText;
    public Text? EnginPriceText, TyrePriceText, SuspensionPriceText;

    /// <summary>The three buy buttons: green while the cash reaches the next level, dark with the price in red when
    /// it does not (a tap then does nothing, as with any short purchase), dark when the track is full.</summary>
    public Button? EnginBuyBtn, TyreBuyBtn, SuspensionBuyBtn;

    static readonly Color ShortPrice = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>A level above 9 is a full track.</summary>
    static bool IsFull(float level) => level > 9f;

    static void ShowTrack(float level, Image? fill, Text? levelText, Text? priceText)
    {
        if (fill is not null) fill.fillAmount = level / 10f;
        if (levelText is not null) levelText.text = level.ToString(CultureInfo.InvariantCulture);
        if (priceText is not null) priceText.text = ((level + 1f) * UpgradeStepPrice).ToString(CultureInfo.InvariantCulture);
    }

    void UpGradeStats()
    {
        float engine = PrefManager.GetEnginUpgradeValue(index);
        float tyre = PrefManager.GetTyreUpgradeValue(index);
        float suspension = PrefManager.GetSuspensionUpgradeValue(index);
        ShowTrack(engine, EnginFillCircle, EnginUpgradeLevelText, EnginPriceText);
        ShowTrack(tyre, TyreFillCircle, TyreUpgradeLevelText, TyrePriceText);
        ShowTrack(suspension, SuspensionFillCircle, SuspensionUpgradeLevelText, SuspensionPriceText);
        if (IsFull(engine) && EnginPriceText is not null) EnginPriceText.text = FullUpgraded;
        if (IsFull(tyre) && TyrePriceText is not null) TyrePriceText.text = FullUpgraded;
        if (IsFull(suspension) && SuspensionPriceText is not null) SuspensionPriceText.text = FullUpgraded;
        ShowAffordability();
    }

    /// <summary>Gives each buy button the look of what a tap would do with the cash held now.</summary>
    public void ShowAffordability()
    {
        int cash = PrefManager.PlayerLocalMoney;
        ShowBuyable(EnginBuyBtn, PrefManager.GetEnginUpgradeValue(index), cash);
        ShowBuyable(TyreBuyBtn, PrefManager.GetTyreUpgradeValue(index), cash);
        ShowBuyable(SuspensionBuyBtn, PrefManager.GetSuspensionUpgradeValue(index), cash);
    }

    static void ShowBuyable(Button? button, float level, int cash)
    {
        if (button?.image is not { } bg) return;
        bool full = IsFull(level);
        bool buyable = !full && cash >= ((int)level + 1) * UpgradeStepPrice;
        bg.color = buyable ? UiTheme.Green : UiTheme.Dark;
        bg.gloss = buyable;
        bg.outlineWidth = buyable ? 0f : 2f;
        bg.outlineColor = UiTheme.PanelOutline;
        var ink = buyable ? UiTheme.Text : full ? UiTheme.TextDim : ShortPrice;
        foreach (var g in button.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (!ReferenceEquals(g, bg)) g.color = ink;
        // A full track has no price: no coin beside its label.
        button.transform.Find("Content/Icon")?.gameObject.SetActive(!full);
    }

    public void UpgradeEngin() => BuyLevel(PrefManager.GetEnginUpgradeValue, PrefManager.BuyEnginUpgrade, EnginEffect, EnginPriceText);

    public void UpgradeTireGrip() => BuyLevel(PrefManager.GetTyreUpgradeValue, PrefManager.BuyTyreUpgrade, TyreEffect, TyrePriceText);

    public void UpgradeSuspension() => BuyLevel(PrefManager.GetSuspensionUpgradeValue, PrefManager.BuySuspensionUpgrade, SuspensionEffect, SuspensionPriceText);

    /// <summary><paramref name="buy"/> takes the cost and stores the level together (false: cash short).</summary>
    void BuyLevel(Func<int, float> get, Func<int, float, int, bool> buy, Animator? effect, Text? priceText)
    {
        float level = get(index);
        if (IsFull(level))
        {
            if (priceText is not null) priceText.text = FullUpgraded;
            return;
        }
        int cost = ((int)level + 1) * UpgradeStepPrice;
        if (!buy(index, level + 1f, cost)) return;
        MenuManager.Instance?.UpdateDisplayCash();
        effect?.Play("Upgrade Animation");
        UpGradeStats();
        SFX("Upgrade");
    }
}
