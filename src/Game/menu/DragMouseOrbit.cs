using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Menu;

/// <summary>
/// The showroom camera: circles <see cref="target"/> by mouse drag (desktop) or touch drag (phone), eases every
/// turn, zooms the field of view with the wheel or a pinch inside its limits, and jumps to the fixed views the menu
/// steps ask for. Drags that begin on a panel belong to the panel, not to the camera.
/// </summary>
public sealed class DragMouseOrbit : Behaviour
{
    public Transform? target;
    public Camera? sceneCamera;
    public float mouseRotateSpeed = 5f;
    public float touchRotateSpeed = 10f;
    public float slerpSmoothValue = 0.3f;
    public float scrollSmoothTime = 0.12f;
    public float editorFOVSensitivity = 5f;
    public float touchFOVSensitivity = 5f;
    public bool canRotate = true;
    public Vector2 swipeDirection;
    public Vector2 touch1OldPos, touch2OldPos, touch1CurrentPos, touch2CurrentPos;
    public Quaternion currentRot = Quaternion.Identity, targetRot = Quaternion.Identity;
    public Touch touch;
    public float rotX, rotY;
    public float cameraFieldOfView;
    public float cameraFOVDamp;
    public float fovChangeVelocity;
    public float distanceBetweenCameraAndTarget;
    public float minXRotAngle = 15f, maxXRotAngle = 45f;
    public float minCameraFieldOfView = 65f, maxCameraFieldOfView = 65f;
    public Vector3 dir;

    /// <summary>The desktop reads the mouse angles (<see cref="rotX"/>, <see cref="rotY"/>); a phone reads the touch
    /// angles (<see cref="swipeDirection"/>).</summary>
    public bool desktopInput = true;

    bool _dragging;

    /// <summary>The moved camera's transform (this object when there is no camera).</summary>
    Transform cameraTransform => sceneCamera is not null ? sceneCamera.transform : transform;

    /// <summary>The field of view the camera shows (also kept without a camera).</summary>
    public float fieldOfView
    {
        get => sceneCamera?.fieldOfView ?? _fieldOfView;
        private set
        {
            _fieldOfView = value;
            if (sceneCamera is not null) sceneCamera.fieldOfView = value;
        }
    }

    float _fieldOfView = 60f;

    protected override void Awake()
    {
        GetCameraReference();
        SetAngles(-2f, -10f);
    }

    /// <summary>Takes the main camera (or one on this object) when none is set.</summary>
    public void GetCameraReference()
    {
        if (sceneCamera is not null) return;
        sceneCamera = Camera.main ?? GetComponent<Camera>();
    }

    protected override void Start()
    {
        if (target is null) return;
        float radius = Vector3.Distance(cameraTransform.position, target.position);
        distanceBetweenCameraAndTarget = radius;
        dir = new Vector3(0, 0, radius);
        cameraTransform.position = target.position + dir;
        cameraFOVDamp = cameraFieldOfView = fieldOfView;
    }

    protected override void Update()
    {
        // With turning off the menu holds the camera on a preset (the main menu, the map, the close-ups): no key
        // takes it away. Keys typed into a text field are not view keys either.
        if (!canRotate) return;
        if (desktopInput) MouseInput();
        else TouchInput();
        if (EventSystem.current is { isEditingText: true }) return;
        if (Input.GetKeyDown(KeyCode.F)) FrontView();
        if (Input.GetKeyDown(KeyCode.T)) TopView();
        if (Input.GetKeyDown(KeyCode.L)) LeftView();
    }

    void MouseInput()
    {
        // A drag belongs to the camera only when it began over the world; the press itself does not turn.
        bool pressed = Input.GetMouseButtonDown(0);
        if (pressed) _dragging = !EventSystem.IsPointerOverGameObject();
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (_dragging && !pressed)
        {
            rotX += Input.GetAxis("Mouse Y") * mouseRotateSpeed;
            rotY += Input.GetAxis("Mouse X") * mouseRotateSpeed;
            rotX = Mathf.Clamp(rotX, minXRotAngle, maxXRotAngle);
        }
        float scroll = Input.mouseScrollDelta.Y;
        if (scroll != 0f && !EventSystem.IsPointerOverGameObject()) cameraFieldOfView -= scroll * editorFOVSensitivity;
    }

    void TouchInput()
    {
        int count = Input.touchCount;
        if (count == 1)
        {
            touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved) swipeDirection += touch.deltaPosition * touchRotateSpeed;
        }
        else if (count == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            if (a.phase == TouchPhase.Began && b.phase == TouchPhase.Began)
            {
                touch1OldPos = a.position;
                touch2OldPos = b.position;
            }
            if (a.phase == TouchPhase.Moved && b.phase == TouchPhase.Moved)
            {
                touch1CurrentPos = a.position;
                touch2CurrentPos = b.position;
                float now = Vector2.Distance(touch1CurrentPos, touch2CurrentPos);
                float before = Vector2.Distance(touch1OldPos, touch2OldPos);
                cameraFieldOfView -= (now - before) * touchFOVSensitivity;
                touch1OldPos = touch1CurrentPos;
                touch2OldPos = touch2CurrentPos;
            }
        }
        swipeDirection.Y = Mathf.Clamp(swipeDirection.Y, minXRotAngle, maxXRotAngle);
    }

    protected override void LateUpdate()
    {
        targetRot = desktopInput ? Euler.ToQuaternion(rotX, rotY, 0f) : Euler.ToQuaternion(swipeDirection.Y, swipeDirection.X, 0f);
        currentRot = Quaternion.Slerp(currentRot, targetRot, Mathf.Clamp01(Time.smoothDeltaTime * slerpSmoothValue * 50f));
        if (target is not null)
        {
            var t = cameraTransform;
            t.position = target.position + Vector3.Transform(dir, currentRot);
            t.LookAt(target.position);
        }
        cameraFieldOfView = Mathf.Clamp(cameraFieldOfView, minCameraFieldOfView, maxCameraFieldOfView);
        cameraFOVDamp = Mathf.SmoothDamp(cameraFOVDamp, cameraFieldOfView, ref fovChangeVelocity, scrollSmoothTime, Time.deltaTime);
        fieldOfView = cameraFOVDamp;
    }

    void SetAngles(float pitch, float yaw)
    {
        rotX = pitch;
        rotY = yaw;
        swipeDirection = new Vector2(yaw, pitch);
    }

    // ---- the fixed views ----

    public void FrontView() => SetAngles(-2f, -10f);

    /// <summary>Turns only the desktop angles; the phone's touch angles stay.</summary>
    public void TopView()
    {
        rotX = -60f;
        rotY = 90f;
    }

    public void LeftView() => SetAngles(-5f, 50f);
    public void UpgradeView() => SetAngles(4f, 20f);
    public void CustomizeView() => SetAngles(2f, 30f);
    public void PaintBody() => SetAngles(-10f, 52f);
    public void RimPaintView() => SetAngles(-2f, 53f);
    public void CliperView() => SetAngles(-2f, 75f);
    public void WindowTintView() => SetAngles(-2f, 48f);
    public void SpolierView() => SetAngles(-17f, 145f);
    public void ChangeWheelView() => SetAngles(-2f, 60f);
    public void SmokeView() => SetAngles(-5f, 65f);
}
