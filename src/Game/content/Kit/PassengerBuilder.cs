/*
 * Assembles a passenger from shared meshes, with a seeded random generator choosing size, colours
 * and, unless given, sex. Build first has EnsureMeshes fill the static mesh cache, then hangs
 * tinted parts under a Body object and passes the limb pivots to a WalkCycle. Head, hair, torso
 * and skirt meshes are modelled at standing height and sit at the origin, while arm and leg meshes
 * hang below their own origin so that turning the pivot swings them. PassengerTemplates finds the
 * pivots by object name, so names and hierarchy are part of the contract.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Career;

namespace BusGame.Content;

/// <summary>
/// Low-poly passengers: head, hair, torso, arms and legs as separate objects (the limbs pivot at hips and
/// shoulders and are swung by <see cref="WalkCycle"/>), in varied skin tones, clothes and hair. All parts share
/// one material tinted per part, so a crowd draws in a handful of instanced calls. About 1.75 m tall; the origin
/// is between the feet, facing +Z.
/// </summary>
public static class PassengerBuilder
{
    /// <summary>
    /// The palettes are indexed by a draw over their length, so adding or removing an entry changes
    /// which colours existing seeds produce.
    /// </summary>
    static readonly Color[] Skin = [new(0.96f, 0.80f, 0.69f), new(0.90f, 0.70f, 0.56f), new(0.78f, 0.57f, 0.42f), new(0.58f, 0.40f, 0.28f), new(0.40f, 0.27f, 0.19f)];
    static readonly Color[] Tops = [new(0.80f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.70f), new(0.95f, 0.95f, 0.92f), new(0.20f, 0.55f, 0.30f), new(0.95f, 0.70f, 0.15f), new(0.45f, 0.25f, 0.55f), new(0.25f, 0.25f, 0.28f), new(0.90f, 0.45f, 0.60f)];
    static readonly Color[] Bottoms = [new(0.12f, 0.16f, 0.30f), new(0.10f, 0.10f, 0.11f), new(0.40f, 0.40f, 0.42f), new(0.62f, 0.55f, 0.40f), new(0.35f, 0.22f, 0.15f)];
    static readonly Color[] Hair = [new(0.08f, 0.06f, 0.05f), new(0.30f, 0.18f, 0.10f), new(0.85f, 0.70f, 0.40f), new(0.62f, 0.62f, 0.62f), new(0.55f, 0.22f, 0.10f)];

    /// <summary>
    /// Null until the first Build, then reused by every later figure; per-person differences come
    /// only from tint, scale and choice of parts.
    /// </summary>
    static Mesh? s_head, s_hairShort, s_hairLong, s_torso, s_torsoF, s_arm, s_leg, s_skirt;

    /// <summary>
    /// The same seed and arguments give the same person, because the draws happen in a fixed order.
    /// A new draw placed between existing ones would change the look of those after it.
    /// </summary>
    public static GameObject Build(Transform? parent, Vector3 position, int seed, bool? female = null, float yaw = 0f)
    {
        var rng = new Random(seed);
        // The draw is skipped when the caller states the sex, so one seed gives different clothes
        // and size with null than with an explicit value.
        bool f = female ?? rng.Next(2) == 0;
        EnsureMeshes();
        var root = new GameObject(f ? "Passenger (F)" : "Passenger (M)", parent);
        root.transform.localPosition = position;
        root.transform.localRotation = KitObjects.Yaw(yaw);
        // Scale runs from 0.93 to just under 1.05; with short hair topping out at 1.775 m, figures
        // stand about 1.65 to 1.86 m tall.
        float scale = 0.93f + (float)rng.NextDouble() * 0.12f;
        root.transform.localScale = new Vector3(scale);

        var skin = Skin[rng.Next(Skin.Length)];
        var top = Tops[rng.Next(Tops.Length)];
        var bottom = Bottoms[rng.Next(Bottoms.Length)];
        var hair = Hair[rng.Next(Hair.Length)];
        var mat = ContentMaterials.Person;

        // This extra level lets an animation bob the whole figure without touching the root's
        // position. The names Body, LeftLeg, RightLeg, LeftArm and RightArm must match the clip
        // paths in PassengerTemplates.
        var body = KitObjects.Child(root.transform, "Body", Vector3.Zero);
        Part(body.transform, "Torso", f ? s_torsoF! : s_torso!, Vector3.Zero, top);
        Part(body.transform, "Head", s_head!, Vector3.Zero, skin);
        Part(body.transform, "Hair", f ? s_hairLong! : s_hairShort!, Vector3.Zero, hair);
        // Half of the women get a skirt, in the same colour as the legs. The draw comes last, so
        // it disturbs no other choice.
        if (f && rng.Next(2) == 0) Part(body.transform, "Skirt", s_skirt!, Vector3.Zero, bottom);

        // Shoulders sit 0.02 outside each torso's half width (0.19 for women, 0.22 for men), so
        // the arms overlap the torso slightly and leave no gap.
        float hipX = 0.1f, shoulderX = f ? 0.21f : 0.24f;
        var legL = KitObjects.Child(body.transform, "LeftLeg", new Vector3(-hipX, 0.92f, 0));
        var legR = KitObjects.Child(body.transform, "RightLeg", new Vector3(hipX, 0.92f, 0));
        Part(legL.transform, "Leg", s_leg!, Vector3.Zero, bottom);
        Part(legR.transform, "Leg", s_leg!, Vector3.Zero, bottom);
        var armL = KitObjects.Child(body.transform, "LeftArm", new Vector3(-shoulderX, 1.43f, 0));
        var armR = KitObjects.Child(body.transform, "RightArm", new Vector3(shoulderX, 1.43f, 0));
        Part(armL.transform, "Arm", s_arm!, Vector3.Zero, top);
        Part(armR.transform, "Arm", s_arm!, Vector3.Zero, top);
        // Hands in skin colour.
        Part(armL.transform, "Hand", s_head!, new Vector3(0, -0.64f, 0), skin, 0.38f);
        Part(armR.transform, "Hand", s_head!, new Vector3(0, -0.64f, 0), skin, 0.38f);

        var walk = root.AddComponent<WalkCycle>();
        walk.leftLeg = legL.transform;
        walk.rightLeg = legR.transform;
        walk.leftArm = armL.transform;
        walk.rightArm = armR.transform;
        walk.body = body.transform;
        return root;

        // Adds one tinted mesh under a pivot. Sizes other than 1 work only for the head mesh,
        // since the correction inside relies on its centre height.
        void Part(Transform p, string name, Mesh mesh, Vector3 at, Color tint, float size = 1f)
        {
            var r = KitObjects.MeshChild(p, name, mesh, at, null, mat);
            if (size != 1f)
            {
                r.transform.localScale = new Vector3(size);
                // Scaling happens about the mesh origin, which leaves the head's centre at 1.64 *
                // 0.38 = 0.62 above it; subtracting that brings the centre back to the requested
                // point.
                r.transform.localPosition = at - new Vector3(0, 1.64f * size, 0);
            }
            KitObjects.Tint(r, tint);
        }
    }

    /// <summary>
    /// Builds the whole mesh set in one pass through a single MeshBuilder.
    /// </summary>
    static void EnsureMeshes()
    {
        // The head stands for the whole set, so any new mesh must be created in this same pass.
        if (s_head is not null) return;
        var b = new MeshBuilder();
        b.Sphere(new Vector3(0, 1.64f, 0.01f), 0.115f, 5, 8);
        b.Cylinder(new Vector3(0, 1.48f, 0), 0.05f, 0.08f, 6, false, false);
        s_head = Take(b, "Head");
        b.Ellipsoid(new Vector3(0, 1.69f, -0.01f), new Vector3(0.122f, 0.085f, 0.125f), 4, 8);
        s_hairShort = Take(b, "Hair Short");
        b.Ellipsoid(new Vector3(0, 1.68f, -0.015f), new Vector3(0.128f, 0.1f, 0.13f), 4, 8);
        b.Box(new Vector3(0, 1.5f, -0.07f), new Vector3(0.24f, 0.34f, 0.09f));
        s_hairLong = Take(b, "Hair Long");
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.44f, 0.56f, 0.24f));
        b.Box(new Vector3(0, 0.93f, 0), new Vector3(0.34f, 0.14f, 0.2f));
        s_torso = Take(b, "Torso");
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.38f, 0.54f, 0.22f));
        b.Box(new Vector3(0, 0.93f, 0), new Vector3(0.34f, 0.14f, 0.2f));
        s_torsoF = Take(b, "Torso F");
        b.Box(new Vector3(0, -0.28f, 0), new Vector3(0.11f, 0.6f, 0.12f));
        s_arm = Take(b, "Arm");
        // The leg hangs from a hip at 0.92 m and the shoe below ends at -0.91, so the sole rests 1
        // cm above the ground. The shoe is shifted 0.05 forward so that the toes point to +Z.
        b.Box(new Vector3(0, -0.44f, 0), new Vector3(0.15f, 0.84f, 0.16f));
        b.Box(new Vector3(0, -0.87f, 0.05f), new Vector3(0.13f, 0.08f, 0.26f));
        s_leg = Take(b, "Leg");
        b.Frustum(new Vector3(0, 0.5f, 0), 0.3f, 0.19f, 0.46f, 8, false, false);
        s_skirt = Take(b, "Skirt");
    }

    static Mesh Take(MeshBuilder b, string name)
    {
        var m = b.ToMesh(name);
        // Emptying the builder is what separates the parts; without it, each mesh would also
        // contain the shapes of those before it.
        b.Clear();
        return m;
    }
}
