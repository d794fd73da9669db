using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Colours that stay apart for red-green and blue-yellow colour vision, and a mark (a small white or dark
/// symbol) per colour index, for the games that tell things apart by colour. The games read
/// <see cref="Activa"/> when their scene is built.</summary>
/// <remarks>Every pair of a set keeps a CIEDE2000 difference of at least <see cref="DiferenciaMinima"/> in normal
/// vision and under simulated protanopia, deuteranopia and tritanopia; the sets also spread in lightness, so two
/// colours that share a hue for one eye still differ in brightness.</remarks>
public static class PaletaSegura
{
    /// <summary>Smallest CIEDE2000 difference between two colours of a set, for every kind of vision checked.</summary>
    public const float DiferenciaMinima = 10f;

    /// <summary>Whether the player chose the colour-vision-safe palette.</summary>
    public static bool Activa => Accesibilidad.PaletaDaltonicos;

    /// <summary>The general set (Okabe–Ito colours): any leading part of it stays apart, so a game with n colours
    /// takes the first n.</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#0072B2"), // blue
        Color.FromHex("#E69F00"), // orange
        Color.FromHex("#009E73"), // bluish green
        Color.FromHex("#F0E442"), // yellow
        Color.FromHex("#D55E00"), // vermilion
        Color.FromHex("#56B4E9"), // sky blue
        Color.FromHex("#CC79A7"), // reddish purple
        Color.FromHex("#000000"), // black
    };

    /// <summary>Inks for the named colours of Colour words (red, green, blue, black, white, pink, orange, grey,
    /// yellow, purple, turquoise), in that order: each still looks like its name, and all eleven stay apart.</summary>
    public static readonly Color[] ColoresNombrados =
    {
        Color.FromHex("#D55E00"), // red (vermilion)
        Color.FromHex("#009E73"), // green
        Color.FromHex("#0072B2"), // blue
        Color.FromHex("#000000"), // black
        Color.FromHex("#FFFFFF"), // white
        Color.FromHex("#CC79A7"), // pink
        Color.FromHex("#E69F00"), // orange
        Color.FromHex("#C8C8C8"), // grey (light, so it stays apart from the dark blue and green)
        Color.FromHex("#F0E442"), // yellow
        Color.FromHex("#5B2A86"), // purple (dark)
        Color.FromHex("#56B4E9"), // turquoise (sky)
    };

    /// <summary>Colour i of a game: the safe set's colour i when the safe palette is on, else the game's own.</summary>
    public static Color De(int i, IReadOnlyList<Color> propios) =>
        Activa && i < Colores.Length ? Colores[i] : propios[i];

    /// <summary>A game's colour list as the scene should use it: the first ones of the safe set when the safe
    /// palette is on (as many as the game has, up to the set's size), else the game's own.</summary>
    public static Color[] Elegir(IReadOnlyList<Color> propios) =>
        Enumerable.Range(0, propios.Count).Select(i => De(i, propios)).ToArray();

    /// <summary>The same colour, darker: rims, shadows and second tones of a safe colour.</summary>
    public static Color Oscuro(Color c, float cuanto = 0.25f) => Color.Lerp(c, Color.Black, cuanto) with { A = c.A };

    private static readonly Color TintaOscura = Color.FromHex("#1E2333");

    /// <summary>Whether dark ink reads better than white on a colour (the higher contrast ratio wins).</summary>
    public static bool EsClaro(Color c) =>
        (Luminancia(c) + 0.05) / (Luminancia(TintaOscura) + 0.05) > 1.05 / (Luminancia(c) + 0.05);

    /// <summary>A mark's ink on a colour: dark on light colours, white on the others.</summary>
    public static Color TintaSobre(Color fondo) => EsClaro(fondo) ? TintaOscura : Color.White;

    private static float Luminancia(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    // ---- marks ----

    /// <summary>How many different marks there are; index i and i + NumMarcas share one.</summary>
    public const int NumMarcas = 11;

    /// <summary>The object name every mark carries (tests and layouts find marks by it).</summary>
    public const string NombreMarca = "MarcaColor";

    private static readonly Sprite?[] sprites = new Sprite?[NumMarcas];

    /// <summary>Paints mark i, centred on (cx, cy) with radius r, in the 100-unit design space.</summary>
    public static void Dibujar(IconCanvas c, int i, float cx = 50, float cy = 50, float r = 40)
    {
        switch (((i % NumMarcas) + NumMarcas) % NumMarcas)
        {
            case 0: c.Circle(cx, cy, r * 0.72f); break;
            case 1: c.Polygon(r * 0.12f, 1f, IconCanvas.Regular(cx, cy + r * 0.14f, 3, r)); break;
            case 2: c.Box(cx, cy, r * 1.3f, r * 1.3f, r * 0.16f); break;
            case 3: c.Polygon(r * 0.06f, 1f, IconCanvas.Estrella(cx, cy + r * 0.06f, 5, r, r * 0.44f)); break;
            case 4: c.Box(cx, cy, r * 1.1f, r * 1.1f, r * 0.12f, 45); break;
            case 5: c.Box(cx, cy, r * 1.7f, r * 0.55f, r * 0.14f); c.Box(cx, cy, r * 0.55f, r * 1.7f, r * 0.14f); break;
            case 6: c.Ring(cx, cy, r * 0.66f, r * 0.34f); break;
            case 7: c.Polygon(r * 0.1f, 1f, IconCanvas.Regular(cx, cy, 6, r * 0.9f, 0)); break;
            case 8: c.Box(cx, cy, r * 1.75f, r * 0.5f, r * 0.14f, 45); c.Box(cx, cy, r * 1.75f, r * 0.5f, r * 0.14f, -45); break;
            case 9: c.Polygon(r * 0.12f, 1f, IconCanvas.Regular(cx, cy - r * 0.14f, 3, r, 90)); break;
            default: c.Box(cx, cy - r * 0.42f, r * 1.6f, r * 0.42f, r * 0.14f); c.Box(cx, cy + r * 0.42f, r * 1.6f, r * 0.42f, r * 0.14f); break;
        }
    }

    /// <summary>Mark i as a white sprite (tint it with the image colour), painted once.</summary>
    public static Sprite Marca(int i)
    {
        int k = ((i % NumMarcas) + NumMarcas) % NumMarcas;
        lock (sprites)
        {
            if (sprites[k] is { } s) return s;
            var c = new IconCanvas(128);
            Dibujar(c, k);
            return sprites[k] = new Sprite(c.ToTexture(Color.White), "marca color " + k);
        }
    }

    /// <summary>Adds a mark image over a coloured thing: centred, a share of its parent's side, not taking taps.
    /// It shows the mark of the index given to <see cref="MarcaColor.Mostrar"/>.</summary>
    public static MarcaColor PonerMarca(RectTransform padre, float lado, Vector2? pos = null)
    {
        var go = new GameObject(NombreMarca, padre);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), pos ?? Vector2.Zero, new Vector2(lado, lado));
        var img = go.AddComponent<Image>(i => { i.Color = Color.White; i.RaycastTarget = false; i.PreserveAspect = true; });
        var m = go.AddComponent<MarcaColor>(m => m.imagen = img);
        go.SetActive(false);
        return m;
    }
}

/// <summary>A mark that names a colour index by a symbol; hidden while nothing is shown.</summary>
public sealed class MarcaColor : Component
{
    public Image? imagen;

    /// <summary>The colour index shown, or −1.</summary>
    public int indice = -1;

    /// <summary>Shows the mark of colour index i over a thing of colour fondo (the ink follows it).</summary>
    public void Mostrar(int i, Color fondo)
    {
        if (i < 0) { Ocultar(); return; }
        indice = i;
        if (imagen != null)
        {
            imagen.Sprite = PaletaSegura.Marca(i);
            imagen.Color = PaletaSegura.TintaSobre(fondo) with { A = imagen.Color.A };
        }
        GameObject.SetActive(true);
    }

    public void Ocultar()
    {
        indice = -1;
        GameObject.SetActive(false);
    }
}
