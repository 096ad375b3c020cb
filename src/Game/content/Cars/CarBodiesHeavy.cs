using System.Numerics;

namespace BusGame.Content;

public static partial class CarBodies
{
    /// <summary>The armoured carrier: a faceted hull with a V-shaped belly between the wheels and armoured
    /// sponsons over them, a sloped glacis, a small turret with its gun, vision blocks, hatches and lamp guards.</summary>
    static void Apc(MeshBuilder b, CarSpec s, CarBody body)
    {
        float front = s.length / 2f, rear = -front;
        b.submesh = CarPaint.PaintSlot;
        // Cross-section (right half): belly, lower hull, sponson, upper side, roof edge. Faceted loft through it.
        var shape = new (float z, float belly, float lower, float sponson, float top, float roofW)[]
        {
            (rear, 0.75f, 0.75f, 1.25f, 1.95f, 1.05f), (rear + 0.35f, 0.55f, 0.8f, 1.3f, 2.1f, 1.1f),
            (front - 1.4f, 0.55f, 0.8f, 1.3f, 2.1f, 1.1f), (front - 0.35f, 0.68f, 0.8f, 1.28f, 1.5f, 1.02f), (front, 0.85f, 0.8f, 1.22f, 1.28f, 0.95f),
        };
        var rings = new List<Vector3[]>();
        foreach (var (z, belly, lower, sponson, top, roofW) in shape)
        {
            Vector2[] r = [new(0f, belly), new(0.5f, belly - 0.05f), new(lower, 1.0f), new(sponson, 1.2f), new(sponson, MathF.Min(1.62f, top - 0.12f)), new(roofW, top), new(0f, top + 0.02f)];
            var ring = new List<Vector3>();
            foreach (var p in r) ring.Add(new Vector3(p.X, p.Y, z));
            for (int i = r.Length - 2; i >= 1; i--) ring.Add(new Vector3(-r[i].X, r[i].Y, z));
            rings.Add(ring.ToArray());
        }
        Faceted(b, rings);

        // Turret: a low faceted drum with a gun and a hatch.
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 2.28f, 0.2f), new Vector3(1.3f, 0.36f, 1.5f), 0.12f);
        Part(b, CarPaint.AccentSlot, new Vector3(0f, 2.48f, 0.05f), new Vector3(0.6f, 0.06f, 0.6f), 0.1f);
        Tube(b, CarPaint.TrimSlot, new Vector3(0f, 2.3f, 0.9f), new Vector3(0f, 2.35f, 2.6f), 0.06f);
        Tube(b, CarPaint.TrimSlot, new Vector3(0f, 2.3f, 0.9f), new Vector3(0f, 2.32f, 1.3f), 0.11f);
        // Driver's and commander's vision blocks, the rear door, the hatches on the roof.
        Part(b, CarPaint.GlassSlot, new Vector3(0f, 1.42f, front - 0.42f), new Vector3(0.9f, 0.1f, 0.3f), 0.01f);
        Pair(b, CarPaint.GlassSlot, new Vector3(1.22f, 1.78f, 0.9f), new Vector3(0.1f, 0.1f, 0.5f), 0.01f);
        Part(b, CarPaint.AccentSlot, new Vector3(0f, 1.45f, rear - 0.005f), new Vector3(1.0f, 0.9f, 0.04f), 0.02f);
        Part(b, CarPaint.AccentSlot, new Vector3(0f, 2.12f, -1.9f), new Vector3(1.2f, 0.05f, 0.9f), 0.04f);
        // Headlamps in guards, tail and brake lamps, tow hooks, the ribbed sponsons.
        Pair(b, CarPaint.HeadlightSlot, new Vector3(0.85f, 1.2f, front + 0.02f), new Vector3(0.18f, 0.14f, 0.12f), 0.05f);
        Pair(b, CarPaint.TrimSlot, new Vector3(0.85f, 1.29f, front + 0.05f), new Vector3(0.26f, 0.04f, 0.16f), 0f);
        Pair(b, CarPaint.TailLightSlot, new Vector3(0.95f, 1.55f, rear - 0.02f), new Vector3(0.16f, 0.1f, 0.06f), 0.02f);
        Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.95f, 1.42f, rear - 0.02f), new Vector3(0.16f, 0.1f, 0.06f), 0.02f);
        Pair(b, CarPaint.TrimSlot, new Vector3(0.55f, 0.95f, front + 0.02f), new Vector3(0.12f, 0.12f, 0.16f), 0.03f);
        for (int i = 0; i < 6; i++) Pair(b, CarPaint.AccentSlot, new Vector3(1.31f, 1.42f, -2.6f + i * 1.05f), new Vector3(0.04f, 0.34f, 0.6f), 0f);
        // Aerial.
        Tube(b, CarPaint.TrimSlot, new Vector3(-0.9f, 2.1f, -2.6f), new Vector3(-0.9f, 3.6f, -2.7f), 0.012f, 5);
        body.brakeLamps.Add(new Vector3(0.95f, 1.42f, rear - 0.2f));
        body.brakeLamps.Add(new Vector3(-0.95f, 1.42f, rear - 0.2f));
        body.hull.Add((new Vector3(0f, 1.55f, 0f), new Vector3(2.6f, 1.1f, s.length)));
        body.hull.Add((new Vector3(0f, 0.85f, 0f), new Vector3(1.6f, 0.6f, s.length - 0.4f)));
        body.hull.Add((new Vector3(0f, 2.28f, 0.2f), new Vector3(1.3f, 0.36f, 1.5f)));
    }

    /// <summary>A loft through closed rings with a flat face on every band, closed at both ends.</summary>
    static void Faceted(MeshBuilder b, List<Vector3[]> rings)
    {
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var r0 = rings[i];
            var r1 = rings[i + 1];
            for (int k = 0; k < r0.Length; k++)
            {
                int k1 = (k + 1) % r0.Length;
                var a = r0[k]; var bb = r0[k1]; var c = r1[k1]; var d = r1[k];
                var mid = (a + bb + c + d) / 4f;
                var fn = Vector3.Cross(bb - a, c - a) + Vector3.Cross(c - a, d - a);
                var outward = mid - new Vector3(0f, 1.4f, mid.Z);
                if (Vector3.Dot(fn, outward) < 0f) b.Quad(a, d, c, bb);
                else b.Quad(a, bb, c, d);
            }
        }
        foreach (var (ring, dir) in new[] { (rings[0], -1f), (rings[^1], 1f) })
        {
            var centre = Vector3.Zero;
            foreach (var p in ring) centre += p;
            centre /= ring.Length;
            for (int k = 0; k < ring.Length; k++)
            {
                var p0 = ring[k];
                var p1 = ring[(k + 1) % ring.Length];
                var fn = Vector3.Cross(p0 - centre, p1 - centre);
                if (fn.Z * dir >= 0f) b.FlatTriangle(centre, p0, p1);
                else b.FlatTriangle(centre, p1, p0);
            }
        }
    }

    /// <summary>A conventional tractor unit: a long bonnet with a chrome grille, the cab and a high sleeper with its
    /// roof fairing, chassis rails, chrome fuel tanks and stacks, the fifth wheel and the mudflaps.</summary>
    static void BigRig(MeshBuilder b, CarSpec s, CarBody body)
    {
        float front = s.length / 2f, rear = -front;
        var fa = s.axles[0];
        // Chassis rails and the fifth wheel.
        Pair(b, CarPaint.TrimSlot, new Vector3(0.45f, 0.9f, -0.2f), new Vector3(0.16f, 0.3f, s.length - 0.3f), 0f);
        Part(b, CarPaint.TrimSlot, new Vector3(0f, 1.08f, -2.0f), new Vector3(1.1f, 0.1f, 1.1f), 0.05f);
        Part(b, CarPaint.ChromeSlot, new Vector3(0f, 1.16f, -2.0f), new Vector3(0.9f, 0.05f, 0.9f), 0.2f);
        // Bonnet: rounded and tapering, the front wings over the steer axle.
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 1.72f, 2.45f), new Vector3(1.55f, 1.0f, 1.8f), 0.18f);
        Pair(b, CarPaint.PaintSlot, new Vector3(0.95f, 1.2f, fa.z), new Vector3(0.55f, 0.12f, 1.5f), 0.05f);
        Pair(b, CarPaint.PaintSlot, new Vector3(0.95f, 1.0f, fa.z + 0.72f), new Vector3(0.55f, 0.45f, 0.08f), 0.03f);
        Part(b, CarPaint.ChromeSlot, new Vector3(0f, 1.62f, front - 0.08f), new Vector3(1.25f, 0.95f, 0.08f), 0.03f);
        for (int i = 0; i < 9; i++) Part(b, CarPaint.TrimSlot, new Vector3(0f, 1.22f + i * 0.1f, front - 0.035f), new Vector3(1.1f, 0.035f, 0.03f), 0f);
        Part(b, CarPaint.ChromeSlot, new Vector3(0f, 0.8f, front - 0.02f), new Vector3(2.4f, 0.3f, 0.2f), 0.06f);
        Pair(b, CarPaint.HeadlightSlot, new Vector3(0.92f, 1.2f, fa.z + 0.74f), new Vector3(0.3f, 0.16f, 0.06f), 0.03f);
        // Cab: windscreen in two panes, side windows, doors; the sleeper behind it with a fairing on top.
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 2.15f, 0.85f), new Vector3(2.35f, 1.9f, 1.3f), 0.1f);
        Pair(b, CarPaint.GlassSlot, new Vector3(0.55f, 2.55f, 1.51f), new Vector3(1.0f, 0.75f, 0.02f), 0f);
        Pair(b, CarPaint.GlassSlot, new Vector3(1.176f, 2.55f, 0.95f), new Vector3(0.02f, 0.7f, 0.9f), 0f);
        Pair(b, CarPaint.AccentSlot, new Vector3(1.18f, 1.6f, 0.85f), new Vector3(0.02f, 0.5f, 1.1f), 0f);
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 2.25f, -0.35f), new Vector3(2.35f, 2.1f, 1.1f), 0.1f);
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 3.45f, 0.2f), new Vector3(2.3f, 0.45f, 1.9f), 0.2f);
        Part(b, CarPaint.HeadlightSlot, new Vector3(0f, 3.12f, 1.45f), new Vector3(1.2f, 0.06f, 0.06f), 0.02f);
        // Steps and fuel tanks under the doors, mirrors on arms, the stacks behind the sleeper.
        foreach (float side in new[] { -1f, 1f })
        {
            b.submesh = CarPaint.ChromeSlot;
            b.Push(new Vector3(side * 0.95f, 0.85f, -0.65f), KitObjects.Pitch(90f));
            b.Cylinder(Vector3.Zero, 0.32f, 1.4f, 16);
            b.Pop();
            Part(b, CarPaint.TrimSlot, new Vector3(side * 1.02f, 0.55f, 0.95f), new Vector3(0.3f, 0.05f, 0.6f), 0f);
            Part(b, CarPaint.ChromeSlot, new Vector3(side * 1.4f, 2.6f, 1.3f), new Vector3(0.06f, 0.45f, 0.18f), 0.02f);
            Tube(b, CarPaint.ChromeSlot, new Vector3(side * 1.17f, 2.3f, 1.3f), new Vector3(side * 1.4f, 2.45f, 1.3f), 0.02f, 6);
            Part(b, CarPaint.TrimSlot, new Vector3(side * 0.95f, 0.7f, -3.2f), new Vector3(0.5f, 0.6f, 0.03f), 0f);
            Part(b, CarPaint.TrimSlot, new Vector3(side * 0.95f, 1.15f, -2.05f), new Vector3(0.55f, 0.06f, 1.9f), 0.02f);
        }
        Pair(b, CarPaint.TailLightSlot, new Vector3(0.7f, 0.95f, rear + 0.08f), new Vector3(0.2f, 0.1f, 0.05f), 0.02f);
        Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.45f, 0.95f, rear + 0.08f), new Vector3(0.2f, 0.1f, 0.05f), 0.02f);
        for (int i = 0; i < 5; i++) Part(b, CarPaint.TailLightSlot, new Vector3(-0.6f + i * 0.3f, 3.7f, 1.0f), new Vector3(0.08f, 0.05f, 0.06f), 0.02f);
        body.brakeLamps.Add(new Vector3(0.5f, 0.95f, rear - 0.2f));
        body.brakeLamps.Add(new Vector3(-0.5f, 0.95f, rear - 0.2f));
        body.hull.Add((new Vector3(0f, 1.7f, 2.45f), new Vector3(1.6f, 1.0f, 1.8f)));
        body.hull.Add((new Vector3(0f, 2.3f, 0.25f), new Vector3(2.35f, 2.3f, 2.5f)));
        body.hull.Add((new Vector3(0f, 0.92f, -1.9f), new Vector3(1.3f, 0.4f, 2.6f)));
    }
}
