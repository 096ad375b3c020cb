using System.Numerics;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The camera that follows the player's vehicle: a third-person view (mode 0) that trails the vehicle smoothly from
/// behind and above, and a cockpit view from the driver's eyes. While <see cref="isParked"/> is set the third-person
/// view swings round to look at the vehicle from 45 degrees off its axis. The camera moves this object's transform;
/// a rendering camera on the same object draws what it sees.
/// <para>When the view changes between outside and the seat it asks the game which cockpit figures to hide
/// (<see cref="VehicleHooks.cockpitFigures"/>) and tells it where the player now sits
/// (<see cref="VehicleHooks.seatView"/>, for the sounds heard by view). Every frame it keeps the vehicle's exterior
/// engine sound switched off while <see cref="VehicleHooks.exteriorEngineSound"/> says no.</para>
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The vehicle followed.</summary>
    public CarController? playerCar;

    /// <summary>The view: 0 third person, 1 cockpit.</summary>
    public CameraMode cameraMode = CameraMode.ThirdPerson;

    /// <summary>The parked view: the third-person camera swings to look at the vehicle from behind its right side,
    /// where the doors are (wanted yaw = vehicle yaw - <see cref="parkedYawOffset"/>).</summary>
    public bool isParked;

    /// <summary>Distance behind and height above the vehicle's origin of the third-person view, metres.</summary>
    public float TPSDistance = 15f, TPSHeight = 5.5f;

    /// <summary>Point looked at, above the vehicle's origin.</summary>
    public float TPSLookHeight = 2f;

    /// <summary>How quickly the view swings round behind the vehicle and settles at its height (per second).</summary>
    public float TPSRotationDamping = 2.5f, TPSHeightDamping = 3f;

    /// <summary>Field of view of each view, degrees.</summary>
    public float TPSFieldOfView = 55f, cockpitFieldOfView = 68f;

    /// <summary>How far the parked view turns from behind the vehicle, degrees.</summary>
    public float parkedYawOffset = 45f;

    /// <summary>Look-around from the driver's seat or around the vehicle, degrees (the controls set it; it eases
    /// back to zero when they stop).</summary>
    public float lookYaw, lookPitch;

    /// <summary>The field of view the current view asks for (for the rendering camera on this object).</summary>
    public float fieldOfView => cameraMode == CameraMode.Cockpit ? cockpitFieldOfView : TPSFieldOfView;

    /// <summary>Raised after the view changed (the rendering side sets its field of view and near plane).</summary>
    public event Action<ChaseCamera>? ViewChanged;

    float _yaw;
    float _height;
    CarSounds? _sounds;
    Camera? _camera;
    bool _cameraLooked;
    VehicleCockpit? _cockpit;
    CarController? _partsOf;
    bool _placed;
    CameraMode _shownMode = (CameraMode)(-1);

    protected override void OnEnable() => VehicleSceneManager.RegisterPlayerCamera(this);

    protected override void OnDestroy() => VehicleSceneManager.Instance?.Forget(this);

    /// <summary>Follows <paramref name="target"/>'s car controller (the object itself when it has none is ignored).</summary>
    public void SetTarget(GameObject target)
    {
        var car = target.GetComponent<CarController>() ?? target.GetComponentInParent<CarController>();
        if (car is null)
        {
            Log.Warning($"Chase camera target '{target.name}' is not a vehicle");
            return;
        }
        if (ReferenceEquals(playerCar, car)) return;
        playerCar = car;
        _placed = false;
        _shownMode = (CameraMode)(-1);
    }

    /// <summary>Next view (the camera button and key).</summary>
    public void ChangeCamera() => ChangeCamera(cameraMode == CameraMode.ThirdPerson ? CameraMode.Cockpit : CameraMode.ThirdPerson);

    public void ChangeCamera(CameraMode mode)
    {
        cameraMode = mode;
        lookYaw = lookPitch = 0f;
        _placed &= mode == CameraMode.ThirdPerson;
        ApplyView();
    }

    /// <summary>Tells the game again where the player sits (after something else touched the sounds it plays by view).</summary>
    public void RefreshViewSound() => VehicleSettings.Instance.hooks.seatView?.Invoke(cameraMode == CameraMode.Cockpit);

    // The followed car's sound and cockpit parts, looked up once per car.
    void FindParts(CarController car)
    {
        if (ReferenceEquals(_partsOf, car)) return;
        _partsOf = car;
        _sounds = car.GetComponent<CarSounds>();
        _cockpit = car.GetComponentInChildren<VehicleCockpit>(true);
    }

    void ApplyView()
    {
        var car = playerCar;
        if (car is null || cameraMode == _shownMode) return;
        FindParts(car);
        bool wasCockpit = _shownMode == CameraMode.Cockpit;
        bool first = (int)_shownMode < 0;
        _shownMode = cameraMode;
        bool cockpit = cameraMode == CameraMode.Cockpit;
        if (_sounds is not null) _sounds.inCockpit = cockpit;
        if (first || wasCockpit != cockpit)
        {
            var cockpitParts = _cockpit;
            var hooks = VehicleSettings.Instance.hooks;
            if (cockpitParts is not null && (hooks.cockpitFigures is null ? new CockpitFigures() : hooks.cockpitFigures()) is { } hidden)
                cockpitParts.ShowView(cockpit, hidden.hideDriver, hidden.hideHands, hidden.hideSideCamera);
            if (!first) RefreshViewSound();
        }
        ViewChanged?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        var car = playerCar;
        if (car is null) return;
        FindParts(car);
        ApplyView();

        // The engine heard from outside stays off while the player switched engine sound off.
        var engineSound = _sounds?.exteriorEngineSound;
        if (engineSound is not null)
        {
            bool on = VehicleSettings.Instance.hooks.exteriorEngineSound?.Invoke() ?? true;
            if (engineSound.activeSelf != on) engineSound.SetActive(on);
        }

        if (!_cameraLooked) { _camera = GetComponent<Camera>(); _cameraLooked = true; }
        if (_camera is not null)
        {
            _camera.fieldOfView = fieldOfView;
            // Close enough for the dashboard from the seat, far enough for a steady depth buffer outside.
            _camera.nearClipPlane = cameraMode == CameraMode.Cockpit ? 0.05f : 0.3f;
        }

        float dt = Time.deltaTime;
        var shown = car.visualRoot ?? car.transform;
        if (cameraMode == CameraMode.Cockpit) FollowCockpit(shown);
        else FollowBehind(shown, dt);
    }

    void FollowCockpit(Transform shown)
    {
        var eye = _cockpit?.driverEye;
        if (eye is null)
        {
            FollowBehind(shown, Time.deltaTime);
            return;
        }
        var look = Quaternion.CreateFromYawPitchRoll(lookYaw * Mathf.Deg2Rad, lookPitch * Mathf.Deg2Rad, 0f);
        transform.SetPositionAndRotation(eye.position, eye.rotation * look);
    }

    void FollowBehind(Transform target, float dt)
    {
        var pos = target.position;
        var fwd = target.forward;
        float vehicleYaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        float wantedYaw = vehicleYaw - (isParked ? parkedYawOffset : 0f) + lookYaw;
        float wantedHeight = pos.Y + TPSHeight;
        if (!_placed)
        {
            _yaw = wantedYaw;
            _height = wantedHeight;
            _placed = true;
        }
        else
        {
            _yaw = Mathf.LerpAngle(_yaw, wantedYaw, TPSRotationDamping * dt);
            _height = Mathf.Lerp(_height, wantedHeight, TPSHeightDamping * dt);
        }
        float rad = _yaw * Mathf.Deg2Rad;
        var back = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        var camPos = pos - back * TPSDistance;
        camPos.Y = _height;
        var lookAt = pos + Vector3.UnitY * TPSLookHeight;
        transform.position = camPos;
        transform.LookAt(lookAt);
    }
}
