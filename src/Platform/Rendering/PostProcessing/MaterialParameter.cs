namespace BusGame.Platform.Rendering;

/// <summary>A settings entry holding a material.</summary>
public sealed class MaterialParameter : ParameterOverride<Material?>
{
    public MaterialParameter() : base(null) { }

    public MaterialParameter(Material? value, bool overrideState = false) : base(value, overrideState) { }
}
