using System.Numerics;
using BusGame.Platform.UI;

namespace BusGame.Platform.Vehicles;

/// <summary>
/// The gradual gas pedal: how far up the pedal the player presses sets the throttle, from a touch at its foot to
/// full at its top, so the bus can be eased away gently. Let go, it returns to zero. The pedal picture
/// (<see cref="pedal"/>) tips with the throttle.
/// </summary>
public sealed class GasPedalControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Throttle at the foot of the pedal.</summary>
    public float minimumInput = 0.15f;

    public RectTransform? pedal;

    public float input { get; private set; }

    public bool isHeld { get; private set; }

    /// <summary>The pointer holds the pedal at <paramref name="height"/>, 0 at its foot to 1 at its top.</summary>
    public void Hold(float height)
    {
        isHeld = true;
        input = Mathf.Lerp(minimumInput, 1f, Mathf.Clamp01(height));
        if (pedal is not null) pedal.transform.localScale = new Vector3(1f, 1f - 0.12f * input, 1f);
    }

    public void Release()
    {
        isHeld = false;
        input = 0f;
        if (pedal is not null) pedal.transform.localScale = Vector3.One;
    }

    public void OnPointerDown(PointerEventData e) => Hold(Height(e.position));

    public void OnDrag(PointerEventData e) => Hold(Height(e.position));

    public void OnPointerUp(PointerEventData e) => Release();

    float Height(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return 1f;
        var r = rt.screenRect;
        return r.height > 0f ? Mathf.Clamp01((r.y + r.height - screen.Y) / r.height) : 1f;
    }

    protected override void OnDisable() => Release();
}
