/*
 * Stores an int setting; without arguments it starts at 0, not overridden.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public sealed class IntParameter : ParameterOverride<int>
{
    public IntParameter() { }

    public IntParameter(int value, bool overrideState = false) : base(value, overrideState) { }
}
