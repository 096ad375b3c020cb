using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Career;

namespace BusGame.Content;

/// <summary>
/// A traffic light: a pole with a mast arm (along local +X) carrying one signal head per signal group, and a
/// second head low on the pole facing the same way. Each head has separate red, amber and green lamp objects
/// (<see cref="TrafficSignalHead"/>) that start off. Heads face local -Z (towards traffic coming along +Z).
/// </summary>
public static class TrafficLightBuilder
{
    static Mesh? s_pole, s_head, s_lamp, s_poleFar, s_headFar;

    /// <summary>Beyond this the pole and the housings draw their plain versions: square corners, six-sided tubes
    /// and eight-sided lenses, a difference under a pixel there (the minimap, 40 m up, always sees these). The lit
    /// lamps need none: the renderer drops things that small by 40 m.</summary>
    public const float FarDistance = 35f;

    /// <summary>Builds the light; <paramref name="heads"/> receives the heads, pole head first.</summary>
    public static GameObject Build(Transform? parent, Vector3 position, float yaw, int groups, List<TrafficSignalHead> heads)
    {
        s_pole ??= Pole();
        s_head ??= Housing();
        s_lamp ??= Lamp();
        s_poleFar ??= Pole(coarse: true);
        s_headFar ??= Housing(coarse: true);
        var go = new GameObject("TrafficLight", parent);
        go.transform.localPosition = position;
        go.transform.localRotation = KitObjects.Yaw(yaw);
        Far(MeshRenderer.AddTo(go, s_pole, ContentMaterials.PoleMetal), s_poleFar);
        heads.Add(Head(go.transform, "Head_Pole", new Vector3(0.0f, 2.6f, -0.16f)));
        for (int g = 0; g < Math.Max(1, groups); g++)
            heads.Add(Head(go.transform, $"Head_{g + 1}", new Vector3(2.2f + g * 1.6f, 5.6f, -0.12f)));
        return go;
    }

    static TrafficSignalHead Head(Transform parent, string name, Vector3 at)
    {
        var head = KitObjects.Child(parent, name, at);
        Far(MeshRenderer.AddTo(head, s_head!, ContentMaterials.SignalHousing, ContentMaterials.SignalOff), s_headFar!);
        var h = head.AddComponent<TrafficSignalHead>();
        h.red = LitLamp(head.transform, "Red", 0.33f, ContentMaterials.SignalRedOn);
        h.amber = LitLamp(head.transform, "Amber", 0f, ContentMaterials.SignalAmberOn);
        h.green = LitLamp(head.transform, "Green", -0.33f, ContentMaterials.SignalGreenOn);
        h.SetLamps(false, false, false);
        return h;
    }

    static GameObject LitLamp(Transform head, string name, float y, Material m)
        => KitObjects.MeshChild(head, name, s_lamp!, new Vector3(0, y, -0.135f), null, m).gameObject;

    static void Far(MeshRenderer r, Mesh far)
    {
        r.lodMesh = far;
        r.lodDistance = FarDistance;
    }

    static Mesh Pole(bool coarse = false)
    {
        var b = new MeshBuilder { coarse = coarse };
        b.Cylinder(Vector3.Zero, 0.13f, 0.3f, 10);
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.085f, 5.7f, 10, true, false);
        b.Push(new Vector3(0, 5.85f, 0), KitObjects.Roll(-90f));
        b.Cylinder(Vector3.Zero, 0.06f, 5.6f, 8);
        b.Pop();
        return b.ToMesh(coarse ? "TrafficPole Far" : "TrafficPole");
    }

    static Mesh Housing(bool coarse = false)
    {
        var b = new MeshBuilder { coarse = coarse };
        b.RoundedBox(Vector3.Zero, new Vector3(0.34f, 1.02f, 0.24f), 0.04f, 2);
        b.RoundedBox(new Vector3(0, 0, 0.06f), new Vector3(0.52f, 1.2f, 0.03f), 0.02f, 2);
        for (int i = -1; i <= 1; i++)
        {
            // Visors over the lenses.
            b.Push(new Vector3(0, i * 0.33f + 0.12f, -0.2f), KitObjects.Pitch(-12f));
            b.Box(Vector3.Zero, new Vector3(0.3f, 0.02f, 0.18f));
            b.Pop();
        }
        b.submesh = 1;
        for (int i = -1; i <= 1; i++)
        {
            b.Push(new Vector3(0, i * 0.33f, -0.121f), KitObjects.Pitch(-90f));
            b.Disc(Vector3.Zero, 0.12f, coarse ? 8 : 16);
            b.Pop();
        }
        return b.ToMesh(coarse ? "SignalHead Far" : "SignalHead");
    }

    static Mesh Lamp()
    {
        var b = new MeshBuilder();
        b.Push(Vector3.Zero, KitObjects.Pitch(-90f));
        b.Disc(Vector3.Zero, 0.115f, 16);
        b.Pop();
        return b.ToMesh("SignalLamp");
    }
}
