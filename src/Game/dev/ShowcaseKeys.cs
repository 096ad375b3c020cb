using BusGame.Core;
using BusGame.Platform;
using BusGame.Vehicle;

namespace BusGame.Dev;

/// <summary>
/// The showcase's keys beside its buttons: 1 to 9, 0 and minus pick a car, R puts the car back in the pits, O shows
/// or hides the options panel, Escape goes back to the menu.
/// </summary>
public sealed class ShowcaseKeys : Behaviour
{
    public VehicleSpawner? spawner;

    static readonly KeyCode[] PickKeys =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0, KeyCode.Minus,
    ];

    protected override void Update()
    {
        if (spawner is null) return;
        var vehicles = spawner.Vehicles();
        for (int i = 0; i < PickKeys.Length && i < vehicles.Length; i++)
            if (Input.GetKeyDown(PickKeys[i])) spawner.Spawn(vehicles[i].gameObject);
        if (Input.GetKeyDown(KeyCode.R) && spawner.Current is { } car) spawner.Spawn(car.gameObject);
        if (Input.GetKeyDown(KeyCode.O) && spawner.DebugOptions is { } panel) panel.gameObject.SetActive(!panel.gameObject.activeSelf);
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(SceneNames.Menu);
    }
}
