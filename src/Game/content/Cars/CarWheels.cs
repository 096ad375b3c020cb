using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// The visible wheels of the ready-made cars: a tyre object at the hub with the tyre and rim inside (left wheels
/// carry them turned half round, so the object itself stays square to the car and its collider can be lined up
/// with it). Off-road tyres get tread blocks round the crown.
/// </summary>
public static class CarWheels
{
    static readonly Dictionary<(float, float), Mesh> s_knobbly = new();
    static Material? s_blur;

    /// <summary>The rim as it looks spinning fast: its own colour, see-through.</summary>
    public static Material RimBlur => s_blur ??= MakeBlur();

    static Material MakeBlur()
    {
        var m = ContentMaterials.MakeGlass(new Color(0.72f, 0.73f, 0.76f, 0.55f));
        m.SetFloat("_Glossiness", 0.35f);
        m.name = "Rim Blur";
        return m;
    }

    public static Transform Build(Transform parent, string name, Vector3 hub, CarAxle axle, bool right, out MeshRenderer rim)
    {
        var root = KitObjects.Child(parent, name, hub);
        var look = right ? Quaternion.Identity : KitObjects.Yaw(180f);
        var tyreMesh = axle.knobbly ? Knobbly(axle.radius, axle.tyreWidth) : WheelParts.Tyre(axle.radius, axle.tyreWidth);
        var tyre = KitObjects.MeshChild(root.transform, "Tyre", tyreMesh, Vector3.Zero, look, ContentMaterials.Rubber);
        tyre.castShadows = false;
        rim = KitObjects.MeshChild(root.transform, "Rim", WheelParts.Rim(axle.radius, axle.tyreWidth, axle.rims), Vector3.Zero, look,
            ContentMaterials.Rim, ContentMaterials.VehicleTrim);
        rim.castShadows = false;
        return root.transform;
    }

    /// <summary>A tyre with blocks of tread standing out of its crown and shoulders.</summary>
    static Mesh Knobbly(float radius, float width)
    {
        var key = (MathF.Round(radius, 3), MathF.Round(width, 3));
        lock (s_knobbly)
        {
            if (s_knobbly.TryGetValue(key, out var cached)) return cached;
            float r = radius * 0.93f, rin = radius * 0.64f, h = width * 0.5f;
            var b = new MeshBuilder();
            b.Push(Vector3.Zero, KitObjects.YToX);
            b.Lathe([new(rin, -h * 0.92f), new(r * 0.93f, -h), new(r, -h * 0.75f), new(r, h * 0.75f), new(r * 0.93f, h), new(rin, h * 0.92f)], 16, 4f);
            b.Pop();
            int blocks = Math.Clamp((int)(radius * 56f), 18, 34);
            float block = (radius - r) * 1.5f;
            for (int i = 0; i < blocks; i++)
            {
                float a = i / (float)blocks * 360f;
                b.Push(Vector3.Zero, KitObjects.Pitch(a));
                // Staggered pairs across the crown.
                float off = i % 2 == 0 ? -h * 0.38f : h * 0.38f;
                b.Box(new Vector3(off, r + block * 0.35f, 0f), new Vector3(width * 0.4f, block, radius * 0.11f));
                b.Box(new Vector3(-off * 1.9f, r * 0.98f + block * 0.2f, 0f), new Vector3(width * 0.15f, block * 0.7f, radius * 0.1f));
                b.Pop();
            }
            var m = b.ToMesh("Knobbly Tyre");
            s_knobbly[key] = m;
            return m;
        }
    }
}
