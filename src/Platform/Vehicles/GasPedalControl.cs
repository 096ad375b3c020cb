namespace BusGame.Platform.Vehicles;

/// <summary>
/// The gradual gas pedal: how far up the pedal the player presses sets the throttle, from a touch at its foot to
/// full at its top, so the bus can be eased away gently. Let go, it returns to zero.
/// </summary>
public sealed class GasPedalControl : Behaviour
{
    /// <summary>Throttle at the foot of the pedal.</summary>
    public float minimumInput = 0.15f;

    public float input { get; private set; }

    public bool isHeld { get; private set; }

    /// <summary>The pointer holds the pedal at <paramref name="height"/>, 0 at its foot to 1 at its top.</summary>
    public void Hold(float height)
    {
        isHeld = true;
        input = Mathf.Lerp(minimumInput, 1f, Mathf.Clamp01(height));
    }

    public void Release()
    {
        isHeld = false;
        input = 0f;
    }

    protected override void OnDisable() => Release();
}
