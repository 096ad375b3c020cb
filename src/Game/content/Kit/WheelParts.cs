using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

public enum RimStyle { SteelDisc, FiveSpoke, Multispoke }

/// <summary>
/// Wheels as separate objects: a root at the hub (steering turns it), a "Spin" child that the vehicle rolls about
/// its local X axis, holding the tyre and the rim, and a brake "Caliper" on the root that does not roll.
/// Meshes are shared between wheels of the same size, so a fleet's wheels draw instanced.
/// </summary>
public static class WheelParts
{
    static readonly Dictionary<(float, float, RimStyle, string), Mesh> s_meshes = new();

    static Mesh Cached(string part, float radius, float width, RimStyle style, Func<Mesh> make)
    {
        var key = (MathF.Round(radius, 3), MathF.Round(width, 3), style, part);
        lock (s_meshes)
        {
            if (s_meshes.TryGetValue(key, out var m)) return m;
            m = make();
            s_meshes[key] = m;
            return m;
        }
    }

    /// <summary>A tyre round local X, its outer wall facing +X.</summary>
    public static Mesh Tyre(float radius, float width) => Cached("tyre", radius, width, RimStyle.SteelDisc, () =>
    {
        float r = radius, rin = radius * 0.66f, h = width * 0.5f;
        var b = new MeshBuilder();
        b.Push(Vector3.Zero, KitObjects.YToX);
        b.Lathe([new(rin, -h * 0.92f), new(r * 0.92f, -h), new(r, -h * 0.72f),
                 new(r, h * 0.72f), new(r * 0.92f, h), new(rin, h * 0.92f)], 14, uvRepeat: 4f);
        b.Pop();
        return b.ToMesh("Tyre");
    });

    /// <summary>A rim (and the disc of the brake behind it) round local X, its face towards +X.
    /// Sub-mesh 0 is the rim's paint, 1 the dark details.</summary>
    public static Mesh Rim(float tyreRadius, float width, RimStyle style) => Cached("rim", tyreRadius, width, style, () =>
    {
        float rr = tyreRadius * 0.66f, h = width * 0.5f;
        var b = new MeshBuilder();
        b.Push(Vector3.Zero, KitObjects.YToX);
        switch (style)
        {
            case RimStyle.SteelDisc:
                // A dished steel disc with a raised hub and vent holes, as on buses and trucks.
                b.Lathe([new(rr, -h * 0.5f), new(rr, h * 0.55f), new(rr * 0.93f, h * 0.62f), new(rr * 0.8f, h * 0.5f),
                         new(rr * 0.45f, h * 0.42f), new(rr * 0.36f, h * 0.62f), new(rr * 0.2f, h * 0.72f), new(0f, h * 0.74f)], 12);
                b.submesh = 1;
                for (int i = 0; i < 8; i++)
                {
                    float a = i / 8f * MathF.Tau;
                    var p = new Vector3(MathF.Cos(a) * rr * 0.63f, h * 0.47f + 0.004f, -MathF.Sin(a) * rr * 0.63f);
                    b.Disc(p, rr * 0.1f, 8);
                }
                break;
            default:
                int spokes = style == RimStyle.FiveSpoke ? 5 : 10;
                // Barrel and lip, then the spokes out to the lip and a hub cap.
                b.Lathe([new(rr * 0.96f, -h * 0.55f), new(rr * 0.96f, h * 0.45f), new(rr, h * 0.5f), new(rr * 1.02f, h * 0.6f), new(rr * 0.9f, h * 0.62f)], 18);
                float sw = style == RimStyle.FiveSpoke ? rr * 0.22f : rr * 0.1f;
                for (int i = 0; i < spokes; i++)
                {
                    float a = i / (float)spokes * 360f;
                    b.Push(new Vector3(0, h * 0.5f, 0), KitObjects.Yaw(a));
                    b.Box(new Vector3(rr * 0.52f, 0, 0), new Vector3(rr * 0.78f, h * 0.22f, sw));
                    b.Pop();
                }
                b.Lathe([new(rr * 0.28f, h * 0.42f), new(rr * 0.26f, h * 0.62f), new(rr * 0.12f, h * 0.68f), new(0f, h * 0.7f)], 10);
                b.submesh = 1;
                // The brake disc seen through the spokes.
                b.Disc(new Vector3(0, h * 0.1f, 0), rr * 0.82f, 16);
                break;
        }
        b.Pop();
        return b.ToMesh("Rim " + style);
    });

    /// <summary>A brake caliper clamping the disc at the back of the wheel.</summary>
    public static Mesh Caliper(float tyreRadius, float width) => Cached("caliper", tyreRadius, width, RimStyle.SteelDisc, () =>
    {
        float rr = tyreRadius * 0.66f;
        var b = new MeshBuilder();
        b.Box(new Vector3(width * 0.05f, rr * 0.35f, -rr * 0.6f), new Vector3(width * 0.28f, rr * 0.55f, rr * 0.32f));
        return b.ToMesh("Caliper");
    });

    /// <summary>
    /// A wheel object. <paramref name="outerFacesPositiveX"/> is true for wheels on the right of a vehicle (their
    /// rim faces +X); left wheels carry their geometry turned half round inside the spin object.
    /// </summary>
    /// <remarks>Wheels of one vehicle may differ in width but share one mesh width (<paramref name="meshWidth"/>):
    /// the wider ones are the same mesh stretched, so all four draw in one instanced call.</remarks>
    public static GameObject Build(Transform parent, string name, Vector3 hubPosition, float radius, float width,
        RimStyle style, bool outerFacesPositiveX, Material? rimMaterial = null, float meshWidth = 0f)
    {
        if (meshWidth <= 0f) meshWidth = width;
        var root = KitObjects.Child(parent, name, hubPosition);
        var spin = KitObjects.Child(root.transform, "Spin", Vector3.Zero);
        var look = outerFacesPositiveX ? Quaternion.Identity : KitObjects.Yaw(180f);
        var stretch = new Vector3(width / meshWidth, 1f, 1f);
        // The body's shadow covers the wheels; small parts casting their own would only add draws.
        var tyre = KitObjects.MeshChild(spin.transform, "Tyre", Tyre(radius, meshWidth), Vector3.Zero, look, ContentMaterials.Rubber);
        tyre.castShadows = false;
        tyre.transform.localScale = stretch;
        var rim = KitObjects.MeshChild(spin.transform, "Rim", Rim(radius, meshWidth, style), Vector3.Zero, look, rimMaterial ?? ContentMaterials.Rim, ContentMaterials.VehicleTrim);
        rim.castShadows = false;
        rim.transform.localScale = stretch;
        var caliper = KitObjects.Child(root.transform, "Caliper", Vector3.Zero, look);
        KitObjects.MeshChild(caliper.transform, "CaliperMesh", Caliper(radius, width), Vector3.Zero, null, ContentMaterials.Caliper).castShadows = false;
        return root;
    }
}
