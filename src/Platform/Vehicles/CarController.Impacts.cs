using BusGame.Platform.Physics;
using BusGame.Platform.Services;

namespace BusGame.Platform.Vehicles;

// Knocks: a new contact with the world that changes the vehicle's speed noticeably is an impact. The vehicle's sounds
// thud for it, the player's camera shakes and the game's haptics rumble, each by how hard it was.
public sealed partial class CarController
{
    /// <summary>Speed change, metres per second, from which a contact counts as a knock, and the one felt as a hard
    /// crash (full thud, full shake, the stronger rumble).</summary>
    public float minImpactSpeed = 1f, hardImpactSpeed = 7f;

    /// <summary>Metres of camera shake for a hard crash.</summary>
    public float impactShake = 0.45f;

    /// <summary>Raised for every knock with its strength, 0 (the lightest that counts) to 1 (a hard crash) and more.</summary>
    public event Action<CarController, float>? Knocked;

    /// <summary>The strength of the last knock (see <see cref="Knocked"/>), and when it came.</summary>
    public float lastImpact { get; private set; }
    public float lastImpactTime { get; private set; } = -10f;

    const float ImpactGap = 0.25f;

    protected override void OnCollisionEnter(Collision collision) => Knock(collision);

    // Scraping along a wall keeps the contact alive; a fresh blow during it still counts.
    protected override void OnCollisionStay(Collision collision) => Knock(collision);

    void Knock(Collision collision)
    {
        var rb = _rb;
        if (rb is null || collision.collider is null || collision.collider.isTrigger) return;
        if (collision.rigidbody is { } other && ReferenceEquals(other, rb)) return;
        float speedChange = collision.impulse.Length() / MathF.Max(1f, rb.mass);
        if (speedChange < minImpactSpeed || Time.time - lastImpactTime < ImpactGap) return;
        float strength = (speedChange - minImpactSpeed) / MathF.Max(0.1f, hardImpactSpeed - minImpactSpeed);
        lastImpact = strength;
        lastImpactTime = Time.time;
        Knocked?.Invoke(this, strength);
        if (!ReferenceEquals(VehicleSceneManager.ActivePlayerVehicle, this)) return;
        var cam = VehicleSceneManager.ActivePlayerCamera;
        if (cam is not null && ReferenceEquals(cam.playerCar, this)) cam.Shake(impactShake * Mathf.Clamp(0.2f + strength, 0.2f, 1.5f));
        VehicleSettings.Instance.hooks.Haptic(strength >= 0.4f ? HapticPattern.MediumImpact : HapticPattern.LightImpact);
    }
}
