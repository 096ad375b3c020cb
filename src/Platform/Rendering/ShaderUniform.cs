namespace BusGame.Platform.Rendering;

/// <summary>A uniform a pass declares: its property id, GLSL type and array length.</summary>
internal readonly record struct ShaderUniform(int Id, string Name, string GlslType, int ArraySize)
{
    public bool IsSampler => GlslType.StartsWith("sampler", StringComparison.Ordinal);
}
