namespace BusGame.Platform.Rendering;

/// <summary>A typed settings entry of a post-processing effect (a float, a colour, a material...).</summary>
public class ParameterOverride<T> : ParameterOverride
{
    public T value;

    public ParameterOverride() : this(default!) { }

    public ParameterOverride(T value, bool overrideState = false)
    {
        this.value = value;
        this.overrideState = overrideState;
    }

    /// <summary>Sets the value and marks it overridden.</summary>
    public void Override(T x)
    {
        value = x;
        overrideState = true;
    }

    internal override object? BoxedValue => value;

    public static implicit operator T(ParameterOverride<T> p) => p.value;

    public override string ToString() => $"{value} (override {overrideState})";
}
