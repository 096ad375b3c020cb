using System.Numerics;
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Rendering;

namespace BusGame.Scenes;

/// <summary>
/// The showroom the menu's panels float over: the rig the orbit camera circles (with its poses for each screen),
/// the camera, and the spot where the garage puts the bus on display.
/// </summary>
public static class MenuShowroom
{
    /// <summary>Where the rig's point sits for each screen: the main menu, the garage (the bus moved clear of the
    /// info card), the close-up panels, and the wheel, spoiler, smoke and paint close-ups. The wheel pose lies
    /// behind the bus as the camera sees it, so the fixed orbit radius brings the camera in close: the rims and
    /// suspension screens show the whole side with the front wheel large, right of their slider card.</summary>
    static readonly (string state, Vector3 at)[] Poses =
    [
        ("Start", new Vector3(0f, 1.5f, 0f)),
        ("Start Back", new Vector3(4f, 1.6f, 0.3f)),
        ("Customise", new Vector3(-3.5f, 1.5f, 0f)),
        ("Orginal", new Vector3(4f, 1.6f, 0.3f)),
        ("changewheel", new Vector3(-0.7f, 1.5f, -0.9f)),
        ("changewheelback", new Vector3(-3.5f, 1.5f, 0f)),
        ("spoiler", new Vector3(-2.4f, 3.0f, -5.1f)),
        ("spoilerback", new Vector3(-3.5f, 1.5f, 0f)),
        ("smoke", new Vector3(-1.1f, 0.8f, -0.95f)),
        ("paint", new Vector3(-1.5f, 1.5f, 2f)),
        ("paint back", new Vector3(-3.5f, 1.5f, 0f)),
        ("cliperpaint", new Vector3(1.85f, 0.7f, 4.5f)),
    ];


    /// <summary>How far the camera circles from the rig's point, metres.</summary>
    public const float CameraDistance = 13f;

    public static void Build(MenuManager menu, VehicleGarage garage)
    {
        var hall = new GameObject("_Garage");
        menu._Garage = hall;
        ShowroomHall.Build(hall.transform);

        var spawn = new GameObject("SpawnPoint", hall.transform);
        spawn.transform.localPosition = new Vector3(0f, 0.16f, 0f);
        spawn.transform.localRotation = Euler.ToQuaternion(0f, 25f, 0f);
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
        cam.transform.position = rig.transform.position + new Vector3(0f, 0f, CameraDistance);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 120f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromHex("#0E1014");
        var orbit = cam.AddComponent<DragMouseOrbit>();
        orbit.target = rig.transform;
        orbit.sceneCamera = camera;
        // Angles here follow the presets: negative pitch looks down from above the rig.
        orbit.minXRotAngle = -40f;
        orbit.maxXRotAngle = 4f;
        orbit.minCameraFieldOfView = 40f;
        orbit.maxCameraFieldOfView = 60f;
        menu.cameraOrbit = orbit;
    }
}
