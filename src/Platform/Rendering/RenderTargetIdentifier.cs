namespace BusGame.Platform.Rendering;

/// <summary>Targets a command list can name without holding the texture.</summary>
public enum BuiltinRenderTextureType
{
    /// <summary>The target of the camera being drawn (or the screen outside a camera).</summary>
    CameraTarget,
    /// <summary>Whatever target is bound when the command runs.</summary>
    CurrentActive,
}

/// <summary>A render target: a texture, a temporary texture by property id, or a built-in target.</summary>
public readonly struct RenderTargetIdentifier : IEquatable<RenderTargetIdentifier>
{
    internal enum Kind : byte { Texture, NameId, Builtin }

    internal readonly Kind Type;
    internal readonly Texture? Texture;
    internal readonly int NameId;
    internal readonly BuiltinRenderTextureType Builtin;

    public RenderTargetIdentifier(Texture texture) { Type = Kind.Texture; Texture = texture; NameId = 0; Builtin = default; }
    public RenderTargetIdentifier(int nameId) { Type = Kind.NameId; Texture = null; NameId = nameId; Builtin = default; }
    public RenderTargetIdentifier(string name) : this(Shader.PropertyToID(name)) { }
    public RenderTargetIdentifier(BuiltinRenderTextureType type) { Type = Kind.Builtin; Texture = null; NameId = 0; Builtin = type; }

    public static implicit operator RenderTargetIdentifier(Texture texture) => new(texture);
    public static implicit operator RenderTargetIdentifier(int nameId) => new(nameId);
    public static implicit operator RenderTargetIdentifier(BuiltinRenderTextureType type) => new(type);

    public bool Equals(RenderTargetIdentifier other)
        => Type == other.Type && ReferenceEquals(Texture, other.Texture) && NameId == other.NameId && Builtin == other.Builtin;
    public override bool Equals(object? obj) => obj is RenderTargetIdentifier o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Type, Texture, NameId, Builtin);
    public static bool operator ==(RenderTargetIdentifier a, RenderTargetIdentifier b) => a.Equals(b);
    public static bool operator !=(RenderTargetIdentifier a, RenderTargetIdentifier b) => !a.Equals(b);

    public override string ToString() => Type switch
    {
        Kind.Texture => Texture?.ToString() ?? "none",
        Kind.NameId => Shader.NameOf(NameId),
        _ => Builtin.ToString(),
    };
}
