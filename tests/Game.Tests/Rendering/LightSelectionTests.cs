using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Each draw is handed only the lights that can reach it; a light it loses must light none of its pixels.</summary>
public sealed class LightSelectionTests
{
    // Light 0: a point light at the origin reaching 10 m. Light 1: a spot at (40, 0, 0) pointing along +Z with a
    // 40 degree cone and a 30 m reach.
    [Theory]
    [InlineData(0f, 0f, 5f, 0b01)]      // inside the point light only
    [InlineData(0f, 0f, 10.4f, 0b01)]   // centre past the reach, the near face (1 m cube) still inside it
    [InlineData(0f, 0f, 11.6f, 0b00)]   // just beyond it
    [InlineData(40f, 0f, 15f, 0b10)]    // down the spot's axis
    [InlineData(45f, 0f, 15f, 0b10)]    // off the axis but within the cone
    [InlineData(52f, 0f, 8f, 0b00)]     // in the spot's reach, outside its cone
    [InlineData(40f, 0f, -3f, 0b00)]    // behind the spot
    [InlineData(41.2f, 0f, 1.5f, 0b10)] // at the apex the cone is narrow, but the box still pokes into it
    public void ADrawGetsTheLightsWhoseReachAndConeTouchItsBox(float x, float y, float z, int expected)
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(20, 50, -60), new Vector3(20, 0, 10));
        var point = new GameObject("Point").AddComponent<Light>();
        point.range = 10f;
        var spotGo = new GameObject("Spot");
        spotGo.transform.position = new Vector3(40, 0, 0);
        spotGo.transform.LookAt(new Vector3(40, 0, 10));
        var spot = spotGo.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.range = 30f;
        spot.spotAngle = 40f;
        RenderFixture.MakeCube("box", new Vector3(x, y, z));

        f.Frame();

        Assert.Equal(expected, f.Gpu.LightMasks["box material"]);
    }

    [Fact]
    public void WithoutPointOrSpotLightsDrawsGetNoneAndOtherDrawsAll()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        RenderFixture.MakeCube("box", Vector3.Zero);
        Graphics.DrawMesh(RenderFixture.Cube, Matrix4x4.CreateTranslation(0, 0, 2), new Material(Shader.Find("Standard")!) { name = "queued" }, 0);

        f.Frame();

        Assert.Equal(0, f.Gpu.LightMasks["box material"]);
        Assert.Equal(-1, f.Gpu.LightMasks["queued"]);
    }
}
