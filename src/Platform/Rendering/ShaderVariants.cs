using System.Text;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Switches a shader's programs are built with, picked per draw from the values the draw would read. A software
/// rasteriser runs both sides of a branch even when a uniform decides it, so a feature a draw does not use (shadows
/// while they are off, a texture that is plain white) is left out of its program rather than skipped inside it.
/// Each switch must leave the picture exactly as the full program draws it for those values.
/// </summary>
internal sealed class ShaderVariants
{
    readonly string[] _keywords;
    readonly Func<Material, PropertyTable?, int> _select;
    readonly string?[] _defines;

    /// <param name="select">Bit i set turns on keyword i.</param>
    public ShaderVariants(Func<Material, PropertyTable?, int> select, params string[] keywords)
    {
        if (keywords.Length > 16) throw new ArgumentException("at most 16 keywords", nameof(keywords));
        _select = select;
        _keywords = keywords;
        _defines = new string?[1 << keywords.Length];
    }

    /// <summary>How many programs the switches make (every combination).</summary>
    public int Count => _defines.Length;

    public int Select(Material material, PropertyTable? overrides) => _select(material, overrides) & (_defines.Length - 1);

    /// <summary>The #define lines of a variant.</summary>
    public string Defines(int variant)
    {
        variant &= _defines.Length - 1;
        if (_defines[variant] is { } d) return d;
        var sb = new StringBuilder();
        for (int i = 0; i < _keywords.Length; i++)
            if ((variant & (1 << i)) != 0) sb.Append("#define ").Append(_keywords[i]).Append('\n');
        return _defines[variant] = sb.ToString();
    }
}
