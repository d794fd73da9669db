namespace Kavel;

/// <summary>Signed distances to basic shapes (negative inside), in the units of the coordinates given.</summary>
public static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float r) => Len(x - cx, y - cy) - r;

    public static float Ring(float x, float y, float cx, float cy, float r, float grosor) =>
        MathF.Abs(Len(x - cx, y - cy) - r) - grosor / 2;

    /// <summary>Box of size w × h centred at (cx, cy) with rounded corners, turned by angle degrees.</summary>
    public static float RoundedBox(float x, float y, float cx, float cy, float w, float h, float radio, float angulo = 0)
    {
        float px = x - cx, py = y - cy;
        if (angulo != 0)
        {
            float a = -angulo * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
            (px, py) = (px * c - py * s, px * s + py * c);
        }
        radio = MathF.Min(radio, MathF.Min(w, h) / 2);
        float qx = MathF.Abs(px) - w / 2 + radio, qy = MathF.Abs(py) - h / 2 + radio;
        return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radio;
    }

    /// <summary>Segment from a to b with round ends of the given radius.</summary>
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float radio)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float dd = bax * bax + bay * bay;
        float h = dd > 0 ? Math.Clamp((pax * bax + pay * bay) / dd, 0f, 1f) : 0f;
        return Len(pax - bax * h, pay - bay * h) - radio;
    }

    /// <summary>Stroke of a circular arc with round ends. Angles in degrees, 0 = right, 90 = down,
    /// going from <paramref name="desde"/> to <paramref name="hasta"/> in increasing angle.</summary>
    public static float Arc(float x, float y, float cx, float cy, float r, float grosor, float desde, float hasta)
    {
        float px = x - cx, py = y - cy;
        float ang = MathF.Atan2(py, px) * 180f / MathF.PI;
        float barrido = Normal(hasta - desde);
        if (barrido == 0) barrido = 360;
        if (Normal(ang - desde) <= barrido) return MathF.Abs(Len(px, py) - r) - grosor / 2;
        float d0 = Punto(px, py, r, desde), d1 = Punto(px, py, r, hasta);
        return MathF.Min(d0, d1) - grosor / 2;

        static float Punto(float px, float py, float r, float grados)
        {
            float a = grados * MathF.PI / 180f;
            return Len(px - r * MathF.Cos(a), py - r * MathF.Sin(a));
        }
    }

    /// <summary>A closed polygon; a rounding radius grows it outwards with round corners.</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<(float X, float Y)> v, float redondeo = 0)
    {
        float d = float.MaxValue, s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
            float wx = x - v[i].X, wy = y - v[i].Y;
            float dd = ex * ex + ey * ey;
            float h = dd > 0 ? Math.Clamp((wx * ex + wy * ey) / dd, 0f, 1f) : 0f;
            float bx = wx - ex * h, by = wy - ey * h;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - redondeo;
    }

    private static float Normal(float grados)
    {
        grados %= 360f;
        return grados < 0 ? grados + 360f : grados;
    }

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
}
