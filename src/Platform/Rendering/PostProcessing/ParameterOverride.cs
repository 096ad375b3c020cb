namespace BusGame.Platform.Rendering;

/// <summary>A settings entry with a flag that says whether the profile overrides the default.</summary>
public abstract class ParameterOverride
{
    public bool overrideState;

    internal abstract object? BoxedValue { get; }
}
