using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.UI;

/// <summary>
/// A picture for images and buttons: a region of a texture, or a vector drawing made in code (icons such as the
/// gear and the back arrow are drawn this way, so they stay sharp at every size).
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public ITexture? texture { get; }
    public Rect? textureRect { get; }

    /// <summary>Draws the icon into a screen rectangle with a tint.</summary>
    public Action<IPainter2D, Rect, Color>? Vector { get; }

    public Sprite(string name, ITexture texture, Rect? region = null)
    {
        this.name = name;
        this.texture = texture;
        textureRect = region;
    }

    public Sprite(string name, Action<IPainter2D, Rect, Color> vector)
    {
        this.name = name;
        Vector = vector;
    }

    public override string ToString() => name;
}
