/*
 * Builds a square yard for driving vehicles: asphalt on the west side, dirt on the east, and
 * things to climb, hit and knock over. Build makes one parent object, hands its transform to a
 * method for each fixed piece, and merges the result into static batches at the end. The pieces
 * carry both a collider and a mesh, so a change of size usually has to be made in both. Extents,
 * the asphalt and dirt boundary and the start point come from VehicleLabSceneBuilder, which keeps
 * the yard in line with the rest of that scene.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;

namespace BusGame.Scenes;

/// <summary>The vehicle lab's ground and obstacles (see <see cref="VehicleLabSceneBuilder"/>).</summary>
internal static class LabYard
{
    /// <summary>
    /// The yard runs from -Half to Half on both x and z. Asphalt and dirt both use DirtWest as
    /// their shared edge, so they meet without a gap.
    /// </summary>
    const float Half = VehicleLabSceneBuilder.Half;
    const float DirtWest = VehicleLabSceneBuilder.DirtWest;

    public static void Build()
    {
        var scenery = new GameObject("Scenery");
        Tarmac(scenery.transform);
        Dirt(scenery.transform);
        Ramp(scenery.transform, VehicleLabSceneBuilder.RampStart);
        Wall(scenery.transform, VehicleLabSceneBuilder.WallCentre);
        Barriers(scenery.transform);
        // Cones get no scenery parent: batching is for meshes that stay put, and a cone is a rigid
        // body that has to move when hit.
        Cones();
        // Must come last, since it works on the pieces already placed under the parent.
        StaticBatching.Combine(scenery);
    }

    static GameObject Part(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        return go;
    }

    static void Tarmac(Transform parent)
    {
        var go = Part(parent, "Tarmac", Vector3.Zero);
        float w = -Half, e = DirtWest;
        // Two triangles at height 0 are enough to drive on; the drawn plane below covers the same
        // rectangle.
        go.AddComponent<MeshCollider>().SetMesh([new(w, 0, -Half), new(w, 0, Half), new(e, 0, Half), new(e, 0, -Half)], [0, 1, 2, 0, 2, 3]);
        var b = new MeshBuilder { uvScale = 1f };
        b.submesh = 0;
        b.Plane(new Vector3((w + e) / 2f, 0f, 0f), e - w, 2f * Half, 8, 12);
        b.submesh = 1;
        // A start box, lane lines down to the wall, and a skid pad circle.
        var s = VehicleLabSceneBuilder.Start;
        // Paint is 8 mm thick and centred 4 mm up, so its top lies clear of the asphalt and does
        // not flicker against it. The front bar is 3.35 m wide to reach the outer edges of the
        // side lines: 2 x 1.6 + 0.15.
        b.Box(new Vector3(s.X - 1.6f, 0.004f, s.Z), new Vector3(0.15f, 0.008f, 10f));
        b.Box(new Vector3(s.X + 1.6f, 0.004f, s.Z), new Vector3(0.15f, 0.008f, 10f));
        b.Box(new Vector3(s.X, 0.004f, s.Z + 5f), new Vector3(3.35f, 0.008f, 0.4f));
        // Dashes 4 m long every 8 m, 16 on each side, centred from z = -105 to z = 15.
        for (float z = -105f; z < 20f; z += 8f)
        {
            b.Box(new Vector3(s.X - 6f, 0.004f, z), new Vector3(0.15f, 0.008f, 4f));
            b.Box(new Vector3(s.X + 6f, 0.004f, z), new Vector3(0.15f, 0.008f, 4f));
        }
        for (int i = 0; i < 48; i++)
        {
            // Places 48 dashes on a circle of radius 22 m, about 2.9 m apart, so the 2 m boxes
            // leave short gaps. The yaw is negated to keep each box along the tangent: at a = 0
            // the point lies on +x and the box already points along z.
            float a = i / 48f * MathF.Tau;
            var c = new Vector3(-5f + MathF.Cos(a) * 22f, 0.004f, 80f + MathF.Sin(a) * 22f);
            b.Push(c, KitObjects.Yaw(-a * Mathf.Rad2Deg));
            b.Box(Vector3.Zero, new Vector3(0.2f, 0.008f, 2f));
            b.Pop();
        }
        var paint = ContentMaterials.LanePaint;
        var r = MeshRenderer.AddTo(go, b.ToMesh("Lab Tarmac"), ContentMaterials.Asphalt, paint);
        r.castShadows = false;
    }

    /// <summary>The dirt field: flat in its near half, gently rolling in its far half.</summary>
    static void Dirt(Transform parent)
    {
        var go = Part(parent, "Dirt", Vector3.Zero);
        go.tag = VehicleSkidMarks.DirtTag;
        const int nx = 40, nz = 80;
        float x0 = DirtWest, x1 = Half, z0 = -Half, z1 = Half;
        // One more vertex than cells each way, 41 by 81, stored in rows along x. Vertex (i, j)
        // sits at j * 41 + i, and the triangle loop depends on that layout.
        var v = new Vector3[(nx + 1) * (nz + 1)];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = x0 + (x1 - x0) * i / nx, z = z0 + (z1 - z0) * j / nz;
                v[j * (nx + 1) + i] = new Vector3(x, Height(x, z), z);
            }
        var tris = new int[nx * nz * 6];
        int t = 0;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                // For the first cell these are 0, 1, 41 and 42, which gives the triangles 0, 41,
                // 42 and 0, 42, 1.
                int a = j * (nx + 1) + i, bq = a + 1, c = a + nx + 1, d = c + 1;
                // Faces up: clockwise seen from above in this left-handed world.
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
                tris[t++] = a; tris[t++] = d; tris[t++] = bq;
            }
        // Collider and mesh take the same vertices and triangles, so wheels follow exactly the
        // bumps that are drawn.
        go.AddComponent<MeshCollider>().SetMesh(v, tris);
        var mesh = new Mesh { name = "Lab Dirt" };
        mesh.vertices = v;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(v[i].X / 5f, v[i].Z / 5f);
        mesh.uv = uv;
        mesh.triangles = tris;
        mesh.RecalculateNormals();
        var mat = ContentMaterials.Lit(Color.white, 0.04f, 0f, SurfaceTextures.Dirt, 5f);
        // The UVs already divide metres by 5, so the material must not scale them a second time.
        mat.mainTextureScale = Vector2.One;
        var r = MeshRenderer.AddTo(go, mesh, mat);
        r.castShadows = false;
    }

    /// <summary>
    /// Ground height of the dirt at a point. The fade factors bring it to 0 at z = 0 and at the
    /// west, east and north edges, so the field joins the asphalt and barriers without a step. At z
    /// = 15, away from the other edges, the fade is 0.5. At full fade the waves stay between 0.35 -
    /// 0.75 = -0.4 m and 0.35 + 0.75 = 1.1 m.
    /// </summary>
    static float Height(float x, float z)
    {
        if (z < 0f) return 0f;
        float fade = Mathf.Clamp01(z / 30f) * Mathf.Clamp01((x - DirtWest) / 15f) * Mathf.Clamp01((Half - x) / 10f) * Mathf.Clamp01((Half - z) / 10f);
        return fade * (0.45f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.3f * MathF.Sin(x * 0.07f + z * 0.11f) + 0.35f);
    }

    /// <summary>A kicker: up 1.6 m over 12 m, a short flat top, then a drop.</summary>
    static void Ramp(Transform parent, Vector3 at)
    {
        var go = Part(parent, "Ramp", at);
        const float w = 4f, rise = 1.6f, run = 12f, top = 3f;
        Vector3[] v =
        [
            new(-w, 0, 0), new(-w, rise, run), new(w, rise, run), new(w, 0, 0),
            new(-w, rise, run + top), new(w, rise, run + top), new(-w, 0, run + top + 0.5f), new(w, 0, run + top + 0.5f),
        ];
        // Two triangles each for the slope, the flat top and the steep back, indexing the eight
        // corners above.
        int[] t = [0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2, 4, 6, 7, 4, 7, 5];
        go.AddComponent<MeshCollider>().SetMesh(v, t);
        var m = new MeshBuilder();
        m.submesh = 0;
        m.Quad(v[0], v[1], v[2], v[3]);
        m.Quad(v[1], v[4], v[5], v[2]);
        m.Quad(v[4], v[6], v[7], v[5]);
        // The two sides list their corners in opposite directions so that each one faces outwards.
        m.Quad(new(w, 0, 0), new(w, rise, run), new(w, rise, run + top), new(w, 0, run + top + 0.5f));
        m.Quad(new(-w, 0, run + top + 0.5f), new(-w, rise, run + top), new(-w, rise, run), new(-w, 0, 0));
        m.submesh = 1;
        for (float z = 0.6f; z < run; z += 1.5f)
        {
            // Edge marks follow the slope: at z = 0.6 the surface is 0.08 m high, and the pitch
            // tilts the box by the ramp's angle of about 7.6 degrees. The extra 0.01 m is half the
            // box's thickness, so it rests on the surface.
            float y = rise * z / run;
            m.Push(new Vector3(0f, y + 0.01f, z), KitObjects.Pitch(-MathF.Atan2(rise, run) * Mathf.Rad2Deg));
            m.Box(new Vector3(-w + 0.2f, 0f, 0f), new Vector3(0.4f, 0.02f, 0.7f));
            m.Box(new Vector3(w - 0.2f, 0f, 0f), new Vector3(0.4f, 0.02f, 0.7f));
            m.Pop();
        }
        MeshRenderer.AddTo(go, m.ToMesh("Ramp"), ContentMaterials.Concrete, ContentMaterials.LaneYellow);
    }

    /// <summary>A concrete wall across the lane, with hazard stripes, to crash into.</summary>
    static void Wall(Transform parent, Vector3 centre)
    {
        // Raised by half its 2 m height, so the given centre is a point on the ground.
        var go = Part(parent, "Crash Wall", centre + new Vector3(0f, 1f, 0f));
        go.AddComponent<BoxCollider>().size = new Vector3(24f, 2f, 1.2f);
        var b = new MeshBuilder();
        b.submesh = 0;
        b.Box(Vector3.Zero, new Vector3(24f, 2f, 1.2f));
        for (int i = 0; i < 12; i++)
        {
            // Alternates between the second and third material. Twelve 2 m stripes centred from x
            // = -11 to 11 cover the full 24 m, just proud of the face towards -z.
            b.submesh = 1 + i % 2;
            b.Box(new Vector3(-11f + i * 2f, 0.55f, -0.61f), new Vector3(2f, 0.5f, 0.02f));
        }
        MeshRenderer.AddTo(go, b.ToMesh("Crash Wall"), ContentMaterials.Concrete, ContentMaterials.LaneYellow, ContentMaterials.VehicleTrim);
    }

    /// <summary>Concrete barriers round the yard.</summary>
    static void Barriers(Transform parent)
    {
        // Inner faces lie exactly on the yard's edge. The north and south pieces are 2 m longer,
        // which closes the corners.
        foreach (var (c, size) in new[]
        {
            (new Vector3(0f, 0.5f, Half + 0.5f), new Vector3(2f * Half + 2f, 1f, 1f)),
            (new Vector3(0f, 0.5f, -Half - 0.5f), new Vector3(2f * Half + 2f, 1f, 1f)),
            (new Vector3(Half + 0.5f, 0.5f, 0f), new Vector3(1f, 1f, 2f * Half)),
            (new Vector3(-Half - 0.5f, 0.5f, 0f), new Vector3(1f, 1f, 2f * Half)),
        })
        {
            var go = Part(parent, "Barrier", c);
            go.AddComponent<BoxCollider>().size = size;
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, size);
            MeshRenderer.AddTo(go, b.ToMesh("Barrier"), ContentMaterials.Kerb);
        }
    }

    static void Cones()
    {
        var s = VehicleLabSceneBuilder.Start;
        for (int i = 0; i < 7; i++) Cone(new Vector3(s.X + 25f, 0f, -110f + i * 15f));
    }

    /// <summary>
    /// Built by the first cone and shared by the later ones.
    /// </summary>
    static Mesh? s_cone;

    static void Cone(Vector3 at)
    {
        var go = new GameObject("Cone");
        go.transform.position = at + new Vector3(0f, 0.36f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.7f, 0.36f);
        go.AddComponent<Rigidbody>().mass = 4f;
        if (s_cone is null)
        {
            var b = new MeshBuilder();
            b.submesh = 0;
            // The object's origin is 0.36 m above the ground, so this foot, centred at -0.34 and
            // 0.04 thick, ends at ground level. The white band further down is about 1 mm wider
            // than the cone at its height, so it shows outside it.
            b.Box(new Vector3(0f, -0.34f, 0f), new Vector3(0.44f, 0.04f, 0.44f));
            b.Frustum(new Vector3(0f, -0.32f, 0f), 0.17f, 0.04f, 0.66f, 12, true, false);
            b.submesh = 1;
            b.Frustum(new Vector3(0f, -0.05f, 0f), 0.118f, 0.09f, 0.14f, 12, false, false);
            s_cone = b.ToMesh("Cone");
        }
        MeshRenderer.AddTo(go, s_cone, ContentMaterials.Lit(new Color(1f, 0.38f, 0.05f), 0.35f), ContentMaterials.Lit(Color.white, 0.5f));
    }
}
