using BusGame.Core;
using BusGame.Platform;

namespace BusGame.Career;

/// <summary>
/// A bus stand. Switched on, it puts a waiting passenger on each spawn position; each frame it watches its park
/// zone and opens the bus doors the first time the bus stands in the bay. The final stand spawns nobody.
/// </summary>
public sealed class CharacterSpawner : Behaviour
{
    bool isLevelComplete;
    bool isBusParked;

    public bool isFinalBusStands;
    public ParkZone? parkZone;
    public GameObject? GateBtn, ParkingObj;

    /// <summary>Passenger templates, picked at random for each spawn position.</summary>
    public Prefab[] CharacterPreFebs = [];

    public Transform[] SpawnPosition = [];

    /// <summary>Walk paths away from the stand, for passengers who get off here.</summary>
    public Transform[] WalkWp_1 = [], WalkWP_2 = [], WalkWP_3 = [];

    /// <summary>Objects switched on when the bus leaves this stand.</summary>
    public GameObject[] mapTrack = [];

    GameObject? insObj;

    /// <summary>The doors have been opened at this stand.</summary>
    public bool BusParked => isBusParked;

    /// <summary>The passenger created last.</summary>
    public GameObject? LastSpawned => insObj;

    protected override void OnEnable()
    {
        if (isFinalBusStands) return;
        GlobalConstant.totalPassengerOnStand = SpawnPosition.Length;
        GlobalConstant.totalPassengerSitInBus = 0;
        if (CharacterPreFebs.Length == 0)
        {
            if (SpawnPosition.Length > 0) Log.Error($"Bus stand '{name}' has spawn positions but no passenger templates");
            return;
        }
        foreach (var spot in SpawnPosition)
        {
            var template = CharacterPreFebs[GameRandom.Range(0, CharacterPreFebs.Length)];
            insObj = template.Instantiate(spot.position, spot.rotation);
        }
    }

    protected override void OnDisable()
    {
        foreach (var o in mapTrack) o?.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (isBusParked || parkZone is null || !parkZone.CheckParker()) return;
        isBusParked = true;
        GameManager.Instance?.OpenBusGate();
    }

    /// <summary>Clears the completion mark unless the player's vehicle is in neutral; nothing reads the mark.</summary>
    public void CallGameComplete()
    {
        if (!LevelVehicle.InNeutral) isLevelComplete = false;
    }

    internal bool LevelCompleteMark => isLevelComplete;
}
