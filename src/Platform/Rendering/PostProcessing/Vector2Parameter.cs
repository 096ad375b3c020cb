/*
 * Stores a two-component vector setting; without arguments it starts at (0, 0), not overridden.
 */
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

public sealed class Vector2Parameter : ParameterOverride<System.Numerics.Vector2>
{
    public Vector2Parameter() { }

    public Vector2Parameter(System.Numerics.Vector2 value, bool overrideState = false) : base(value, overrideState) { }
}
