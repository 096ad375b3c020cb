namespace BusGame.Platform.Rendering;

/// <summary>A settings entry holding a shader.</summary>
public sealed class ShaderParameter : ParameterOverride<Shader?>
{
    public ShaderParameter() : base(null) { }

    public ShaderParameter(Shader? value, bool overrideState = false) : base(value, overrideState) { }
}
