namespace Slyblade.Engine.UI;

// Pointer events a component receives by implementing the matching interface. The event system hit-tests the
// pointer against the topmost graphic and calls the nearest component (on the hit node or above it) that handles
// each event.

/// <summary>The pointer went down on this element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>The pointer that went down on this element went up (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>The pointer went down and up on this same element without a drag taking it elsewhere.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A drag started from this element.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer moved while dragging from this element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The drag that started from this element ended.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
