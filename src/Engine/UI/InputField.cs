using System.Numerics;

namespace Kavel.Engine;

public enum ContentType
{
    /// <summary>Any character.</summary>
    Standard,
    /// <summary>An e-mail address: letters, digits, one '@', the usual symbols, no doubled dots, no spaces.</summary>
    Email,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, an optional leading minus and one decimal point ('.' or ',' typed, stored as '.').</summary>
    DecimalNumber,
    /// <summary>A person's name: letters, single spaces, apostrophes and hyphens; each word starts upper case.</summary>
    Name,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Any character, shown masked.</summary>
    Password,
    /// <summary>Digits, shown masked.</summary>
    Pin,
}

/// <summary>A single-line text entry. A click focuses it (one field at a time); while focused it takes typed
/// characters and editing keys, shows a blinking caret (real time) and a selection, and a press anywhere
/// else ends the edit. Enter submits. The text it shows goes into <see cref="TextComponent"/>, masked in
/// password modes; <see cref="Placeholder"/> shows while the text is empty.</summary>
public partial class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private string text = "";
    private string shown = "";
    private string shownFor = "";
    private bool shownMasked;
    private char shownMaskChar;
    private bool focused;
    private int caret, anchor;
    private double blinkStart;
    private long pressFrame = -1;
    private bool focusedAtPress;
    private bool dragSelecting;
    private double lastClickTime = -10;
    private Vector2 lastClickPosition;
    private string textAtFocus = "";
    private float scroll;
    private Vector2 textBasePos;
    private Vector2 lastTextPos;
    private bool textPosKnown;
    private Text? textComponent;

    /// <summary>The field that has the keyboard, if any.</summary>
    public static InputField? Focused { get; private set; }

    /// <summary>The label that shows the text (kept on one line: its wrapping is turned off).</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            textPosKnown = false;
            if (value != null) value.Wrap = false;
        }
    }
    /// <summary>Shown while the text is empty (a hint such as "E-mail").</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>Draws the caret and the selection; created on the text when missing.</summary>
    public InputFieldCaret? Caret { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;
    /// <summary>Maximum number of characters (0 = no limit).</summary>
    public int CharacterLimit { get; set; }
    public bool ReadOnly { get; set; }
    public char PasswordChar { get; set; } = '\u2022';
    /// <summary>Selects the whole text when the field gains focus.</summary>
    public bool SelectAllOnFocus { get; set; }
    /// <summary>Caret blinks per second (0 = steady).</summary>
    public float CaretBlinkRate { get; set; } = 0.94f;
    public float CaretWidth { get; set; } = 4f;
    public Color CaretColor { get; set; } = UITheme.Accent;
    public Color SelectionColor { get; set; } = UITheme.Accent.WithAlpha(0.28f);
    /// <summary>A custom filter run instead of the content type: (text, position, char) → char to insert, or '\0' to refuse.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised when the edit ends: Enter, Escape, a press elsewhere, focus moving on, or the field going away.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();
    /// <summary>Raised when Enter is pressed (after OnEndEdit).</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The text (filtered by the content type and cut at the character limit when set).</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// <summary>The same as <see cref="Text"/>.</summary>
    public string Value
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsFocused => focused;
    public bool IsPassword => ContentType is ContentType.Password or ContentType.Pin;
    public int CaretPosition
    {
        get => caret;
        set { caret = anchor = Math.Clamp(value, 0, text.Length); ResetBlink(); }
    }
    public int SelectionAnchor => anchor;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Whether the caret is drawn this instant (focused, no selection, in the "on" half of a blink).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!focused || HasSelection) return false;
            if (CaretBlinkRate <= 0) return true;
            double phase = (Time.UnscaledTimeSinceStart - blinkStart) * CaretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    /// <summary>What the text component shows: the text, or one mask character per character.</summary>
    public string DisplayText
    {
        get
        {
            if (!ReferenceEquals(shownFor, text) || shownMasked != IsPassword || shownMaskChar != PasswordChar)
            {
                shownFor = text;
                shownMasked = IsPassword;
                shownMaskChar = PasswordChar;
                shown = IsPassword ? new string(PasswordChar, text.Length) : text;
            }
            return shown;
        }
    }

    public void Select(int start, int end)
    {
        anchor = Math.Clamp(start, 0, text.Length);
        caret = Math.Clamp(end, 0, text.Length);
        ResetBlink();
    }

    public void SelectAll() => Select(0, text.Length);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = Filter(value);
        if (filtered == text) return;
        text = filtered;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Runs a whole string through the content type and the character limit.</summary>
    private string Filter(string value)
    {
        if (value.Length == 0) return value;
        bool plain = (ContentType is ContentType.Standard or ContentType.Password) && OnValidateInput == null;
        if (plain)
        {
            value = StripLineBreaks(value);
            return CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
        }
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            var s = sb.ToString();
            char c = ValidateChar(s, s.Length, ch);
            if (c != '\0') sb.Append(c);
        }
        return sb.ToString();
    }

    private static string StripLineBreaks(string s) =>
        s.IndexOfAny(new[] { '\n', '\r' }) < 0 ? s : s.Replace("\r", "").Replace("\n", "");

    // ---- focus ---------------------------------------------------------------------------

    /// <summary>Gives this field the keyboard (ending the edit of the field that had it).</summary>
    public void Focus()
    {
        if (focused || !IsActiveAndEnabled || !IsInteractable) return;
        var previous = Focused;
        if (previous != null && previous != this) previous.Defocus();
        Focused = this;
        focused = true;
        textAtFocus = text;
        if (SelectAllOnFocus) SelectAll();
        else caret = anchor = text.Length;
        ResetBlink();
        EnsureCaretGraphic();
    }

    /// <summary>Ends the edit: the selection goes, OnEndEdit is raised.</summary>
    public void Defocus()
    {
        if (!focused) return;
        focused = false;
        dragSelecting = false;
        if (Focused == this) Focused = null;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnDisable()
    {
        Defocus();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        if (Focused == this) Focused = null;
    }

    private void ResetBlink() => blinkStart = Time.UnscaledTimeSinceStart;

    private void EnsureCaretGraphic()
    {
        if (Caret != null && !Caret.IsDestroyed) return;
        if (TextComponent == null) return;
        var rt = new GameObject("Caret", TextComponent.RectTransform, ui: true).RectTransform;
        rt.Stretch();
        rt.Pivot = TextComponent.RectTransform.Pivot;
        Caret = rt.GameObject.AddComponent<InputFieldCaret>(c => c.Field = this);
    }

    // ---- pointer -------------------------------------------------------------------------

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        pressFrame = Time.FrameCount;
        focusedAtPress = focused;
        if (!focused || !IsInteractable) return;
        int at = IndexFromCanvasPoint(e.Position);
        if (Input.ShiftHeld) caret = at;
        else caret = anchor = at;
        ResetBlink();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        bool doubleClick = focused && Time.UnscaledTimeSinceStart - lastClickTime < 0.4
                           && Vector2.Distance(e.Position, lastClickPosition) < 24;
        lastClickTime = Time.UnscaledTimeSinceStart;
        lastClickPosition = e.Position;
        if (!focused)
        {
            Focus();
            if (!SelectAllOnFocus) caret = anchor = IndexFromCanvasPoint(e.Position);
            ResetBlink();
            return;
        }
        if (doubleClick) SelectWordAt(caret);
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!focusedAtPress || !focused)
        {
            // a drag that starts on a field that is not being edited belongs to the scroll view around it
            var outer = EventSystem.FindHandler<IDragHandler>(Transform.Parent?.GameObject);
            if (outer != null) EventSystem.HandOffDrag(e, outer);
            return;
        }
        dragSelecting = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragSelecting || !focused) return;
        caret = IndexFromCanvasPoint(e.Position);
        ResetBlink();
    }

    public virtual void OnEndDrag(PointerEventData e) => dragSelecting = false;

    private bool PressIsInside()
    {
        if (pressFrame == Time.FrameCount) return true;
        var p = EventSystem.CurrentPress;
        for (var t = p?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    // ---- per frame -----------------------------------------------------------------------

    private long tabbedInFrame = -1;

    protected internal override void Update()
    {
        if (!focused) return;
        if (!IsInteractable) { Defocus(); return; }
        if (Input.PointerPressedThisFrame && !PressIsInside()) { Defocus(); return; }
        // a Tab that moved the focus here is not handled again by this field in the same frame
        if (tabbedInFrame == Time.FrameCount) return;
        ProcessKeys();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        var tc = TextComponent;
        if (tc == null) return;
        var display = DisplayText;
        if (!ReferenceEquals(tc.Value, display)) tc.Value = display;
        UpdateScroll(tc);
    }

    /// <summary>Slides a text longer than its rect sideways so the caret stays in view.</summary>
    private void UpdateScroll(Text tc)
    {
        var rt = tc.RectTransform;
        if (!textPosKnown || rt.AnchoredPosition != lastTextPos)
        {
            textBasePos = rt.AnchoredPosition;
            textPosKnown = true;
        }
        var line = MeasureLine();
        var r = rt.Rect;
        if (line.Width <= r.Width) scroll = 0;
        else if (!focused) scroll = line.StartX - r.X; // show the start while not editing
        else
        {
            float cx = line.StartX + line.XAt(caret);
            if (cx - scroll < r.X) scroll = cx - r.X;
            if (cx - scroll > r.XMax - CaretWidth) scroll = cx - r.XMax + CaretWidth;
            scroll = Math.Clamp(scroll, line.StartX - r.X, line.StartX + line.Width - r.XMax + CaretWidth);
        }
        lastTextPos = textBasePos - new Vector2(scroll, 0);
        rt.AnchoredPosition = lastTextPos;
    }

    // ---- geometry ------------------------------------------------------------------------

    /// <summary>The shown line's measurements in the text component's own space.</summary>
    internal readonly struct LineMetrics
    {
        public readonly Font Font;
        public readonly string Display;
        public readonly float Size, StartX, Top, Height, Width;

        public LineMetrics(Font font, string display, float size, float startX, float top, float height, float width)
        {
            Font = font; Display = display; Size = size; StartX = startX; Top = top; Height = height; Width = width;
        }

        /// <summary>Distance from the line's start to the caret slot before character i.</summary>
        public float XAt(int i)
        {
            i = Math.Clamp(i, 0, Display.Length);
            if (i == 0 || Font == null) return 0;
            float x = Font.MeasureWidth(Display.AsSpan(0, i), Size);
            if (i < Display.Length) x += Font.Spacing * Size / 2;
            return x;
        }
    }

    internal LineMetrics MeasureLine()
    {
        var tc = TextComponent;
        if (tc == null) return default;
        var display = DisplayText;
        var r = tc.RectTransform.Rect;
        var font = tc.ResolvedFont;
        float size = tc.Layout().Size;
        float width = font.MeasureWidth(display, size);
        float lineH = font.LineHeight(size) * tc.LineSpacing;
        int row = (int)tc.Alignment / 3, col = (int)tc.Alignment % 3;
        float startX = col switch { 0 => r.X, 1 => r.X + (r.Width - width) / 2, _ => r.XMax - width };
        float top = row switch { 0 => r.YMax, 1 => r.Y + (r.Height + lineH) / 2, _ => r.Y + lineH };
        float lead = (lineH - font.LineHeight(size)) / 2;
        return new LineMetrics(font, display, size, startX, top - lead, font.LineHeight(size), width);
    }

    /// <summary>The caret slot nearest to a canvas point.</summary>
    public int IndexFromCanvasPoint(Vector2 canvasPoint)
    {
        var tc = TextComponent;
        if (tc == null) return text.Length;
        var local = tc.RectTransform.InverseTransformPoint(canvasPoint);
        var line = MeasureLine();
        float x = local.X - line.StartX;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            float d = MathF.Abs(line.XAt(i) - x);
            if (d < bestD) { bestD = d; best = i; }
            else if (line.XAt(i) > x) break;
        }
        return best;
    }
}
