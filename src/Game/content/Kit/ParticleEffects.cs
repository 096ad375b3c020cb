/*
 * Creates a new object with a configured ParticleSystem on each call and returns it, keeping no
 * reference or shared state here. The public methods get the object, placement and material from
 * Make, then overwrite just the settings their look needs, so whatever they leave out keeps the
 * engine's default. Tyre smoke, sparks, dirt and flames switch playOnAwake off and wait for the
 * caller to start them; exhaust smoke and rain leave that setting alone. Each maxParticles must
 * stay above emission rate times longest lifetime, or new particles run into the cap.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// Ready particle effects on their own objects: exhaust smoke, tyre smoke, sparks, dirt spray, exhaust flames and
/// rain streaks. Each is a <see cref="ParticleSystem"/> set up for its look; the looping ones play at once,
/// the bursts (sparks) wait for Play or Emit. Shapes emit along the object's forward (+Z).
/// </summary>
public static class ParticleEffects
{
    /// <summary>
    /// Position and rotation are local to the parent. A null rotation leaves the one the new object
    /// came with, so callers pass one only to aim the emission.
    /// </summary>
    static ParticleSystem Make(Transform? parent, string name, Vector3 localPosition, Quaternion? rotation, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        if (rotation is { } r) go.transform.localRotation = r;
        var ps = go.AddComponent<ParticleSystem>();
        // The material is assigned as shared, so recolouring it later recolours whatever else uses
        // the same material object.
        ps.particleRenderer.sharedMaterial = material;
        return ps;
    }

    /// <summary>Grey-blue puffs from an exhaust pipe, left behind in the world as the vehicle drives.</summary>
    public static ParticleSystem ExhaustSmoke(Transform? parent, Vector3 at, Quaternion? rotation = null)
    {
        var ps = Make(parent, "Exhaust Smoke", at, rotation, ContentMaterials.Exhaust);
        var m = ps.main;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        m.startLifetime = new MinMaxCurve(1.2f, 2.0f);
        m.startSpeed = new MinMaxCurve(0.6f, 1.2f);
        m.startSize = new MinMaxCurve(0.2f, 0.35f);
        m.startRotation = new MinMaxCurve(0f, 360f);
        m.rotationSpeed = new MinMaxCurve(-30f, 30f);
        // Slightly negative gravity makes the puffs drift upwards, while the drag below takes away
        // their push from the pipe.
        m.gravityModifier = -0.02f;
        m.drag = 0.8f;
        // At 24 puffs a second living up to 2 s, about 48 are alive at once, well under this cap.
        m.maxParticles = 120;
        ps.emission.rateOverTime = 24f;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.04f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 1f;
        // A puff born 0.35 across ends at 0.35 * 4.5, about 1.6, so it spreads as it thins out.
        ps.sizeOverLifetime.endMultiplier = 4.5f;
        ps.sizeOverLifetime.exponent = 0.6f;
        ps.colorOverLifetime.enabled = true;
        // Alpha climbs from 0 to 0.9 in the first 12% of life (0.24 s of a 2 s puff), so puffs
        // don't pop into view at the pipe, then falls to 0 so they don't vanish abruptly.
        ps.colorOverLifetime.color.SetKeys([(Color.white, 0f), (new Color(0.85f, 0.85f, 0.9f), 1f)], [(0f, 0f), (0.9f, 0.12f), (0f, 1f)]);
        return ps;
    }

    /// <summary>Thick white smoke from a sliding tyre (its material's "_TintColor" takes the tyre-smoke paint).</summary>
    public static ParticleSystem TyreSmoke(Transform? parent, Vector3 at, Material? material = null)
    {
        // Pitching by -90 degrees turns the emitter's +Z straight up, so the cone opens away from
        // the road. Pass a separate material when one vehicle's smoke must be tinted without
        // changing others that use the default.
        var ps = Make(parent, "Tyre Smoke", at, KitObjects.Pitch(-90f), material ?? ContentMaterials.Smoke);
        var m = ps.main;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        m.startLifetime = new MinMaxCurve(1.5f, 2.5f);
        m.startSpeed = new MinMaxCurve(0.5f, 1.5f);
        m.startSize = new MinMaxCurve(0.6f, 1.0f);
        m.startRotation = new MinMaxCurve(0f, 360f);
        m.rotationSpeed = new MinMaxCurve(-20f, 20f);
        m.gravityModifier = -0.03f;
        m.drag = 1.2f;
        // Thick smoke needs more room: 40 a second for up to 2.5 s gives about 100 alive.
        m.maxParticles = 200;
        m.playOnAwake = false;
        ps.emission.rateOverTime = 40f;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.2f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 3.5f;
        ps.colorOverLifetime.enabled = true;
        // There is no fade-in here: smoke appears at 0.8 alpha at once, drops to 0.5 by 30% of its
        // life, then thins slowly to nothing.
        ps.colorOverLifetime.color.SetKeys([(Color.white, 0f), (Color.white, 1f)], [(0.8f, 0f), (0.5f, 0.3f), (0f, 1f)]);
        return ps;
    }

    /// <summary>Hot sparks from scraping metal: a burst of fast streaks that fall and fade.</summary>
    public static ParticleSystem Sparks(Transform? parent, Vector3 at)
    {
        var ps = Make(parent, "Sparks", at, null, ContentMaterials.Sparks);
        var m = ps.main;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        // One Play gives one burst: without looping, the 0.3 s cycle ends and nothing more comes
        // out until it is played again.
        m.loop = false;
        m.duration = 0.3f;
        m.playOnAwake = false;
        m.startLifetime = new MinMaxCurve(0.2f, 0.55f);
        m.startSpeed = new MinMaxCurve(3f, 8f);
        m.startSize = new MinMaxCurve(0.03f, 0.06f);
        m.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.5f), new Color(1f, 0.55f, 0.15f));
        m.gravityModifier = 1f;
        // Room for three overlapping bursts of 40 (120 sparks) when scrapes follow each other
        // quickly.
        m.maxParticles = 150;
        // The steady rate must be zero so that the burst at time 0 is the only automatic source of
        // sparks.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 40));
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.05f;
        ps.particleRenderer.renderMode = ParticleSystemRenderMode.Stretch;
        ps.particleRenderer.lengthScale = 1f;
        // Ties streak length to speed, so the fastest sparks draw the longest lines.
        ps.particleRenderer.velocityScale = 0.04f;
        ps.particleRenderer.sortByDistance = false;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color.SetKeys([(Color.white, 0f), (new Color(1f, 0.4f, 0.1f), 1f)], [(1f, 0f), (0f, 1f)]);
        return ps;
    }

    /// <summary>Clods of dirt thrown up behind a wheel on loose ground.</summary>
    public static ParticleSystem DirtSpray(Transform? parent, Vector3 at)
    {
        var ps = Make(parent, "Dirt Spray", at, KitObjects.Pitch(-40f) * KitObjects.Yaw(180f), ContentMaterials.Dirt);
        var m = ps.main;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        m.playOnAwake = false;
        m.startLifetime = new MinMaxCurve(0.6f, 1.2f);
        m.startSpeed = new MinMaxCurve(2f, 5f);
        m.startSize = new MinMaxCurve(0.15f, 0.4f);
        m.gravityModifier = 0.9f;
        // 50 clods a second for up to 1.2 s keeps about 60 alive.
        m.maxParticles = 150;
        ps.emission.rateOverTime = 50f;
        ps.shape.angle = 25f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 2f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color.SetKeys([(Color.white, 0f), (Color.white, 1f)], [(1f, 0f), (0f, 1f)]);
        return ps;
    }

    /// <summary>Short blue-orange flames out of the exhaust (gear changes, boost).</summary>
    public static ParticleSystem ExhaustFlames(Transform? parent, Vector3 at, Quaternion? rotation = null)
    {
        var ps = Make(parent, "Exhaust Flames", at, rotation, ContentMaterials.Flame);
        var m = ps.main;
        // Local space keeps the flames attached to the pipe while the vehicle moves; in world
        // space they would trail behind like the smoke.
        m.simulationSpace = ParticleSystemSimulationSpace.Local;
        m.playOnAwake = false;
        m.startLifetime = new MinMaxCurve(0.06f, 0.14f);
        m.startSpeed = new MinMaxCurve(3f, 5f);
        m.startSize = new MinMaxCurve(0.12f, 0.22f);
        m.startColor = new MinMaxGradient(new Color(0.5f, 0.6f, 1f), new Color(1f, 0.6f, 0.2f));
        m.maxParticles = 60;
        // Lives are so short that the rate has to be high: 120 a second for at most 0.14 s still
        // shows only about 17 flames at once.
        ps.emission.rateOverTime = 120f;
        ps.shape.angle = 6f;
        ps.shape.radius = 0.03f;
        ps.particleRenderer.renderMode = ParticleSystemRenderMode.VerticalBillboard;
        ps.particleRenderer.sortByDistance = false;
        ps.sizeOverLifetime.enabled = true;
        // Flames shrink instead of growing, 0.22 down to about 0.07, which gives them a tapered
        // tip.
        ps.sizeOverLifetime.endMultiplier = 0.3f;
        return ps;
    }

    /// <summary>Falling rain around the camera: streaks stretched along their fall, in a box that follows its parent.</summary>
    public static ParticleSystem Rain(Transform? parent, Vector3 at, float rate = 1000f)
    {
        // Pitching by 90 degrees points +Z straight down, so start speed alone makes the rain fall
        // and no gravity is set.
        var ps = Make(parent, "Rain", at, KitObjects.Pitch(90f), ContentMaterials.Rain);
        var m = ps.main;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        // With the speeds below, a drop covers 17.6 to 22 m before it dies. Place the emitter no
        // higher above the ground than that, or the rain ends in mid-air.
        m.startLifetime = 1.1f;
        m.startSpeed = new MinMaxCurve(16f, 20f);
        m.startSize = new MinMaxCurve(0.02f, 0.03f);
        // The default rate keeps about 1100 drops alive (1000 * 1.1 s); rates above roughly 2700
        // would hit this cap.
        m.maxParticles = 3000;
        ps.emission.rateOverTime = rate;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        // After the pitch, the box's X and Y lie flat, giving a 36 by 36 m sheet of sky that is 1
        // m thick along the fall.
        ps.shape.scale = new Vector3(36f, 36f, 1f);
        ps.particleRenderer.renderMode = ParticleSystemRenderMode.Stretch;
        ps.particleRenderer.lengthScale = 12f;
        ps.particleRenderer.velocityScale = 0.02f;
        ps.particleRenderer.sortByDistance = false;
        return ps;
    }
}
