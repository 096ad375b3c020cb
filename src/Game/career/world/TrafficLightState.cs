using BusGame.Platform;

namespace BusGame.Career;

/// <summary>
/// The lamps of a traffic light and its current status. Status codes: the tens digit is the signal group (1, 2,
/// 3); a units digit of 2 means the group has green, 1 that it is changing (amber), 3 that every group shows red
/// after that group's green. Lamp <c>tGS</c> shows group G in state S; <c>t00</c> holds the all-red lamps;
/// <c>stopG1</c> is group G's stop barrier, there while the group has no green.
/// </summary>
public sealed class TrafficLightState
{
    public int status;
    public GameObject? t00, t11, t12, t21, t22, t31, t32, stop11, stop21, stop31;
}
