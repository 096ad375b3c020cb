/*
 * Stores a float setting that reads implicitly as a float, starting at 0.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public sealed class FloatParameter : ParameterOverride<float>
{
    public FloatParameter() { }

    public FloatParameter(float value, bool overrideState = false) : base(value, overrideState) { }
}
