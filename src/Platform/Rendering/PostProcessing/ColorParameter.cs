/*
 * Stores a Color setting; without arguments it starts as default(Color), not overridden.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public sealed class ColorParameter : ParameterOverride<Color>
{
    public ColorParameter() { }

    public ColorParameter(Color value, bool overrideState = false) : base(value, overrideState) { }
}
