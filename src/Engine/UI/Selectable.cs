namespace Kavel.Engine;

/// <summary>A UI control that reacts to the pointer, with normal, pressed and disabled looks.</summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pressed;
    private bool hovered;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by the control's state; the graphic on the same object by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightTint { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);
    /// <summary>Scale of the control while pressed (1 = none).</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsPressed => pressed;

    /// <summary>Interactable, and no enclosing group has turned interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
            return true;
        }
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        pressed = hovered = false;
        ApplyLook();
    }

    protected internal override void LateUpdate() => ApplyLook();

    private float baseScale = 1f;
    private bool scaled;

    private void ApplyLook()
    {
        var tint = !IsInteractable ? DisabledTint : pressed ? PressedTint : hovered ? HighlightTint : NormalTint;
        if (TargetGraphic != null) TargetGraphic.StateTint = tint;
        bool wantScaled = pressed && IsInteractable && PressedScale != 1f;
        if (wantScaled && !scaled) { baseScale = Transform.LocalScale.X; Transform.LocalScale *= PressedScale; scaled = true; }
        else if (!wantScaled && scaled) { Transform.LocalScale = new System.Numerics.Vector3(baseScale, baseScale, Transform.LocalScale.Z); scaled = false; }
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable) pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => hovered = false;
}

/// <summary>A button: calls its listeners when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Raised for every click of any button, before its listeners (button-tap analytics).</summary>
    public static event Action<Button>? AnyClicked;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        AnyClicked?.Invoke(this);
        OnClick.Invoke();
    }

    /// <summary>Clicks the button as the pointer would (Enter on a default button, Esc on a close button);
    /// false when it is hidden or not interactable.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return false;
        OnPointerClick(new PointerEventData { Position = RectTransform.WorldRect.Center });
        return true;
    }
}
