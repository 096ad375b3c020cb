/*
 * Builds the garage's rims from code. Templates wraps each name in a prefab whose factory calls
 * Build, which puts the mesh from RimMesh on a new object with the fleet's shared materials.
 * RimMesh keeps one mesh per style, and MakeRim draws it by choosing a shape method by index. The
 * shape methods work with the axle along +Y and pick a material through the builder's current
 * sub-mesh, so the order of their calls matters.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

/// <summary>
/// The interchangeable rim models the garage offers, in the order of the saved "CarWheelIndex". Each is built
/// facing +X at a radius of 1 m and 1 m wide; the package scales it to the wheel it is put on. Sub-mesh 0 is the
/// fleet's shared rim paint, 1 dark details, 2 chrome.
/// </summary>
public static class FleetWheels
{
    /// <summary>Names of the rims, in slider order.</summary>
    public static readonly string[] Names =
    [
        "Steel Disc", "Ten Hole", "Eight Spoke", "Alloy Five", "Turbine", "Chrome Star", "Polished Drum", "Mesh", "Split Six", "Rally",
    ];

    static Prefab[]? s_templates;
    /// <summary>
    /// Sized from Names, which must stay declared above it because static fields are initialised in
    /// textual order.
    /// </summary>
    static readonly Mesh?[] s_meshes = new Mesh?[Names.Length];

    /// <summary>The rim templates, one per name.</summary>
    public static Prefab[] Templates => s_templates ??= Make();

    static Prefab[] Make()
    {
        var list = new Prefab[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            // The factory needs its own copy: a for loop has one i for all its lambdas, so a
            // factory run after the loop would see 10, which RimMesh clamps to 9, and build the
            // last rim.
            int style = i;
            string name = "Rim " + Names[i];
            list[i] = new Prefab(name, () => Build(name, style));
        }
        return list;
    }

    /// <summary>A rim object of style <paramref name="style"/> (an index into <see cref="Names"/>).</summary>
    public static GameObject Build(string name, int style)
    {
        var go = new GameObject(name);
        // The materials must stay in sub-mesh order 0, 1, 2. They are shared, so repainting one
        // rim repaints them all.
        var r = MeshRenderer.AddTo(go, RimMesh(style), FleetMaterials.Rim, FleetMaterials.Trim, FleetMaterials.Chrome);
        r.castShadows = false;
        return go;
    }

    /// <summary>The mesh of a rim style, made once.</summary>
    public static Mesh RimMesh(int style)
    {
        // An index out of range falls to the nearest style: -1 gives 0 and 12 gives 9.
        style = Math.Clamp(style, 0, Names.Length - 1);
        // The lock keeps two threads from making the same mesh twice. Callers share the result, so
        // changing it changes that style everywhere.
        lock (s_meshes) return s_meshes[style] ??= MakeRim(style);
    }

    static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

    static Mesh MakeRim(int style)
    {
        var b = new MeshBuilder();
        b.Push(Vector3.Zero, YToX);
        // The barrel and the lip every rim shares (faces +Y here, +X once turned).
        b.Lathe([new(0.97f, -0.5f), new(0.97f, 0.38f), new(1f, 0.42f), new(1.02f, 0.5f), new(0.9f, 0.52f)], 20);
        // Cases follow the order of Names. A name added without its own case would be drawn as
        // Rally.
        switch (style)
        {
            case 0: Disc(b, holes: 8, dish: 0.25f); break;
            case 1: Disc(b, holes: 10, dish: 0.12f, chrome: true); break;
            case 2: Spokes(b, 8, 0.08f, 0.12f); break;
            case 3: Spokes(b, 5, 0.26f, 0.16f); break;
            case 4: Turbine(b); break;
            case 5: Spokes(b, 6, 0.14f, 0.14f, chrome: true); break;
            case 6: Drum(b); break;
            case 7: Spokes(b, 16, 0.04f, 0.1f); break;
            case 8: SplitSpokes(b); break;
            default: Rally(b); break;
        }
        b.Pop();
        return b.ToMesh("Rim " + Names[style]);
    }

    /// <summary>
    /// Closes the centre at height "at" along the axle and leaves sub-mesh 0 selected.
    /// </summary>
    static void Hub(MeshBuilder b, float at, bool chrome = false)
    {
        b.submesh = chrome ? 2 : 0;
        b.Lathe([new(0.3f, at - 0.06f), new(0.28f, at + 0.02f), new(0.16f, at + 0.08f), new(0f, at + 0.1f)], 14);
        b.submesh = 1;
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            // The nuts lie on the cone: at radius 0.21 its height is 0.02 + 0.06 * 0.07 / 0.12 =
            // 0.055.
            b.Disc(new Vector3(MathF.Cos(a) * 0.21f, at + 0.055f, -MathF.Sin(a) * 0.21f), 0.028f, 6);
        }
        b.submesh = 0;
    }

    static void Disc(MeshBuilder b, int holes, float dish, bool chrome = false)
    {
        b.submesh = chrome ? 2 : 0;
        b.Lathe([new(0.97f, 0.36f), new(0.82f, 0.36f - dish * 0.3f), new(0.5f, 0.36f - dish), new(0.32f, 0.3f - dish)], 20);
        b.submesh = 1;
        for (int i = 0; i < holes; i++)
        {
            float a = (i + 0.5f) / holes * MathF.Tau;
            // The holes are dark discs laid just over the plate, not openings. With a dish of 0.25
            // they sit at 0.22, where the plate is at about 0.198.
            b.Disc(new Vector3(MathF.Cos(a) * 0.66f, 0.36f - dish * 0.6f + 0.01f, -MathF.Sin(a) * 0.66f), 0.11f, 8);
        }
        Hub(b, 0.3f - dish, chrome);
    }

    static void Backing(MeshBuilder b)
    {
        // The brake disc and the dark inside of the wheel, seen between the spokes.
        b.submesh = 1;
        b.Disc(new Vector3(0f, -0.1f, 0f), 0.95f, 18);
        b.submesh = 0;
    }

    static void Spokes(MeshBuilder b, int count, float width, float depth, bool chrome = false)
    {
        Backing(b);
        // Must follow Backing, which ends on sub-mesh 0 and would undo the chrome.
        b.submesh = chrome ? 2 : 0;
        for (int i = 0; i < count; i++)
        {
            b.Push(new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i / (float)count * MathF.Tau));
            // Read as centre and full size, the box runs from radius 0.22 to 0.98, so its ends are
            // hidden in the hub (0.3) and the barrel (0.97).
            b.Box(new Vector3(0.6f, 0f, 0f), new Vector3(0.76f, depth, width));
            b.Pop();
        }
        Hub(b, 0.32f, chrome);
    }

    static void SplitSpokes(MeshBuilder b)
    {
        Backing(b);
        for (int i = 0; i < 6; i++)
        {
            b.Push(new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i / 6f * MathF.Tau));
            b.Box(new Vector3(0.6f, 0f, 0.07f), new Vector3(0.76f, 0.12f, 0.06f));
            b.Box(new Vector3(0.6f, 0f, -0.07f), new Vector3(0.76f, 0.12f, 0.06f));
            b.Pop();
        }
        Hub(b, 0.32f);
    }

    /// <summary>
    /// The blades take the rim paint because Backing leaves sub-mesh 0 selected; only the hub is
    /// chrome.
    /// </summary>
    static void Turbine(MeshBuilder b)
    {
        Backing(b);
        for (int i = 0; i < 12; i++)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i / 12f * MathF.Tau);
            var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            b.Push(new Vector3(0f, 0.3f, 0f), twist * spin);
            b.Box(new Vector3(0.6f, 0f, 0f), new Vector3(0.74f, 0.1f, 0.12f));
            b.Pop();
        }
        Hub(b, 0.34f, chrome: true);
    }

    /// <summary>
    /// Needs neither Backing nor Hub, since the profile runs in to radius 0 and covers the whole
    /// wheel.
    /// </summary>
    static void Drum(MeshBuilder b)
    {
        b.submesh = 2;
        b.Lathe([new(0.97f, 0.38f), new(0.9f, 0.44f), new(0.6f, 0.5f), new(0.2f, 0.56f), new(0f, 0.57f)], 22);
        b.submesh = 1;
        b.Lathe([new(0.72f, 0.475f), new(0.7f, 0.49f)], 22);
        b.submesh = 0;
    }

    static void Rally(MeshBuilder b)
    {
        b.submesh = 0;
        b.Lathe([new(0.97f, 0.34f), new(0.3f, 0.34f)], 20);
        b.submesh = 1;
        for (int i = 0; i < 4; i++)
        {
            float a = (i + 0.5f) / 4f * MathF.Tau;
            // Laid 0.01 above the plate at 0.34, so the plate does not hide it.
            b.Disc(new Vector3(MathF.Cos(a) * 0.6f, 0.35f, -MathF.Sin(a) * 0.6f), 0.2f, 12);
        }
        b.submesh = 2;
        b.Lathe([new(0.92f, 0.355f), new(0.86f, 0.355f)], 20);
        Hub(b, 0.32f);
    }
}
