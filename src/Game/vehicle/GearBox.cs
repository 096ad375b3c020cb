/*
 * Picks between two ways of shifting; an unset value means Automatic.
 */
namespace BusGame.Vehicle;

public enum GearBox
{
    Automatic = 0,
    Manual = 1,
}
