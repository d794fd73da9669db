/*
 * Builds the objects of Circle and hands them to Ctrl_JuegoCircle, which moves, shows and hides
 * them during play. Build passes Construir to the game kit; Construir lays out the field and a
 * zero-sized "Mundo", whose origin is shared by the line, the ball, the stars and the badge. Stars
 * are made later, through the pfEstrella callback, each time the controller builds a line. Presses
 * come in through Ctrl_ZonaCircle and contacts through Ctrl_Circle. The tags and the trigger names
 * "mostrar", "ocultar" and "coger" must match the ones those classes use.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Circle" scene: the shared game kit with a field that takes taps anywhere, the scrolling line
/// with the ground under it, the ball, the stars and the error badge.</summary>
public static class CircleScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.coordinacion_circle);

    /// <summary>
    /// In canvas units. RadioBola sets both the drawn size and the collider of the ball, so it
    /// touches where it is seen to touch.
    /// </summary>
    public const float RadioBola = 46f, RadioEstrella = 44f;
    /// <summary>Where the ball hangs: a little left of the middle (so more of the line ahead shows), and how
    /// far above the line's start.</summary>
    public const float XMundo = 0.33f, AlturaInicio = 260f;

    private static readonly Vector2 Centro = new(0.5f, 0.5f);
    private static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.22f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoCircle>(juego.coordinacion_circle, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_JuegoCircle game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var campo = UIFactory.Stretched(tablero, "Campo", 0, 0, 0, 0);
        // The transparent image is there to receive presses for Ctrl_ZonaCircle; the pieces drawn
        // over it switch RaycastTarget off so as not to take them.
        campo.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        // Clips the line and the stars, which scroll past the edges of the field.
        campo.GameObject.AddComponent<RectMask>();
        campo.GameObject.AddComponent<Ctrl_ZonaCircle>(z => z.game = game);

        // the top of the field stops the ball
        var techo = new GameObject("Techo", campo);
        // The pivot is at the bottom edge, so the block stands on the upper edge of the field, and
        // the collider's offset of 100 centres its 200 units on that block. It has no tag, so
        // Ctrl_Circle ignores the contact and hitting the top is no error.
        techo.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000, 200), new Vector2(0.5f, 0f));
        techo.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(4000, 200); b.Offset = new Vector2(0, 100); b.Friction = 0; });

        var mundo = new GameObject("Mundo", campo);
        mundo.RectTransform.Place(new Vector2(XMundo, 0.5f), new Vector2(0, -30), Vector2.Zero, Centro);
        game.rtMundo = mundo.RectTransform;
        // Must be set before CrearBola, which places the ball there; EsperarReady also returns the
        // ball to it for each new line.
        game.posIniCirculo = new Vector2(0, AlturaInicio);

        CrearRaya(game, mundo.RectTransform);
        // Stars hang from Mundo and not from the line, whose scale of 10 would enlarge them; the
        // controller therefore scrolls them by the same step as the line.
        game.pfEstrella = pos => CrearEstrella(mundo.RectTransform, pos);
        CrearBola(game, mundo.RectTransform);
        game.goError = CrearError(mundo.RectTransform);

        // while a line waits for its first tap
        var aviso = GameSceneKit.TextoCodigo(campo, "Aviso", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 90),
            "circle_toca", 52, CircleArte.Linea, bold: true);
        aviso.RectTransform.Pivot = Centro;
        game.goAviso = aviso.GameObject;
        // Hidden until EsperarReady shows it; the first accepted tap hides it again.
        aviso.GameObject.SetActive(false);

        game.sonidoSalto = SonidosCircle.Salto;
        game.sonidoFallo = SonidosCircle.Fallo;
        game.sonidoEstrella = SonidosCircle.Estrella;
    }

    private static void CrearRaya(Ctrl_JuegoCircle game, RectTransform mundo)
    {
        // Ctrl_Circle recognises the line by this tag; without it a touch would not count as an
        // error.
        var raya = new GameObject("Raya", mundo) { Tag = Ctrl_Circle.TagRaya };
        raya.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        // Turns line units into canvas units: a corner at (40, 0) lies 400 units right of the
        // origin. The controller also reads this scale to tell when the last corner has passed.
        raya.Transform.LocalScale = new Vector3(Ctrl_JuegoCircle.EscalaRaya, Ctrl_JuegoCircle.EscalaRaya, 1);
        // Receives the same points as the polyline in CrearPuntos, so the line that is touched is
        // the line that is drawn.
        game.edgeCollider = raya.AddComponent<EdgeCollider2D>(e => e.Friction = 0);
        var grupo = raya.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var suelo = new GameObject("Suelo", raya.RectTransform);
        suelo.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        game.suelo = suelo.AddComponent<Polygon>(p => { p.Color = CircleArte.SueloArriba.WithAlpha(0.5f); p.RaycastTarget = false; });

        var linea = new GameObject("Linea", raya.RectTransform);
        linea.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        game.polyline = linea.AddComponent<Polyline>(p =>
        {
            p.Color = CircleArte.Linea;
            // In line units, so about 13 canvas units once scaled.
            p.Width = 1.3f;
            p.RaycastTarget = false;
        });
        game.Raya = raya.RectTransform;
        // Comes after the scale is set, because Aparecer reads it. A factor of 1 means the line
        // only fades in and its scale stays at 10.
        raya.AddComponent<Animator>(a => Aparecer(a, grupo, raya.Transform, 1f));
    }

    /// <summary>"mostrar" fades (and pops) a piece in, "ocultar" fades it out.</summary>
    private static void Aparecer(Animator a, CanvasGroup grupo, Transform t, float escala)
    {
        // The resting scale is captured once, here: 10 for the line and 1 for the ball, which
        // therefore pops from 0.4 to 1.
        var normal = t.LocalScale;
        a.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        a.AddState("mostrar", new AnimationClip(0.3f, name: "mostrar").Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Scale(t, (0f, normal * escala), (0.3f, normal, Ease.OutBack)));
        a.AddState("visible", new AnimationClip(0, name: "visible").Alpha(grupo, (0f, 1f)).Scale(t, (0f, normal)));
        // Nothing leaves this state but a trigger, so the piece stays transparent until the next
        // "mostrar". The 0.3 s fade ends well within the 1 s that EsperaCrear waits before the
        // points are replaced.
        a.AddState("ocultar", new AnimationClip(0.3f, name: "ocultar").Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        // A piece that has just been activated stays invisible until the controller sets
        // "mostrar".
        a.EntryState = "oculto";
        a.AddTransition(Animator.AnyState, "mostrar", "mostrar");
        a.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        a.AddTransition("mostrar", "visible").AfterEnd();
    }

    private static void CrearBola(Ctrl_JuegoCircle game, RectTransform mundo)
    {
        var bola = new GameObject("Circulo", mundo);
        bola.RectTransform.Place(Centro, game.posIniCirculo, new Vector2(RadioBola * 2, RadioBola * 2), Centro);
        var grupo = bola.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var sombra = new GameObject("Sombra", bola.RectTransform);
        sombra.RectTransform.Place(Centro, new Vector2(0, -6), new Vector2(RadioBola * 2, RadioBola * 2), Centro);
        sombra.AddComponent<Disc>(d => { d.Color = CircleArte.BolaSombra; d.RaycastTarget = false; });
        var cuerpo = new GameObject("Cuerpo", bola.RectTransform);
        // 88 units wide against the 92 of the darker disc behind it, which shows as a thin rim,
        // thicker below.
        cuerpo.RectTransform.Place(Centro, Vector2.Zero, new Vector2(RadioBola * 2 - 4, RadioBola * 2 - 4), Centro);
        cuerpo.AddComponent<Disc>(d => { d.Color = CircleArte.Bola; d.RaycastTarget = false; });
        var brillo = new GameObject("Brillo", bola.RectTransform);
        brillo.RectTransform.Place(Centro, new Vector2(-13, 14), new Vector2(30, 30), Centro);
        brillo.AddComponent<Disc>(d => { d.Color = Color.White.WithAlpha(0.45f); d.RaycastTarget = false; });

        game.bodyCircle = bola.AddComponent<Rigidbody2D>(b =>
        {
            // Without gravity the ball hangs still; DarImpulso turns gravity on and Parar sets it
            // back to 0.
            b.GravityScale = 0;
            // Keeps the highlight at the upper left whatever the ball touches.
            b.FreezeRotation = true;
            b.Mass = 1;
        });
        bola.AddComponent<CircleCollider2D>(c => { c.Radius = RadioBola; c.Friction = 0; });
        // Sits on the object that has the body and the collider, so that it receives their
        // contacts.
        bola.AddComponent<Ctrl_Circle>(c => c.game = game);
        bola.AddComponent<Animator>(a => Aparecer(a, grupo, bola.Transform, 0.4f));
    }

    /// <summary>A star over a corner: it twinkles gently; when collected ("coger") it swells, rises and fades.</summary>
    public static GameObject CrearEstrella(RectTransform mundo, Vector2 pos)
    {
        var go = new GameObject("Estrella", mundo) { Tag = Ctrl_Circle.TagEstrella };
        go.RectTransform.Place(Centro, pos, new Vector2(RadioEstrella * 2, RadioEstrella * 2), Centro);
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var halo = new GameObject("Halo", go.RectTransform);
        halo.RectTransform.Place(Centro, Vector2.Zero, new Vector2(RadioEstrella * 2.6f, RadioEstrella * 2.6f), Centro);
        halo.AddComponent<Disc>(d => { d.Color = CircleArte.Estrella.WithAlpha(0.22f); d.RaycastTarget = false; });
        var dibujo = new GameObject("Dibujo", go.RectTransform);
        // The picture is a child of its own so that the animations can scale it without changing
        // the collider on the parent.
        dibujo.RectTransform.Stretch();
        dibujo.AddComponent<Image>(i => { i.Sprite = CircleArte.SpriteEstrella; i.Color = CircleArte.Estrella; i.RaycastTarget = false; });
        // A trigger, so the ball flies through without being deflected. The radius is 37.4, so a
        // star is collected when the centres are within about 83 units (46 + 37.4).
        go.AddComponent<CircleCollider2D>(c => { c.Radius = RadioEstrella * 0.85f; c.IsTrigger = true; });

        var a = go.AddComponent<Animator>();
        var t = dibujo.Transform;
        a.AddState("brillar", new AnimationClip(1.2f, loop: true, name: "brillar")
            .EscalaQuieta(t, 1f, (0f, 1f), (0.6f, 1.08f, Ease.InOutQuad), (1.2f, 1f, Ease.InOutQuad)));
        // Changes only scale and opacity, leaving the position to the controller's scrolling. The
        // faded star is not destroyed here: it stays in lEstrellas, its collider disabled by
        // CogerEstrella, until the line is cleared.
        a.AddState("coger", new AnimationClip(0.4f, name: "coger")
            .Scale(t, (0f, 1.1f), (0.4f, 1.8f, Ease.OutQuad))
            .Alpha(grupo, (0f, 1f), (0.4f, 0f, Ease.InQuad)));
        a.EntryState = "brillar";
        a.AddTransition(Animator.AnyState, "coger", "coger");
        return go;
    }

    private static GameObject CrearError(RectTransform mundo)
    {
        var go = new GameObject("Error", mundo);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(120, 120), Centro);
        go.AddComponent<Image>(i =>
        {
            i.Color = CircleArte.Rojo;
            // Half of the 120 side, which makes the square a circle.
            i.CornerRadius = 60;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -6);
            i.ShadowSoftness = 16;
            i.RaycastTarget = false;
        });
        var marca = new GameObject("Marca", go.RectTransform);
        marca.RectTransform.Stretch(14, 14, 14, 14);
        marca.AddComponent<Image>(i => { i.Sprite = CircleArte.SpriteFallo; i.RaycastTarget = false; });
        var anim = go.AddComponent<Animator>();
        // The whole badge pops while only the cross shakes. As the entry state it needs no
        // trigger, and its 0.5 s fit in the 1.5 s the error is shown.
        anim.AddState("mostrar", new AnimationClip(0.5f, name: "mostrar")
            .Scale(go.Transform, (0f, 0.5f), (0.2f, 1.1f, Ease.OutBack), (0.3f, 1f, Ease.InOutQuad))
            .RotationZ(marca.Transform, (0.1f, 0f), (0.18f, 12f), (0.26f, -10f), (0.34f, 6f), (0.42f, 0f)));
        anim.EntryState = "mostrar";
        // Matches the clip's first key, so the badge does not start out at full size.
        go.Transform.LocalScale = new Vector3(0.5f);
        // MostrarError places it 120 units above the ball's centre, which leaves 14 units between
        // the two, and then activates it.
        go.SetActive(false);
        return go;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        CirclePreview.Registrar(juego.coordinacion_circle,
            ("the ball in flight over the line at level 1", CirclePreview.Modo.Vuelo, 1),
            ("the ball in flight over the line at level 5", CirclePreview.Modo.Vuelo, 5),
            ("the ball has touched the line (level 3)", CirclePreview.Modo.Error, 3));
        // With these numbers the score is 6/7, about 0.86: 6 errors cost one star, since 6 / 4 is
        // an integer division.
        PreviewJuego.RegistrarResultado<Ctrl_JuegoCircle>(juego.coordinacion_circle,
            "the result of a game with 7 stars and 6 errors", 2, g => (g.numEstrellas, g.numFallos) = (7, 6));
    }
}

/// <summary>The play field: a press anywhere on it throws the ball, as the finger lands.</summary>
public sealed class Ctrl_ZonaCircle : Component, IPointerDownHandler
{
    public Ctrl_JuegoCircle? game;

    /// <summary>
    /// Passes on each press; DarImpulso itself ignores those that come before a line is ready,
    /// outside play or while time is stopped.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => game?.DarImpulso();
}
