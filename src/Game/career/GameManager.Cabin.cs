/*
 * Handles the driver's cabin controls during a level and keeps each button's tint in step with its
 * state. Cruise state is split in two: the flag in PrefManager and the target in targetSpeed,
 * which the vehicle side reads through the CruiseTarget hook, so nothing here drives the bus.
 * Towing acts on PlayerCar and RespawnPoint, which StartLevelTaxi sets. UI objects and services
 * may be absent, and the step that needs one is then skipped.
 */
using System.Globalization;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.UI;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Career;

// The cabin buttons: cruise control, towing, the right mirror, the horn and the wipers.
public sealed partial class GameManager
{
    public const int CruiseStart = 60, CruiseStep = 5, CruiseMin = 30, CruiseMax = 120;

    static readonly Color Off = Color.white;
    static readonly Color On = Color.FromHex("#2FBF59");

    public void CruiseControll(Image img)
    {
        if (PrefManager.IsCruiseEnable)
        {
            Tint(img, Off);
            PrefManager.IsCruiseEnable = false;
            uiManager?.speedChange?.SetActive(false);
        }
        else
        {
            Tint(img, On);
            // Set before the flag, because CruiseTarget hands out targetSpeed as soon as the flag
            // is on; a speed chosen earlier is dropped.
            targetSpeed = CruiseStart;
            PrefManager.IsCruiseEnable = true;
            uiManager?.speedChange?.SetActive(true);
            ShowTargetSpeed();
        }
        VibrationFeedback.Instance?.Play(HapticPattern.LightImpact);
    }

    public void ChangeSpeedLimit(bool isUp)
    {
        // The clamp holds the limits: 60 goes up to 65, while 120 plus 5 is cut back to 120.
        targetSpeed = Mathf.Clamp(targetSpeed + (isUp ? CruiseStep : -CruiseStep), CruiseMin, CruiseMax);
        ShowTargetSpeed();
        VibrationFeedback.Instance?.Play(HapticPattern.LightImpact);
    }

    void ShowTargetSpeed()
    {
        if (uiManager?.speedText is { } t) t.text = targetSpeed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the spawn point (or the last save point), moving as it was, and in drive: a bus towed
    /// while reversing out of trouble would otherwise set off backwards.</summary>
    public void Tow()
    {
        var fade = uiManager?.TaxiFadePanel;
        if (fade is not null)
        {
            // Off and then on, so that a panel still active from an earlier tow is enabled afresh.
            fade.SetActive(false);
            fade.SetActive(true);
        }
        if (PlayerCar is not null && RespawnPoint is not null)
        {
            PlayerCar.transform.SetPositionAndRotation(RespawnPoint.position, RespawnPoint.rotation);
            if (PlayerCar.GetComponent<CarController>() is { } car && InReverseOrNeutral(car))
            {
                // Neutral is cleared as well as the gear chosen, since either state alone counts
                // in InReverseOrNeutral.
                car.neutralGear = false;
                car.SelectGear(0);
            }
        }
        AdvertisingService.Instance?.ShowInterstitial();
    }

    // A change under way at a standstill may be the one into reverse.
    static bool InReverseOrNeutral(CarController car)
        => car.currentGear < 0 || car.neutralGear || (car.changingGear && MathF.Abs(car.forwardSpeed) < 1.5f);

    public void RightMirrir(Image img)
    {
        var mirror = uiManager?.rightMirror;
        var cam = BusWayPoint.Instance?.rightCamera;
        // The panel's own active state serves as the toggle, and the camera follows it.
        if (mirror is not null && mirror.activeSelf)
        {
            mirror.SetActive(false);
            cam?.SetActive(false);
            Tint(img, Off);
        }
        else
        {
            mirror?.SetActive(true);
            cam?.SetActive(true);
            Tint(img, On);
        }
    }

    /// <summary>
    /// The sound on channel 3 follows the flag, so a call with false must end it.
    /// </summary>
    public void Horn(bool horn) => AudioManager.Instance?.BGSound(3, horn);

    public void Wiper()
    {
        bool on = !iswiper;
        if (uiManager?.wiper is { } img) Tint(img, on ? On : Off);
        BusWayPoint.Instance?.WipeAnimator?.SetBool("wipe", on);
        iswiper = on;
    }

    static void Tint(Image? img, Color c)
    {
        if (img is not null) img.color = c;
    }
}
