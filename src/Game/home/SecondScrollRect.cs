using Kavel.Engine;

namespace Kavel;

/// <summary>On a scroll view nested in another one that scrolls the other way: a drag that goes mostly
/// in the outer view's direction is handed to the outer view.</summary>
public sealed class SecondScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? OtherScrollRect;
    public ScrollRect? _myScrollRect;
    /// <summary>The current drag belongs to the outer view.</summary>
    public bool scrollOther;
    /// <summary>The outer view scrolls horizontally.</summary>
    public bool scrollOtherHorizontally;

    protected override void Awake()
    {
        _myScrollRect = GetComponent<ScrollRect>();
        if (_myScrollRect == null)
        {
            Log.Warning($"{GameObject.Name}: no scroll view to pair with an outer one.");
            return;
        }
        scrollOtherHorizontally = _myScrollRect.Vertical;
        if (_myScrollRect.Vertical && _myScrollRect.Horizontal)
            Log.Warning($"{GameObject.Name}: an inner scroll view should scroll in one direction only.");
        if (OtherScrollRect != null && (scrollOtherHorizontally ? !OtherScrollRect.Horizontal : !OtherScrollRect.Vertical))
            Log.Warning($"{GameObject.Name}: the outer scroll view does not scroll {(scrollOtherHorizontally ? "horizontally" : "vertically")}.");
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (OtherScrollRect == null || _myScrollRect == null) return;
        var d = e.Position - e.PressPosition;
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
        if ((scrollOtherHorizontally && ax > ay) || (!scrollOtherHorizontally && ax < ay))
        {
            scrollOther = true;
            _myScrollRect.Enabled = false;
            OtherScrollRect.OnBeginDrag(e);
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (scrollOther) OtherScrollRect?.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!scrollOther) return;
        scrollOther = false;
        if (_myScrollRect != null) _myScrollRect.Enabled = true;
        OtherScrollRect?.OnEndDrag(e);
    }

    protected override void OnDisable()
    {
        // a drag cut short (the view hidden mid-drag) must not leave the inner view switched off
        if (!scrollOther) return;
        scrollOther = false;
        if (_myScrollRect != null && !_myScrollRect.IsDestroyed) _myScrollRect.Enabled = true;
    }
}

/// <summary>Starts a card's show animation.</summary>
public sealed class playCard : Component
{
    public Animator? animatorCard;

    public void PlayCard() => animatorCard?.SetTrigger("show-card");
}
