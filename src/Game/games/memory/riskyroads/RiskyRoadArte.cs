/*
 * Builds the visible objects of a risky-road board from plain shapes and gives them the animator
 * states that the game triggers by name. Casilla assembles a whole cell from the private helpers
 * and stores each picture in the cell component, which later switches them on and off. Raya,
 * Marcador and Indicacion make the road strokes, the moving marker and the instruction pill, and
 * return the parts the game drives. Sizes inside a cell are mostly fractions of its side, so a
 * board of any scale keeps its proportions. The trigger names "out" and "cambio" must match those
 * the game fires.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The pictures of a risky-road board, drawn with shapes: soft rounded tiles, a spiky mine, a green
/// start, a flag-ring end, the road and the marker that runs along it.</summary>
public static class RiskyRoadArte
{
    public static readonly Color Tile = Color.FromHex("#F4F1FF");
    public static readonly Color TileBorde = Color.FromHex("#E3DCFB");
    public static readonly Color Mina = Color.FromHex("#3B3356");
    /// <summary>
    /// Also the colour of the particles emitted along a clean road.
    /// </summary>
    public static readonly Color Inicio = Color.FromHex("#2FA866");
    /// <summary>
    /// Also the background of the instruction pill.
    /// </summary>
    public static readonly Color Fin = Color.FromHex("#6546CC");
    public static readonly Color Fallo = Color.FromHex("#E5484D");
    public static readonly Color Acierto = Color.FromHex("#A6E8C2");
    /// <summary>
    /// Shared by the tint on path cells and the centre of the marker.
    /// </summary>
    public static readonly Color Camino = Color.FromHex("#8C74E6");
    public static readonly Color Sombra = new(0.12f, 0.06f, 0.3f, 0.18f);
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the cell at its parent's centre with its pictures still active; the game then places
    /// it and calls Iniciar, which leaves only a mine showing. The tile is created first so that
    /// the pictures lie over it.
    /// </summary>
    public static Ctrl_CasillaRiskyRoads Casilla(RectTransform padre, float lado)
    {
        var go = new GameObject("Casilla", padre);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado, lado));
        // Five percent of the side but at least 4 units: a side of 180 gives 9, and below 80 the
        // minimum takes over.
        float hueco = MathF.Max(4f, lado * 0.05f);
        // the whole square takes the finger, the tile inside it has a gap around it
        go.AddComponent<Image>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });
        var casilla = go.AddComponent<Ctrl_CasillaRiskyRoads>();

        var tile = Hijo(go, "Tile", hueco);
        tile.AddComponent<Image>(i =>
        {
            i.Color = Tile;
            i.CornerRadius = lado * 0.18f;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -5);
            i.ShadowSoftness = 12;
            i.RaycastTarget = false;
        });

        // Covers the tile exactly, with the same inset and corner radius. The cell shows it on
        // path cells once a clean road is revealed.
        casilla.imgAcierto = Hijo(go, "Acierto", hueco);
        casilla.imgAcierto.AddComponent<Image>(i => { i.Color = Acierto; i.CornerRadius = lado * 0.18f; i.RaycastTarget = false; });
        // At 22% opacity the tile still shows through. It follows the path while dragging and
        // stays on after a road that hit a mine.
        casilla.imgBorde = Hijo(go, "Borde", hueco);
        casilla.imgBorde.AddComponent<Image>(i => { i.Color = Camino.WithAlpha(0.22f); i.CornerRadius = lado * 0.18f; i.RaycastTarget = false; });

        // The mine has its own animator, so it can fade after the memorising phase while the cell
        // stays in place.
        casilla.imgObstaculo = MinaDibujo(go, lado);
        casilla.imgInicio = Disco(go, "Inicio", lado * 0.5f, Inicio, lado);
        Punto(casilla.imgInicio, lado * 0.16f, Color.White);
        casilla.imgFin = Disco(go, "Fin", lado * 0.5f, Fin, lado);
        // Outer radius 0.17 and thickness 0.1 of the side leave a hole of radius 0.07, through
        // which the disc's colour shows.
        Aro(casilla.imgFin, lado * 0.17f, lado * 0.1f);
        casilla.imgFallo = Disco(go, "Fallo", lado * 0.56f, Fallo, lado);
        Cruz(casilla.imgFallo, lado * 0.13f, lado * 0.07f);

        var anim = go.AddComponent<Animator>();
        // Grows the cell from 60% to full size. No trigger leads here; the only transition added
        // below goes to "out".
        anim.AddState("in", new AnimationClip(0.3f, name: "in").Scale(go.Transform, (0f, 0.6f), (0.3f, 1f, Ease.OutBack)));
        // Scaling the root to zero takes the tile and the pictures with it, so Salir needs one
        // trigger per cell.
        anim.AddState("out", new AnimationClip(0.35f, name: "out").Scale(go.Transform, (0f, 1f), (0.35f, 0f, Ease.InBack)));
        anim.AddTransition(Animator.AnyState, "out", "out");
        return casilla;
    }

    /// <summary>
    /// An empty child inset equally on all four sides; the caller adds whatever is to be drawn.
    /// </summary>
    private static GameObject Hijo(GameObject padre, string nombre, float margen)
    {
        var go = new GameObject(nombre, padre.RectTransform);
        go.RectTransform.Stretch(margen, margen, margen, margen);
        return go;
    }

    private static GameObject MinaDibujo(GameObject padre, float lado)
    {
        var go = new GameObject("Mina", padre.RectTransform);
        // Body radius. The spikes reach 1.45 times as far: on a side of 180, r is 39.6 and the
        // tips are about 57 from the centre, inside the half side of 90.
        float r = lado * 0.22f;
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado, lado));
        var puas = new GameObject("Puas", go.RectTransform);
        puas.RectTransform.Stretch();
        // Four strokes at 0, 45, 90 and 135 degrees, each running from -d to d through the centre,
        // make eight spikes.
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.PI / 4 * k;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 1.45f;
            var pua = new GameObject("Pua", puas.RectTransform);
            pua.RectTransform.Stretch();
            pua.AddComponent<Polyline>(p => { p.Color = Mina; p.Width = lado * 0.07f; p.RaycastTarget = false; }).SetPoints(new[] { -d, d });
        }
        // Created after the spikes so that it covers the point where they cross.
        var cuerpo = new GameObject("Cuerpo", go.RectTransform);
        cuerpo.RectTransform.Place(Medio, Vector2.Zero, new Vector2(2 * r, 2 * r));
        cuerpo.AddComponent<Disc>(d => { d.Color = Mina; d.RaycastTarget = false; });
        var brillo = new GameObject("Brillo", go.RectTransform);
        brillo.RectTransform.Place(Medio, new Vector2(-r * 0.35f, r * 0.35f), new Vector2(r * 0.55f, r * 0.55f));
        brillo.AddComponent<Disc>(d => { d.Color = Color.White.WithAlpha(0.55f); d.RaycastTarget = false; });

        // One alpha for the group, so spikes, body and highlight fade together.
        var grupo = go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<Animator>();
        anim.AddState("show", new AnimationClip(0.3f, name: "show")
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Scale(go.Transform, (0f, 0.5f), (0.3f, 1f, Ease.OutBack)));
        // Lasts 0.4 s, within the 0.5 s TiempoOcultar that the game waits before deactivating the
        // mine; a longer fade would be cut short.
        anim.AddState("out", new AnimationClip(0.4f, name: "out")
            .Alpha(grupo, (0f, 1f), (0.4f, 0f, Ease.InOutQuad))
            .Scale(go.Transform, (0f, 1f), (0.4f, 0.6f, Ease.InOutQuad)));
        anim.AddTransition(Animator.AnyState, "out", "out");
        return go;
    }

    /// <summary>
    /// A corner radius of half the diameter turns the square image into a circle.
    /// </summary>
    private static GameObject Disco(GameObject padre, string nombre, float diametro, Color color, float lado)
    {
        var go = new GameObject(nombre, padre.RectTransform);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(diametro, diametro));
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = diametro / 2;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -4);
            i.ShadowSoftness = 10;
            i.RaycastTarget = false;
        });
        var anim = go.AddComponent<Animator>();
        // There is no "out" state here: these discs leave with the cell when its root shrinks.
        anim.AddState("pop", new AnimationClip(0.3f, name: "pop").Scale(go.Transform, (0f, 0.4f), (0.3f, 1f, Ease.OutBack)));
        return go;
    }

    private static void Punto(GameObject padre, float radio, Color color)
    {
        var go = new GameObject("Punto", padre.RectTransform);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(2 * radio, 2 * radio));
        go.AddComponent<Disc>(d => { d.Color = color; d.RaycastTarget = false; });
    }

    /// <summary>
    /// The hole's radius is radio minus grosor, so grosor has to stay below radio for a ring to
    /// appear.
    /// </summary>
    private static void Aro(GameObject padre, float radio, float grosor)
    {
        var go = new GameObject("Aro", padre.RectTransform);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(2 * radio, 2 * radio));
        go.AddComponent<Disc>(d => { d.Color = Color.White; d.InnerRadius = radio - grosor; d.RaycastTarget = false; });
    }

    /// <summary>
    /// Here d is half the width of the cross, not a diameter. On a side of 180 it is 23.4, which
    /// puts the tips about 33 from the centre, inside the red disc's radius of 50.4.
    /// </summary>
    private static void Cruz(GameObject padre, float d, float grosor)
    {
        foreach (var (a, b) in new[] { (new Vector2(-d, d), new Vector2(d, -d)), (new Vector2(-d, -d), new Vector2(d, d)) })
        {
            var go = new GameObject("Trazo", padre.RectTransform);
            go.RectTransform.Stretch();
            go.AddComponent<Polyline>(p => { p.Color = Color.White; p.Width = grosor; p.RaycastTarget = false; }).SetPoints(new[] { a, b });
        }
    }

    /// <summary>A stroke of the road: fades out with the board and back in when shown again.</summary>
    public static Polyline Raya(RectTransform capa, string nombre, float ancho, Color color)
    {
        var go = new GameObject(nombre, capa);
        go.RectTransform.Stretch();
        var p = go.AddComponent<Polyline>(l => { l.Color = color; l.Width = ancho; l.RaycastTarget = false; });
        var anim = go.AddComponent<Animator>();
        // A clip of zero length that sets full opacity at once. It undoes the fade left by "out"
        // when the game switches the stroke off and on for a new board.
        anim.AddState("in", new AnimationClip(0f, name: "in").Alpha(p, (0f, 1f)));
        anim.AddState("out", new AnimationClip(0.35f, name: "out").Alpha(p, (0f, 1f), (0.35f, 0f, Ease.OutQuad)));
        anim.AddTransition(Animator.AnyState, "out", "out");
        return p;
    }

    /// <summary>
    /// The game moves the returned transform itself through AnchoredPosition; the clips touch only
    /// its scale, so the two don't compete.
    /// </summary>
    public static RectTransform Marcador(RectTransform capa, float diametro)
    {
        var go = new GameObject("Marcador", capa);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(diametro, diametro));
        go.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = diametro / 2;
            i.ShadowColor = new Color(0.12f, 0.06f, 0.3f, 0.3f);
            i.ShadowOffset = new Vector2(0, -5);
            i.ShadowSoftness = 12;
            i.RaycastTarget = false;
        });
        var centro = new GameObject("Centro", go.RectTransform);
        // An inset of 20% per side leaves a coloured centre 60% as wide as the marker, with a
        // white rim around it.
        centro.RectTransform.Stretch(diametro * 0.2f, diametro * 0.2f, diametro * 0.2f, diametro * 0.2f);
        centro.AddComponent<Disc>(d => { d.Color = Camino; d.RaycastTarget = false; });
        var anim = go.AddComponent<Animator>();
        anim.AddState("in", new AnimationClip(0.25f, name: "in").Scale(go.Transform, (0f, 0.5f), (0.25f, 1f, Ease.OutBack)));
        anim.AddState("out", new AnimationClip(0.3f, name: "out").Scale(go.Transform, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        anim.AddTransition(Animator.AnyState, "out", "out");
        return go.RectTransform;
    }

    /// <summary>A pill above the board with one line of instruction; it pops each time the line changes.</summary>
    public static (Text, Animator) Indicacion(RectTransform padre, Vector2 pos)
    {
        var go = new GameObject("Indicacion", padre);
        go.RectTransform.Place(Medio, pos, new Vector2(820, 104));
        go.AddComponent<Image>(i =>
        {
            i.Color = Fin;
            // Half the height of 104, which rounds the ends fully.
            i.CornerRadius = 52;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -6);
            i.ShadowSoftness = 16;
            i.RaycastTarget = false;
        });
        var textoGo = new GameObject("Texto", go.RectTransform);
        // Leaves 748 by 84 units for the text.
        textoGo.RectTransform.Stretch(36, 10, 36, 10);
        var texto = textoGo.AddComponent<Text>(t =>
        {
            t.Value = "";
            t.FontSize = 46;
            t.Bold = true;
            t.Color = Color.White;
            // With wrapping off, a long line shrinks from 46 towards 26 instead of breaking into a
            // second one.
            t.BestFit = true;
            t.MinSize = 26;
            t.Wrap = false;
        });
        var anim = go.AddComponent<Animator>();
        // Resting state at normal scale, so the pill has a still pose besides the pop.
        anim.AddState("idle", new AnimationClip(0, name: "idle").Scale(go.Transform, (0f, 1f)));
        // Starts at 92%, overshoots to 104% at 0.15 s and settles at full size at 0.35 s.
        anim.AddState("cambio", new AnimationClip(0.35f, name: "cambio")
            .Scale(go.Transform, (0f, 0.92f), (0.15f, 1.04f, Ease.OutQuad), (0.35f, 1f, Ease.InOutQuad)));
        // Leaving from any state lets a new line restart the pop even while the last one is still
        // running.
        anim.AddTransition(Animator.AnyState, "cambio", "cambio");
        return (texto, anim);
    }
}
