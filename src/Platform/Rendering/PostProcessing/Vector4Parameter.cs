/*
 * Stores a four-component vector setting; without arguments all components start at 0, not
 * overridden.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public sealed class Vector4Parameter : ParameterOverride<System.Numerics.Vector4>
{
    public Vector4Parameter() { }

    public Vector4Parameter(System.Numerics.Vector4 value, bool overrideState = false) : base(value, overrideState) { }
}
