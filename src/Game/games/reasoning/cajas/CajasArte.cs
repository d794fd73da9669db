/*
 * Gives the conveyor game its colours, its icons and its switch sound, all made in code. Boxes and
 * balls ask for a fill and a darker shade by the same colour number, so the two stay matched.
 * Icons are drawn on first use and kept in static fields, so a rebuilt scene reuses them; the
 * switch clip is likewise synthesised once and shared.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The colours, pictures and sounds of Conveyor belt.</summary>
public static class CajasArte
{
    /// <summary>
    /// Indexed by colour number; each entry pairs with the darker one at the same index in sombras,
    /// so reorder both together.
    /// </summary>
    private static readonly Color[] colores =
        { Color.FromHex("#F2664B"), Color.FromHex("#3B82E8"), Color.FromHex("#F5B83D"), Color.FromHex("#2FB36B") };
    private static readonly Color[] sombras =
        { Color.FromHex("#C84A33"), Color.FromHex("#2563C4"), Color.FromHex("#D0921C"), Color.FromHex("#1F8A50") };

    public static readonly Color Cinta = Color.FromHex("#DCE3EE");
    public static readonly Color BordeCinta = Color.FromHex("#B4C0D3");
    public static readonly Color RamaActiva = Color.FromHex("#8FA3C4");
    public static readonly Color Tinta = Color.FromHex("#2B3A55");
    public static readonly Color Verde = Color.FromHex("#2FB36B");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    /// <summary>
    /// A number outside 0..3 takes the nearest end: 7 gives entry 3, -1 gives entry 0.
    /// </summary>
    public static Color DeColor(int iColor, bool segura = false) =>
        segura ? PaletaSegura.Colores[Math.Clamp(iColor, 0, 3)] : colores[Math.Clamp(iColor, 0, 3)];
    public static Color SombraDe(int iColor, bool segura = false) =>
        segura ? PaletaSegura.Oscuro(PaletaSegura.Colores[Math.Clamp(iColor, 0, 3)]) : sombras[Math.Clamp(iColor, 0, 3)];

    private static Sprite? acierto, fallo;
    private static readonly Dictionary<(int, int), Sprite> flechas = new();

    public static Sprite SpriteAcierto => acierto ??= Pintar("cajas acierto", c => { c.Line(28, 52, 44, 68, 12); c.Line(44, 68, 73, 35, 12); });
    public static Sprite SpriteFallo => fallo ??= Pintar("cajas fallo", c => { c.Line(33, 33, 67, 67, 12); c.Line(67, 33, 33, 67, 12); });

    /// <summary>An arrow pointing along a direction of the track (y up).</summary>
    public static Sprite Flecha(Vector2 dir)
    {
        // The direction must not be zero, as normalising it would give NaN.
        dir = Vector2.Normalize(dir);
        // Rounding to hundredths lets nearly equal directions share one sprite: (-2.1, -1.9)
        // normalises to about (-0.74, -0.67), key (-74, -67).
        var clave = ((int)MathF.Round(dir.X * 100), (int)MathF.Round(dir.Y * 100));
        if (flechas.TryGetValue(clave, out var s)) return s;
        // Canvas y grows downwards, so y is flipped.
        var d = new Vector2(dir.X, -dir.Y);
        Vector2 c0 = new(50, 50), cola = c0 - d * 24, punta = c0 + d * 24;
        Vector2 Girar(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
        // Each barb runs 18 units back from the tip, turned 0.7 rad (about 40°) to either side of
        // the shaft.
        var a1 = punta - Girar(d, 0.7f) * 18;
        var a2 = punta - Girar(d, -0.7f) * 18;
        s = Pintar($"cajas flecha {clave}", c =>
        {
            c.Line(cola.X, cola.Y, punta.X, punta.Y, 11);
            c.Line(punta.X, punta.Y, a1.X, a1.Y, 11);
            c.Line(punta.X, punta.Y, a2.X, a2.Y, 11);
        });
        flechas[clave] = s;
        return s;
    }

    private static Sprite Pintar(string nombre, Action<IconCanvas> dibujar)
    {
        // Drawn in white so that the Image showing it can tint it, as the switch arrow does.
        var c = new IconCanvas(192);
        dibujar(c);
        return new Sprite(c.ToTexture(Color.White), nombre);
    }
}

/// <summary>The switch sound: a short wooden clack, a little higher than the shared click, in C major with the
/// shared effects.</summary>
public static class SonidosCajas
{
    private static readonly Lazy<AudioClip> cambio = new(Crear);

    public static AudioClip Cambio => cambio.Value;

    private static readonly Voice Madera = new()
    {
        Envelope = new Envelope(0.001f, 0.07f, 0f, 0.04f),
        Partials = new[] { new Partial(2.7f, 0.25f), new Partial(5.4f, 0.08f) },
        LowPassHz = 4200,
    };

    private static AudioClip Crear()
    {
        float f = Synth.Note("E5");
        // The pitch falls from 6% above E5 to E5 during the hit.
        var golpe = Synth.ToneSamples(f * 1.06f, f, 0.08f, Madera, 0.5f);
        var chasquido = Synth.ToneSamples(f * 3, f * 3, 0.02f, new Voice { Envelope = Envelope.Tick }, 0.08f);
        // The hit sounds twice, the second 35 ms in, while the first (80 ms) still rings.
        var clip = Synth.Normalize(new AudioClip("cajas switch", Synth.Place(new[] { (0f, golpe), (0.035f, golpe), (0f, chasquido) }, Synth.DefaultSampleRate)), 0.5f);
        clip.Name = "cajas switch";
        return clip;
    }
}
