namespace Ovalith.Engine;

// Selection (keyboard focus) and drag preparation, delivered by the event system like the pointer handlers.

/// <summary>The object became <see cref="EventSystem.CurrentSelected"/>.</summary>
public interface ISelectHandler { void OnSelect(PointerEventData? eventData); }

/// <summary>The object stopped being <see cref="EventSystem.CurrentSelected"/>.</summary>
public interface IDeselectHandler { void OnDeselect(PointerEventData? eventData); }

/// <summary>A press landed on or below the object that would receive a drag: a chance to stop running motion
/// (a scroll view's inertia) before the drag threshold is reached.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
