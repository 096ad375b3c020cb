/*
 * Builds the dune buggy in two stages. Buggy fills the shared body mesh, records brake lamps and
 * hull boxes in the CarBody, and hangs a separate steering column and wheel under the car's root.
 * Because it creates those objects, Build calls it once per car and derives the far mesh from the
 * same shape. BuggySuspension comes later, since it reads the finished wheels from VehicleControl,
 * and it uses ShockPart and Spring for meshes that run along +Z.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Vehicle;

namespace BusGame.Content;

public static partial class CarBodies
{
    // Where the buggy's roll cage meets its floor and roof, right side; mirrored for the left.
    static readonly Vector3 CageFloorFront = new(0.45f, 0.5f, 0.75f), CageFloorRear = new(0.5f, 0.5f, -0.9f);
    /// <summary>
    /// The front hoop leans back, from z 0.75 at the floor to 0.05 here. The roof lamp bar uses the
    /// same z 0.05 as a plain number, so move the two together.
    /// </summary>
    static readonly Vector3 CageTopFront = new(0.42f, 1.5f, 0.05f), CageTopRear = new(0.45f, 1.52f, -0.75f);

    /// <summary>The dune buggy: a tube cage over a small painted tub, a nose cone, bucket seats, the engine in the
    /// open at the back, and a steering wheel the driver turns (the suspension is added after the wheels).</summary>
    static void Buggy(MeshBuilder b, CarSpec s, CarBody body, Transform root)
    {
        // The cage goes in the accent slot, so it takes the accent colour up close and is gathered
        // with the paint in the far mesh.
        const int frame = CarPaint.AccentSlot;
        // The tub and the nose.
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 0.5f, -0.1f), new Vector3(1.0f, 0.22f, 2.1f), 0.06f);
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 0.62f, 1.15f), new Vector3(0.9f, 0.3f, 0.75f), 0.14f);
        Part(b, CarPaint.PaintSlot, new Vector3(0f, 0.8f, 0.75f), new Vector3(0.95f, 0.12f, 0.4f), 0.05f);
        Pair(b, CarPaint.PaintSlot, new Vector3(0.58f, 0.68f, -0.1f), new Vector3(0.16f, 0.34f, 1.3f), 0.05f);
        // Seats.
        foreach (float x in new[] { -0.24f, 0.24f })
        {
            Part(b, CarPaint.TrimSlot, new Vector3(x, 0.68f, -0.2f), new Vector3(0.42f, 0.14f, 0.48f), 0.05f);
            Part(b, CarPaint.TrimSlot, new Vector3(x, 1.0f, -0.48f), new Vector3(0.42f, 0.6f, 0.12f), 0.05f);
        }
        // The cage: hoops, side bars, roof bars and the front bumper.
        foreach (float side in new[] { -1f, 1f })
        {
            // Mirrors a right-side point by its X: with side -1, (0.45, 0.5, 0.75) becomes (-0.45,
            // 0.5, 0.75).
            Vector3 M(Vector3 v) => v with { X = v.X * side };
            Tube(b, frame, M(CageFloorFront), M(CageTopFront), 0.035f);
            Tube(b, frame, M(CageFloorRear), M(CageTopRear), 0.035f);
            Tube(b, frame, M(CageTopFront), M(CageTopRear), 0.035f);
            Tube(b, frame, M(CageFloorFront), M(CageFloorRear), 0.035f);
            // The nose end point, and the tail point used below, are repeated as numbers in the
            // cross tubes after the loop; change them together or the frame comes apart.
            Tube(b, frame, M(CageFloorFront), M(new Vector3(0.35f, 0.55f, 1.55f)), 0.03f);
            Tube(b, frame, M(CageTopRear), M(new Vector3(0.4f, 0.6f, -1.65f)), 0.03f);
            Tube(b, frame, M(CageFloorRear), M(new Vector3(0.4f, 0.6f, -1.65f)), 0.03f);
        }
        // Cross tubes span both sides, so they stay outside the mirrored loop, which would draw
        // each one twice.
        Tube(b, frame, CageTopFront with { X = -CageTopFront.X }, CageTopFront, 0.035f);
        Tube(b, frame, CageTopRear with { X = -CageTopRear.X }, CageTopRear, 0.035f);
        Tube(b, frame, new Vector3(-0.35f, 0.55f, 1.55f), new Vector3(0.35f, 0.55f, 1.55f), 0.035f);
        Tube(b, frame, new Vector3(-0.4f, 0.6f, -1.65f), new Vector3(0.4f, 0.6f, -1.65f), 0.035f);
        // The engine in the open, its air filter and a lamp bar on the roof.
        Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.72f, -1.2f), new Vector3(0.6f, 0.45f, 0.55f), 0.06f);
        Part(b, CarPaint.ChromeSlot, new Vector3(0f, 1.0f, -1.15f), new Vector3(0.3f, 0.12f, 0.3f), 0.05f);
        Part(b, CarPaint.TrimSlot, new Vector3(0f, 1.56f, 0.05f), new Vector3(0.85f, 0.08f, 0.1f), 0.02f);
        // Lamps sit at x -0.3, -0.1, 0.1 and 0.3. The bar's front face is at z 0.05 + 0.05 = 0.10
        // and the lamps reach 0.13, so they stand proud of it.
        for (int i = 0; i < 4; i++) Part(b, CarPaint.HeadlightSlot, new Vector3(-0.3f + i * 0.2f, 1.56f, 0.11f), new Vector3(0.12f, 0.1f, 0.04f), 0.03f);
        Pair(b, CarPaint.HeadlightSlot, new Vector3(0.28f, 0.7f, 1.52f), new Vector3(0.16f, 0.12f, 0.06f), 0.04f);
        Pair(b, CarPaint.TailLightSlot, new Vector3(0.32f, 0.7f, -1.68f), new Vector3(0.1f, 0.08f, 0.04f), 0.02f);
        Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.2f, 0.7f, -1.68f), new Vector3(0.1f, 0.08f, 0.04f), 0.02f);
        // These points lie 0.17 m behind the brake lenses at z -1.68, clear of the bodywork.
        body.brakeLamps.Add(new Vector3(0.2f, 0.7f, -1.85f));
        body.brakeLamps.Add(new Vector3(-0.2f, 0.7f, -1.85f));
        // Each entry is a centre and a full size. The tub box spans y 0.38 to 0.72 and the cabin
        // box 0.6 to 1.5, so they overlap and leave no gap between them.
        body.hull.Add((new Vector3(0f, 0.55f, -0.05f), new Vector3(1.1f, 0.34f, 3.3f)));
        body.hull.Add((new Vector3(0f, 1.05f, -0.35f), new Vector3(0.95f, 0.9f, 1.0f)));

        // Steering column and wheel, turned by the driver's input.
        var arms = KitObjects.Child(root, "Steering Column", new Vector3(-0.24f, 0.86f, 0.42f), KitObjects.Pitch(-22f));
        // Column and wheel get builders of their own because they must turn separately from the
        // body mesh in b.
        var column = new MeshBuilder();
        column.Push(Vector3.Zero, KitObjects.Pitch(90f));
        column.Cylinder(new Vector3(0f, -0.35f, 0f), 0.025f, 0.35f, 8);
        column.Pop();
        MeshRenderer.AddTo(arms, column.ToMesh("Steering Column"), ContentMaterials.VehicleTrim);
        var wheel = KitObjects.Child(root, "Steering Wheel", new Vector3(-0.24f, 0.86f, 0.42f), KitObjects.Pitch(-22f));
        var rim = new MeshBuilder();
        for (int i = 0; i < 16; i++)
        {
            // The rim is 16 straight tubes between neighbouring points of a 0.17 m circle, each
            // about 0.066 m long.
            float a0 = i / 16f * MathF.Tau, a1 = (i + 1) / 16f * MathF.Tau;
            var p0 = new Vector3(MathF.Cos(a0) * 0.17f, MathF.Sin(a0) * 0.17f, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.17f, MathF.Sin(a1) * 0.17f, 0f);
            // A cylinder grows along +Y from its base, so +Y is turned towards the next point. The
            // extra 0.004 m of length makes neighbours overlap and hides the gaps at the joints.
            rim.Push(p0, Transform.FromToRotation(Vector3.UnitY, Vector3.Normalize(p1 - p0)));
            rim.Cylinder(Vector3.Zero, 0.018f, Vector3.Distance(p0, p1) + 0.004f, 6);
            rim.Pop();
        }
        rim.Box(new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.04f, 0.02f));
        rim.Box(new Vector3(0f, -0.08f, 0f), new Vector3(0.04f, 0.17f, 0.02f));
        MeshRenderer.AddTo(wheel, rim.ToMesh("Steering Wheel"), ContentMaterials.VehicleTrim);
        body.steerArms = arms;
        body.steeringWheel = wheel;
    }

    /// <summary>The buggy's suspension in the open: a hub at every wheel, two arms from the frame to it, and a
    /// coil-over shock from the cage down to it.</summary>
    static void BuggySuspension(CarSpec spec, Transform root, VehicleControl vc)
    {
        // These meshes are made once and shared by all the wheels; differences in length come from
        // each object's scale, never from editing the mesh.
        var shockBodyMesh = ShockPart(0.045f, 0.28f);
        var shaftMesh = ShockPart(0.018f, 0.34f);
        // The spring and the arm are one unit long, so a Z scale equals their length in metres.
        var springMesh = Spring(0.06f, 1f, 7);
        var armMesh = ShockPart(0.026f, 1f);
        var springMat = ContentMaterials.Lit(new Color(0.95f, 0.78f, 0.1f), 0.6f, 0.4f);
        for (int i = 0; i < vc.wheels.Length; i++)
        {
            var w = vc.wheels[i];
            // A wheel without a collider or a tyre object gets no suspension parts at all.
            if (w.collider is null || w.tireObj is null) continue;
            // The side comes from the tyre's position, not its index, so the order within a pair
            // does not matter here.
            bool right = w.tireObj.localPosition.X > 0f;
            float side = right ? 1f : -1f;
            // Relies on two wheels per axle in the order of spec.axles: wheels 0 and 1 use axle 0,
            // wheels 2 and 3 use axle 1.
            var axle = spec.axles[i / 2];
            // The tyre's local position is reused under root, so the tyre object must be placed in
            // root's space as well.
            var hubGo = KitObjects.Child(root, "Hub " + w.tireObj.name, w.tireObj.localPosition);
            var hub = hubGo.AddComponent<WheelHub>();
            hub.wheel = w.collider;
            hub.steers = axle.steers;
            // The upright the arms and the shock reach.
            var upright = KitObjects.MeshChild(hubGo.transform, "Upright", ShockPart(0.05f, 0.3f), new Vector3(-side * axle.tyreWidth * 0.7f, -0.1f, 0f), null,
                ContentMaterials.PaintedMetal);
            // Minus side points inboard on both sides, which keeps the mount between the tyre and
            // the frame.
            var mount = KitObjects.Child(hubGo.transform, "Shock Mount", new Vector3(-side * axle.tyreWidth * 0.75f, 0.12f, 0f));

            var move = hubGo.AddComponent<SuspensionMovement>();
            // Two arms from the frame, each a unit-long tube stretched to its length.
            var links = new List<SuspensionLinkageProperties>();
            // The lower arm starts ahead of the axle and the upper one behind it, which keeps them
            // apart in side view.
            foreach (var (y, dz) in new[] { (0.42f, 0.22f), (0.62f, -0.18f) })
            {
                var pivot = new Vector3(side * 0.42f, y, axle.z + dz);
                var arm = KitObjects.Child(root, "Arm", pivot);
                // Measured once, with the wheel where it stands now. For a radius of 0.32 the
                // outer ends lie 0.05 and 0.25 m above the hub's centre. The link offset below
                // repeats this height, so change both together.
                float length = Vector3.Distance(pivot, w.tireObj.localPosition + new Vector3(-side * axle.tyreWidth * 0.7f, y - axle.radius - 0.05f, 0f));
                var tube = KitObjects.MeshChild(arm.transform, "Tube", armMesh, Vector3.Zero, null, ContentMaterials.PaintedMetal);
                // Only Z is stretched, so the tube keeps its thickness.
                tube.transform.localScale = new Vector3(1f, 1f, length);
                tube.castShadows = false;
                links.Add(new SuspensionLinkageProperties { linkage = arm.transform, offset = new Vector3(0f, y - axle.radius - 0.05f, 0f) });
            }
            move.linkages = links.ToArray();
            // The coil-over from the cage.
            var top = new Vector3(side * 0.5f, 1.2f, axle.z + (axle.z > 0f ? -0.25f : 0.3f));
            var body = KitObjects.MeshChild(root, "Shock Body", shockBodyMesh, top, null, ContentMaterials.VehicleTrim).transform;
            // The shaft hangs from the hub's mount and the shock body from root, so the two can
            // slide as the hub moves.
            var shaft = KitObjects.MeshChild(mount.transform, "Shock Shaft", shaftMesh, Vector3.Zero, null, ContentMaterials.Chrome).transform;
            var spring = KitObjects.MeshChild(body, "Spring", springMesh, Vector3.Zero, null, springMat).transform;
            spring.GetComponent<MeshRenderer>()!.castShadows = false;
            // The deform axis must be Z because Spring builds its coil along Z.
            move.shocks = [new ShocksProperties { shockbody = body, shockShaft = shaft, spring = spring, springDeformAxis = SpringAxis.Z, springScaleAdjust = -0.08f }];
            _ = upright;
        }
    }

    /// <summary>A tube from the origin along +Z.</summary>
    static Mesh ShockPart(float radius, float length)
    {
        var b = new MeshBuilder();
        // Pitching by 90 degrees lays the cylinder's +Y along +Z.
        b.Push(Vector3.Zero, KitObjects.Pitch(90f));
        b.Cylinder(Vector3.Zero, radius, length, 8);
        b.Pop();
        return b.ToMesh("Tube");
    }

    /// <summary>A coil spring from the origin along +Z, <paramref name="length"/> long.</summary>
    static Mesh Spring(float radius, float length, int turns)
    {
        var b = new MeshBuilder();
        // Twelve straight pieces per turn: 7 turns give 84.
        int steps = turns * 12;
        Vector3 At(int i)
        {
            float t = i / (float)steps;
            // With 7 turns, step 12 has t = 1/7 and a full circle of angle, so it is back at the
            // start angle, one seventh of the length along.
            float a = t * turns * MathF.Tau;
            return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, t * length);
        }
        for (int i = 0; i < steps; i++)
        {
            var p0 = At(i);
            var p1 = At(i + 1);
            b.Push(p0, Transform.FromToRotation(Vector3.UnitY, Vector3.Normalize(p1 - p0)));
            // The added 0.002 m overlaps the next piece and closes the joint on the bend.
            b.Cylinder(Vector3.Zero, 0.009f, Vector3.Distance(p0, p1) + 0.002f, 5, false, false);
            b.Pop();
        }
        return b.ToMesh("Spring");
    }
}
