namespace BusGame.Platform.Vehicles;

/// <summary>
/// The vehicle package's registry in the loaded scene: the active player vehicle and the active player camera.
/// Made on first use in the active scene and gone with it, so every scene starts with no player vehicle.
/// Every operation is static; <see cref="Instance"/> is null until something registers.
/// </summary>
public sealed class VehicleSceneManager : Behaviour
{
    /// <summary>The registry of the loaded scene, or null when nothing has registered yet.</summary>
    public static VehicleSceneManager? Instance { get; private set; }

    /// <summary>The vehicle the player drives (or, in the garage, the one on display).</summary>
    public CarController? activePlayerVehicle;

    /// <summary>The camera that follows the player's vehicle.</summary>
    public ChaseCamera? activePlayerCamera;

    /// <summary>Raised when another vehicle becomes the player's vehicle.</summary>
    public static event Action<CarController?>? PlayerVehicleChanged;

    /// <summary>The player's vehicle, or null when there is none (or it has been destroyed).</summary>
    public static CarController? ActivePlayerVehicle => Instance && Instance!.activePlayerVehicle ? Instance.activePlayerVehicle : null;

    /// <summary>The player camera, or null when there is none.</summary>
    public static ChaseCamera? ActivePlayerCamera => Instance && Instance!.activePlayerCamera ? Instance.activePlayerCamera : null;

    protected override void Awake()
    {
        if (Instance && !ReferenceEquals(Instance, this))
        {
            Log.Warning("A second vehicle scene manager was made; the first one keeps the registry");
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The registry of the loaded scene, made when there is none.</summary>
    public static VehicleSceneManager Require()
    {
        if (Instance) return Instance!;
        var go = new GameObject("VehicleSceneManager");
        var m = go.AddComponent<VehicleSceneManager>();
        Instance = m;
        return m;
    }

    /// <summary>
    /// Makes <paramref name="car"/> the player's vehicle: the player camera follows it and it takes control as
    /// <paramref name="canControl"/> says (other vehicles lose control). With <paramref name="loadCustomization"/> it
    /// then shows the saved wheels (<see cref="VehicleHooks.savedWheels"/> for the customizer's id, truncated to whole
    /// numbers): the interchangeable wheel template of the saved rim on every wheel, and the saved size through the
    /// vehicle's <see cref="IWheelSizeCustomizer"/>.
    /// </summary>
    public static void RegisterPlayerVehicle(CarController car, bool canControl = true, bool loadCustomization = false)
    {
        ArgumentNullException.ThrowIfNull(car);
        var m = Require();
        var previous = m.activePlayerVehicle;
        if (previous && !ReferenceEquals(previous, car)) previous!.canControl = false;
        m.activePlayerVehicle = car;
        car.canControl = canControl;
        if (m.activePlayerCamera) m.activePlayerCamera!.SetTarget(car.gameObject);
        if (loadCustomization) LoadCustomization(car);
        if (!ReferenceEquals(previous, car)) PlayerVehicleChanged?.Invoke(car);
    }

    /// <summary>Gives the vehicle control (it follows its inputs) or takes it away.</summary>
    public static void SetControl(CarController car, bool canControl)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.canControl = canControl;
        if (!canControl) car.input = default;
    }

    /// <summary>Registers the camera that follows the player's vehicle (chase cameras do this themselves).</summary>
    public static void RegisterPlayerCamera(ChaseCamera camera)
    {
        var m = Require();
        m.activePlayerCamera = camera;
        if (m.activePlayerVehicle) camera.SetTarget(m.activePlayerVehicle!.gameObject);
    }

    /// <summary>Points the player camera at <paramref name="target"/>.</summary>
    public static void SetPlayerCameraTarget(GameObject target)
    {
        if (ActivePlayerCamera is { } cam) cam.SetTarget(target);
    }

    /// <summary>Selects how the on-screen controls steer.</summary>
    public static void SetMobileController(MobileController type) => VehicleSettings.Instance.mobileController = type;

    internal void Forget(CarController car)
    {
        if (ReferenceEquals(activePlayerVehicle, car))
        {
            activePlayerVehicle = null;
            PlayerVehicleChanged?.Invoke(null);
        }
    }

    internal void Forget(ChaseCamera cam)
    {
        if (ReferenceEquals(activePlayerCamera, cam)) activePlayerCamera = null;
    }

    static void LoadCustomization(CarController car)
    {
        var customizer = car.GetComponentInChildren<IWheelSizeCustomizer>(true);
        if (customizer is null)
        {
            Log.Warning($"Car '{car.name}' has no wheel customization; its saved wheels are not shown");
            return;
        }
        var saved = VehicleSettings.Instance.hooks.savedWheels?.Invoke(customizer.CustomizationId) ?? default;
        int wheel = (int)saved.rim;
        var templates = VehicleSettings.Instance.changableWheels;
        if (wheel >= 0 && wheel < templates.Length) VehicleCustomization.ChangeWheels(car, templates[wheel], true);
        else if (templates.Length > 0) Log.Warning($"Saved wheel {wheel} of '{car.name}' is not one of the {templates.Length} wheel templates");
        customizer.WheelSize((int)saved.size);
    }
}
