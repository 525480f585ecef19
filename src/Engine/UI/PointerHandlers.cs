namespace Engine;

// Components that want the pointer implement these. The UI routes each event to the nearest object, from the
// graphic under the pointer up through its parents, that has an enabled component implementing the handler,
// and calls every such component on that object.

/// <summary>The pointer went down over this object or a child graphic of it.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on this object was released, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The pointer went down and came up on this same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>The pointer came over, or left, this object.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A press on this object moved past the drag threshold; then every frame it moves; then its release.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
