using System.Collections;
using BusGame.Core;
using BusGame.Platform;
using BusGame.Services;

namespace BusGame.Career;

// The stands and the doors.
public sealed partial class GameManager
{
    /// <summary>The bus stands in the current stand's bay: open the doors, let people off or on.</summary>
    /// <summary>The doors are open at a stand.</summary>
    public bool DoorsOpen { get; private set; }

    public void OpenBusGate()
    {
        DoorsOpen = true;
        var bus = BusWayPoint.Instance;
        bus?.GateAnimator?.SetBool("OpenDoors", true);
        bus?.ParkBus();
        uiManager?.gateOpenBtn?.SetActive(false);
        SetDrivingControls(false);
        SetParkedView(true);
        AudioManager.Instance?.AudioOneShot("door");
        if (AudioManager.Instance is { } audio && PrefManager.WeatherCycle == 1)
        {
            audio.BGSound(1, true);
            audio.BGSound(2, false);
        }
    }

    /// <summary>Closes the doors and drives on.</summary>
    public void CloseBusGate()
    {
        DoorsOpen = false;
        BusWayPoint.Instance?.GateAnimator?.SetBool("OpenDoors", false);
        StartCoroutine(DriveBus());
        isLevelStarted = true;
        AudioManager.Instance?.AudioOneShot("door");
    }

    /// <summary>Everybody of the stand has sat down.</summary>
    public void EnableCloseGateBtn() => CloseBusGate();

    public IEnumerator DriveBus()
    {
        yield return new WaitForSeconds(1.3f);
        SetDrivingControls(true);
        SetParkedView(false);
        BusWayPoint.Instance?.DriveBus();
    }

    /// <summary>A walk path away from the current stand (1 to 3), or none.</summary>
    public Transform[]? getWP(int index)
    {
        var stand = CurrentStand;
        if (stand is null) return null;
        return index switch
        {
            1 => stand.WalkWp_1,
            2 => stand.WalkWP_2,
            3 => stand.WalkWP_3,
            _ => null,
        };
    }

    /// <summary>The stand that is switched on.</summary>
    public CharacterSpawner? CurrentStand
    {
        get
        {
            var stands = CurrentRoute?.busStands;
            if (stands is null || busStopNo < 0 || busStopNo >= stands.Length) return null;
            return stands[busStopNo]?.GetComponent<CharacterSpawner>();
        }
    }

    public bool IsFinalBusStand() => CurrentStand is { isFinalBusStands: true };

    /// <summary>Switches from the current stand to the next one (never past the last).</summary>
    public void ActivateNextStop()
    {
        var stands = CurrentRoute?.busStands;
        if (stands is null || busStopNo >= stands.Length - 1) return;
        stands[busStopNo]?.SetActive(false);
        stands[busStopNo + 1]?.SetActive(true);
        busStopNo++;
    }
}
