using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Physics;

namespace BusGame.Online;

/// <summary>Water at the edge of the online town: the local player's bus that drives into it goes back to its
/// spawn point (with the saved "GameMode" 0). Other players' buses are theirs to reset.</summary>
public sealed class SeaTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || PrefManager.GameMode != 0) return;
        var view = other.gameObject.GetComponentInParent<NetworkView>();
        if (view is null || !view.isMine) return;
        OnlineGameManager.Instance?.GetComponent<OnlineVehicleSpawner>()?.ResetVehicle();
    }
}
