/*
 * Turns the feature indices of a Rasgos into a flat portrait and hands it out as a named sprite.
 * Registrar ties the prefix Ruta to Obtener, which checks the rest of the name, looks in the cache
 * and, on a miss, has Dibujar paint the face and stores the result. Dibujar lays coloured layers
 * from back to front, while the shape helpers only add or cut shapes on the canvas of the current
 * layer. Precargar fills the same cache from a worker thread, which is why the cache is touched
 * only under gate.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>Draws a portrait from its features into a <see cref="Lienzo"/> (100 × 100 design space, y down) and
/// serves the pictures as the sprites "CarasNombres/caras/m_1" … "f_25".</summary>
public static class DibujoCaras
{
    public const string Ruta = "CarasNombres/caras/";

    /// <summary>
    /// Features index straight into these palettes, so their lengths must match the counts in
    /// RasgosCaras (6, 6, 4, 9 and 6); with a shorter one, drawing some portraits would throw.
    /// </summary>
    private static readonly Color[] Pieles = Hex("#F6D7C3", "#EDC19E", "#D9A077", "#B57A52", "#8A5636", "#5E3A24");
    /// <summary>
    /// The order matters: RasgosCaras gives the oldest entries 4 and 5, and the other ages 0 to 3.
    /// </summary>
    private static readonly Color[] Pelos = Hex("#2A2220", "#5A3A22", "#B07A3A", "#E3C27A", "#A9A9A9", "#ECECEC");
    private static readonly Color[] Iris = Hex("#5A3A1E", "#3B78B5", "#4F8A4A", "#2C2420");
    private static readonly Color[] Ropas = Hex("#E8474F", "#3A86FF", "#3DB26F", "#FFC83D", "#9A57E0", "#FF8A3D", "#2E3348", "#FF7BAC", "#1FA5A0");
    private static readonly Color[] Fondos = Hex("#DDEBFF", "#FFE9D6", "#E3F6E8", "#F3E6FF", "#FFF6CC", "#E6F3F7");
    private static readonly Color Linea = Color.FromHex("#2E2A2A");
    private static readonly Color Blanco = Color.White;

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    private static Color[] Hex(params string[] h) => h.Select(Color.FromHex).ToArray();

    public static void Registrar() => Content.RegisterSprites(Ruta, Obtener);

    /// <summary>Draws every portrait on a worker thread, so that no round waits for one.</summary>
    public static Task Precargar() => Task.Run(() =>
    {
        // The sprites returned are dropped, as the calls are made to fill the cache.
        for (int i = 1; i <= RasgosCaras.PorSexo; i++) { Obtener("m_" + i); Obtener("f_" + i); }
    });

    /// <summary>
    /// idFoto counts from 0 but names count from 1, so a woman with idFoto 0 is "f_1"; Obtener
    /// takes the 1 off again.
    /// </summary>
    public static string NombreSprite(bool mujer, int idFoto) => Ruta + (mujer ? "f_" : "m_") + (idFoto + 1);

    private static Sprite? Obtener(string resto)
    {
        // The length test comes first so that the character reads cannot run past a short name. A
        // number outside 1 to PorSexo gives null instead of a bad index.
        if (resto.Length < 3 || (resto[0] != 'm' && resto[0] != 'f') || resto[1] != '_'
            || !int.TryParse(resto.AsSpan(2), out int n) || n < 1 || n > RasgosCaras.PorSexo) return null;
        lock (gate)
            if (cache.TryGetValue(resto, out var hecho)) return hecho;
        // Drawn outside the lock, so one slow drawing does not hold up requests for other
        // portraits. Two threads may draw the same face at once; TryAdd keeps the first, and the
        // later thread returns that one, so both get the same instance.
        var sprite = new Sprite(Dibujar(RasgosCaras.Obtener(resto[0] == 'f', n - 1)).ToTexture(), Ruta + resto);
        lock (gate)
            return cache.TryAdd(resto, sprite) ? sprite : cache[resto];
    }

    public static Lienzo Dibujar(Rasgos r, int tamano = 256)
    {
        var l = new Lienzo(tamano);
        var piel = Pieles[r.piel];
        var sombraPiel = Mezclar(piel, Linea, 0.25f);
        bool panuelo = r.mujer && r.peinado == 8;
        // With a headscarf, pelo holds the cloth colour, and the hair helpers draw the scarf with
        // it. Stepping 4 places on among 9 clothes colours never lands on the garment's own: ropa
        // 7 gives 11 % 9 = 2.
        var pelo = panuelo ? Mezclar(Ropas[(r.ropa + 4) % Ropas.Length], Blanco, 0.15f) : Pelos[r.colorPelo];
        var ropa = Ropas[r.ropa];

        l.Capa(Fondos[r.fondo], c => c.Circle(50, 50, 50));
        // hair behind the head
        l.Capa(pelo, c => PeloDetras(c, r, panuelo));
        l.Capa(piel, c => c.Box(50, 74, 14, 16, 4));
        l.Capa(ropa, c => c.Elipse(50, 104, 40, 26));
        l.Capa(Mezclar(ropa, Linea, 0.3f), c => c.Polygon(1, 1f, (42, 79), (50, 90), (58, 79)));
        l.Capa(piel, c => c.Polygon(1, 1f, (43, 78), (50, 86), (57, 78)));
        // ears and face
        l.Capa(piel, c => { c.Elipse(29.5f, 46, 4, 6); c.Elipse(70.5f, 46, 4, 6); Cara(c, r.forma); });
        // Age 2 is the oldest group: lines on the forehead, beside the eyes and down the cheeks.
        if (r.edad == 2)
            l.Capa(sombraPiel.WithAlpha(0.55f), c =>
            {
                c.Line(40, 30, 60, 30, 0.9f); c.Line(42, 33, 58, 33, 0.8f);
                c.Line(33, 47, 36, 49, 0.8f); c.Line(67, 47, 64, 49, 0.8f);
                c.Line(38, 60, 41, 64, 0.8f); c.Line(62, 60, 59, 64, 0.8f);
            });
        // Stubble (1) is the full beard's jaw shape at 35 % opacity. This comes before the mouth
        // layer so that the lips stay on top.
        if (r.barba > 0) l.Capa(pelo.WithAlpha(r.barba == 1 ? 0.35f : 1f), c => Barba(c, r.barba, r.forma));
        // eyes, brows, nose, mouth
        l.Capa(Blanco, c => { c.Elipse(42, 45, 4.2f, 2.8f); c.Elipse(58, 45, 4.2f, 2.8f); });
        l.Capa(Iris[r.ojos], c => { c.Circle(42, 45, 2.3f); c.Circle(58, 45, 2.3f); });
        l.Capa(Linea, c =>
        {
            c.Circle(42, 45, 1.1f); c.Circle(58, 45, 1.1f);
            if (r.mujer) { c.Line(37.5f, 43.5f, 36.5f, 42.5f, 0.8f); c.Line(62.5f, 43.5f, 63.5f, 42.5f, 0.8f); }
        });
        // Under a headscarf pelo is the cloth colour, so the brows go back to the real hair
        // colour.
        var ceja = panuelo ? Pelos[r.colorPelo] : Mezclar(pelo, Linea, 0.35f);
        l.Capa(ceja, c =>
        {
            float g = r.mujer ? 1.1f : 1.8f;
            c.Stroke(g, 1f, (37, 40), (42, 38.6f), (46, 39.6f));
            c.Stroke(g, 1f, (54, 39.6f), (58, 38.6f), (63, 40));
        });
        l.Capa(sombraPiel, c => c.Stroke(1.4f, 1f, (50, 46), (48.4f, 53.5f), (51, 54.2f)));
        if (r.mujer) l.Capa(Color.FromHex("#FF8A8A").WithAlpha(0.35f), c => { c.Circle(37, 55, 3.5f); c.Circle(63, 55, 3.5f); });
        var boca = r.mujer ? Color.FromHex("#C0505A") : Mezclar(piel, Linea, 0.5f);
        l.Capa(boca, c => c.Stroke(r.mujer ? 2.2f : 1.6f, 1f, (44, 60), (47, 61.8f), (50, 62.2f), (53, 61.8f), (56, 60)));
        // The moustache, also worn with the goatee (4), whose chin part Barba has already drawn.
        if (r.barba == 3 || r.barba == 4) l.Capa(pelo, c => c.Polygon(2, 1f, (42, 58.5f), (50, 56), (58, 58.5f), (56, 59.5f), (50, 58), (44, 59.5f)));
        // hair in front
        l.Capa(pelo, c => PeloDelante(c, r, panuelo));
        if (r.gafas > 0) l.Capa(Linea, c => Gafas(c, r.gafas));
        // Earrings sit at the lobes, since the ears end at y = 46 + 6 = 52. They come after the
        // front hair, whose side strips would otherwise cover them.
        if (r.mujer && !panuelo && r.edad != 2) l.Capa(Color.FromHex("#FFC83D"), c => { c.Circle(29.5f, 53, 1.6f); c.Circle(70.5f, 53, 1.6f); });
        return l;
    }

    /// <summary>
    /// Shared by the skin layer and the beard, so that a beard follows the jaw of its own face
    /// shape.
    /// </summary>
    private static void Cara(IconCanvas c, int forma)
    {
        switch (forma)
        {
            case 0: c.Elipse(50, 47, 19.5f, 24); break;
            case 1: c.Elipse(50, 48, 21.5f, 21.5f); break;
            case 2: c.Box(50, 47, 40, 46, 13); break;
            default: c.Elipse(50, 46, 17.5f, 25.5f); break;
        }
    }

    private static void Barba(IconCanvas c, int barba, int forma)
    {
        float abajo = forma == 3 ? 71 : 70;
        // A moustache alone (3) has no case, because Dibujar paints it in a later layer.
        switch (barba)
        {
            case 1:
            case 2:
                // the jaw: the face below the cheeks, with the mouth left clear
                Cara(c, forma);
                if (barba == 2) c.Elipse(50, abajo - 1, 11, 7);
                // Cuts away everything above the cheeks: stubble is cleared from y = 0 to 56 and
                // the full beard from 2 to 54, so the beard starts a little higher. The cuts must
                // follow the shapes they trim.
                c.CutBox(50, 28, 70, barba == 1 ? 56 : 52, 0);
                c.CutPolygon(3, (44, 58.5f), (56, 58.5f), (54.5f, 64), (45.5f, 64));
                break;
            case 4:
                c.Polygon(3, 1f, (45, 64), (55, 64), (53, 71), (47, 71));
                break;
        }
    }

    /// <summary>
    /// Painted before the neck, clothes and face, so only what sticks out past them stays visible.
    /// The same peinado index means a different style for men and women, and styles without a case
    /// have nothing behind the head.
    /// </summary>
    private static void PeloDetras(IconCanvas c, Rasgos r, bool panuelo)
    {
        if (panuelo) { c.Elipse(50, 50, 27, 31); c.Polygon(6, 1f, (26, 56), (74, 56), (80, 92), (20, 92)); return; }
        if (r.mujer)
            switch (r.peinado)
            {
                case 0: c.Box(50, 52, 50, 52, 16); break;
                case 1: c.Box(50, 44, 50, 36, 14); break;
                // Seven curls from x = 26 to 74, with every second one 4 lower for an uneven edge.
                case 3: for (int i = 0; i < 7; i++) c.Circle(26 + i * 8, 58 + (i % 2) * 4, 8); c.Elipse(50, 38, 28, 22); break;
                case 4: c.Elipse(74, 36, 6, 14, -20); break;
                case 6: c.Circle(50, 37, 33); break;
                case 7: c.Box(29, 62, 6, 34, 3); c.Box(71, 62, 6, 34, 3); break;
            }
        else if (r.peinado == 5) c.Circle(50, 35, 29);
        else if (r.peinado == 6) c.Circle(50, 27, 8);
    }

    private static void PeloDelante(IconCanvas c, Rasgos r, bool panuelo)
    {
        if (panuelo)
        {
            c.Elipse(50, 36, 27, 22);
            // Opens the hood for the face; without these cuts the scarf would cover the eyes and
            // brows.
            c.CutPolygon(10, (30, 40), (70, 40), (70, 80), (30, 80));
            c.CutBox(50, 42, 38, 10, 4);
            return;
        }
        if (r.mujer)
        {
            // Leaving the switch with break goes on to the shared cap, fringe and side strips, as
            // styles 0 to 4 do; the styles that return bring their own front or need none.
            switch (r.peinado)
            {
                case 2: c.Circle(50, 16, 9); break;
                case 5: c.Polygon(6, 1f, (30, 42), (33, 27), (50, 20), (69, 26), (71, 40), (60, 31), (44, 34)); return;
                case 6: return;
                case 7: c.Elipse(50, 31, 22, 11); return;
            }
            c.Elipse(50, 30, 22, 12);
            // a fringe swept to one side
            c.Polygon(6, 1f, (30, 44), (30, 30), (56, 24), (46, 33), (36, 37));
            c.Box(30, 43, 5, 18, 2); c.Box(70, 43, 5, 18, 2);
            return;
        }
        switch (r.peinado)
        {
            case 0: c.Elipse(50, 29, 21, 10); c.Box(31, 38, 4, 10, 2); c.Box(69, 38, 4, 10, 2); break;
            case 1: c.Box(30.5f, 40, 3.5f, 12, 2); c.Box(69.5f, 40, 3.5f, 12, 2); break;
            case 2: c.Elipse(50, 29, 21, 10); c.Polygon(4, 1f, (29, 36), (44, 24), (71, 30), (71, 36), (48, 31), (33, 40)); break;
            case 3: for (int i = 0; i < 6; i++) c.Circle(32 + i * 7.2f, 26 + (i % 2) * 2, 6.5f); break;
            case 4: c.Elipse(50, 30, 20.5f, 9, 0, 0.6f); break;
            // Kept as an empty case so that the afro, drawn wholly by PeloDetras, does not get the
            // default quiff.
            case 5: break;
            case 6: c.Elipse(50, 28, 21.5f, 10); break;
            default: c.Elipse(50, 29, 21, 10); c.Elipse(45, 21, 14, 8, -15); break;
        }
    }

    private static void Gafas(IconCanvas c, int tipo)
    {
        if (tipo == 1) { c.Ring(42, 45, 6, 1.2f); c.Ring(58, 45, 6, 1.2f); }
        else
        {
            // Cutting the inside leaves a rim of (13 - 10.6) / 2 = 1.2, as thick as the round
            // frames, and lets the eyes show through.
            c.Box(42, 45, 13, 9.5f, 2.5f); c.CutBox(42, 45, 10.6f, 7.1f, 1.6f);
            c.Box(58, 45, 13, 9.5f, 2.5f); c.CutBox(58, 45, 10.6f, 7.1f, 1.6f);
        }
        c.Line(48, 44, 52, 44, 1.2f);
        c.Line(35.5f, 44, 31, 43, 1.2f); c.Line(64.5f, 44, 69, 43, 1.2f);
    }

    /// <summary>
    /// Moves a towards b by t, from 0 (all a) to 1 (all b), and keeps a's alpha: a channel of 0.8
    /// mixed with 0.2 at 0.25 gives 0.65.
    /// </summary>
    private static Color Mezclar(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
