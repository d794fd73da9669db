using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The fruit and bombs of Fruit slicing, drawn from discs in the flat style of the other games: kinds
/// 2..8 (watermelon, orange, apple, lemon, kiwi, plum, coconut), each whole and as two halves showing the cut
/// face, and the bomb (kind 1) with its fuse.</summary>
public static class FrutasArte
{
    /// <summary>One kind: rind, flesh, seed or core colour and the juice it sprays.</summary>
    public sealed record Tipo(string Nombre, Color Piel, Color Pulpa, Color Semilla, Color Zumo);

    /// <summary>Radius of a fruit at scale 1, in canvas units.</summary>
    public const float Radio = 78f;

    public static readonly Color Bomba = new(0.16f, 0.18f, 0.26f), BombaBrillo = new(0.42f, 0.46f, 0.6f),
        ColorMecha = new(0.55f, 0.42f, 0.28f), Chispa = new(1f, 0.72f, 0.2f), Peligro = new(0.86f, 0.16f, 0.2f);
    private static readonly Color Sombra = new(0.05f, 0.07f, 0.15f, 0.18f);
    private static readonly Color Brillo = Color.White.WithAlpha(0.35f);
    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    /// <summary>Entry n − 1 for sprite n; entry 0 is the plain bomb.</summary>
    public static readonly Tipo[] Tipos =
    {
        new("bomba", Bomba, Bomba, Bomba, new Color(0.3f, 0.3f, 0.3f)),
        new("sandia", new Color(0.22f, 0.62f, 0.3f), new Color(0.95f, 0.3f, 0.36f), new Color(0.15f, 0.12f, 0.12f), new Color(0.95f, 0.25f, 0.32f)),
        new("naranja", new Color(1f, 0.6f, 0.12f), new Color(1f, 0.78f, 0.38f), new Color(1f, 0.92f, 0.72f), new Color(1f, 0.62f, 0.15f)),
        new("manzana", new Color(0.88f, 0.18f, 0.2f), new Color(0.99f, 0.94f, 0.78f), new Color(0.42f, 0.26f, 0.14f), new Color(0.98f, 0.92f, 0.7f)),
        new("limon", new Color(0.98f, 0.86f, 0.2f), new Color(1f, 0.96f, 0.6f), new Color(1f, 1f, 0.88f), new Color(0.98f, 0.9f, 0.3f)),
        new("kiwi", new Color(0.55f, 0.4f, 0.24f), new Color(0.56f, 0.8f, 0.26f), new Color(0.12f, 0.1f, 0.08f), new Color(0.5f, 0.8f, 0.22f)),
        new("ciruela", new Color(0.5f, 0.22f, 0.55f), new Color(0.98f, 0.8f, 0.35f), new Color(0.6f, 0.35f, 0.2f), new Color(0.62f, 0.25f, 0.6f)),
        new("coco", new Color(0.48f, 0.32f, 0.2f), new Color(0.98f, 0.97f, 0.94f), new Color(0.85f, 0.82f, 0.76f), new Color(0.95f, 0.95f, 0.92f)),
    };

    /// <summary>Scale per sprite number (entry n − 1 for sprite n).</summary>
    public static readonly float[] Escalas = { 0.95f, 1.3f, 0.95f, 0.9f, 0.85f, 0.75f, 0.8f, 1.05f };

    private static Disc Circulo(Transform padre, string nombre, Vector2 pos, float r, Color c, float desde = 0, float hasta = 360)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, pos, new Vector2(r * 2, r * 2), Centro);
        return go.AddComponent<Disc>(d => { d.Color = c; d.Radius = r; d.StartAngle = desde; d.EndAngle = hasta; d.RaycastTarget = false; });
    }

    /// <summary>A whole fruit of kind n (2..8) at scale 1.</summary>
    public static void DibujarEntera(Transform padre, int n)
    {
        var t = Tipos[n - 1];
        const float r = Radio;
        switch (n)
        {
            case 2: // watermelon: dark stripes over the green
                Circulo(padre, "Piel", Vector2.Zero, r, t.Piel);
                var rayas = Circulo(padre, "Rayas", Vector2.Zero, r * 0.97f, Oscuro(t.Piel, 0.3f));
                rayas.Dashes = 9;
                rayas.DashFill = 0.3f;
                Circulo(padre, "Centro", Vector2.Zero, r * 0.2f, t.Piel);
                break;
            case 3: // orange: pitted peel, a leaf
                Circulo(padre, "Piel", Vector2.Zero, r, t.Piel);
                Hoja(padre, new Vector2(8, r * 0.92f));
                break;
            case 4: // apple: stem and leaf
                Circulo(padre, "Piel", new Vector2(-r * 0.3f, 0), r * 0.8f, t.Piel);
                Circulo(padre, "Piel2", new Vector2(r * 0.3f, 0), r * 0.8f, t.Piel);
                Circulo(padre, "Piel3", new Vector2(0, -r * 0.1f), r * 0.85f, t.Piel);
                Rallo(padre, new Vector2(0, r * 0.75f), new Vector2(6, 34), t.Semilla);
                Hoja(padre, new Vector2(16, r * 0.84f));
                break;
            case 5: // lemon: an oval with tips
                Circulo(padre, "Punta", new Vector2(-r * 0.82f, 0), r * 0.22f, t.Piel);
                Circulo(padre, "Punta2", new Vector2(r * 0.82f, 0), r * 0.22f, t.Piel);
                Circulo(padre, "Piel", new Vector2(-r * 0.22f, 0), r * 0.7f, t.Piel);
                Circulo(padre, "Piel2", new Vector2(r * 0.22f, 0), r * 0.7f, t.Piel);
                break;
            case 6: // kiwi: fuzzy brown
                Circulo(padre, "Piel", Vector2.Zero, r, t.Piel);
                Circulo(padre, "Pelo", Vector2.Zero, r * 0.96f, Oscuro(t.Piel, 0.1f)).Dashes = 24;
                break;
            case 7: // plum: a crease
                Circulo(padre, "Piel", Vector2.Zero, r, t.Piel);
                var pliegue = Circulo(padre, "Pliegue", new Vector2(r * 0.3f, 0), r * 0.75f, Oscuro(t.Piel, 0.2f), 100, 170);
                pliegue.InnerRadius = r * 0.7f;
                Rallo(padre, new Vector2(0, r * 0.95f), new Vector2(5, 22), new Color(0.36f, 0.24f, 0.14f));
                break;
            default: // coconut: hairy brown with three eyes
                Circulo(padre, "Piel", Vector2.Zero, r, t.Piel);
                Circulo(padre, "Pelo", Vector2.Zero, r * 0.9f, Oscuro(t.Piel, 0.15f)).Dashes = 18;
                for (int k = 0; k < 3; k++)
                    Circulo(padre, "Ojo", new Vector2(-16 + 16 * k, r * 0.45f - (k == 1 ? 14 : 0)), 8, Oscuro(t.Piel, 0.45f));
                break;
        }
        Circulo(padre, "Brillo", new Vector2(-r * 0.38f, r * 0.36f), r * 0.2f, Brillo);
    }

    /// <summary>One half of a fruit of kind n, its cut face towards the other half: the rind as a rim and the
    /// flesh with its seeds or core.</summary>
    public static void DibujarMitad(Transform padre, int n, bool arriba)
    {
        var t = Tipos[n - 1];
        const float r = Radio;
        float desde = arriba ? 0 : 180, hasta = arriba ? 180 : 360;
        float signo = arriba ? 1 : -1;
        Circulo(padre, "Piel", Vector2.Zero, r, t.Piel, desde, hasta);
        float rp = n is 2 or 7 ? r * 0.8f : n == 6 ? r * 0.88f : r * 0.9f;
        Circulo(padre, "Pulpa", Vector2.Zero, rp, t.Pulpa, desde, hasta);
        switch (n)
        {
            case 2 or 6: // seeds in a ring
                for (int k = 0; k < 5; k++)
                {
                    float a = MathF.PI * (0.15f + 0.175f * k);
                    Circulo(padre, "Semilla", new Vector2(MathF.Cos(a), signo * MathF.Sin(a)) * rp * 0.55f, n == 2 ? 7 : 5, t.Semilla);
                }
                if (n == 6) Circulo(padre, "Centro", Vector2.Zero, rp * 0.25f, new Color(0.95f, 0.95f, 0.8f), desde, hasta);
                break;
            case 3 or 5: // segments
                for (int k = 0; k < 4; k++)
                {
                    var gajo = Circulo(padre, "Gajo", Vector2.Zero, rp * 0.9f, t.Semilla, desde + 4 + 45 * k, desde + 6 + 45 * k);
                    gajo.InnerRadius = rp * 0.15f;
                }
                Circulo(padre, "Centro", Vector2.Zero, rp * 0.15f, t.Semilla, desde, hasta);
                break;
            case 4: // core with two pips
                Circulo(padre, "Pepita", new Vector2(-10, signo * 18), 6, t.Semilla);
                Circulo(padre, "Pepita2", new Vector2(10, signo * 18), 6, t.Semilla);
                break;
            case 7: // stone
                Circulo(padre, "Hueso", Vector2.Zero, rp * 0.35f, t.Semilla, desde, hasta);
                break;
            default: // coconut: a ring of white flesh around an empty middle
                Circulo(padre, "Agua", Vector2.Zero, rp * 0.7f, new Color(0.9f, 0.95f, 0.98f), desde, hasta);
                break;
        }
    }

    /// <summary>The plain bomb: dark ball, a highlight, a cap and its fuse (shown by the caller).</summary>
    public static void DibujarBomba(Transform padre)
    {
        const float r = Radio * 0.85f;
        Circulo(padre, "Cuerpo", Vector2.Zero, r, Bomba);
        Circulo(padre, "Brillo", new Vector2(-r * 0.35f, r * 0.35f), r * 0.22f, BombaBrillo);
        Rallo(padre, new Vector2(0, r * 0.95f), new Vector2(34, 18), Oscuro(BombaBrillo, 0.3f));
    }

    /// <summary>The lit fuse on top of a bomb of the given radius.</summary>
    public static GameObject CrearMecha(Transform padre, float r)
    {
        var go = new GameObject("Mecha", padre);
        go.RectTransform.Place(Centro, new Vector2(8, r + 16), new Vector2(10, 30), Centro);
        go.AddComponent<Image>(i => { i.Color = ColorMecha; i.CornerRadius = 5; i.RaycastTarget = false; });
        Circulo(go.Transform, "Chispa", new Vector2(4, 18), 11, Chispa);
        Circulo(go.Transform, "Nucleo", new Vector2(4, 18), 5, Color.White);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f);
        return go;
    }

    /// <summary>The mark of a fruit-bomb: a red warning ring round the fruit.</summary>
    public static void MarcaBomba(Transform padre)
    {
        var aro = Circulo(padre, "Aviso", Vector2.Zero, Radio * 1.08f, Peligro);
        aro.InnerRadius = Radio * 0.94f;
        aro.Dashes = 10;
        aro.DashFill = 0.6f;
    }

    /// <summary>The soft shadow of a thrown object.</summary>
    public static Disc CrearSombra(Transform padre, float r) => Circulo(padre, "Sombra", Vector2.Zero, r, Sombra);

    private static Color Oscuro(Color c, float t) => Color.Lerp(c, new Color(0, 0, 0, c.A), t);

    private static void Hoja(Transform padre, Vector2 pos)
    {
        var go = new GameObject("Hoja", padre);
        go.RectTransform.Place(Centro, pos + new Vector2(14, 4), new Vector2(34, 16), Centro);
        go.AddComponent<Image>(i => { i.Color = new Color(0.3f, 0.68f, 0.3f); i.CornerRadius = 8; i.RaycastTarget = false; });
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
    }

    private static void Rallo(Transform padre, Vector2 pos, Vector2 tam, Color c)
    {
        var go = new GameObject("Rabo", padre);
        go.RectTransform.Place(Centro, pos, tam, Centro);
        go.AddComponent<Image>(i => { i.Color = c; i.CornerRadius = MathF.Min(tam.X, tam.Y) / 2; i.RaycastTarget = false; });
    }
}
