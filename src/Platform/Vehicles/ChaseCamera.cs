using System.Numerics;
using BusGame.Platform.Rendering;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The camera that follows the player's vehicle: a third-person view (mode 0) that trails the vehicle smoothly from
/// behind and above and looks ahead of it, into the bend it is taking; a cockpit view from the driver's eyes; and a
/// high view that looks down on the vehicle and the road around it, for parking. While <see cref="isParked"/> is set
/// the outside views swing round to look at the vehicle from 45 degrees off its axis. Backing up, the outside views
/// turn to look the way the vehicle goes. The camera moves this object's transform; a rendering camera on the same
/// object draws what it sees.
/// <para>The player can look around (<see cref="Orbit"/>: a mouse drag or a stick); let go, the view springs back.
/// A knock (<see cref="Shake"/>) shakes it for a moment.</para>
/// <para>When the view changes between outside and the seat it asks the game which cockpit figures to hide
/// (<see cref="VehicleHooks.cockpitFigures"/>) and tells it where the player now sits
/// (<see cref="VehicleHooks.seatView"/>, for the sounds heard by view). Every frame it keeps the vehicle's exterior
/// engine sound switched off while <see cref="VehicleHooks.exteriorEngineSound"/> says no.</para>
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The vehicle followed.</summary>
    public CarController? playerCar;

    /// <summary>The view: 0 third person, 1 cockpit, 2 high.</summary>
    public CameraMode cameraMode = CameraMode.ThirdPerson;

    /// <summary>The parked view: the outside camera swings to look at the vehicle from behind its right side, where
    /// the doors are (wanted yaw = vehicle yaw - <see cref="parkedYawOffset"/>).</summary>
    public bool isParked;

    /// <summary>Distance behind and height above the vehicle's origin of the third-person view, metres: high enough
    /// to see the road ahead over a bus's roof.</summary>
    public float TPSDistance = 17f, TPSHeight = 8.5f;

    /// <summary>Point looked at: this far ahead of the vehicle's origin and this high above the road.</summary>
    public float TPSLookAhead = 7f, TPSLookHeight = 1.2f;

    /// <summary>How quickly the view swings round behind the vehicle and settles at its height (per second).</summary>
    public float TPSRotationDamping = 2.5f, TPSHeightDamping = 3f;

    /// <summary>Into a bend the third-person view looks where the vehicle will head this many seconds on, turned by at
    /// most <see cref="maxBendLead"/> degrees.</summary>
    public float bendLookAhead = 1.1f, maxBendLead = 22f;

    /// <summary>The high view: distance behind, height above and the point looked at ahead of the vehicle's origin.</summary>
    public float highDistance = 9f, highHeight = 30f, highLookAhead = 5f;

    /// <summary>Field of view of each view, degrees.</summary>
    public float TPSFieldOfView = 55f, cockpitFieldOfView = 68f, highFieldOfView = 52f;

    /// <summary>How far the parked view turns from behind the vehicle, degrees.</summary>
    public float parkedYawOffset = 45f;

    /// <summary>Backing up faster than <see cref="lookBackSpeed"/> m/s in reverse, the outside views look backwards.</summary>
    public bool lookBackWhenReversing = true;

    public float lookBackSpeed = 0.4f;

    /// <summary>Look-around from the driver's seat or around the vehicle, degrees: yaw to the right, pitch down from
    /// the seat and up over the vehicle from outside. <see cref="Orbit"/> moves it; it springs back to zero
    /// <see cref="orbitReturnDelay"/> seconds after the last move.</summary>
    public float lookYaw, lookPitch;

    public float orbitReturnDelay = 0.5f, orbitReturnRate = 4f;

    /// <summary>The outside views come in front of a wall that would stand between them and the vehicle.</summary>
    public bool avoidWalls = true;

    /// <summary>Seconds a shake lasts.</summary>
    public float shakeTime = 0.45f;

    /// <summary>The field of view the current view asks for (for the rendering camera on this object).</summary>
    public float fieldOfView => cameraMode switch
    {
        CameraMode.Cockpit => cockpitFieldOfView,
        CameraMode.High => highFieldOfView,
        _ => TPSFieldOfView,
    };

    /// <summary>How far the view shakes right now, metres (0 when still).</summary>
    public float shakeAmount => _shakeLeft > 0f ? _shake * _shakeLeft / MathF.Max(0.01f, shakeTime) : 0f;

    /// <summary>The outside views are looking backwards (the vehicle is backing up).</summary>
    public bool lookingBack { get; private set; }

    /// <summary>Raised after the view changed (the rendering side sets its field of view and near plane).</summary>
    public event Action<ChaseCamera>? ViewChanged;

    float _yaw;
    float _height;
    float _lead;
    float _ahead;
    float _reach;
    float _sinceOrbit = 10f;
    float _shake, _shakeLeft, _shakeClock;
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

    /// <summary>Next view (the camera button and key): behind, the seat, high above, behind again.</summary>
    public void ChangeCamera() => ChangeCamera(cameraMode switch
    {
        CameraMode.ThirdPerson => CameraMode.Cockpit,
        CameraMode.Cockpit => CameraMode.High,
        _ => CameraMode.ThirdPerson,
    });

    public void ChangeCamera(CameraMode mode)
    {
        if (mode != cameraMode) _placed = false;
        cameraMode = mode;
        lookYaw = lookPitch = 0f;
        ApplyView();
    }

    /// <summary>Turns the view by <paramref name="yaw"/> and <paramref name="pitch"/> degrees (a drag or a stick);
    /// it springs back once the moves stop.</summary>
    public void Orbit(float yaw, float pitch)
    {
        bool cockpit = cameraMode == CameraMode.Cockpit;
        lookYaw = Mathf.Clamp(lookYaw + yaw, cockpit ? -150f : -180f, cockpit ? 150f : 180f);
        lookPitch = Mathf.Clamp(lookPitch + pitch, -30f, 40f);
        _sinceOrbit = 0f;
    }

    /// <summary>Shakes the view for <see cref="shakeTime"/> seconds, by up to <paramref name="metres"/> (a knock).</summary>
    public void Shake(float metres)
    {
        if (!(metres > 0f)) return;
        _shake = MathF.Max(_shake * _shakeLeft / MathF.Max(0.01f, shakeTime), MathF.Min(metres, 1.5f));
        _shakeLeft = shakeTime;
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
        SpringBack(dt);
        var shown = car.visualRoot ?? car.transform;
        if (cameraMode == CameraMode.Cockpit) FollowCockpit(car, shown, dt);
        else FollowOutside(car, shown, dt);
        ApplyShake(dt);
    }

    void SpringBack(float dt)
    {
        _sinceOrbit += dt;
        if (_sinceOrbit < orbitReturnDelay) return;
        float k = MathF.Exp(-orbitReturnRate * dt);
        lookYaw = MathF.Abs(lookYaw) < 0.05f ? 0f : lookYaw * k;
        lookPitch = MathF.Abs(lookPitch) < 0.05f ? 0f : lookPitch * k;
    }

    // A wall between the point looked at and the camera (a building in a narrow street, or looking round into one)
    // brings the camera in front of it at once; it goes back out smoothly once the wall is passed.
    Vector3 ClearOfWalls(CarController car, Vector3 pivot, Vector3 wanted, float radius, float dt)
    {
        float reach = radius;
        if (avoidWalls)
        {
            var toCam = wanted - pivot;
            if (Physics.Physics3D.Raycast(pivot, toCam, out var hit, radius, ignore: car.rigid))
                reach = MathF.Max(1.5f, hit.distance - 0.4f);
        }
        _reach = reach < _reach || _reach <= 0f ? reach : Mathf.MoveTowards(_reach, reach, 8f * dt);
        return pivot + Vector3.Normalize(wanted - pivot) * _reach;
    }

    void ApplyShake(float dt)
    {
        if (_shakeLeft <= 0f) return;
        _shakeClock += dt;
        float amount = shakeAmount;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        if (cameraMode == CameraMode.Cockpit) amount *= 0.25f;
        float t = _shakeClock;
        // Three unrelated wobbles, fast enough to read as a jolt rather than a sway.
        var offset = new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 89f + 1.3f), MathF.Sin(t * 53f + 2.1f)) * amount;
        transform.position += offset;
        if (_shakeLeft <= 0f) _shake = 0f;
    }

    void FollowCockpit(CarController car, Transform shown, float dt)
    {
        var eye = _cockpit?.driverEye;
        if (eye is null)
        {
            FollowOutside(car, shown, dt);
            return;
        }
        var look = Quaternion.CreateFromYawPitchRoll(lookYaw * Mathf.Deg2Rad, lookPitch * Mathf.Deg2Rad, 0f);
        transform.SetPositionAndRotation(eye.position, eye.rotation * look);
    }

    void FollowOutside(CarController car, Transform target, float dt)
    {
        bool high = cameraMode == CameraMode.High;
        var pos = target.position;
        var fwd = target.forward;
        float vehicleYaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        // Backing up: look the way the vehicle goes. Held on until it stops or drives forwards again.
        if (!lookBackWhenReversing || !car.reversing || car.forwardSpeed > 0.05f) lookingBack = false;
        else if (car.forwardSpeed < -lookBackSpeed) lookingBack = true;
        float wantedYaw = vehicleYaw - (isParked ? parkedYawOffset : 0f) + (lookingBack ? 180f : 0f) + lookYaw;

        // Into a bend: lead by where the vehicle is turning to.
        float turnRate = car.rigid.angularVelocity.Y * Mathf.Rad2Deg;
        float wantedLead = high || isParked || lookingBack ? 0f : Mathf.Clamp(turnRate * bendLookAhead, -maxBendLead, maxBendLead);
        float wantedAhead = isParked ? 0f : high ? highLookAhead : TPSLookAhead;
        if (!_placed)
        {
            _yaw = wantedYaw;
            _height = pos.Y;
            _lead = wantedLead;
            _ahead = wantedAhead;
            _reach = 0f;
            _placed = true;
        }
        else
        {
            _yaw = Mathf.LerpAngle(_yaw, wantedYaw, TPSRotationDamping * dt);
            _height = Mathf.Lerp(_height, pos.Y, TPSHeightDamping * dt);
            _lead = Mathf.Lerp(_lead, wantedLead, 2.5f * dt);
            _ahead = Mathf.Lerp(_ahead, wantedAhead, 2f * dt);
        }

        // The camera sits on a sphere round a point ahead of the vehicle (looking around moves it over and round it)
        // and looks at that point turned into the bend.
        float distance = high ? highDistance : TPSDistance;
        float height = high ? highHeight : TPSHeight;
        float lookHeight = high ? 0f : TPSLookHeight;
        float rad = _yaw * Mathf.Deg2Rad;
        var dir = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
        float leadRad = (_yaw + _lead) * Mathf.Deg2Rad;
        var lookDir = new Vector3(MathF.Sin(leadRad), 0f, MathF.Cos(leadRad));
        var ground = new Vector3(pos.X, _height + lookHeight, pos.Z);
        var pivot = ground + dir * _ahead;
        float back = distance + _ahead, up = height - lookHeight;
        float radius = MathF.Sqrt(back * back + up * up);
        float elevation = Mathf.Clamp(MathF.Atan2(up, back) * Mathf.Rad2Deg + lookPitch, 4f, 85f) * Mathf.Deg2Rad;
        var wanted = pivot - dir * (radius * MathF.Cos(elevation)) + Vector3.UnitY * (radius * MathF.Sin(elevation));
        transform.position = ClearOfWalls(car, pivot, wanted, radius, dt);
        transform.LookAt(ground + lookDir * _ahead);
    }
}
