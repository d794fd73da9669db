/*
 * Builds the whole play field in code and hands the game controller the objects it works with.
 * Construir runs once per scene and its order matters: the holder with its anchors comes first,
 * then the balls, then the two animators, which look up components that the earlier steps added.
 * During play the controller turns the holder and copies the anchors' positions to the balls,
 * while contacts go from an anchor's collider through the holder to the controller. Two animation
 * events drive the flow: the intro's end starts play, and the impact's end lets the holder be hit
 * again.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "2Puntos" scene: the shared game kit with a field that cuts off what is above it, the holder
/// with its two balls near the bottom, the obstacles' parent at the holder's centre and two soft halves that
/// light up while held.</summary>
public static class DosPuntosScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.coordinacion_2puntos);

    /// <summary>Distance of each ball from the holder's centre, the balls' radius and their colliders' radius.</summary>
    public const float RadioSoporte = 200f, RadioPelota = 46f, RadioColision = 40f;
    /// <summary>Height of the holder's centre above the play area's bottom.</summary>
    public const float AlturaSoporte = 430f;
    /// <summary>
    /// The impact time is also how long the holder ignores contacts. It is longer than
    /// TiempoExplosion (0.66 s), so a hit ball is back on its anchor before the next hit can count.
    /// </summary>
    public const float DuracionIntro = 0.8f, DuracionImpacto = 1.2f;

    private static readonly Vector2 Centro = new(0.5f, 0.5f);
    private static readonly Vector2 Abajo = new(0.5f, 0f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_Game2Puntos>(juego.coordinacion_2puntos, Construir);

    public static void Construir(Ctrl_Game2Puntos game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var campo = UIFactory.Stretched(tablero, "Campo", 24, 0, 24, 0);
        campo.GameObject.AddComponent<Image>(i => { i.Color = DosPuntosArte.Campo; i.CornerRadius = 48; i.RaycastTarget = false; });
        // A group starts 1400 above the holder's centre, which is 1830 above the field's bottom,
        // so its obstacles need clipping until they fall into view.
        campo.GameObject.AddComponent<RectMask>();

        var mitades = new[] { Mitad(campo, "MitadIzquierda", -1), Mitad(campo, "MitadDerecha", 1) };
        campo.GameObject.AddComponent<Ctrl_Mitades2Puntos>(m => { m.game = game; m.izq = mitades[0]; m.der = mitades[1]; });

        // Shares its point with the holder's centre, so an obstacle's anchored Y is its height
        // above the balls' centre. Ctrl_Obstaculo2Puntos relies on this: with altura 200 it counts
        // as passed below -100 and is destroyed below -1600. Move this and the holder together.
        var obstaculos = new GameObject("Obstaculos", campo);
        obstaculos.RectTransform.Place(Abajo, new Vector2(0, AlturaSoporte), Vector2.Zero, Centro);
        game.goObstaculos = obstaculos;

        var soporte = CrearSoporte(game, campo);
        // The balls are siblings of the holder, not children, so that a hit ball can stay where it
        // was struck while the holder keeps turning. SeguirAnclas places them on P1 and P2 the
        // rest of the time.
        game.goPelota1 = CrearPelota(campo, "Pelota1", DosPuntosArte.Pelota1, out game.goPelota1Anim);
        game.goPelota2 = CrearPelota(campo, "Pelota2", DosPuntosArte.Pelota2, out game.goPelota2Anim);
        // Must follow both balls and the holder, because it adds a CanvasGroup to each ball and
        // reads two components from the holder.
        AnimarImpacto(soporte, game);
        // With animJuego set, Empezar triggers the intro and play waits for its final event; with
        // null it would start at once.
        game.animJuego = AnimarIntro(game, soporte);

        Obstaculos2Puntos.Cargar(game);
        game.audio_girar = SonidosDosPuntos.Girar;
        game.audio_choque = SonidosDosPuntos.Choque;
    }

    /// <summary>A half of the field with a turning arrow; it lights up while its side is held.</summary>
    private static CanvasGroup Mitad(RectTransform campo, string nombre, int lado)
    {
        var go = new GameObject(nombre, campo);
        // With offset 258 and width 500 the left half spans -508 to -8 and the right 8 to 508,
        // leaving a gap of 16. These are only indicators: DireccionPedida reads the pointer
        // against the whole screen's middle.
        go.RectTransform.Place(Abajo, new Vector2(lado * 258, 110), new Vector2(500, 150), Centro);
        go.AddComponent<Image>(i => { i.Color = Color.White.WithAlpha(0.5f); i.CornerRadius = 75; i.RaycastTarget = false; });
        var flecha = new GameObject("Flecha", go.RectTransform);
        flecha.RectTransform.Place(Centro, Vector2.Zero, new Vector2(110, 110), Centro);
        // an arc with a head: counter-clockwise on the left, clockwise on the right
        flecha.AddComponent<Disc>(d =>
        {
            d.Color = DosPuntosArte.Soporte.WithAlpha(0.6f);
            d.InnerRadius = 30;
            // Both arcs sweep 270 degrees. The head sits at the left arc's end (300) but at the
            // right arc's start (150), which makes the arrows turn opposite ways.
            d.StartAngle = lado < 0 ? 30 : 150;
            d.EndAngle = lado < 0 ? 300 : 420;
            d.RaycastTarget = false;
        });
        var punta = new GameObject("Punta", flecha.RectTransform);
        var ang = (lado < 0 ? 300f : 150f) * MathF.PI / 180;
        // 42 is about midway between the inner radius of 30 and the 55 of half the arrow's box, so
        // the head is centred on the ring's band.
        punta.RectTransform.Place(Centro, new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 42, new Vector2(10, 10), Centro);
        punta.AddComponent<Polygon>(p =>
        {
            p.Color = DosPuntosArte.Soporte.WithAlpha(0.6f);
            p.RaycastTarget = false;
            // t is the tangent in the turning direction and n points outwards. The tip lies 26
            // along t and the two base corners 22 to either side, 6 behind. On the left, at 300
            // degrees, t is about (0.87, 0.5), so the tip is near (22.5, 13).
            var t = new Vector2(-MathF.Sin(ang), MathF.Cos(ang)) * (lado < 0 ? 1 : -1);
            var n = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            p.SetPoints(new[] { t * 26, n * 22 - t * 6, -n * 22 - t * 6 });
        });
        // The same 0.45 is the unlit value in Ctrl_Mitades2Puntos.Update, which overwrites this
        // one.
        return go.AddComponent<CanvasGroup>(g => { g.Alpha = 0.45f; g.BlocksRaycasts = false; });
    }

    private static GameObject CrearSoporte(Ctrl_Game2Puntos game, RectTransform campo)
    {
        var go = new GameObject("Soporte", campo);
        go.RectTransform.Place(Abajo, new Vector2(0, AlturaSoporte), new Vector2(2 * RadioSoporte, 30), Centro);
        // AnimarImpacto fetches this group to make the holder blink.
        go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var barra = new GameObject("Barra", go.RectTransform);
        barra.RectTransform.Place(Centro, Vector2.Zero, new Vector2(2 * RadioSoporte, 22), Centro);
        barra.AddComponent<Image>(i => { i.Color = DosPuntosArte.Soporte; i.CornerRadius = 11; i.RaycastTarget = false; });
        var eje = new GameObject("Eje", go.RectTransform);
        eje.RectTransform.Place(Centro, Vector2.Zero, new Vector2(56, 56), Centro);
        eje.AddComponent<Disc>(d => { d.Color = DosPuntosArte.Soporte; d.RaycastTarget = false; });
        var ctrl = go.AddComponent<Ctrl_Puntos2Puntos>(c => c.game = game);
        game.goPuntos = go;
        // The numbers 1 and 2 must match the balls: Fallo picks the animator by them and
        // SeguirAnclas decides by them which ball stays put.
        game.goP1 = Ancla(go, "P1", -1, 1, ctrl);
        game.goP2 = Ancla(go, "P2", 1, 2, ctrl);
        return go;
    }

    private static GameObject Ancla(GameObject soporte, string nombre, int lado, int iPunto, Ctrl_Puntos2Puntos ctrl)
    {
        var go = new GameObject(nombre, soporte.RectTransform);
        go.RectTransform.Place(Centro, new Vector2(lado * RadioSoporte, 0), new Vector2(2 * RadioColision, 2 * RadioColision), Centro);
        // The collider belongs to the anchor, so it keeps turning with the holder even while the
        // drawn ball is held back after a hit. Its radius of 40 against the drawn 46 forgives
        // grazes of up to 6 units.
        go.AddComponent<CircleCollider2D>(c => { c.Radius = RadioColision; c.IsTrigger = true; });
        go.AddComponent<Ctrl_Punto>(p => { p.ctrl2Puntos = ctrl; p.iPunto = iPunto; });
        return go;
    }

    /// <summary>A ball; "fallo" pops it with a red flash and shakes it where it was hit.</summary>
    private static GameObject CrearPelota(RectTransform campo, string nombre, Color color, out Animator anim)
    {
        var go = new GameObject(nombre, campo);
        go.RectTransform.Place(Abajo, new Vector2(0, AlturaSoporte), new Vector2(2 * RadioPelota, 2 * RadioPelota), Centro);
        var destello = new GameObject("Destello", go.RectTransform);
        destello.RectTransform.Place(Centro, Vector2.Zero, new Vector2(4 * RadioPelota, 4 * RadioPelota), Centro);
        var imgDestello = destello.AddComponent<Disc>(d => { d.Color = DosPuntosArte.Obstaculo2; d.Alpha = 0; d.RaycastTarget = false; });
        var sombra = new GameObject("Sombra", go.RectTransform);
        sombra.RectTransform.Place(Centro, new Vector2(0, -6), new Vector2(2 * RadioPelota, 2 * RadioPelota), Centro);
        sombra.AddComponent<Disc>(d => { d.Color = DosPuntosArte.Sombra; d.RaycastTarget = false; });
        var cuerpo = new GameObject("Cuerpo", go.RectTransform);
        cuerpo.RectTransform.Place(Centro, Vector2.Zero, new Vector2(2 * RadioPelota - 4, 2 * RadioPelota - 4), Centro);
        cuerpo.AddComponent<Disc>(d => { d.Color = color; d.RaycastTarget = false; });
        var brillo = new GameObject("Brillo", go.RectTransform);
        brillo.RectTransform.Place(Centro, new Vector2(-13, 14), new Vector2(28, 28), Centro);
        brillo.AddComponent<Disc>(d => { d.Color = Color.White.WithAlpha(0.5f); d.RaycastTarget = false; });

        anim = go.AddComponent<Animator>();
        var t = cuerpo.Transform;
        anim.AddState("reposo", new AnimationClip(0, name: "reposo").Scale(t, (0f, 1f)).Alpha(imgDestello, (0f, 0f)));
        // Lasts as long as the controller holds the ball in place, so the pop ends as the ball
        // rejoins its anchor. The last scale key repeats 0.66 as a literal and has to change with
        // TiempoExplosion. The shake only rotates the root, leaving its position to SeguirAnclas.
        anim.AddState("fallo", new AnimationClip(Ctrl_Game2Puntos.TiempoExplosion, name: "fallo")
            .Scale(t, (0f, 1f), (0.12f, 1.35f, Ease.OutQuad), (0.3f, 0.9f, Ease.InOutQuad), (0.66f, 1f, Ease.OutBack))
            .Alpha(imgDestello, (0f, 0.7f), (0.45f, 0f, Ease.OutQuad))
            .Scale(destello.Transform, (0f, 0.5f), (0.45f, 1.2f, Ease.OutQuad))
            .RotationZ(go.Transform, (0f, 0f), (0.08f, 14f), (0.16f, -12f), (0.24f, 8f), (0.32f, -4f), (0.4f, 0f)));
        anim.EntryState = "reposo";
        anim.AddTransition(Animator.AnyState, "fallo", "fallo").CanTransitionToSelf = true;
        anim.AddTransition("fallo", "reposo").AfterEnd();
        return go;
    }

    /// <summary>"impacto" on the holder: it and the balls blink while it is invulnerable; the end clears that.</summary>
    private static void AnimarImpacto(GameObject soporte, Ctrl_Game2Puntos game)
    {
        var grupo = soporte.GetComponent<CanvasGroup>()!;
        var g1 = game.goPelota1!.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var g2 = game.goPelota2!.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var ctrl = soporte.GetComponent<Ctrl_Puntos2Puntos>()!;
        var anim = soporte.AddComponent<Animator>();
        var parpadeo = new List<Keyframe<float>>();
        // Adds a bright and a dim key at 0, 0.2 and so on up to 1.0, giving six blinks. The 0.01
        // margin keeps rounding in the repeated float sum from adding a seventh pair beside the
        // closing key at 1.2.
        for (float t = 0; t < DuracionImpacto - 0.01f; t += 0.2f)
        {
            parpadeo.Add((t, 1f));
            parpadeo.Add((t + 0.1f, 0.35f));
        }
        parpadeo.Add((DuracionImpacto, 1f));
        var keys = parpadeo.ToArray();
        anim.AddState("normal", new AnimationClip(0, name: "normal").Alpha(grupo, (0f, 1f)).Alpha(g1, (0f, 1f)).Alpha(g2, (0f, 1f)));
        // The closing event undoes the flag that Choque sets; without it the first hit would be
        // the last one counted.
        anim.AddState("impacto", new AnimationClip(DuracionImpacto, name: "impacto")
            .Alpha(grupo, keys).Alpha(g1, keys).Alpha(g2, keys)
            .Event(DuracionImpacto, ctrl.DesactivarInvulnerable));
        anim.EntryState = "normal";
        anim.AddTransition(Animator.AnyState, "impacto", "impacto");
        anim.AddTransition("impacto", "normal").AfterEnd();
    }

    /// <summary>"iniciar" on the controller: the holder grows and spins into place; its end starts play.</summary>
    private static Animator AnimarIntro(Ctrl_Game2Puntos game, GameObject soporte)
    {
        var anim = game.GameObject.AddComponent<Animator>();
        var t = soporte.Transform;
        // Holds the holder small and half a turn back until Empezar fires the trigger.
        anim.AddState("espera", new AnimationClip(0, name: "espera").Scale(t, (0f, 0.2f)).RotationZ(t, (0f, -180f)));
        anim.AddState("iniciar", new AnimationClip(DuracionIntro, name: "iniciar")
            .Scale(t, (0f, 0.2f), (DuracionIntro, 1f, Ease.OutBack))
            .RotationZ(t, (0f, -180f), (DuracionIntro, 0f, Ease.OutQuad))
            .Event(DuracionIntro, game.TerminarAnimacionIntro));
        anim.EntryState = "espera";
        // No transition leaves "iniciar". TerminarAnimacionIntro disables this animator instead,
        // so that it does not compete with Girar for the holder's rotation.
        anim.AddTransition("espera", "iniciar", "iniciar");
        return anim;
    }

    public static void RegisterPreview()
    {
        DosPuntosPreview.Registrar(juego.coordinacion_2puntos,
            ("obstacles falling towards the turning holder at level 1", DosPuntosPreview.Modo.Juego, 1),
            ("obstacles falling towards the turning holder at level 5", DosPuntosPreview.Modo.Juego, 5),
            ("a ball has just hit an obstacle (level 3)", DosPuntosPreview.Modo.Choque, 3));
    }
}

/// <summary>Lights the half of the field that is held, in the frame it is read.</summary>
public sealed class Ctrl_Mitades2Puntos : Component
{
    public Ctrl_Game2Puntos? game;
    public CanvasGroup? izq, der;

    protected override void Update()
    {
        // Stays 0 until the intro ends, while time is stopped, or when both arrow keys are down,
        // so neither half lights when the holder would not turn. 1 means left, because a positive
        // Z rotation is counter-clockwise.
        int d = game is { iniciado: true } && Time.TimeScale > 0 ? Ctrl_Game2Puntos.DireccionPedida() : 0;
        if (izq != null) izq.Alpha = d == 1 ? 1f : 0.45f;
        if (der != null) der.Alpha = d == -1 ? 1f : 0.45f;
    }
}
