using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;

namespace BusGame.Content;

/// <summary>
/// The bodies of the ready-made cars, one look each: the road cars lofted through cross-sections (see
/// <see cref="CarLoft"/>) and dressed with lamps, grilles, bumpers, mirrors, scoops and wings; the armoured
/// carrier faceted; the truck and the buggy put together from boxes and tubes. Each body is one mesh (its slots
/// in <see cref="CarPaint"/> order) that the damage model dents.
/// </summary>
public static partial class CarBodies
{
    public static CarBody Build(CarSpec spec, Transform root, CarPaint paint)
    {
        var body = new CarBody();
        var mesh = Shape(spec, body, root, coarse: false);
        var r = KitObjects.MeshChild(root, "Body", mesh, Vector3.Zero, null, paint.Slots);
        body.deformable.Add(r.GetComponent<MeshFilter>()!);
        // Far off, the body is drawn square-cornered in four parts instead of eight (a field of cars costs many
        // draws and triangles); dents are not seen from there. The buggy's frame hangs off the car itself: it keeps
        // its one shape.
        r.lodMesh = Far(spec.look == CarLook.Buggy ? mesh : Shape(spec, new CarBody(), root, coarse: true));
        r.lodMaterials = [paint.paint, CarPaint.Glass, CarPaint.Headlight, paint.brakeLight];
        r.lodDistance = FarDistance;
        return body;
    }

    static Mesh Shape(CarSpec spec, CarBody body, Transform root, bool coarse)
    {
        var b = new MeshBuilder { coarse = coarse };
        switch (spec.look)
        {
            case CarLook.APC: Apc(b, spec, body); break;
            case CarLook.BigRig: BigRig(b, spec, body); break;
            case CarLook.Buggy: Buggy(b, spec, body, root); break;
            default: Road(b, spec, body); break;
        }
        foreach (var e in spec.exhausts) Exhaust(b, e, spec);
        return b.ToMesh(spec.name + " Body");
    }

    /// <summary>Beyond this distance a body is drawn as <see cref="Far"/> makes it, metres.</summary>
    public const float FarDistance = 45f;

    /// <summary>The body with its slots gathered into four: paint and accent, the dark parts (trim, glass, chrome),
    /// the headlights, the tail and brake lights.</summary>
    internal static Mesh Far(Mesh mesh)
    {
        var far = mesh.Clone();
        far.name = mesh.name + " Far";
        int[][] groups =
        [
            [CarPaint.PaintSlot, CarPaint.AccentSlot], [CarPaint.TrimSlot, CarPaint.GlassSlot, CarPaint.ChromeSlot], [CarPaint.HeadlightSlot],
            [CarPaint.TailLightSlot, CarPaint.BrakeLightSlot],
        ];
        var merged = new List<int>[groups.Length];
        for (int g = 0; g < groups.Length; g++)
        {
            merged[g] = new List<int>();
            foreach (int slot in groups[g])
                if (slot < mesh.subMeshCount) merged[g].AddRange(mesh.GetTriangles(slot));
        }
        far.subMeshCount = groups.Length;
        for (int g = 0; g < groups.Length; g++) far.SetTriangles(merged[g], g);
        return far;
    }

    static void Slot(MeshBuilder b, int slot) => b.submesh = slot;

    /// <summary>A lamp or small part: a rounded box in one slot.</summary>
    static void Part(MeshBuilder b, int slot, Vector3 centre, Vector3 size, float round = 0.03f)
    {
        b.submesh = slot;
        if (round > 0f) b.RoundedBox(centre, size, MathF.Min(round, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f), 2);
        else b.Box(centre, size);
    }

    /// <summary>The same part on both sides of the car.</summary>
    static void Pair(MeshBuilder b, int slot, Vector3 right, Vector3 size, float round = 0.03f)
    {
        Part(b, slot, right, size, round);
        Part(b, slot, right with { X = -right.X }, size, round);
    }

    /// <summary>A tube from <paramref name="a"/> to <paramref name="c"/>.</summary>
    static void Tube(MeshBuilder b, int slot, Vector3 a, Vector3 c, float radius, int segments = 8)
    {
        var d = c - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        b.submesh = slot;
        b.Push(a, Transform.FromToRotation(Vector3.UnitY, d / len));
        b.Cylinder(Vector3.Zero, radius, len, segments);
        b.Pop();
    }

    static void Exhaust(MeshBuilder b, Vector3 at, CarSpec spec)
    {
        bool stack = spec.look == CarLook.BigRig;
        b.submesh = CarPaint.ChromeSlot;
        if (stack)
        {
            b.Cylinder(at - new Vector3(0f, 2.3f, 0f), 0.09f, 2.3f, 12);
            return;
        }
        b.Push(at, KitObjects.Pitch(90f));
        b.Frustum(Vector3.Zero, 0.055f, 0.06f, 0.22f, 12, true, false);
        b.Pop();
    }

    /// <summary>Visible shocks, springs and arms for the cars that show them (the buggy).</summary>
    public static void Suspension(CarSpec spec, Transform root, VehicleControl vc)
    {
        if (spec.look == CarLook.Buggy) BuggySuspension(spec, root, vc);
    }
}
