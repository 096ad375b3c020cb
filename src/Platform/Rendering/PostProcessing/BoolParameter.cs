/*
 * Stores a bool setting; without arguments it starts false and not overridden.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public sealed class BoolParameter : ParameterOverride<bool>
{
    public BoolParameter() { }

    public BoolParameter(bool value, bool overrideState = false) : base(value, overrideState) { }
}
