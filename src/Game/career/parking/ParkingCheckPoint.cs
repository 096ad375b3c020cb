using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Services;
using BusGame.Services;

namespace BusGame.Career;

/// <summary>A gate of a checkpoint chain: driving through it shows the next gate and hides this one.</summary>
public sealed class ParkingCheckPoint : Behaviour
{
    public GameObject? NextCheckPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        NextCheckPoint?.SetActive(true);
        gameObject.SetActive(false);
        AudioManager.Instance?.AudioOneShot("CheckPoint");
        Haptics.Play(GameManager.Instance?.haptics ?? VibrationFeedback.Instance?.haptics, HapticPattern.Selection);
    }
}
