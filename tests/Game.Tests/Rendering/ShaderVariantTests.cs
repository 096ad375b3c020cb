/*
 * Checks which keywords the standard shader's variants switch on for a given material, property
 * block and set of global values. Select works out the variant for a draw and Defines turns it
 * into #define text, which the tests compare. No engine or device is needed, because nothing is
 * drawn.
 */
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>The standard shader leaves a feature out of a draw's program only when the draw cannot show it.</summary>
public sealed class ShaderVariantTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so shader globals are reset before and
    /// after every row and one row's night or shadow values cannot leak into the next.
    /// </summary>
    public ShaderVariantTests() => Shader.ResetGlobals();
    public void Dispose() => Shader.ResetGlobals();

    [Theory]
    [InlineData("plain", "")]
    [InlineData("white texture", "")]
    [InlineData("grey texture", "MAIN_TEX")]
    [InlineData("windows by day", "")]
    [InlineData("windows at night", "NIGHT_WINDOWS")]
    [InlineData("shadows on", "SHADOWS")]
    [InlineData("shadows faded to nothing", "")]
    public void KeywordsFollowWhatTheDrawUses(string setup, string expected)
    {
        var m = new Material(Shader.Find("Standard")!);
        switch (setup)
        {
            case "white texture": m.mainTexture = BitmapTexture.whiteTexture; break;
            case "grey texture": m.mainTexture = BitmapTexture.grayTexture; break;
            case "windows by day":
                m.SetColor("_NightEmission", new Color(1, 0.8f, 0.5f, 0.4f));
                Shader.SetGlobalFloat("_NightFactor", 0f);
                break;
            case "windows at night":
                // The same emission colour as by day; only the global _NightFactor differs, so 0
                // must drop the keyword and 0.7 must bring it in.
                m.SetColor("_NightEmission", new Color(1, 0.8f, 0.5f, 0.4f));
                Shader.SetGlobalFloat("_NightFactor", 0.7f);
                break;
            // The keyword follows the value, not whether the global was set: 0.8 in X turns
            // shadows on, while the all-zero vector below leaves them out.
            case "shadows on": Shader.SetGlobalVector("_ShadowParams", new System.Numerics.Vector4(0.8f, 0, 0, 0)); break;
            case "shadows faded to nothing": Shader.SetGlobalVector("_ShadowParams", System.Numerics.Vector4.Zero); break;
        }
        var variants = m.shader.Variants!;

        string defines = variants.Defines(variants.Select(m, null));

        // Stripping the directive leaves the bare keyword, so a variant with no features compares
        // equal to an empty string.
        Assert.Equal(expected, defines.Replace("#define ", "").Trim());
    }

    [Fact]
    public void APropertyBlockTextureTurnsTheTextureOnForThatDrawOnly()
    {
        var m = new Material(Shader.Find("Standard")!);
        var block = new PropertyTable();
        // The texture goes into the block and never into the material, so selecting again with a
        // null block must give a variant without MAIN_TEX.
        block.Set(Shader.PropertyToID("_MainTex"), PropertyValue.Texture(BitmapTexture.grayTexture));
        var variants = m.shader.Variants!;

        Assert.Contains("MAIN_TEX", variants.Defines(variants.Select(m, block)));
        Assert.DoesNotContain("MAIN_TEX", variants.Defines(variants.Select(m, null)));
    }
}
