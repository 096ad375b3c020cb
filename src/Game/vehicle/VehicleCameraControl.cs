using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;

namespace BusGame.Vehicle;

/// <summary>
/// The showcase's chase camera: behind and above the vehicle tagged "Player", swinging round after it with a lag,
/// widening its view with speed and leaning a little into slides. V, N and B look left, right and back; reversing
/// turns it round to look where the car is going.
/// </summary>
public sealed class VehicleCameraControl : Behaviour
{
    public Transform? playerCar;
    public Rigidbody? playerRigid;
    public Camera? cam;
    public float distance = 10f;
    public float height = 5f;

    /// <summary>Extra height added after easing.</summary>
    public float defaultHeight;

    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool useZoom = true;
    public float defaultFOV = 60f;

    /// <summary>Degrees of view per m/s.</summary>
    public float zoomMultiplier = 0.3f;

    public bool lookBack = true;
    public bool useTilt = true;
    public float maximumTilt = 15f;

    /// <summary>Eased sideways lean, degrees.</summary>
    public float tiltAngle;

    /// <summary>Follow whatever carries the "Player" tag.</summary>
    public bool AutoAssignPlayer = true;

    public const string PlayerTag = "Player";

    protected override void Start()
    {
        if (playerCar is null) return;
        playerRigid = playerCar.GetComponent<Rigidbody>();
        cam = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (AutoAssignPlayer)
        {
            var player = GameObject.FindWithTag(PlayerTag);
            if (player is null) return;
            playerCar = (player.GetComponent<Rigidbody>() ?? player.GetComponentInParent<Rigidbody>())?.transform ?? player.transform;
        }
        if (playerCar is null || !playerCar) return;
        playerRigid = playerCar.GetComponent<Rigidbody>();
        if (playerRigid is not null)
        {
            float sideways = playerCar.InverseTransformDirection(playerRigid.velocity).X;
            tiltAngle = Mathf.Lerp(tiltAngle, Math.Clamp(2f * sideways, -35f, 35f), 2f * Time.deltaTime);
        }
        cam ??= GetComponent<Camera>();
        if (useZoom && cam is not null && playerRigid is not null) cam.fieldOfView = defaultFOV + playerRigid.velocity.Length() * zoomMultiplier;
    }

    protected override void FixedUpdate()
    {
        if (playerCar is null || !playerCar || playerRigid is null) return;
        float dt = Time.fixedDeltaTime;
        var car = playerCar;
        float carYaw = car.eulerAngles.Y;
        float wantYaw = carYaw;
        if (Input.GetKey(KeyCode.V)) wantYaw = carYaw - 90f;
        if (Input.GetKey(KeyCode.N)) wantYaw = carYaw + 90f;
        if (Input.GetKey(KeyCode.B)) wantYaw = carYaw + 180f;
        if (lookBack && 3f * car.InverseTransformDirection(playerRigid.velocity).Z < -5f) wantYaw = carYaw + 180f;

        var t = transform;
        float yaw = Mathf.LerpAngle(t.eulerAngles.Y, wantYaw, rotationDamping * dt);
        float eased = Mathf.Lerp(t.position.Y, car.position.Y + height, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        var pos = car.position - back * distance;
        pos.Y = eased + defaultHeight;
        t.position = pos;
        t.LookAt(car.position);
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(e.X, e.Y, Math.Clamp(tiltAngle, -10f, 10f));
    }

    /// <summary>Jumps straight to its resting place behind the followed vehicle (after a spawn).</summary>
    public void Snap()
    {
        if (playerCar is null) return;
        var car = playerCar;
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.eulerAngles.Y * Mathf.Deg2Rad));
        var pos = car.position - back * distance;
        pos.Y = car.position.Y + height + defaultHeight;
        transform.position = pos;
        transform.LookAt(car.position);
    }
}
