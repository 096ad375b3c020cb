/*
 * Checks how a material stores values by name, and how renderers and property blocks keep a change
 * to one object off the others that share its material. Most tests build a material straight from
 * a found shader and read it back. The renderer test also opens a RenderFixture, because it
 * creates cubes as game objects. Each test makes its own materials, so none depends on values left
 * by another.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Material values by name, and per-renderer copies that keep painting one object from painting all.</summary>
public sealed class MaterialTests
{
    [Theory]
    [InlineData("Standard", "_Glossiness", 0.5f)]
    [InlineData("Standard", "_Metallic", 0f)]
    [InlineData("Standard", "_Emission", 1f)]
    [InlineData("Particles/Alpha Blended", "_TintColor", 0.5f)]
    public void BuiltInShadersDeclareTheNamedPropertiesWithDefaults(string shader, string property, float expected)
    {
        var m = new Material(Shader.Find(shader)!);
        Assert.True(m.HasProperty(property));
        // _TintColor is a colour, so it is read with GetColor and judged by its red channel alone;
        // the other properties are plain floats.
        float got = property == "_TintColor" ? m.GetColor(property).r : m.GetFloat(property);
        Assert.Equal(expected, got, 4);
    }

    [Fact]
    public void ValuesSetByNameReadBackAndColourIsTheColorProperty()
    {
        var m = new Material(Shader.Find("Standard")!);
        m.SetFloat("_Glossiness", 0.8f);
        m.SetColor("_Color", new Color(1, 0, 0, 0.5f));
        Assert.Equal(0.8f, m.GetFloat("_Glossiness"));
        Assert.Equal(new Color(1, 0, 0, 0.5f), m.color);
        Assert.False(m.HasProperty("_NoSuchThing"));
        // A name the shader does not declare is still accepted: HasProperty, false just before,
        // turns true once a value is stored.
        m.SetFloat("_NoSuchThing", 2f);
        Assert.True(m.HasProperty("_NoSuchThing"));
    }

    [Fact]
    public void MaterialCopiesDoNotShareValuesOrArrays()
    {
        var a = new Material(Shader.Find("Standard")!);
        a.SetFloatArray("_Size", [1f, 2f]);
        var b = new Material(a);
        b.SetFloat("_Glossiness", 0.1f);
        // If the two materials shared one array, this write would show up as 9, 9 when a is read
        // below.
        b.SetFloatArray("_Size", [9f, 9f]);
        Assert.Equal(0.5f, a.GetFloat("_Glossiness"));
        Assert.Equal([1f, 2f], a.GetFloatArray("_Size"));
    }

    [Fact]
    public void RendererMaterialCopiesOncePerSlotAndSharedMaterialNever()
    {
        using var f = new RenderFixture();
        var shared = new Material(Shader.Find("Standard")!) { name = "Paint" };
        var glass = new Material(Shader.Find("Standard")!) { name = "Glass" };
        var r1 = RenderFixture.MakeCube("a", Vector3.Zero, shared);
        r1.sharedMaterials = [shared, glass];
        var r2 = RenderFixture.MakeCube("b", Vector3.Zero, shared);

        Assert.Same(shared, r1.sharedMaterial);
        // Reading material swaps in a copy owned by this renderer. The second read must return
        // that same copy, or a colour set through one read would be missing from the next.
        var own = r1.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, r1.material);
        own.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, r2.sharedMaterial);

        // Slot 0 was already copied by the read of material, so it is reused, while the glass in
        // slot 1 gets its first copy here and keeps it on the next read.
        var all = r1.materials;
        Assert.Same(own, all[0]);
        Assert.NotSame(glass, all[1]);
        Assert.Same(all[1], r1.materials[1]);
    }

    [Fact]
    public void StandardSurfaceTypesPickQueueAndTransparency()
    {
        var m = new Material(Shader.Find("Standard")!);
        Assert.Equal(2000, m.renderQueue);
        m.surface = SurfaceType.Transparent;
        Assert.True(m.renderQueue >= 3000);
        // A particle shader fixes its own surface type, so the Opaque assigned here does not stick
        // and Additive is read back.
        var particles = new Material(Shader.Find("Particles/Additive")!) { surface = SurfaceType.Opaque };
        Assert.Equal(SurfaceType.Additive, particles.surface);
    }

    [Fact]
    public void PropertyBlocksKeepOneRendererInstanceableWithItsOwnTint()
    {
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.red);
        Assert.True(block.OnlyColor(out var tint));
        Assert.Equal(new Vector4(1, 0, 0, 1), tint);
        // One value besides the colour is enough for OnlyColor to answer false, although the red
        // tint is still in the block.
        block.SetFloat("_Glossiness", 1f);
        Assert.False(block.OnlyColor(out _));
    }
}
