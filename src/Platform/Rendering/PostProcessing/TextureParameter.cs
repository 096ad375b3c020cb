/*
 * Stores an optional texture setting; without arguments it starts null and not overridden.
 */
namespace BusGame.Platform.Rendering;

public sealed class TextureParameter : ParameterOverride<Texture?>
{
    public TextureParameter() : base(null) { }

    public TextureParameter(Texture? value, bool overrideState = false) : base(value, overrideState) { }
}
