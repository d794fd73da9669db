using Kavel.Engine;

namespace Kavel;

/// <summary>The colours and markers of Curve ball.</summary>
public static class BolaCurvasArte
{
    /// <summary>Colour number 1 (coral) and 2 (blue), for balls and stripes alike.</summary>
    public static readonly Color Color1 = Color.FromHex("#F2664B");
    public static readonly Color Color2 = Color.FromHex("#3B82E8");
    public static readonly Color Sombra1 = Color.FromHex("#C84A33");
    public static readonly Color Sombra2 = Color.FromHex("#2563C4");
    public static readonly Color Pista = Color.FromHex("#DCE3EE");
    public static readonly Color BordePista = Color.FromHex("#B4C0D3");
    public static readonly Color Verde = Color.FromHex("#2FB36B");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    public static Color DeColor(int iColor, bool segura = false) =>
        segura ? PaletaSegura.Colores[iColor == 1 ? 1 : 0] : iColor == 1 ? Color1 : Color2;
    public static Color SombraDe(int iColor, bool segura = false) =>
        segura ? PaletaSegura.Oscuro(DeColor(iColor, true)) : iColor == 1 ? Sombra1 : Sombra2;

    /// <summary>The symbol of a colour with the safe palette: a ring for the first, a plus for the second, far apart
    /// even at the size of a ball.</summary>
    public static int MarcaDe(int iColor) => iColor == 1 ? 6 : 5;

    private static Sprite? acierto, fallo;

    public static Sprite SpriteAcierto => acierto ??= Pintar("bolacurvas acierto", c => { c.Line(28, 52, 44, 68, 12); c.Line(44, 68, 73, 35, 12); });
    public static Sprite SpriteFallo => fallo ??= Pintar("bolacurvas fallo", c => { c.Line(33, 33, 67, 67, 12); c.Line(67, 33, 33, 67, 12); });

    private static Sprite Pintar(string nombre, Action<IconCanvas> dibujar)
    {
        var c = new IconCanvas(192);
        dibujar(c);
        return new Sprite(c.ToTexture(Color.White), nombre);
    }
}
