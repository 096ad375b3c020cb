namespace BusGame.Platform.UI;

/// <summary>
/// Pointer events of any UI object as bindable events, for controls that are not buttons: an on-screen steering
/// wheel dragged round, a pedal held down, a lever, a map that pans. Put it on an object with a graphic that
/// catches rays. Up always follows down, even when the finger has slid off the object.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly UiEvent<PointerEventData> onPointerEnter = new();
    public readonly UiEvent<PointerEventData> onPointerExit = new();
    public readonly UiEvent<PointerEventData> onPointerDown = new();
    public readonly UiEvent<PointerEventData> onPointerUp = new();
    public readonly UiEvent<PointerEventData> onPointerClick = new();
    public readonly UiEvent<PointerEventData> onBeginDrag = new();
    public readonly UiEvent<PointerEventData> onDrag = new();
    public readonly UiEvent<PointerEventData> onEndDrag = new();
    public readonly UiEvent<PointerEventData> onScroll = new();

    /// <summary>True between a press on this object and its release.</summary>
    public bool isPressed { get; private set; }

    protected override void OnDisable()
    {
        // Let go of a control hidden while held, so nothing stays pressed.
        if (isPressed && EventSystem.current is { } es) { isPressed = false; onPointerUp.Invoke(es.pointer); }
        isPressed = false;
    }

    public void OnPointerEnter(PointerEventData e) => onPointerEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => onPointerExit.Invoke(e);

    public void OnPointerDown(PointerEventData e)
    {
        isPressed = true;
        onPointerDown.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        onPointerUp.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e) => onPointerClick.Invoke(e);
    public void OnInitializePotentialDrag(PointerEventData e) { }
    public void OnBeginDrag(PointerEventData e) => onBeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => onEndDrag.Invoke(e);
    public void OnScroll(PointerEventData e) => onScroll.Invoke(e);
}
