using Kavel.Engine;

namespace Kavel;

/// <summary>The marker's handle: passes its press and the start of a drag to the game, which moves the marker
/// with the pointer from then on. Its animator has the triggers "touch" (picked up) and "out" (leaves).</summary>
public sealed class Ctrl_IndicadorEscala : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public Ctrl_GameEscala? game;

    public void OnPointerDown(PointerEventData e) => game?.PointrDown();

    public void OnBeginDrag(PointerEventData e) => game?.BeginDrag();

    // the game follows the pointer every frame; this only marks the handle as draggable
    public void OnDrag(PointerEventData e) { }
}
