using System.Text.RegularExpressions;

namespace BusGame.Platform.Rendering;

/// <summary>How a pass's output mixes with what is already in the target.</summary>
public enum RenderBlend
{
    Opaque,
    /// <summary>Classic alpha blending (source alpha, one minus source alpha).</summary>
    Alpha,
    /// <summary>The shader's colour is already multiplied by its alpha.</summary>
    Premultiplied,
    Additive,
    Multiply,
    /// <summary>The target keeps (1 - source alpha) of what it holds, colour and alpha alike; nothing is added
    /// (a mask that wipes what it covers).</summary>
    Erase,
}

public enum CullMode { Off, Front, Back }

public enum ZTest { LessEqual, Always }

/// <summary>
/// One GPU program of a <see cref="Shader"/>: GLSL 3.30 sources without the #version line, and the fixed render
/// state it draws with. The vertex stage may be left out: the standard one passes world position (fragPos),
/// world normal (fragNormal), texture coordinates (fragTexCoord) and vertex colour (fragColor), and handles
/// instanced drawing. Both stages see INSTANCING defined in the instanced variant.
/// </summary>
public sealed class ShaderPass
{
    static readonly Regex UniformLine = new(@"uniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*;", RegexOptions.Compiled);

    /// <summary>Uniforms raylib fills itself for every draw.</summary>
    static readonly HashSet<string> Builtin = ["mvp", "matModel", "matNormal", "matView", "matProjection", "colDiffuse", "colSpecular"];

    public string name { get; init; } = "";
    public string? VertexSource { get; init; }
    public string FragmentSource { get; init; }
    public RenderBlend blend { get; init; } = RenderBlend.Opaque;
    public bool zWrite { get; init; } = true;
    public ZTest zTest { get; init; } = ZTest.LessEqual;
    public CullMode cull { get; init; } = CullMode.Back;

    internal readonly ShaderUniform[] Uniforms;

    public ShaderPass(string fragmentSource, string? vertexSource = null)
    {
        FragmentSource = fragmentSource ?? throw new ArgumentNullException(nameof(fragmentSource));
        VertexSource = vertexSource;
        var list = new List<ShaderUniform>();
        var seen = new HashSet<string>();
        Collect(vertexSource ?? BuiltinShaders.StandardVertex, list, seen);
        Collect(fragmentSource, list, seen);
        Uniforms = list.ToArray();
    }

    static void Collect(string source, List<ShaderUniform> into, HashSet<string> seen)
    {
        foreach (Match m in UniformLine.Matches(source))
        {
            string type = m.Groups[1].Value, name = m.Groups[2].Value;
            if (Builtin.Contains(name) || !seen.Add(name)) continue;
            int size = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : 1;
            into.Add(new ShaderUniform(Shader.PropertyToID(name), name, type, size));
        }
    }

    internal bool Declares(int id)
    {
        foreach (var u in Uniforms) if (u.Id == id) return true;
        return false;
    }
}
