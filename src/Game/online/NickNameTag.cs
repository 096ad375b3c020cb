using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;

namespace BusGame.Online;

/// <summary>
/// A player's nick name on a dark tag that floats above their bus, on a canvas under the driving controls. The
/// name is shown as plain text; the tag shrinks and fades with distance and hides behind the camera or beyond
/// 160 m.
/// </summary>
public sealed class NickNameTag : Behaviour
{
    const float FadeFrom = 90f, HideBeyond = 160f;

    public Transform? target;
    public float height = 3.6f;
    public Text? label;
    public Image? back;
    RectTransform? _rt;
    Vector2 _size;

    static Canvas? s_canvas;

    /// <summary>Gives <paramref name="vehicle"/> a tag with <paramref name="nickName"/>.</summary>
    public static NickNameTag Attach(Component vehicle, int actor, string nickName)
    {
        if (!s_canvas) s_canvas = UiFactory.CreateCanvas("NickNameCanvas", -1);
        var card = UiFactory.Panel(s_canvas!.transform, "Tag " + actor, new Color(0.05f, 0.07f, 0.1f, 0.78f), 22);
        card.raycastTarget = false;
        card.outlineWidth = 2f;
        card.outlineColor = UiTheme.Green with { a = 0.9f };
        var text = UiFactory.Label(card.transform, "Name", nickName, 32, Color.white, TextAnchor.MiddleCenter, bold: true).Fill(14, 0, 14, 0);
        text.wrap = false;
        text.shadow = true;
        var tag = card.gameObject.AddComponent<NickNameTag>();
        tag.target = vehicle.transform;
        tag.label = text;
        tag.back = card;
        tag.height = RoofHeight(vehicle.gameObject) + 0.9f;
        // About the width of the name at this size: the tag is not laid out by the text.
        tag._size = new Vector2(MathF.Max(120f, 40f + nickName.Length * 19f), 52f);
        return tag;
    }

    static float RoofHeight(GameObject go)
    {
        float top = 0f;
        foreach (var box in go.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.isTrigger) continue;
            top = MathF.Max(top, box.transform.localPosition.Y + box.center.Y + box.size.Y / 2f);
        }
        return top > 0.5f ? top : 3.2f;
    }

    protected override void Awake() => _rt = this.Rt();

    protected override void LateUpdate()
    {
        if (target is null || !target)
        {
            Destroy(gameObject);
            return;
        }
        var cam = Camera.main;
        if (cam is null || _rt is null) return;
        var world = target.position + new Vector3(0, height, 0);
        var vp = cam.WorldToViewportPoint(world);
        float distance = Vector3.Distance(cam.transform.position, world);
        bool shown = vp.Z > 0.5f && distance < HideBeyond && vp.X is > -0.1f and < 1.1f && vp.Y is > -0.1f and < 1.1f;
        if (back is not null) back.enabled = shown;
        if (label is not null) label.enabled = shown;
        if (!shown) return;
        float scale = Mathf.Clamp(22f / MathF.Max(distance, 1f), 0.75f, 1.2f);
        float alpha = distance < FadeFrom ? 1f : Mathf.Clamp01(1f - (distance - FadeFrom) / (HideBeyond - FadeFrom));
        _rt.Place(new Vector2(vp.X, vp.Y), Vector2.Zero, _size, new Vector2(0.5f, 1f));
        transform.localScale = new Vector3(scale, scale, 1f);
        if (back is not null) back.color = back.color with { a = 0.78f * alpha };
        if (label is not null) label.color = Color.white with { a = alpha };
    }
}
