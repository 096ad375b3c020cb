using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content.Level;

/// <summary>
/// The falling weather: rain as long thin streaks, snow as soft flakes that drift, each in a box above and ahead of
/// its parent. The weather controller hangs them under the camera (keeping this placement), so they travel with the
/// view while the flakes and drops themselves fall through the world.
/// </summary>
public static class RainBuilder
{
    /// <summary>Where the emitters sit under the camera: 14 m up and 8 m ahead, emitting downwards.</summary>
    public static readonly Vector3 LocalPosition = new(0f, 14f, 8f);

    public static GameObject Build()
    {
        var go = new GameObject("Rain");
        Place(go);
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

    /// <summary>Snow: round flakes falling slowly and wandering as they go.</summary>
    public static GameObject BuildSnow()
    {
        var go = new GameObject("Snow");
        Place(go);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.startLifetime = 5.5f;
        main.startSpeed = new MinMaxCurve(2f, 3.2f);
        main.startSize = new MinMaxCurve(0.07f, 0.16f);
        main.startColor = new Color(0.97f, 0.98f, 1f, 0.9f);
        main.gravityModifier = 0f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 4000;
        main.inheritVelocity = 0f;
        ps.emission.rateOverTime = 260f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Box;
        shape.scale = new Vector3(40f, 40f, 1f);
        shape.randomDirectionAmount = 0.35f;
        var r = go.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.Billboard;
        r.sortByDistance = false;
        r.sharedMaterial = new Material(Shader.Find("Particles/Alpha Blended")!) { name = "Snow", mainTexture = ParticleTextures.Soft };
        go.SetActive(false);
        return go;
    }

    static void Place(GameObject go)
    {
        go.transform.localPosition = LocalPosition;
        // The emitter's +Z points down: the drops leave it falling.
        go.transform.localRotation = Euler.ToQuaternion(90f, 0f, 0f);
    }
}
