using BusGame.Platform;
using BusGame.Platform.UI;

namespace BusGame.Vehicle;

#pragma warning disable CS8981 // the options panel's type is called "debug" where the showcase names it
/// <summary>
/// The showcase's options panel: six switches the <see cref="VehicleSpawner"/> reads every frame. A switch that is
/// missing reads as off.
/// </summary>
public sealed class debug : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Traction control on the shown vehicles.</summary>
    public Toggle? TC;

    /// <summary>The opponent cars drive the course.</summary>
    public Toggle? droneCars;

    /// <summary>Opponents rammed hard chase the player; the chasers are out.</summary>
    public Toggle? angryDrones;

    /// <summary>Manual gearbox (not on a touch screen).</summary>
    public Toggle? manual;

    /// <summary>Air control.</summary>
    public Toggle? stuntMode;

    public Toggle? driftAssist;

    public static bool On(Toggle? t) => t is not null && t.isOn;
}
