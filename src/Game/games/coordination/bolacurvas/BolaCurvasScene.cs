/*
 * Builds the field of Curve ball: a tap surface, the track sets with their stripes, and the layer
 * for balls and markers. Construir fills the controller's parallel lists of paths, stripes and
 * containers, and gives it two factories, pfBola and pfFeedback, to call during play. Track
 * geometry comes from CaminosCurvas in path units and is multiplied by Escala for drawing, while
 * stripe limits stay in path units. Three small components follow: one turns presses into taps,
 * one runs a marker's short life and one fades a track set in.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Curvas" scene: the shared game kit with a field that takes taps anywhere, the six track sets
/// with their stripes, and the balls and markers the controller creates.</summary>
public static class BolaCurvasScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.coordinacion_bolacurvas);

    /// <summary>Canvas units per path unit.</summary>
    public const float Escala = 100f;
    /// <summary>
    /// Widths across the track in canvas units. This AnchoRaya is not CaminosCurvas.AnchoRaya,
    /// which is a stripe's length along the path in path units.
    /// </summary>
    public const float AnchoPista = 26f, AnchoRaya = 48f;

    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoBolaCurvas>(juego.coordinacion_bolacurvas, Construir);

    public static void Construir(Ctrl_JuegoBolaCurvas game, RectTransform area)
    {
        // read once: a scene keeps the palette it was built with
        bool segura = PaletaSegura.Activa;
        var tablero = GameSceneKit.Tablero(game, area);
        var campo = UIFactory.Stretched(tablero, "Campo", 0, 0, 0, 0);
        // Fully clear: it is there to give presses a surface. The tracks and balls above it have
        // raycasts turned off so that taps reach it.
        campo.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        campo.GameObject.AddComponent<Ctrl_ZonaBolaCurvas>(z => z.game = game);

        // A zero-size origin shared by tracks, balls and markers, so a path point times Escala
        // means the same place in each of them.
        var mundo = new GameObject("Mundo", campo);
        mundo.RectTransform.Place(Centro, new Vector2(0, -10), Vector2.Zero, Centro);

        // Ids start at 1 but the lists at 0, so set id sits at index id - 1. The three lists must
        // grow together, since one index picks paths, stripes and container.
        for (int id = 1; id <= CaminosCurvas.NumCaminos; id++)
        {
            var caminos = CaminosCurvas.Caminos(id);
            game.lPathsCaminoTodos.Add(caminos);
            var contenedor = new GameObject($"Caminos{id}", mundo.RectTransform);
            contenedor.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
            var grupo = contenedor.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
            contenedor.AddComponent<Ctrl_AparecerCurvas>(a => a.grupo = grupo);
            var rayas = new List<List<Ctrl_RayaCurvas>>();
            for (int k = 0; k < caminos.Count; k++) rayas.Add(CrearPista(contenedor.RectTransform, caminos[k], k, segura));
            game.lRayasCaminoTodos.Add(rayas);
            game.lPathsContenedores.Add(contenedor);
        }

        // Created after the track sets so that balls and markers draw over them.
        var capaBolas = new GameObject("Bolas", mundo.RectTransform);
        capaBolas.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        // Captures the palette choice read above, so balls made later match the stripes already
        // drawn.
        game.pfBola = color => CrearBola(capaBolas.RectTransform, color, segura);
        game.pfFeedback = (acierto, donde) => CrearMarca(capaBolas.RectTransform, acierto, donde);
    }

    private static Polyline Linea(RectTransform padre, string nombre, IEnumerable<Vector2> puntos, float ancho, Color color, LineCap cap)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        var p = go.AddComponent<Polyline>(l => { l.Color = color; l.Width = ancho; l.Cap = cap; l.RaycastTarget = false; });
        p.SetPoints(puntos);
        return p;
    }

    /// <summary>A track with its edge, and its stripes laid across it.</summary>
    private static List<Ctrl_RayaCurvas> CrearPista(RectTransform padre, SmoothPath camino, int indice, bool segura)
    {
        // One point every 0.1 path units, or 10 canvas units, keeps the curves smooth.
        var puntos = camino.Sample2D(0.1f).Select(p => p * Escala).ToList();
        // Drawn first and 8 wider than the track, so 4 units show on each side as its edge.
        Linea(padre, "Borde", puntos, AnchoPista + 8, BolaCurvasArte.BordePista, LineCap.Round);
        Linea(padre, "Pista", puntos, AnchoPista, BolaCurvasArte.Pista, LineCap.Round);
        var rayas = new List<Ctrl_RayaCurvas>();
        foreach (var (c, color) in CaminosCurvas.Rayas(camino, indice))
        {
            // The centre c is widened by half a stripe each way, measured as distance along the
            // path.
            float desde = c - CaminosCurvas.AnchoRaya / 2, hasta = c + CaminosCurvas.AnchoRaya / 2;
            var tramo = new List<Vector2>();
            // Nine points from desde to hasta bend the stripe with the track; i = 4 falls exactly
            // on c.
            for (int i = 0; i <= 8; i++) tramo.Add(camino.PointAtDistance2D(desde + (hasta - desde) * i / 8f) * Escala);
            // The flat cap ends the drawing at desde and hasta. A round one would add half the
            // width, 24 canvas units or 0.24 path units, at both ends, and the stripe would look
            // longer than the range stored on it.
            var linea = Linea(padre, "Raya", tramo, AnchoRaya, BolaCurvasArte.DeColor(color, segura), LineCap.Butt);
            if (segura)
                PaletaSegura.PonerMarca(linea.RectTransform, AnchoRaya * 0.62f, camino.PointAtDistance2D(c) * Escala)
                    .Mostrar(BolaCurvasArte.MarcaDe(color), BolaCurvasArte.DeColor(color, true));
            linea.GameObject.Tag = Ctrl_RayaCurvas.Tag;
            // Keeps desde and hasta unscaled, in the path's own distance.
            rayas.Add(linea.GameObject.AddComponent<Ctrl_RayaCurvas>(r => { r.iColor = color; r.desde = desde; r.hasta = hasta; }));
        }
        return rayas;
    }

    private static Ctrl_BolaCurvas CrearBola(RectTransform padre, int color, bool segura)
    {
        // The radius is in path units, so the diameter on the canvas is Radio × 100 × 2.
        float d = Ctrl_BolaCurvas.Radio * Escala * 2;
        var go = new GameObject($"Bola{color}", padre);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(d, d), Centro);
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        // a white rim keeps the ball apart from a stripe of its own colour under it
        var borde = new GameObject("Borde", go.RectTransform);
        // Discs stack from back to front. The rim's radius is 4 more than d / 2 and it sits 2
        // lower, so 4 units of white show above the body and 2 below the shadow.
        borde.RectTransform.Place(Centro, new Vector2(0, -2), new Vector2(d + 8, d + 8), Centro);
        borde.AddComponent<Disc>(c => { c.Color = Color.White; c.RaycastTarget = false; });
        var sombra = new GameObject("Sombra", go.RectTransform);
        sombra.RectTransform.Place(Centro, new Vector2(0, -4), new Vector2(d, d), Centro);
        sombra.AddComponent<Disc>(c => { c.Color = BolaCurvasArte.SombraDe(color, segura); c.RaycastTarget = false; });
        var cuerpo = new GameObject("Cuerpo", go.RectTransform);
        cuerpo.RectTransform.Place(Centro, Vector2.Zero, new Vector2(d - 4, d - 4), Centro);
        cuerpo.AddComponent<Disc>(c => { c.Color = BolaCurvasArte.DeColor(color, segura); c.RaycastTarget = false; });
        var brillo = new GameObject("Brillo", go.RectTransform);
        brillo.RectTransform.Place(Centro, new Vector2(-8, 9), new Vector2(d * 0.32f, d * 0.32f), Centro);
        brillo.AddComponent<Disc>(c => { c.Color = Color.White.WithAlpha(0.5f); c.RaycastTarget = false; });
        // Added last so that the symbol lies over the body and its highlight.
        if (segura) PaletaSegura.PonerMarca(go.RectTransform, d * 0.62f).Mostrar(BolaCurvasArte.MarcaDe(color), BolaCurvasArte.DeColor(color, true));
        // Hands the ball the same scale the tracks were drawn with; the two have to agree for it
        // to stay on them.
        return go.AddComponent<Ctrl_BolaCurvas>(b => { b.escala = Escala; b.grupo = grupo; b.iColor = color; });
    }

    /// <summary>A round green tick or red cross that pops in and fades away.</summary>
    private static void CrearMarca(RectTransform padre, bool acierto, Vector2 donde)
    {
        var go = new GameObject(acierto ? "Acierto" : "Fallo", padre);
        // Placed 70 above the given point, in the ball layer's coordinates, and not attached to
        // the ball, so it stays where it appeared.
        go.RectTransform.Place(Centro, donde + new Vector2(0, 70), new Vector2(84, 84), Centro);
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        go.AddComponent<Image>(i =>
        {
            i.Color = acierto ? BolaCurvasArte.Verde : BolaCurvasArte.Rojo;
            // Half of the 84-unit side, which makes the square a circle.
            i.CornerRadius = 42;
            i.ShadowColor = new Color(0.08f, 0.10f, 0.22f, 0.22f);
            i.ShadowOffset = new Vector2(0, -4);
            i.ShadowSoftness = 12;
            i.RaycastTarget = false;
        });
        var marca = new GameObject("Marca", go.RectTransform);
        marca.RectTransform.Stretch(10, 10, 10, 10);
        marca.AddComponent<Image>(i => { i.Sprite = acierto ? BolaCurvasArte.SpriteAcierto : BolaCurvasArte.SpriteFallo; i.RaycastTarget = false; });
        go.AddComponent<Ctrl_MarcaCurvas>(m => m.grupo = grupo);
    }

    public static void RegisterPreview()
    {
        BolaCurvasPreview.Registrar(juego.coordinacion_bolacurvas,
            ("balls rolling over the tracks at level 1", BolaCurvasPreview.Modo.Juego, 1),
            ("balls rolling over the tracks at level 5", BolaCurvasPreview.Modo.Juego, 5));
        // Writes the counters straight into the controller; they add up, 10 catches + 2 misses =
        // 12 possible.
        PreviewJuego.RegistrarResultado<Ctrl_JuegoBolaCurvas>(juego.coordinacion_bolacurvas,
            "the result of a game with 12 stripe entries, 10 catches and 2 misses", 2,
            g => (g.numBolasPosibles, g.numAciertos, g.numFallos) = (12, 10, 2));
    }
}

/// <summary>The play field: a press anywhere on it is a tap, taken as the finger lands.</summary>
public sealed class Ctrl_ZonaBolaCurvas : Component, IPointerDownHandler
{
    public Ctrl_JuegoBolaCurvas? game;

    /// <summary>
    /// The position of the press is ignored, and without a game nothing happens.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => game?.ClickPantalla();
}

/// <summary>A hit or miss marker: it pops in, rises a little, fades and is gone after 2 s.</summary>
public sealed class Ctrl_MarcaCurvas : Component
{
    public const float Vida = 2f;
    public CanvasGroup? grupo;
    private float t;

    protected override void Update()
    {
        t += Time.DeltaTime;
        float entrada = Math.Clamp(t / 0.18f, 0, 1);
        // Grows in place from half to full size over 0.18 s: at 0.09 s the scale is 0.75.
        Transform.LocalScale = new Vector3(0.5f + 0.5f * entrada);
        // Opaque until 0.8 s, then fades evenly to 0 at 1.3 s (0.5 at 1.05 s), so it is already
        // invisible when destroyed at 2 s.
        if (grupo != null) grupo.Alpha = t < 0.8f ? 1 : Math.Clamp(1 - (t - 0.8f) / 0.5f, 0, 1);
        if (t >= Vida) GameObject.Destroy(GameObject);
    }
}

/// <summary>Fades a track set in each time it is shown.</summary>
public sealed class Ctrl_AparecerCurvas : Component
{
    public const float Duracion = 0.35f;
    public CanvasGroup? grupo;
    private float t;

    /// <summary>
    /// Resets the clock and hides the set, so that each activation replays the fade from the start.
    /// </summary>
    protected override void OnEnable()
    {
        t = 0;
        if (grupo != null) grupo.Alpha = 0;
    }

    protected override void Update()
    {
        // Stops once the fade is over. The step that passes 0.35 s still sets alpha, clamped to
        // exactly 1, so the set never stays slightly transparent.
        if (grupo == null || t >= Duracion) return;
        t += Time.DeltaTime;
        grupo.Alpha = Math.Clamp(t / Duracion, 0, 1);
    }
}
