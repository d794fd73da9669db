namespace Kavel.Engine;

/// <summary>A choice from a list of option texts. A click opens a pop-up list above everything else
/// (its own canvas with a high sorting order); picking an option sets <see cref="Value"/> and closes it,
/// a click outside the list or Escape closes it. The list scrolls when it has many options.</summary>
public partial class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private List<string> options = new();
    private GameObject? popup;

    /// <summary>Sorting order of the pop-up's canvas: above ordinary canvases.</summary>
    public static int PopupSortingOrder { get; set; } = 30000;

    /// <summary>The option texts. After changing the list in place, call <see cref="RefreshShownValue"/>.</summary>
    public List<string> Options
    {
        get => options;
        set
        {
            options = value ?? new List<string>();
            Set(this.value, false);
            RefreshShownValue();
        }
    }

    /// <summary>Shows the selected option's text.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Look of the pop-up list.</summary>
    public DropdownStyle Style { get; set; } = new();
    public UIEvent<int> OnValueChanged { get; } = new();
    /// <summary>Raised with true when the list opens and false when it closes.</summary>
    public UIEvent<bool> OnExpandedChanged { get; } = new();

    /// <summary>Index of the selected option (clamped to the list).</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>The selected option's text, or "" when there are no options.</summary>
    public string SelectedText => value >= 0 && value < options.Count ? options[value] : "";

    public bool IsExpanded => popup != null && !popup.IsDestroyed;
    /// <summary>The open pop-up (its canvas object), if any.</summary>
    public GameObject? PopupObject => IsExpanded ? popup : null;

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void RefreshShownValue()
    {
        if (CaptionText == null) return;
        var s = SelectedText;
        if (!ReferenceEquals(CaptionText.Value, s)) CaptionText.Value = s;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list (nothing happens without options).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || options.Count == 0) return;
        popup = BuildPopup();
        OnExpandedChanged.Invoke(true);
    }

    /// <summary>Closes the list; the pop-up is destroyed at the end of the frame.</summary>
    public void Hide()
    {
        if (popup == null) return;
        var p = popup;
        popup = null;
        if (!p.IsDestroyed) GameObject.Destroy(p);
        OnExpandedChanged.Invoke(false);
    }

    /// <summary>Picks an option as a click on the list does: sets the value and closes.</summary>
    public void Pick(int index)
    {
        Value = index;
        Hide();
    }

    protected internal override void Update()
    {
        if (popup != null && popup.IsDestroyed) { popup = null; OnExpandedChanged.Invoke(false); }
        if (IsExpanded && Input.WasKeyPressed(Key.Escape)) { Input.UseKey(Key.Escape); Hide(); }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy() => Hide();
}

/// <summary>Sizes and colours of a drop-down's pop-up list (read from <see cref="UITheme"/> when created).</summary>
public sealed class DropdownStyle
{
    public float ItemHeight { get; set; } = 110;
    /// <summary>How many rows show before the list scrolls (a fraction hints that there is more).</summary>
    public float MaxVisibleItems { get; set; } = 6.5f;
    public float FontSize { get; set; } = UITheme.FontSize;
    /// <summary>Space between the control and the list.</summary>
    public float Gap { get; set; } = 12;
    public float Padding { get; set; } = 12;
    public float CornerRadius { get; set; } = UITheme.CornerRadius;
    public Color Background { get; set; } = UITheme.Surface;
    public Color ItemColor { get; set; } = UITheme.Surface;
    public Color SelectedColor { get; set; } = UITheme.AccentSoft;
    public Color TextColor { get; set; } = UITheme.TextColor;
    public Color SelectedTextColor { get; set; } = UITheme.Accent;
    public Color Shadow { get; set; } = UITheme.Shadow;
}

/// <summary>One row of an open drop-down list: a click picks its option.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }
    public int Index { get; set; }
    public Text? Label { get; set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable || Owner == null) return;
        Owner.Pick(Index);
    }
}

/// <summary>The full-screen catcher behind an open list: a click on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }
    public void OnPointerClick(PointerEventData e) => Owner?.Hide();
}
