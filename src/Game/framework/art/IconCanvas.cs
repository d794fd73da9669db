/*
 * Draws icons by evaluating signed distance functions pixel by pixel. Each shape method wraps a
 * function from Sdf with a bounding box and hands it to Fill or Cut, and both end in Paint, which
 * updates the shared alpha buffer at once. Call order therefore matters: a cut removes only what
 * is already painted, and a later fill can cover the hole again. Painting methods return the same
 * canvas for chaining, and ToTexture turns the coverage accumulated so far into pixels.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>A small anti-aliased rasteriser for flat icons. Shapes are given in a 100 × 100 design space
/// (y down) and painted as coverage into one alpha channel; <see cref="ToTexture"/> tints it.</summary>
public sealed class IconCanvas
{
    public const float Design = 100f;

    /// <summary>
    /// Row by row from the top, indexed py * Size + px. Paint keeps each value within 0..1.
    /// </summary>
    private readonly float[] alpha;
    /// <summary>
    /// Pixels per design unit: 2.56 at size 256, 1.28 at size 128.
    /// </summary>
    private readonly float escala;

    public IconCanvas(int size = 256)
    {
        // Size 0 would make the scale 0, which Paint divides by, and a negative size would still
        // yield a positive array length.
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
        alpha = new float[size * size];
        escala = size / Design;
    }

    public int Size { get; }

    /// <summary>Coverage 0..1 at a pixel.</summary>
    public float Alpha(int px, int py) => alpha[py * Size + px];

    /// <summary>
    /// Takes a point and returns a signed distance, both in design units. It should be a true
    /// distance near the outline, since Paint turns it straight into edge softness.
    /// </summary>
    public delegate float Distancia(float x, float y);

    /// <summary>Paints where the distance is negative, with a one-pixel soft edge.
    /// Bounds (design units) limit the pixels visited; opacity below 1 gives a lighter part of the glyph.</summary>
    public IconCanvas Fill(Distancia sdf, (float X0, float Y0, float X1, float Y1) bounds, float opacity = 1f) =>
        Paint(sdf, bounds, opacity, cut: false);

    /// <summary>Clears where the distance is negative (holes, gaps between parts).</summary>
    public IconCanvas Cut(Distancia sdf, (float X0, float Y0, float X1, float Y1) bounds) =>
        Paint(sdf, bounds, 1f, cut: true);

    /// <summary>
    /// Without bounds the function runs for every pixel of the canvas, so pass a box when the shape
    /// is small.
    /// </summary>
    public IconCanvas Fill(Distancia sdf, float opacity = 1f) => Fill(sdf, (0, 0, Design, Design), opacity);
    public IconCanvas Cut(Distancia sdf) => Cut(sdf, (0, 0, Design, Design));

    private IconCanvas Paint(Distancia sdf, (float X0, float Y0, float X1, float Y1) b, float opacity, bool cut)
    {
        // The box becomes pixel indices, widened by 2 so the soft edge isn't clipped, then limited
        // to the canvas; a shape wholly outside leaves the loops empty. At size 128, x from 14 to
        // 86 visits columns 15 to 113.
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0 * escala) - 2), y0 = Math.Max(0, (int)MathF.Floor(b.Y0 * escala) - 2);
        int x1 = Math.Min(Size - 1, (int)MathF.Ceiling(b.X1 * escala) + 2), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(b.Y1 * escala) + 2);
        opacity = Math.Clamp(opacity, 0f, 1f);
        for (int py = y0; py <= y1; py++)
        {
            // Samples at the pixel's centre, hence the half.
            float y = (py + 0.5f) / escala;
            for (int px = x0; px <= x1; px++)
            {
                float d = sdf((px + 0.5f) / escala, y) * escala; // distance in pixels
                // An outline through the pixel centre gives 0.5; half a pixel inside gives 1 and
                // half a pixel outside gives 0.
                float c = Math.Clamp(0.5f - d, 0f, 1f);
                if (c <= 0) continue;
                ref float a = ref alpha[py * Size + px];
                // Scales down what remains: full coverage clears the pixel, and a half-covered
                // edge halves it.
                if (cut) a *= 1f - c;
                else
                {
                    // A lighter part never dims what is already painted under it.
                    float v = c * opacity;
                    // Fills only the part still uncovered, so the result can't pass 1: 0.5 over
                    // 0.5 gives 0.75.
                    a = a + v * (1f - a);
                }
            }
        }
        return this;
    }

    // ---- shapes ----

    public IconCanvas Circle(float cx, float cy, float r, float opacity = 1f) =>
        Fill((x, y) => Sdf.Circle(x, y, cx, cy, r), (cx - r, cy - r, cx + r, cy + r), opacity);

    public IconCanvas CutCircle(float cx, float cy, float r) =>
        Cut((x, y) => Sdf.Circle(x, y, cx, cy, r), (cx - r, cy - r, cx + r, cy + r));

    public IconCanvas Ring(float cx, float cy, float r, float grosor, float opacity = 1f)
    {
        // The bounds must contain the whole stroke, because Paint never visits pixels beyond them
        // and their small margin.
        float e = r + grosor;
        return Fill((x, y) => Sdf.Ring(x, y, cx, cy, r, grosor), (cx - e, cy - e, cx + e, cy + e), opacity);
    }

    public IconCanvas CutRing(float cx, float cy, float r, float grosor)
    {
        float e = r + grosor;
        return Cut((x, y) => Sdf.Ring(x, y, cx, cy, r, grosor), (cx - e, cy - e, cx + e, cy + e));
    }

    public IconCanvas Box(float cx, float cy, float w, float h, float radio, float angulo = 0, float opacity = 1f)
    {
        // Half the diagonal reaches the corners at any angle: a 60 × 80 box needs 50 each way.
        float e = MathF.Sqrt(w * w + h * h) / 2;
        return Fill((x, y) => Sdf.RoundedBox(x, y, cx, cy, w, h, radio, angulo), (cx - e, cy - e, cx + e, cy + e), opacity);
    }

    public IconCanvas CutBox(float cx, float cy, float w, float h, float radio, float angulo = 0)
    {
        float e = MathF.Sqrt(w * w + h * h) / 2;
        return Cut((x, y) => Sdf.RoundedBox(x, y, cx, cy, w, h, radio, angulo), (cx - e, cy - e, cx + e, cy + e));
    }

    public IconCanvas Line(float ax, float ay, float bx, float by, float grosor, float opacity = 1f)
    {
        // The round caps extend past both end points by this radius, so the bounds grow by it too.
        float r = grosor / 2;
        return Fill((x, y) => Sdf.Capsule(x, y, ax, ay, bx, by, r),
            (MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r), opacity);
    }

    public IconCanvas CutLine(float ax, float ay, float bx, float by, float grosor)
    {
        float r = grosor / 2;
        return Cut((x, y) => Sdf.Capsule(x, y, ax, ay, bx, by, r),
            (MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r));
    }

    /// <summary>A polyline of round-capped strokes.</summary>
    public IconCanvas Stroke(float grosor, float opacity, params (float X, float Y)[] puntos)
    {
        // Segments are blended one by one, so at opacity 0.5 the overlap at a joint reaches 0.75.
        // Fewer than two points paint nothing.
        for (int i = 1; i < puntos.Length; i++)
            Line(puntos[i - 1].X, puntos[i - 1].Y, puntos[i].X, puntos[i].Y, grosor, opacity);
        return this;
    }

    public IconCanvas Arc(float cx, float cy, float r, float grosor, float desde, float hasta, float opacity = 1f)
    {
        // Bounds cover the full circle whatever the angles, which avoids working out the arc's own
        // extent.
        float e = r + grosor;
        return Fill((x, y) => Sdf.Arc(x, y, cx, cy, r, grosor, desde, hasta), (cx - e, cy - e, cx + e, cy + e), opacity);
    }

    public IconCanvas CutArc(float cx, float cy, float r, float grosor, float desde, float hasta)
    {
        float e = r + grosor;
        return Cut((x, y) => Sdf.Arc(x, y, cx, cy, r, grosor, desde, hasta), (cx - e, cy - e, cx + e, cy + e));
    }

    public IconCanvas Polygon(float redondeo, float opacity, params (float X, float Y)[] v)
    {
        // At least one point is required: Limites takes minimums and maximums, which throw on an
        // empty array.
        var pts = v.ToArray();
        return Fill((x, y) => Sdf.Polygon(x, y, pts, redondeo), Limites(pts, redondeo), opacity);
    }

    public IconCanvas CutPolygon(float redondeo, params (float X, float Y)[] v)
    {
        var pts = v.ToArray();
        return Cut((x, y) => Sdf.Polygon(x, y, pts, redondeo), Limites(pts, redondeo));
    }

    /// <summary>A regular polygon or star: n points on radius r (inner radius for a star's dents).</summary>
    public static (float X, float Y)[] Estrella(float cx, float cy, int puntas, float r, float rInterior, float giro = -90)
    {
        var v = new (float, float)[puntas * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Tips and dents alternate at half the tip spacing: 5 points give 10 vertices, 36
            // degrees apart. With y down, the default -90 puts the first tip at the top.
            float a = (giro + i * 180f / puntas) * MathF.PI / 180f;
            float rr = i % 2 == 0 ? r : rInterior;
            v[i] = (cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        return v;
    }

    public static (float X, float Y)[] Regular(float cx, float cy, int lados, float r, float giro = -90)
    {
        var v = new (float, float)[lados];
        for (int i = 0; i < lados; i++)
        {
            // Three sides at the default turn give -90, 30 and 150 degrees, a triangle pointing
            // up; a giro of 90 points it down.
            float a = (giro + i * 360f / lados) * MathF.PI / 180f;
            v[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    /// <summary>
    /// The margin leaves room for rounding that pushes the outline beyond the vertices.
    /// </summary>
    private static (float, float, float, float) Limites((float X, float Y)[] v, float margen) =>
        (v.Min(p => p.X) - margen, v.Min(p => p.Y) - margen, v.Max(p => p.X) + margen, v.Max(p => p.Y) + margen);

    /// <summary>Pixels in one colour with the painted coverage as opacity (straight alpha).</summary>
    public Texture ToTexture(Color? tinte = null)
    {
        var (r, g, b, a) = (tinte ?? Color.White).ToBytes();
        var px = new byte[Size * Size * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            // The colour is written even where coverage is 0, so smooth scaling doesn't blend a
            // dark fringe into the edges.
            px[i * 4] = r;
            px[i * 4 + 1] = g;
            px[i * 4 + 2] = b;
            // Coverage multiplies the tint's own alpha: 0.5 under an opaque tint gives 127.5,
            // rounded to 128.
            px[i * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(alpha[i] * a), 0, 255);
        }
        return new Texture(Size, Size, px) { Smooth = true };
    }
}
