using BusGame.Platform;

namespace BusGame.Career;

/// <summary>A parking challenge: notices the first time the vehicle is parked in its target zone.</summary>
public sealed class ParkingLevels : Behaviour
{
    public Transform? SpawnPoint;
    public ParkZone? parkZone;
    bool isLevelComplete;

    public bool Completed => isLevelComplete;

    protected override void LateUpdate()
    {
        if (isLevelComplete || parkZone is null || !parkZone.CheckParker()) return;
        isLevelComplete = true;
        Invoke(nameof(CallGameComplete), 0.5f);
    }

    /// <summary>The challenge is done; a parking challenge pays no reward and shows no result screen.</summary>
    public void CallGameComplete() { }
}
