using System.Numerics;

namespace Kavel.Engine;

/// <summary>An on/off control. A click flips it; its <see cref="Graphic"/> (the check mark) is shown while on.
/// In a <see cref="ToggleGroup"/> at most one is on (radio buttons).</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while on, hidden while off (usually a check mark).</summary>
    public Graphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group != null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    protected internal override void OnEnable()
    {
        group?.Register(this);
        ApplyGraphic();
    }

    protected internal override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        IsOn = !IsOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        bool was = isOn;
        isOn = value;
        if (group != null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // a group that does not allow "none" keeps its last toggle on
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }
        ApplyGraphic();
        if (notify && isOn != was) OnValueChanged.Invoke(isOn);
    }

    private void ApplyGraphic()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }

    /// <summary>A check box with a label to its right: a rounded box that fills with the accent colour when on.</summary>
    public static Toggle Create(Transform parent, string label, bool isOn = false, ToggleGroup? group = null, float width = 700)
    {
        float h = 100, box = 76;
        var root = UIFactory.Element(parent, "Toggle " + label, width, h);
        root.GameObject.AddComponent<RaycastArea>();

        var boxRt = UIFactory.Element(root, "Box", box, box);
        boxRt.Place(new Vector2(0, 0.5f), new Vector2(box / 2, 0), new Vector2(box, box), new Vector2(0.5f, 0.5f));
        var boxImg = UIFactory.AddImage(boxRt.GameObject, UITheme.Surface, 20);
        boxImg.OutlineWidth = 4;
        boxImg.OutlineColor = UITheme.Border;

        var fillRt = UIFactory.Stretched(boxRt, "Fill");
        var fill = UIFactory.AddImage(fillRt.GameObject, UITheme.Accent, 20);
        fill.RaycastTarget = false;
        var checkRt = UIFactory.Stretched(fillRt, "Checkmark", 10, 10, 10, 10);
        var check = checkRt.GameObject.AddComponent<CheckmarkGraphic>(c => c.Color = UITheme.OnAccent);

        var text = UIFactory.Label(root, label, UITheme.FontSize, UITheme.TextColor, TextAlign.MiddleLeft);
        text.RectTransform.Stretch(box + 28, 0, 0, 0);

        var toggle = root.GameObject.AddComponent<Toggle>(t => { t.TargetGraphic = boxImg; t.Graphic = fill; });
        // the tick belongs to the fill: show and hide them together
        toggle.OnValueChanged.AddListener(on => check.Enabled = on);
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = toggle.IsOn;
        fill.Enabled = toggle.IsOn;
        return toggle;
    }

    /// <summary>A switch (a pill with a sliding knob) with a label to its left; the look slides in real time.</summary>
    public static Toggle CreateSwitch(Transform parent, string label, bool isOn = false, float width = 860)
    {
        float h = 100, trackW = 150, trackH = 84;
        var root = UIFactory.Element(parent, "Switch " + label, width, h);
        root.GameObject.AddComponent<RaycastArea>();

        var text = UIFactory.Label(root, label, UITheme.FontSize, UITheme.TextColor, TextAlign.MiddleLeft);
        text.RectTransform.Stretch(0, 0, trackW + 28, 0);

        var trackRt = UIFactory.Element(root, "Track", trackW, trackH);
        trackRt.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(trackW, trackH), new Vector2(1, 0.5f));
        var track = UIFactory.AddImage(trackRt.GameObject, UITheme.Track, trackH / 2);

        float knob = trackH - 12;
        var knobRt = UIFactory.Element(trackRt, "Knob", knob, knob);
        var knobImg = UIFactory.AddImage(knobRt.GameObject, UITheme.Surface, knob / 2);
        knobImg.ShadowColor = UITheme.Shadow;
        knobImg.ShadowSoftness = 8;
        knobImg.ShadowOffset = new Vector2(0, -3);
        knobImg.RaycastTarget = false;

        var toggle = root.GameObject.AddComponent<Toggle>(t => t.TargetGraphic = track);
        toggle.SetIsOnWithoutNotify(isOn);
        root.GameObject.AddComponent<ToggleSwitchLook>(l =>
        {
            l.Toggle = toggle;
            l.Track = track;
            l.Knob = knobRt;
            l.Travel = trackW - knob - 12;
        });
        return toggle;
    }
}

/// <summary>The default look of a switch: slides the knob and blends the track colour as the toggle changes.</summary>
public sealed class ToggleSwitchLook : Component
{
    private float t = -1;

    public Toggle? Toggle { get; set; }
    public Image? Track { get; set; }
    public RectTransform? Knob { get; set; }
    /// <summary>How far the knob moves, in canvas units.</summary>
    public float Travel { get; set; } = 66;
    public float Duration { get; set; } = 0.2f;
    public Color OffColor { get; set; } = UITheme.Track;
    public Color OnColor { get; set; } = UITheme.Accent;

    protected internal override void LateUpdate()
    {
        if (Toggle == null) return;
        float target = Toggle.IsOn ? 1 : 0;
        t = t < 0 ? target : UIFactory.Approach(t, target, Duration, Time.UnscaledDeltaTime);
        float e = UIFactory.SmoothStep(t);
        if (Track != null) Track.Color = Color.Lerp(OffColor, OnColor, e);
        if (Knob != null)
        {
            Knob.AnchorMin = Knob.AnchorMax = new Vector2(0, 0.5f);
            Knob.Pivot = new Vector2(0, 0.5f);
            Knob.AnchoredPosition = new Vector2(6 + Travel * e, 0);
        }
    }
}

/// <summary>Keeps at most one of its toggles on. With <see cref="AllowSwitchOff"/> false, one is always on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    protected internal override void Start() => EnsureValidState();

    /// <summary>Turns every other toggle off.</summary>
    public void NotifyToggleOn(Toggle on, bool notify = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t != on && t.IsOn) t.Set(false, notify);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);
    public Toggle? FirstActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool old = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.Set(false, notify);
        AllowSwitchOff = old;
    }

    /// <summary>Without switch-off, turns the first toggle on when none is; keeps only the first of several.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0) toggles[0].IsOn = true;
        var first = FirstActiveToggle;
        if (first != null) NotifyToggleOn(first);
    }
}
