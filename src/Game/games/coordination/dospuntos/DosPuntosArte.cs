using Kavel.Engine;

namespace Kavel;

/// <summary>The colours of Two points: a soft field, the two balls (blue and orange, apart for the common
/// colour-vision deficiencies) and one warm colour per obstacle family.</summary>
public static class DosPuntosArte
{
    public static readonly Color Campo = Color.FromHex("#FFFFFF").WithAlpha(0.35f);
    public static readonly Color Soporte = Color.FromHex("#3B4A6B");
    public static readonly Color Pelota1 = Color.FromHex("#2F7BE0");
    public static readonly Color Pelota2 = Color.FromHex("#F28A1E");
    public static readonly Color Obstaculo1 = Color.FromHex("#7A5CD6");
    public static readonly Color Obstaculo2 = Color.FromHex("#E5484D");
    public static readonly Color Obstaculo3 = Color.FromHex("#2DB36F");
    public static readonly Color Obstaculo4 = Color.FromHex("#D9478F");
    public static readonly Color Brazo = Color.FromHex("#4F5D7E");
    public static readonly Color Buje = Color.FromHex("#FFFFFF");
    public static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.22f);
}
