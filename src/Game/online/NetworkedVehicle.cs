using BusGame.Platform;
using BusGame.Platform.Networking;
using BusGame.Platform.Vehicles;

namespace BusGame.Online;

/// <summary>
/// On a networked bus. The local player's own bus drives as any bus does (the spawner registers it). A copy of
/// another player's bus takes no input and no physics of its own: it follows the owner's poses, turns its wheels
/// with the speed it is drawn at and carries its driver's nick name above the roof.
/// </summary>
public sealed class NetworkedVehicle : Behaviour
{
    NetworkView? _view;
    NetworkRigidbodyView? _poses;
    CarController? _car;
    float _spin;

    public bool isRemote { get; private set; }

    /// <summary>The copies of other players' buses in the scene now (the traffic keeps clear of them).</summary>
    public static readonly List<NetworkedVehicle> Remotes = new();

    protected override void OnEnable()
    {
        if (isRemote && !Remotes.Contains(this)) Remotes.Add(this);
    }

    protected override void OnDisable() => Remotes.Remove(this);

    protected override void Awake()
    {
        _view = GetComponent<NetworkView>();
        _poses = GetComponent<NetworkRigidbodyView>();
        _car = GetComponent<CarController>();
        if (_car is null || _view is null || _view.viewID == 0) return;
        // The spawner makes the own bus the player's; a copy must never become it.
        _car.registerAsPlayerOnStart = false;
        if (_view.isMine) return;
        isRemote = true;
        VehicleSceneManager.SetControl(_car, false);
        _car.enabled = false;
        foreach (var w in _car.wheels) w.Collider.enabled = false;
        if (_car.visualRoot is { } shown) shown.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    protected override void Start()
    {
        if (!isRemote || _view is null) return;
        string nick = NetworkService.Current?.CurrentRoom?.GetPlayer(_view.ownerActorNr)?.NickName ?? "Player " + _view.ownerActorNr;
        Log.Info($"Remote vehicle appeared: actor {_view.ownerActorNr} ({nick}) drives '{_view.resourceName}' (view {_view.viewID})");
        NickNameTag.Attach(this, _view.ownerActorNr, nick);
    }

    protected override void LateUpdate()
    {
        if (!isRemote || _car is null || _poses is null || _car.wheels.Length == 0) return;
        float forward = System.Numerics.Vector3.Dot(_poses.remoteVelocity, transform.forward);
        float radius = MathF.Max(0.2f, _car.wheels[0].Collider.radius);
        _spin = (_spin + forward * Time.deltaTime / radius) % (MathF.PI * 2f);
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, _spin);
        foreach (var w in _car.wheels)
            if ((w.spinModel ?? w.wheelModel) is { } model) model.localRotation = turn;
    }
}
