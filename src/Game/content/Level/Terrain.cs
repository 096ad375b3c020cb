using System.Numerics;
using BusGame.Content.Routes;
using BusGame.Platform;

namespace BusGame.Content.Level;

/// <summary>
/// The ground of a route from its landscape: a height grid every ten metres over the land near the roads, flat
/// where the roads and towns are, rising into hills and a ridge line on the horizon, with river valleys; the grass
/// shaded by the lie of the land. One mesh per map cell (flat cells are a single square), with the rivers' water.
/// </summary>
public static class Terrain
{
    const float Step = RouteLandscape.Grid;

    public static void Build(RouteLayout layout, CellBuilder cells)
    {
        var land = layout.Landscape;
        // The ground covers the layout's extent (a town cut out for the online level ends at its quay).
        var (min, max) = layout.Extent;
        float c = CellBuilder.Cell;
        int kx0 = (int)MathF.Floor(min.X / c + 0.5f), kx1 = (int)MathF.Floor(max.X / c + 0.5f);
        int kz0 = (int)MathF.Floor(min.Y / c + 0.5f), kz1 = (int)MathF.Floor(max.Y / c + 0.5f);
        int n = (int)(c / Step);
        var heights = new float[(n + 1) * (n + 1)];
        for (int kz = kz0; kz <= kz1; kz++)
            for (int kx = kx0; kx <= kx1; kx++)
            {
                var centre = new Vector3(kx * c, 0, kz * c);
                if (land.RoadDistance(centre) > RouteLandscape.Reach + c * 0.71f) continue;
                float x0 = centre.X - c / 2f, z0 = centre.Z - c / 2f;
                var (gi, gk) = land.GridIndex(x0, z0);
                bool flat = true;
                for (int j = 0; j <= n; j++)
                    for (int i = 0; i <= n; i++)
                    {
                        float h = land.GridHeight(gi + i, gk + j);
                        heights[j * (n + 1) + i] = h;
                        if (MathF.Abs(h) > 0.02f) flat = false;
                    }
                var b = cells.At(centre, LevelMaterials.Grass);
                // Cells at the edge are cut at it (the land levels out there, so the cut is at road height).
                float xa = MathF.Max(x0, min.X), xb = MathF.Min(x0 + c, max.X), za = MathF.Max(z0, min.Y), zb = MathF.Min(z0 + c, max.Y);
                if (xb <= xa || zb <= za) continue;
                if (flat)
                {
                    // Level ground (towns, the flat by the roads): one square.
                    b.color = Shade(centre, 0f, Vector3.UnitY, land);
                    Quad(b, new Vector3(xa, 0, za), new Vector3(xa, 0, zb), new Vector3(xb, 0, zb), new Vector3(xb, 0, za), Vector3.UnitY);
                    continue;
                }
                int baseIndex = b.vertexCount;
                for (int j = 0; j <= n; j++)
                    for (int i = 0; i <= n; i++)
                    {
                        float x = Math.Clamp(x0 + i * Step, xa, xb), z = Math.Clamp(z0 + j * Step, za, zb);
                        float h = heights[j * (n + 1) + i];
                        var normal = Normal(land, gi + i, gk + j);
                        b.color = Shade(new Vector3(x, h, z), h, normal, land);
                        b.Vertex(new Vector3(x, h, z), normal, new Vector2(x, z));
                    }
                for (int j = 0; j < n; j++)
                    for (int i = 0; i < n; i++)
                    {
                        int a = baseIndex + j * (n + 1) + i;
                        int bb = a + 1, cc = a + n + 1, d = cc + 1;
                        // Winding: up-facing seen from above (+Y), matching the other ground pieces.
                        b.Triangle(a, cc, d);
                        b.Triangle(a, d, bb);
                    }
            }
        Water(land, cells);
    }

    static void Quad(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 n)
    {
        int i0 = b.Vertex(a, n, new Vector2(a.X, a.Z));
        int i1 = b.Vertex(bb, n, new Vector2(bb.X, bb.Z));
        int i2 = b.Vertex(c, n, new Vector2(c.X, c.Z));
        int i3 = b.Vertex(d, n, new Vector2(d.X, d.Z));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    static Vector3 Normal(RouteLandscape land, int i, int k)
    {
        float hx = land.GridHeight(i + 1, k) - land.GridHeight(i - 1, k);
        float hz = land.GridHeight(i, k + 1) - land.GridHeight(i, k - 1);
        return Vector3.Normalize(new Vector3(-hx, 2f * Step, -hz));
    }

    /// <summary>Meadow greens that vary slowly over the land, drier on the slopes and on the tops of the hills,
    /// lusher down by the water.</summary>
    static Color Shade(Vector3 p, float h, Vector3 normal, RouteLandscape land)
    {
        float n = Noise.Fbm(p.X / 180f, p.Z / 180f, 91, 3);
        float slope = 1f - normal.Y;
        var lush = new Color(0.92f, 1.02f, 0.86f);
        var dry = new Color(1.16f, 1.08f, 0.78f);
        var c = Color.Lerp(lush, dry, Math.Clamp(n * 1.2f - 0.2f + slope * 2.5f + MathF.Max(0f, h - 25f) / 60f, 0f, 1f));
        if (h < -1f) c = Color.Lerp(c, new Color(0.75f, 0.9f, 0.7f), Math.Clamp(-h / 4f, 0f, 1f));
        float k = 0.92f + Noise.Fbm(p.X / 45f, p.Z / 45f, 17, 2) * 0.16f;
        return new Color(c.r * k, c.g * k, c.b * k);
    }

    /// <summary>The rivers' water: a band along each river at the water level, as wide as the valley floor.</summary>
    static void Water(RouteLandscape land, CellBuilder cells)
    {
        // Wider than the water's edge on the banks: the grass of the banks covers the rest.
        const float Half = RouteLandscape.RiverBank * 0.8f;
        foreach (var r in land.Rivers)
        {
            var line = r.Line;
            for (int i = 1; i < line.Count; i++)
            {
                var a = line[i - 1];
                var bpt = line[i];
                var f = Vector3.Normalize(bpt - a);
                var side = new Vector3(f.Z, 0, -f.X);
                var b = cells.At((a + bpt) / 2f, LevelMaterials.Water);
                float y = RouteLandscape.WaterLevel;
                var p0 = a - side * Half; p0.Y = y;
                var p1 = bpt - side * Half; p1.Y = y;
                var p2 = bpt + side * Half; p2.Y = y;
                var p3 = a + side * Half; p3.Y = y;
                // Seen from above.
                int i0 = b.Vertex(p0, Vector3.UnitY, new Vector2(p0.X, p0.Z));
                int i1 = b.Vertex(p1, Vector3.UnitY, new Vector2(p1.X, p1.Z));
                int i2 = b.Vertex(p2, Vector3.UnitY, new Vector2(p2.X, p2.Z));
                int i3 = b.Vertex(p3, Vector3.UnitY, new Vector2(p3.X, p3.Z));
                b.Triangle(i0, i1, i2);
                b.Triangle(i0, i2, i3);
            }
        }
    }
}
