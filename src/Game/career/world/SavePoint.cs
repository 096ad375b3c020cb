using BusGame.Platform;
using BusGame.Platform.Physics;

namespace BusGame.Career;

/// <summary>Driving through it makes this the place towing returns the bus to.</summary>
public sealed class SavePoint : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var gm = GameManager.Instance;
        if (gm is not null) gm.RespawnPoint = transform;
        gameObject.SetActive(false);
    }
}
