using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Career;

namespace BusGame.Content;

/// <summary>An 8 m street lamp: a tapered pole, an arm over the road (along local +X) and a lamp head with a
/// glowing bulb and a downward spot light that comes on at night (<see cref="StreetLamp"/>).</summary>
public static class LampPostBuilder
{
    public const float Height = 8f, Reach = 1.8f;
    static Mesh? s_mesh, s_halo;

    public static GameObject Build(Transform? parent, Vector3 position, float yaw = 0f)
    {
        s_mesh ??= Make();
        s_halo ??= HaloMesh();
        var go = new GameObject("LampPost", parent);
        go.transform.localPosition = position;
        go.transform.localRotation = KitObjects.Yaw(yaw);
        MeshRenderer.AddTo(go, s_mesh, ContentMaterials.PoleMetal, ContentMaterials.LampBulb);
        // The halo on an object of its own, so that by day, when it adds nothing, it is not drawn at all.
        var halo = KitObjects.MeshChild(go.transform, "Halo", s_halo, Vector3.Zero, null, ContentMaterials.LampHalo);
        var lightGo = KitObjects.Child(go.transform, "Light", new Vector3(Reach, Height - 0.25f, 0), KitObjects.Pitch(90f));
        var l = lightGo.AddComponent<Light>();
        l.type = LightType.Spot;
        l.color = new Color(1f, 0.82f, 0.55f);
        l.intensity = 2.6f;
        l.range = 17f;
        l.spotAngle = 125f;
        l.enabled = false;
        var street = go.AddComponent<StreetLamp>();
        street.lamp = l;
        street.halo = halo;
        return go;
    }

    /// <summary>Three crossed quads with a soft glow texture: a halo that reads from every side.</summary>
    public static void Halo(MeshBuilder b, Vector3 c, float size)
    {
        float h = size / 2f;
        b.Quad(c + new Vector3(-h, -h, 0), c + new Vector3(-h, h, 0), c + new Vector3(h, h, 0), c + new Vector3(h, -h, 0));
        b.Quad(c + new Vector3(0, -h, -h), c + new Vector3(0, h, -h), c + new Vector3(0, h, h), c + new Vector3(0, -h, h));
        b.Quad(c + new Vector3(-h, 0, -h), c + new Vector3(-h, 0, h), c + new Vector3(h, 0, h), c + new Vector3(h, 0, -h));
    }

    static Mesh Make()
    {
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Cylinder(Vector3.Zero, 0.16f, 0.5f, 8, true, false);
        b.Frustum(new Vector3(0, 0.5f, 0), 0.1f, 0.06f, Height - 0.5f, 8, false, false);
        b.Push(new Vector3(Reach / 2f, Height - 0.05f, 0), KitObjects.Roll(4f));
        b.Box(Vector3.Zero, new Vector3(Reach + 0.1f, 0.07f, 0.07f));
        b.Pop();
        b.Box(new Vector3(Reach, Height - 0.05f, 0), new Vector3(0.7f, 0.16f, 0.32f));
        b.submesh = 1;
        b.Box(new Vector3(Reach, Height - 0.14f, 0), new Vector3(0.5f, 0.03f, 0.22f));
        return b.ToMesh("LampPost");
    }

    static Mesh HaloMesh()
    {
        var b = new MeshBuilder();
        Halo(b, new Vector3(Reach, Height - 0.2f, 0), 1.1f);
        return b.ToMesh("Lamp Halo");
    }
}
