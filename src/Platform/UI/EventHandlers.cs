namespace BusGame.Platform.UI;

// The event system finds a handler by walking up from the object under the pointer (or the selected object)
// to the first component that implements the event's interface.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Press and release over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A press landed on a possible drag target (a scroll view stops its coasting here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Enter (or Space on buttons) while selected.</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>Escape while selected; return true when the key was used (the back shortcut then does not fire).</summary>
public interface ICancelHandler { bool OnCancel(); }

/// <summary>Arrow keys or the d-pad while selected; return true when the move was used (else it moves the selection).</summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }

/// <summary>Called every frame on the selected object (a text field reads its keys here).</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }

public enum MoveDirection { Left, Up, Right, Down }
