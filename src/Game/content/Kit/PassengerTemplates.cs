using System.Numerics;
using BusGame.Career;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Physics;

namespace BusGame.Content;

/// <summary>
/// The waiting-passenger templates: the content kit's figure in ten looks, an animator that swings its limbs while
/// "walk" is on, a rigid body without gravity (it walks where its paths lead), a sphere
/// trigger that notices the bus pulling in, and the boarding behaviours.
/// </summary>
public static class PassengerTemplates
{
    /// <summary>Reach of the trigger that notices the bus: enough to touch a bus standing in the bay from the shelter.</summary>
    public const float NoticeRadius = 7f;

    /// <summary>Height of a figure, metres.</summary>
    public const float Height = 1.75f;

    static Prefab[]? s_all;

    /// <summary>Men and women in a few outfits; every stand picks from these.</summary>
    public static Prefab[] All => s_all ??= Make();

    /// <summary>Number of looks; even ones are men, odd ones women.</summary>
    public const int Count = 10;

    static Prefab[] Make()
    {
        var list = new List<Prefab>();
        for (int i = 0; i < Count; i++)
        {
            int v = i;
            bool female = (v & 1) == 1;
            list.Add(new Prefab((female ? "Passenger Woman " : "Passenger Man ") + (v + 1), () => Build(female, v)));
        }
        return list.ToArray();
    }

    public static GameObject Build(bool female, int variant)
    {
        var root = new GameObject("Passenger");
        // The content kit's figure: its limbs pivot at the hips and shoulders; this template's animator swings them.
        var figure = PassengerBuilder.Build(root.transform, Vector3.Zero, 7919 * (variant + 1), female);
        figure.name = "Figure";
        var cycle = figure.GetComponent<WalkCycle>();
        if (cycle is not null) EngineObject.DestroyImmediate(cycle);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 70f;
        rb.useGravity = false;
        rb.drag = 0f;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var notice = root.AddComponent<SphereCollider>();
        notice.isTrigger = true;
        notice.radius = NoticeRadius;
        notice.center = new Vector3(0f, 1f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.controller = WalkController;
        root.AddComponent<lookAt>();
        root.AddComponent<passengerMoveAndSite>().isFeMale = female;
        root.AddComponent<SeatReserved>();
        return root;
    }

    const string Body = "Figure/Body", LegL = "Figure/Body/LeftLeg", LegR = "Figure/Body/RightLeg",
        ArmL = "Figure/Body/LeftArm", ArmR = "Figure/Body/RightArm";

    static AnimatorController? s_walk;

    /// <summary>"walk" on: arms and legs swing in opposition, the body bobs; off: standing still.</summary>
    public static AnimatorController WalkController => s_walk ??= MakeWalk();

    static AnimatorController MakeWalk()
    {
        const float T = 0.9f; // one stride of both legs at 1.5 m/s
        var walk = new AnimationClip("Walk", loop: true)
            .Rotation(LegL, Easing.InOutSine, (0f, new Vector3(28, 0, 0)), (T / 2, new Vector3(-28, 0, 0)), (T, new Vector3(28, 0, 0)))
            .Rotation(LegR, Easing.InOutSine, (0f, new Vector3(-28, 0, 0)), (T / 2, new Vector3(28, 0, 0)), (T, new Vector3(-28, 0, 0)))
            .Rotation(ArmL, Easing.InOutSine, (0f, new Vector3(-22, 0, 0)), (T / 2, new Vector3(22, 0, 0)), (T, new Vector3(-22, 0, 0)))
            .Rotation(ArmR, Easing.InOutSine, (0f, new Vector3(22, 0, 0)), (T / 2, new Vector3(-22, 0, 0)), (T, new Vector3(22, 0, 0)))
            .Position(Body, Easing.InOutSine, (0f, new Vector3(0, 0, 0)), (T / 4, new Vector3(0, 0.04f, 0)), (T / 2, Vector3.Zero),
                (3 * T / 4, new Vector3(0, 0.04f, 0)), (T, Vector3.Zero))
            .WithLength(T);
        var idle = new AnimationClip("Idle", loop: true)
            .Rotation(LegL, Easing.InOutSine, (0f, Vector3.Zero))
            .Rotation(LegR, Easing.InOutSine, (0f, Vector3.Zero))
            .Rotation(ArmL, Easing.InOutSine, (0f, Vector3.Zero), (1.6f, new Vector3(4, 0, 0)), (3.2f, Vector3.Zero))
            .Rotation(ArmR, Easing.InOutSine, (0f, Vector3.Zero), (1.6f, new Vector3(4, 0, 0)), (3.2f, Vector3.Zero))
            .Position(Body, Easing.InOutSine, (0f, Vector3.Zero))
            .WithLength(3.2f);
        return AnimatorController.Toggle("walk", "Walk", walk, "Idle", idle, 0.2f);
    }
}
