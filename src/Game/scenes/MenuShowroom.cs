using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.UI;

namespace BusGame.Scenes;

/// <summary>
/// The showroom the menu's panels float over: the rig the orbit camera circles (with its poses for each screen),
/// the camera, and the spot where the garage puts the bus on display.
/// </summary>
public static class MenuShowroom
{
    /// <summary>Where the rig's point sits for each screen: the main menu, the garage (the bus moved clear of the
    /// info card), the close-up panels, and the wheel, spoiler, smoke and paint close-ups.</summary>
    static readonly (string state, Vector3 at)[] Poses =
    [
        ("Start", new Vector3(0f, 1.6f, 0f)),
        ("Start Back", new Vector3(1.6f, 1.6f, 0f)),
        ("Customise", new Vector3(-1.2f, 1.5f, 0f)),
        ("Orginal", new Vector3(1.6f, 1.6f, 0f)),
        ("changewheel", new Vector3(-1.0f, 0.7f, 3.3f)),
        ("changewheelback", new Vector3(-1.2f, 1.5f, 0f)),
        ("spoiler", new Vector3(0f, 2.6f, -5f)),
        ("spoilerback", new Vector3(-1.2f, 1.5f, 0f)),
        ("smoke", new Vector3(-1.0f, 0.6f, -2.6f)),
        ("paint", new Vector3(-1.5f, 1.6f, 0f)),
        ("paint back", new Vector3(-1.2f, 1.5f, 0f)),
        ("cliperpaint", new Vector3(-1.0f, 0.7f, 3.3f)),
    ];

    public static void Build(MenuManager menu, VehicleGarage garage)
    {
        var hall = new GameObject("_Garage");
        menu._Garage = hall;

        var spawn = new GameObject("SpawnPoint", hall.transform);
        spawn.transform.localRotation = Euler.ToQuaternion(0f, 200f, 0f);
        garage.SpawnPoint = spawn.transform;

        var rig = new GameObject("Rig", hall.transform);
        rig.transform.localPosition = Poses[0].at;
        var controller = new AnimatorController("ShowroomRig");
        foreach (var (state, at) in Poses)
            controller.State(state, new AnimationClip(state).Position("", Easing.InOutCubic, (0f, at), (0.6f, at)));
        controller.Default("Start", atEnd: true);
        var anim = rig.AddComponent<Animator>();
        anim.controller = controller;

        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = rig.transform.position + new Vector3(0f, 0f, 15f);
        var orbit = cam.AddComponent<DragMouseOrbit>();
        orbit.target = rig.transform;
        // Angles here follow the presets: negative pitch looks down from above the rig.
        orbit.minXRotAngle = -40f;
        orbit.maxXRotAngle = 4f;
        orbit.minCameraFieldOfView = 45f;
        orbit.maxCameraFieldOfView = 65f;
        menu.cameraOrbit = orbit;
    }

    /// <summary>The garage hall drawn flat behind the panels (until the 3D hall is in).</summary>
    public static void BuildBackdrop(Transform root)
    {
        UiFactory.Panel(root, "Backdrop", Color.FromHex("#1A2230")).Fill().raycastTarget = false;
        UiFactory.Panel(root, "Floor", Color.FromHex("#2A2F36")).Fill(0, 760, 0, 0).raycastTarget = false;
        UiFactory.Picture(root, "Bus", SplashArt.Bus, Color.white).At(new Vector2(0.5f, 0), new Vector2(0, 480), new Vector2(900, 300), new Vector2(0.5f, 0));
    }
}
