/*
 * Holds the fixed colours of Circle and two sprites that are painted in code by Pintar, which
 * CircleScene puts on the stars and the error badge.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The pictures of Circle: the star, the error badge and the colours of the ball, the line and the
/// ground under it.</summary>
public static class CircleArte
{
    public static readonly Color Bola = Color.FromHex("#2F7BE0");
    public static readonly Color BolaSombra = Color.FromHex("#1F5CB3");
    public static readonly Color Linea = Color.FromHex("#0F7653");
    public static readonly Color SueloArriba = Color.FromHex("#7FD3AE");
    public static readonly Color SueloAbajo = Color.FromHex("#C9EEDC");
    public static readonly Color Estrella = Color.FromHex("#F7B928");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    private static Sprite? estrella, fallo;

    /// <summary>
    /// Painted on the first read and kept in the static field, so later stars share one sprite.
    /// </summary>
    public static Sprite SpriteEstrella => estrella ??= Pintar("circle estrella", c =>
        c.Polygon(4f, 1f, IconCanvas.Estrella(50, 53, 5, 44, 20)));

    public static Sprite SpriteFallo => fallo ??= Pintar("circle fallo", c => { c.Line(33, 33, 67, 67, 12); c.Line(67, 33, 33, 67, 12); });

    private static Sprite Pintar(string nombre, Action<IconCanvas> dibujar)
    {
        var c = new IconCanvas(192);
        dibujar(c);
        // The texture is white so that an Image's Color can tint it, as CrearEstrella does with
        // the star.
        return new Sprite(c.ToTexture(Color.White), nombre);
    }
}
