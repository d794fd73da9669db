using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How Flow looks: soft rounded cells on a white card, points as bold discs with a darker rim, lines as
/// thick rounded strokes, and a head marker that glides with a short trail.</summary>
public static class FlowArte
{
    /// <summary>Main colour of each colour index: red, blue, green, yellow, purple.</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#F0524F"), Color.FromHex("#3B82F6"), Color.FromHex("#22B573"),
        Color.FromHex("#F5B82E"), Color.FromHex("#9B5DE5"),
    };
    /// <summary>The darker rim and line tip of each colour index.</summary>
    public static readonly Color[] ColoresSecundarios =
    {
        Color.FromHex("#B8322F"), Color.FromHex("#1E56B8"), Color.FromHex("#13824F"),
        Color.FromHex("#C98A0E"), Color.FromHex("#6A34B0"),
    };

    public static readonly Color Celda = Color.FromHex("#EEF2FA");
    public static readonly Color Carta = Color.White;
    private static readonly Color Sombra = new(0.07f, 0.16f, 0.36f, 0.2f);

    public const float LadoMaximo = 200f, AlfaPintado = 0.26f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    /// <summary>A cell: a clear full-size hit area, the rounded background, the fill, and its point markers in
    /// the points layer (kept with the cell and destroyed with it).</summary>
    public static Ctrl_CasillaFlow Casilla(Ctrl_FlowGame game, RectTransform matriz, float lado)
    {
        var go = new GameObject("Casilla", matriz);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado, lado));
        // the whole square takes the pointer, gaps between the tiles included
        go.AddComponent<Image>(i => i.Color = Color.Clear);
        var c = go.AddComponent<Ctrl_CasillaFlow>();
        float hueco = MathF.Max(3f, lado * 0.04f), radio = lado * 0.2f;

        var fondo = Hijo(go.RectTransform, "Fondo", hueco).AddComponent<Image>(i =>
        {
            i.Color = Celda;
            i.CornerRadius = radio;
            i.RaycastTarget = false;
        });
        c.lFondos.Add(fondo);
        c.imgPintado = Hijo(go.RectTransform, "Pintado", hueco).AddComponent<Image>(i =>
        {
            i.CornerRadius = radio;
            i.RaycastTarget = false;
        });
        c.imgPintado.GameObject.SetActive(false);

        // the points sit above the lines, so a line ends under its point
        var puntos = new GameObject("Puntos", game.goNodoPuntos!);
        puntos.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado, lado));
        var anillo = new GameObject("Terminado", puntos.RectTransform);
        anillo.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado, lado));
        c.imgTerminado = anillo.AddComponent<Disc>(d =>
        {
            d.Radius = lado * 0.45f;
            d.InnerRadius = lado * 0.38f;
            d.RaycastTarget = false;
        });
        (c.imgInicio, c.imgInicioCentro, c.imgInicioContorno) = Punto(puntos.RectTransform, "Inicio", lado);
        (c.imgFin, c.imgFinCentro, c.imgFinContorno) = Punto(puntos.RectTransform, "Fin", lado);
        c.imgTerminado.GameObject.SetActive(false);
        if (PaletaSegura.Activa) c.marca = PaletaSegura.PonerMarca(puntos.RectTransform, lado * 0.34f);
        c.goPuntos = puntos;
        return c;
    }

    private static GameObject Hijo(RectTransform padre, string nombre, float margen)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Stretch(margen, margen, margen, margen);
        return go;
    }

    /// <summary>A point: a darker rim, the colour disc and a small highlight.</summary>
    private static (Image marca, Image centro, Image contorno) Punto(RectTransform padre, string nombre, float lado)
    {
        var contorno = Disco(padre, nombre, lado * 0.34f, Color.White);
        contorno.ShadowColor = Sombra;
        contorno.ShadowOffset = new Vector2(0, -lado * 0.04f);
        contorno.ShadowSoftness = lado * 0.08f;
        var centro = Disco(contorno.RectTransform, "Centro", lado * 0.28f, Color.White);
        Disco(centro.RectTransform, "Brillo", lado * 0.09f, Color.White.WithAlpha(0.35f)).RectTransform.AnchoredPosition =
            new Vector2(-lado * 0.08f, lado * 0.08f);
        contorno.GameObject.SetActive(false);
        return (contorno, centro, contorno);
    }

    /// <summary>A round image (a rounded square of full radius).</summary>
    private static Image Disco(RectTransform padre, string nombre, float radio, Color color)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(radio * 2, radio * 2));
        var img = go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radio;
            i.RaycastTarget = false;
        });
        return img;
    }

    /// <summary>A line: a thick rounded polyline over the whole board.</summary>
    public static Ctrl_LineDrawFLow Linea(RectTransform capa, float lado)
    {
        var go = new GameObject("Linea", capa);
        go.RectTransform.Stretch();
        var pl = go.AddComponent<Polyline>(p =>
        {
            p.Width = lado * 0.34f;
            p.RaycastTarget = false;
        });
        return go.AddComponent<Ctrl_LineDrawFLow>(l => l.poliline = pl);
    }

    /// <summary>A head marker: a disc with a white core and a trail behind it.</summary>
    public static Ctrl_CasillaMoverFLow Marcador(RectTransform capa, float lado)
    {
        var go = new GameObject("CuadradoMov", capa);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado * 0.44f, lado * 0.44f));
        var trail = go.AddComponent<Polyline>(p =>
        {
            p.Width = lado * 0.3f;
            p.RaycastTarget = false;
        });
        var img = Disco(go.RectTransform, "Disco", lado * 0.22f, Color.White);
        img.ShadowColor = Sombra;
        img.ShadowOffset = new Vector2(0, -lado * 0.03f);
        img.ShadowSoftness = lado * 0.06f;
        Disco(img.RectTransform, "Centro", lado * 0.09f, Color.White.WithAlpha(0.85f));
        return go.AddComponent<Ctrl_CasillaMoverFLow>(m => { m.img = img; m.trail = trail; });
    }
}
