using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Weather;

namespace BusGame.Content.Level;

/// <summary>Falling rain: long thin streaks in a box that travels above the camera.</summary>
public static class RainBuilder
{
    public static GameObject Build()
    {
        var go = new GameObject("Rain");
        // The emitter's +Z points down: the drops leave it falling.
        go.transform.rotation = Euler.ToQuaternion(90f, 0f, 0f);
        go.AddComponent<RainFollow>();
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.startLifetime = 1.1f;
        main.startSpeed = 16f;
        main.startSize = 0.03f;
        main.startColor = new Color(0.78f, 0.84f, 0.95f, 0.42f);
        main.gravityModifier = 0f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 2600;
        main.inheritVelocity = 0f;
        ps.emission.rateOverTime = 2200f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Box;
        shape.scale = new Vector3(46f, 46f, 1f);
        shape.randomDirectionAmount = 0.02f;
        var r = go.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.Stretch;
        r.lengthScale = 1f;
        r.velocityScale = 0.05f;
        r.sortByDistance = false;
        r.sharedMaterial = new Material(Shader.Find("Particles/Alpha Blended")!) { name = "Rain", mainTexture = ParticleTextures.Soft };
        go.SetActive(false);
        return go;
    }
}
