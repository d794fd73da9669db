namespace Kavel.Engine;

/// <summary>Colours and sizes of the default widget looks (the static Create factories).
/// Flat and friendly: soft colours, rounded corners, large type. Set before building a screen to restyle it.</summary>
public static class UITheme
{
    public static Color Accent { get; set; } = Color.FromHex("#5A8DEE");
    /// <summary>A pale wash of the accent: selected rows, focus glow.</summary>
    public static Color AccentSoft { get; set; } = Color.FromHex("#E3ECFD");
    public static Color OnAccent { get; set; } = Color.White;
    public static Color Surface { get; set; } = Color.White;
    public static Color SurfaceAlt { get; set; } = Color.FromHex("#F3F5F9");
    public static Color Border { get; set; } = Color.FromHex("#D5DAE3");
    public static Color Track { get; set; } = Color.FromHex("#E2E6EE");
    public static Color TextColor { get; set; } = Color.FromHex("#2E3440");
    public static Color TextMuted { get; set; } = Color.FromHex("#9099AB");
    public static Color Shadow { get; set; } = new(0.08f, 0.12f, 0.25f, 0.22f);

    public static float FontSize { get; set; } = 48f;
    public static float CornerRadius { get; set; } = 28f;
    /// <summary>Height of single-line controls (fields, drop-downs, buttons).</summary>
    public static float ControlHeight { get; set; } = 120f;
    public static float OutlineWidth { get; set; } = 3f;
    /// <summary>Inner horizontal margin of text inside controls.</summary>
    public static float TextInset { get; set; } = 36f;
}
