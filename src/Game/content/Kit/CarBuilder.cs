using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Content;

public enum CarShape { Sedan, Hatchback, Suv, Van, Taxi, Truck, Bus }

/// <summary>
/// Traffic cars in a few shapes, and a box truck and a city bus for the traffic of the towns. The body is a side
/// outline extruded across the car, with a narrower glass cabin and a roof on top (the van, truck and bus carry
/// their glass in the body's own width); bumpers, lights and four wheel objects complete it. Meshes are shared per shape and the
/// paint travels in a property block, so twenty cars of one shape draw their bodies in one instanced call.
/// </summary>
public static class CarBuilder
{
    readonly record struct Spec(float Length, float Width, float WheelRadius, float FrontAxle, float RearAxle,
        Vector2[] Body, Vector2[] Cabin, float CabinInset, RimStyle Rims);

    static readonly Dictionary<CarShape, Mesh> s_bodies = new();
    static readonly Dictionary<CarShape, Mesh> s_far = new();

    /// <summary>Beyond this distance a car draws one merged body (its parts in vertex colours) in one call.</summary>
    public const float FarDistance = 45f;

    static Spec SpecOf(CarShape shape) => shape switch
    {
        CarShape.Hatchback => new(3.95f, 1.76f, 0.31f, 1.25f, -1.3f,
            [new(-1.95f, 0.3f), new(-1.98f, 0.74f), new(-1.9f, 0.95f), new(0.95f, 0.93f), new(1.75f, 0.8f), new(1.97f, 0.62f), new(1.96f, 0.3f)],
            [new(-1.88f, 0.92f), new(-1.82f, 1.38f), new(0.25f, 1.45f), new(0.98f, 0.92f)], 0.09f, RimStyle.Multispoke),
        CarShape.Suv => new(4.7f, 1.92f, 0.38f, 1.45f, -1.45f,
            [new(-2.33f, 0.38f), new(-2.36f, 0.9f), new(-2.25f, 1.12f), new(1.2f, 1.1f), new(2.1f, 0.98f), new(2.35f, 0.78f), new(2.34f, 0.38f)],
            [new(-2.2f, 1.08f), new(-2.12f, 1.7f), new(0.55f, 1.76f), new(1.25f, 1.09f)], 0.1f, RimStyle.FiveSpoke),
        CarShape.Van => new(5.0f, 1.98f, 0.34f, 1.7f, -1.6f,
            [new(-2.5f, 0.34f), new(-2.5f, 2.1f), new(-2.35f, 2.22f), new(0.9f, 2.22f), new(1.25f, 2.1f), new(1.6f, 1.35f), new(2.35f, 1.1f), new(2.5f, 0.8f), new(2.49f, 0.34f)],
            [new(0.95f, 1.3f), new(1.05f, 1.95f), new(1.2f, 1.95f), new(1.58f, 1.32f)], -0.005f, RimStyle.SteelDisc),
        CarShape.Truck => new(7.2f, 2.35f, 0.48f, 2.3f, -2.2f,
            [new(-3.6f, 0.5f), new(-3.6f, 3.3f), new(1.35f, 3.3f), new(1.35f, 2.66f), new(2.95f, 2.62f), new(3.5f, 1.6f), new(3.6f, 1.35f), new(3.6f, 0.5f)],
            [new(1.6f, 1.62f), new(1.65f, 2.45f), new(2.85f, 2.45f), new(3.44f, 1.62f)], -0.005f, RimStyle.SteelDisc),
        CarShape.Bus => new(11.5f, 2.5f, 0.5f, 3.55f, -2.45f,
            [new(-5.75f, 0.42f), new(-5.75f, 2.95f), new(-5.55f, 3.1f), new(5.5f, 3.1f), new(5.74f, 2.9f), new(5.78f, 0.42f)],
            [new(-5.62f, 1.3f), new(-5.62f, 2.72f), new(5.62f, 2.76f), new(5.76f, 1.0f)], -0.006f, RimStyle.SteelDisc),
        _ => new(4.5f, 1.8f, 0.32f, 1.38f, -1.38f,
            [new(-2.24f, 0.32f), new(-2.27f, 0.74f), new(-2.12f, 0.92f), new(-1.25f, 0.95f), new(1.25f, 0.93f), new(2.05f, 0.8f), new(2.26f, 0.62f), new(2.25f, 0.32f)],
            [new(-1.3f, 0.93f), new(-0.72f, 1.4f), new(0.52f, 1.42f), new(1.3f, 0.92f)], 0.1f, RimStyle.FiveSpoke),
    };

    public static float LengthOf(CarShape shape) => SpecOf(shape).Length;

    public static float WidthOf(CarShape shape) => SpecOf(shape).Width;

    public static float WheelRadiusOf(CarShape shape) => SpecOf(shape).WheelRadius;

    /// <summary>Height of the head and tail lamps above the ground.</summary>
    public static float LightHeightOf(CarShape shape) => LightY(shape);

    /// <summary>Height of the roof.</summary>
    public static float HeightOf(CarShape shape)
    {
        var s = SpecOf(shape);
        float top = 0f;
        foreach (var p in s.Body) top = MathF.Max(top, p.Y);
        foreach (var p in s.Cabin) top = MathF.Max(top, p.Y);
        return top;
    }

    static bool Tall(CarShape shape) => shape is CarShape.Van or CarShape.Truck or CarShape.Bus;

    static float LightY(CarShape shape) => shape switch
    {
        CarShape.Van or CarShape.Truck or CarShape.Bus => 0.95f,
        CarShape.Suv => 0.92f,
        _ => 0.72f,
    };

    public static GameObject Build(CarShape shape, Color paint, string? name = null)
    {
        var spec = SpecOf(shape);
        var root = new GameObject(name ?? shape.ToString());
        var vis = root.AddComponent<CarVisuals>();
        vis.shape = shape;
        Mesh body, far;
        lock (s_bodies)
        {
            if (!s_bodies.TryGetValue(shape, out body!)) s_bodies[shape] = body = Body(shape, spec, false);
            if (!s_far.TryGetValue(shape, out far!)) s_far[shape] = far = Body(shape, spec, true);
        }
        var paintMat = ContentMaterials.CarPaint;
        vis.body = KitObjects.MeshChild(root.transform, "Body", body, Vector3.Zero, null,
            paintMat, ContentMaterials.VehicleTrim, ContentMaterials.CarWindow, ContentMaterials.Headlight,
            ContentMaterials.TailLight, ContentMaterials.BrakeLight);
        vis.body.lodMesh = far;
        vis.body.lodMaterials = [ContentMaterials.CarFar];
        vis.body.lodDistance = FarDistance;
        vis.SetPaint(shape == CarShape.Taxi ? new Color(0.98f, 0.76f, 0.08f) : paint);

        float hw = spec.Width / 2f - 0.17f, r = spec.WheelRadius, w = r * 0.7f;
        var wheels = new Transform[4];
        wheels[0] = WheelParts.Build(root.transform, "Wheel_FL", new Vector3(-hw, r, spec.FrontAxle), r, w, spec.Rims, false).transform;
        wheels[1] = WheelParts.Build(root.transform, "Wheel_FR", new Vector3(hw, r, spec.FrontAxle), r, w, spec.Rims, true).transform;
        wheels[2] = WheelParts.Build(root.transform, "Wheel_RL", new Vector3(-hw, r, spec.RearAxle), r, w, spec.Rims, false).transform;
        wheels[3] = WheelParts.Build(root.transform, "Wheel_RR", new Vector3(hw, r, spec.RearAxle), r, w, spec.Rims, true).transform;
        vis.wheels = wheels;
        vis.wheelSpin = [wheels[0].Find("Spin")!, wheels[1].Find("Spin")!, wheels[2].Find("Spin")!, wheels[3].Find("Spin")!];
        foreach (var part in root.GetComponentsInChildren<MeshRenderer>(true))
            if (part.name is "Rim" or "CaliperMesh" or "Tyre") part.cullDistance = FarDistance;

        var lights = new Light[2];
        for (int i = 0; i < 2; i++)
        {
            var go = KitObjects.Child(root.transform, i == 0 ? "Headlight_L" : "Headlight_R",
                new Vector3((i == 0 ? -1 : 1) * (spec.Width / 2 - 0.3f), 0.7f, spec.Length / 2f + 0.05f), KitObjects.Pitch(6f));
            var l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = new Color(1f, 0.95f, 0.85f);
            l.intensity = 2f;
            l.range = 30f;
            l.spotAngle = 60f;
            l.enabled = false;
            lights[i] = l;
        }
        vis.headlights = lights;
        return root;
    }

    static readonly Dictionary<CarShape, (Mesh brake, Mesh left, Mesh right)> s_lamps = new();
    static Mesh? s_beam;

    /// <summary>Lit brake lamps, indicators and the headlights' pool of light on the road, as children that start
    /// switched off: traffic switches them as it drives.</summary>
    public static void AddLamps(CarVisuals vis)
    {
        var shape = vis.shape;
        var s = SpecOf(shape);
        (Mesh brake, Mesh left, Mesh right) m;
        lock (s_lamps)
        {
            if (!s_lamps.TryGetValue(shape, out m))
            {
                float hw = s.Width / 2f, y = LightY(shape), front = s.Length / 2f, rear = -s.Length / 2f;
                var b = new MeshBuilder();
                foreach (float side in new[] { -1f, 1f }) b.Box(new Vector3(side * (hw - 0.22f), y - 0.06f, rear + 0.005f), new Vector3(0.32f, 0.09f, 0.06f));
                if (shape is CarShape.Truck or CarShape.Bus) b.Box(new Vector3(0, HeightOf(shape) - 0.15f, rear - 0.01f), new Vector3(0.6f, 0.06f, 0.04f));
                var brake = b.ToMesh(shape + " Brake Lamps");
                m = (brake, Indicators(s, -1f, y), Indicators(s, 1f, y));
                s_lamps[shape] = m;
            }
            s_beam ??= Beam();
        }
        var t = vis.transform;
        vis.brakeGlow = KitObjects.MeshChild(t, "BrakeGlow", m.brake, Vector3.Zero, null, ContentMaterials.BrakeLightOn);
        vis.leftIndicators = KitObjects.MeshChild(t, "IndicatorsLeft", m.left, Vector3.Zero, null, ContentMaterials.IndicatorOn);
        vis.rightIndicators = KitObjects.MeshChild(t, "IndicatorsRight", m.right, Vector3.Zero, null, ContentMaterials.IndicatorOn);
        vis.headlightBeam = KitObjects.MeshChild(t, "HeadlightBeam", s_beam!, new Vector3(0, 0.04f, s.Length / 2f), null, ContentMaterials.HeadlightPool);
        // Switched by their renderers (switching an object on and off costs more, every blink).
        foreach (var r in new[] { vis.brakeGlow, vis.leftIndicators, vis.rightIndicators, vis.headlightBeam })
        {
            r.castShadows = false;
            r.enabled = false;
        }
    }

    static Mesh Indicators(Spec s, float side, float y)
    {
        var b = new MeshBuilder();
        float x = side * (s.Width / 2f - 0.06f);
        b.Box(new Vector3(x, y, s.Length / 2f - 0.1f), new Vector3(0.1f, 0.1f, 0.16f));
        b.Box(new Vector3(x, y + 0.12f, -s.Length / 2f + 0.08f), new Vector3(0.1f, 0.08f, 0.14f));
        return b.ToMesh(side < 0 ? "Indicators Left" : "Indicators Right");
    }

    /// <summary>A soft oval of light on the road, 16 m long, ahead of the bumper.</summary>
    static Mesh Beam()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-2.6f, 0, -1f), new Vector3(-4.2f, 0, 15f), new Vector3(4.2f, 0, 15f), new Vector3(2.6f, 0, -1f),
            new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        return b.ToMesh("Headlight Beam");
    }

    /// <summary>The body with one sub-mesh per material slot, or (far) all in sub-mesh 0 with each part's colour
    /// in the vertex colours, the paint white so the paint tint shows through.</summary>
    static Mesh Body(CarShape shape, Spec s, bool far)
    {
        var b = new MeshBuilder();
        // Far away, rounded parts are plain boxes: their corners are smaller than a pixel there.
        void Rounded(Vector3 c, Vector3 size, float radius, int seg)
        {
            if (far) b.Box(c, size);
            else b.RoundedBox(c, size, radius, seg);
        }
        void Slot(int slot)
        {
            if (!far) { b.submesh = slot; return; }
            b.color = slot switch
            {
                CarVisuals.TrimSlot => new Color(0.09f, 0.09f, 0.1f),
                CarVisuals.GlassSlot => new Color(0.07f, 0.09f, 0.12f),
                CarVisuals.HeadlightSlot => new Color(1f, 1f, 0.95f),
                CarVisuals.TailLightSlot or CarVisuals.BrakeLightSlot => new Color(0.55f, 0.04f, 0.03f),
                _ => Color.white,
            };
        }
        float hw = s.Width / 2f;
        // Outlines are drawn in (z, y); turning by -90° about Y runs the extrusion across the car.
        b.Push(Vector3.Zero, KitObjects.Yaw(-90f));
        Slot(CarVisuals.PaintSlot);
        b.Extrude(WithArches(s), -hw, hw);
        Slot(CarVisuals.GlassSlot);
        float ci = hw - s.CabinInset;
        b.Extrude(s.Cabin, -ci, ci);
        b.Pop();

        // Roof panel over the cabin (vans, trucks and buses have a painted box instead).
        Slot(CarVisuals.PaintSlot);
        if (!Tall(shape))
        {
            var top0 = s.Cabin[1];
            var top1 = s.Cabin[2];
            b.Push(new Vector3(0, (top0.Y + top1.Y) / 2f + 0.015f, (top0.X + top1.X) / 2f), KitObjects.Pitch(MathF.Atan2(top1.Y - top0.Y, top1.X - top0.X) * -Mathf.Rad2Deg));
            Rounded(Vector3.Zero, new Vector3(ci * 2f + 0.02f, 0.05f, (top1.X - top0.X) + 0.1f), 0.02f, 1);
            b.Pop();
            // Door pillars between the windows.
            Slot(CarVisuals.TrimSlot);
            float midZ = (s.Cabin[1].X + s.Cabin[2].X) / 2f;
            b.Box(new Vector3(0, (s.Cabin[0].Y + top0.Y) / 2f, midZ), new Vector3(ci * 2f + 0.012f, top0.Y - s.Cabin[0].Y, 0.07f));
        }
        else if (shape == CarShape.Bus)
        {
            // Pillars between the side windows, and the doors' dark seams.
            Slot(CarVisuals.TrimSlot);
            foreach (float side in new[] { -1f, 1f })
                for (float z = -4.6f; z < 5f; z += 1.9f)
                    b.Box(new Vector3(side * (hw + 0.012f), 2.0f, z), new Vector3(0.02f, 1.42f, 0.12f));
            foreach (float z in new[] { 4.4f, 0.2f })
                b.Box(new Vector3(hw + 0.012f, 1.3f, z), new Vector3(0.02f, 2.3f, 1.1f));
            // The destination display over the windscreen.
            Slot(CarVisuals.HeadlightSlot);
            b.Box(new Vector3(0, 2.88f, 5.76f), new Vector3(1.5f, 0.22f, 0.04f));
        }
        else if (shape == CarShape.Truck)
        {
            // The cargo box's doors and ribs.
            Slot(CarVisuals.TrimSlot);
            b.Box(new Vector3(0, 1.9f, -3.61f), new Vector3(0.05f, 2.7f, 0.02f));
            foreach (float side in new[] { -1f, 1f })
                for (float z = -3.0f; z < 1.3f; z += 1.05f)
                    b.Box(new Vector3(side * (hw + 0.01f), 1.9f, z), new Vector3(0.02f, 2.75f, 0.05f));
            b.Box(new Vector3(0, 0.55f, -0.6f), new Vector3(s.Width - 0.3f, 0.22f, 3.8f));
        }
        else
        {
            Slot(CarVisuals.GlassSlot);
            foreach (float side in new[] { -1f, 1f })
                b.Quad(new Vector3(side * (hw + 0.003f), 1.3f, side > 0 ? 0.2f : 0.9f), new Vector3(side * (hw + 0.003f), 1.9f, side > 0 ? 0.2f : 0.9f),
                       new Vector3(side * (hw + 0.003f), 1.9f, side > 0 ? 0.9f : 0.2f), new Vector3(side * (hw + 0.003f), 1.3f, side > 0 ? 0.9f : 0.2f));
        }
        if (shape == CarShape.Taxi)
        {
            Slot(CarVisuals.HeadlightSlot);
            Rounded(new Vector3(0, s.Cabin[1].Y + 0.14f, (s.Cabin[1].X + s.Cabin[2].X) / 2f), new Vector3(0.5f, 0.14f, 0.22f), 0.03f, 1);
        }

        float front = s.Length / 2f, rear = -s.Length / 2f;
        float bumperY = s.WheelRadius + 0.05f;
        Slot(CarVisuals.TrimSlot);
        Rounded(new Vector3(0, bumperY, front - 0.02f), new Vector3(s.Width + 0.02f, 0.2f, 0.16f), 0.05f, 1);
        Rounded(new Vector3(0, bumperY, rear + 0.02f), new Vector3(s.Width + 0.02f, 0.2f, 0.16f), 0.05f, 1);
        b.Box(new Vector3(0, bumperY + 0.2f, front + 0.005f), new Vector3(s.Width * 0.4f, 0.12f, 0.02f));
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (hw + 0.005f), 0.36f, 0), new Vector3(0.02f, 0.1f, s.Length * 0.55f));

        float lightY = LightY(shape);
        Slot(CarVisuals.HeadlightSlot);
        foreach (float side in new[] { -1f, 1f }) Rounded(new Vector3(side * (hw - 0.3f), lightY, front - 0.03f), new Vector3(0.36f, 0.12f, 0.08f), 0.03f, 1);
        Slot(CarVisuals.TailLightSlot);
        foreach (float side in new[] { -1f, 1f }) Rounded(new Vector3(side * (hw - 0.22f), lightY + 0.05f, rear + 0.02f), new Vector3(0.3f, 0.12f, 0.08f), 0.03f, 1);
        Slot(CarVisuals.BrakeLightSlot);
        foreach (float side in new[] { -1f, 1f }) Rounded(new Vector3(side * (hw - 0.22f), lightY - 0.06f, rear + 0.015f), new Vector3(0.3f, 0.07f, 0.08f), 0.02f, 1);
        if (far)
        {
            // Simple wheels baked in: the real wheel objects are not drawn this far away.
            b.color = new Color(0.08f, 0.08f, 0.08f);
            float wx = s.Width / 2f - 0.17f, wr = s.WheelRadius, ww = wr * 0.7f;
            foreach (float z in new[] { s.FrontAxle, s.RearAxle })
                foreach (float side in new[] { -1f, 1f })
                {
                    b.Push(new Vector3(side * wx - ww / 2f, wr, z), KitObjects.YToX);
                    b.Cylinder(Vector3.Zero, wr, ww, 8);
                    b.Pop();
                }
        }
        return b.ToMesh(shape + (far ? " Body Far" : " Body"));
    }

    /// <summary>The body outline with round wheel arches cut into its lower edge.</summary>
    static List<Vector2> WithArches(Spec s)
    {
        var outline = new List<Vector2>();
        float bottom = s.Body[0].Y;
        float ar = s.WheelRadius * 1.16f, cy = s.WheelRadius;
        // The lower edge runs from the rear (first point) to the front (last point) through the arches.
        outline.Add(s.Body[0]);
        foreach (float axle in new[] { s.RearAxle, s.FrontAxle })
        {
            float dy = MathF.Min(ar * 0.95f, cy - bottom);
            float start = MathF.PI + MathF.Asin(dy / ar), end = -MathF.Asin(dy / ar);
            for (int i = 0; i <= 12; i++)
            {
                float a = start + (end - start) * i / 12f;
                outline.Add(new Vector2(axle + MathF.Cos(a) * ar, cy + MathF.Sin(a) * ar));
            }
        }
        // Then up the front and back over the top.
        for (int i = s.Body.Length - 1; i >= 1; i--) outline.Add(s.Body[i]);
        return outline;
    }
}
