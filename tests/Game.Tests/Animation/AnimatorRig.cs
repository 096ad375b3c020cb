using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Animation;

namespace BusGame.Tests.Animation;

/// <summary>A small animated object for the animator tests: a root with an animator and one child "Arm".</summary>
public sealed class AnimatorRig
{
    public GameObject Root { get; }
    public Transform Arm { get; }
    public Animator Animator { get; }

    public AnimatorRig(AnimatorController controller, string name = "Rig")
    {
        Root = new GameObject(name);
        Arm = new GameObject("Arm", Root.transform).transform;
        Animator = Root.AddComponent<Animator>();
        Animator.controller = controller;
    }

    public float ArmX => Arm.localPosition.X;

    /// <summary>A clip moving the arm's x from 0 to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static AnimationClip Slide(string name, float to, float seconds = 1f, bool loop = false, float from = 0f)
        => new AnimationClip(name, loop).Position("Arm", Easing.Linear, (0f, new Vector3(from, 0, 0)), (seconds, new Vector3(to, 0, 0)));
}
