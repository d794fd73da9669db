using System.Numerics;

namespace Kavel.Engine;

/// <summary>What a pointer handler learns about the pointer.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Whether releasing now would count as a click on the pressed object.</summary>
    public bool EligibleForClick { get; set; }
    /// <summary>Real time of the press, for double-tap and hold detection.</summary>
    public double PressTime { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Called on press for an object that may be dragged, before the drag threshold is passed.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
/// <summary>Takes the mouse wheel. Delta in canvas units: x positive moves the content left, y positive moves it up
/// (further down a list). The wheel goes to the nearest handler under the pointer that can move along it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e, Vector2 delta);
    bool CanScroll(Vector2 delta) => true;
}
