using Kavel.Engine;

namespace Kavel;

/// <summary>The pictures of Left-right coordination, painted once: the white symbol of each tile kind, the
/// two colour pairs (left blue, right orange, apart for the common colour-vision deficiencies) and the
/// right and wrong badges.</summary>
public static class IzqDerArte
{
    /// <summary>Main and second colour of a tile by its colour number: 0 the left side, 1 the right side.</summary>
    public static readonly Color[] ColoresP = { Color.FromHex("#2F7BE0"), Color.FromHex("#F28A1E") };
    public static readonly Color[] ColoresS = { Color.FromHex("#1F5CB3"), Color.FromHex("#C5660C") };
    /// <summary>The same with the safe palette: blue and orange that stay apart for every eye.</summary>
    public static readonly Color[] ColoresPSeguros = { PaletaSegura.Colores[0], PaletaSegura.Colores[1] };
    public static readonly Color[] ColoresSSeguros = { PaletaSegura.Oscuro(PaletaSegura.Colores[0]), PaletaSegura.Oscuro(PaletaSegura.Colores[1]) };

    /// <summary>With the safe palette a tile and the button of its side share a symbol: a circle left, a square right.</summary>
    public static int MarcaDe(int iColor) => iColor == 0 ? 0 : 2;

    public static readonly Color Verde = Color.FromHex("#2DB36F");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    private const int Lado = 192;
    private static Sprite?[]? simbolos;
    private static Sprite? acierto, fallo, flechaIzq, flechaDer;

    /// <summary>Symbol of each kind, indexed by its value; the empty tile has none.</summary>
    public static IReadOnlyList<Sprite?> Simbolos => simbolos ??= Enumerable.Range(0, 9).Select(i => PintarSimbolo((IdFicha)i)).ToArray();
    public static Sprite Acierto => acierto ??= Pintar("izqder acierto", c => c.Stroke(12, 1f, (28, 52), (44, 67), (72, 36)));
    public static Sprite Fallo => fallo ??= Pintar("izqder fallo", c => { c.Line(33, 33, 67, 67, 12); c.Line(67, 33, 33, 67, 12); });
    /// <summary>The arrows on the two buttons.</summary>
    public static Sprite FlechaIzq => flechaIzq ??= Pintar("izqder boton izq", c => Flecha(c, 50, 50, -1, 46));
    public static Sprite FlechaDer => flechaDer ??= Pintar("izqder boton der", c => Flecha(c, 50, 50, 1, 46));

    private static Sprite? PintarSimbolo(IdFicha id) => id switch
    {
        IdFicha.vacio => null,
        IdFicha.izquierda => Pintar("izqder izquierda", c => Flecha(c, 50, 50, -1, 58)),
        IdFicha.derecha => Pintar("izqder derecha", c => Flecha(c, 50, 50, 1, 58)),
        IdFicha.dosLados => Pintar("izqder dos lados", c =>
        {
            c.Line(22, 50, 78, 50, 11);
            c.Stroke(11, 1f, (34, 34), (18, 50), (34, 66));
            c.Stroke(11, 1f, (66, 34), (82, 50), (66, 66));
        }),
        IdFicha.dobleIzquierda => Pintar("izqder doble izquierda", c =>
        {
            c.Stroke(11, 1f, (46, 28), (24, 50), (46, 72));
            c.Stroke(11, 1f, (72, 28), (50, 50), (72, 72));
        }),
        IdFicha.dobleDerecha => Pintar("izqder doble derecha", c =>
        {
            c.Stroke(11, 1f, (28, 28), (50, 50), (28, 72));
            c.Stroke(11, 1f, (54, 28), (76, 50), (54, 72));
        }),
        IdFicha.noTocar => Pintar("izqder no tocar", c =>
        {
            c.Ring(50, 50, 28, 9);
            c.Line(31, 69, 69, 31, 9);
        }),
        IdFicha.tocarFicha => Pintar("izqder tocar", c =>
        {
            c.Circle(50, 50, 13);
            c.Ring(50, 50, 27, 6, 0.8f);
            c.Ring(50, 50, 38, 4, 0.45f);
        }),
        IdFicha.contrario => Pintar("izqder contrario", c =>
        {
            // two arrows pointing away from each other, one above the other: "the other side"
            c.Line(26, 36, 74, 36, 9);
            c.Stroke(9, 1f, (62, 24), (76, 36), (62, 48));
            c.Line(26, 64, 74, 64, 9);
            c.Stroke(9, 1f, (38, 52), (24, 64), (38, 76));
        }),
        _ => null,
    };

    /// <summary>An arrow along x through (cx, cy): sentido −1 points left, +1 right; largo is its length.</summary>
    private static void Flecha(IconCanvas c, float cx, float cy, int sentido, float largo)
    {
        float punta = cx + sentido * largo / 2, cola = cx - sentido * largo / 2;
        float ala = largo * 0.36f;
        c.Line(cola, cy, punta - sentido * 2, cy, 12);
        c.Stroke(12, 1f, (punta - sentido * ala, cy - ala), (punta, cy), (punta - sentido * ala, cy + ala));
    }

    private static Sprite Pintar(string nombre, Action<IconCanvas> dibujar)
    {
        var c = new IconCanvas(Lado);
        dibujar(c);
        return new Sprite(c.ToTexture(Color.White), nombre);
    }
}
