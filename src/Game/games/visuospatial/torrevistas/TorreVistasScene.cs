/*
 * Lays out the game's card and option rows in the UI and puts the towers they show in one shared
 * 3D world, each with its own camera and view. Construir fills the game's lists and callbacks,
 * which the game then uses to make a main tower per question and to place the rows. Whenever a
 * tower is coloured, its alColorear callback reframes its camera for the floors shown. The
 * animator states built here answer to the trigger names the game sets, so the names must match on
 * both sides.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Perspectiva" scene: the shared game kit around a card with the main tower and, below it, up to
/// three rows of two option cards, each a 3D view of its own tower.</summary>
public static class TorreVistasScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.visuoespacial_perspectiva);

    /// <summary>
    /// Three rows of two give six option slots; the game rejects a level that asks for more options
    /// than there are slots.
    /// </summary>
    public const int Filas = 3;
    private static readonly Vector2 TamOpcion = new(450, 272);
    /// <summary>
    /// Distance between row centres: 296 minus the card height of 272 leaves a gap of 24.
    /// </summary>
    private const float PasoFila = 296f;

    /// <summary>The palette: strong colours that stay apart under the light.</summary>
    public static readonly Color[] Paleta =
    {
        Color.FromHex("#E5484D"), Color.FromHex("#2F80ED"), Color.FromHex("#F5B82E"),
        Color.FromHex("#2FA866"), Color.FromHex("#8E5BD6"),
    };

    public static void Build(Scene s) => GameSceneKit.Build<Ctrl_GameTorreVistas>(juego.visuoespacial_perspectiva, Construir);

    public static void Construir(Ctrl_GameTorreVistas game, RectTransform area)
    {
        game.lColors.AddRange(PaletaSegura.Elegir(Paleta));
        game.audio_girar = SonidosTorreVistas.Girar;
        var tablero = GameSceneKit.Tablero(game, area);
        var tam = area.Size;
        // Falls back to a fixed size when the area is 900 high or less; the negated test also
        // catches NaN.
        if (!(tam.Y > 900)) tam = new Vector2(1080, 1630);
        float arriba = tam.Y / 2;
        var mundo = new GameObject("Mundo").Transform;

        // the main tower's card
        float yCarta = arriba - 300;
        var carta = PiezasUI.Tarjeta(tablero, "Figura", PiezasUI.Centro, new Vector2(0, yCarta), new Vector2(980, 560), Color.White, 48);
        PiezasUI.TextoCodigo(carta.RectTransform, "TxtPregunta", PiezasUI.Arriba, new Vector2(0, -46), new Vector2(900, 60),
            "perspectiva_pregunta", 40, PiezasUI.TextoSuave, bold: true);
        var posMain = Vector3.Zero;
        var camMain = TorreVistasFiguras.Camara(mundo, "CamaraFigura", posMain, TorreVistasFiguras.AzimutPrincipal, TorreVistasFiguras.ElevacionPrincipal, 2f);
        Vista(carta.RectTransform, "VistaFigura", new Vector2(0, -30), new Vector2(940, 470), camMain);
        // The game calls this for each question after destroying the previous tower, while camMain
        // is kept. alColorear has to be set before the tower is returned, because the game colours
        // it straight away and that call frames the camera.
        game.pfFiguraAct = () =>
        {
            var f = TorreVistasFiguras.Crear(mundo, "FiguraAct", posMain);
            f.alColorear = n => Encuadrar(camMain, posMain, n, TorreVistasFiguras.AzimutPrincipal, TorreVistasFiguras.ElevacionPrincipal, 940f / 470f);
            AnimarFigura(f);
            return f;
        };

        // the options, two to a row
        float yFila0 = yCarta - 280 - 40 - TamOpcion.Y / 2;
        // the rows shown sit in the middle of the space below the card
        float hueco = yFila0 + TamOpcion.Y / 2 - (-tam.Y / 2 + 40);
        var filas = new List<RectTransform>();
        // Runs when a question's options appear, by which time the loop below has filled filas. A
        // quarter of the spare height goes above the first row, and none if the rows don't fit.
        // With the 1630 fallback, yFila0 is 59 and hueco 970: three rows take 864, so y0 is 59 -
        // 26.5 = 32.5; one row takes 272, so y0 is -115.5.
        game.colocarFilas = n =>
        {
            float alto = n * PasoFila - (PasoFila - TamOpcion.Y);
            float y0 = yFila0 - MathF.Max(0, (hueco - alto) * 0.25f);
            for (int j = 0; j < filas.Count; j++) filas[j].AnchoredPosition = new Vector2(0, y0 - j * PasoFila);
        };
        // Slots are added row by row because the game shows the first n of them: with n = 3, slots
        // 0 and 1 fill the top row and slot 2 sits on the left of the second.
        for (int j = 0; j < Filas; j++)
        {
            var fila = PiezasUI.Elemento(tablero, "Fila" + j, PiezasUI.Centro, new Vector2(0, yFila0 - j * PasoFila), new Vector2(tam.X, TamOpcion.Y));
            filas.Add(fila);
            game.lLineasOpciones.Add(fila.GameObject);
            for (int c = 0; c < 2; c++)
                game.lOpciones.Add(Opcion(game, fila, mundo, j * 2 + c, new Vector2(c == 0 ? -245 : 245, 0)));
        }
    }

    private static WorldView Vista(RectTransform padre, string nombre, Vector2 pos, Vector2 tam, Camera3D cam)
    {
        var rt = PiezasUI.Elemento(padre, nombre, PiezasUI.Centro, pos, tam);
        // The view ignores taps so that they reach the card behind it.
        return rt.GameObject.AddComponent<WorldView>(w => { w.Camera = cam; w.RaycastTarget = false; });
    }

    /// <summary>Aims a tower's camera so a tower of n floors and its ground disc fill the view, centred between
    /// the disc's front edge and the tower's top.</summary>
    private static void Encuadrar(Camera3D cam, Vector3 pos, int n, float azimut, float elevacion, float aspecto)
    {
        // Framing uses at least two floors, so a one-floor tower is not enlarged further.
        float alto = TorreVistasFiguras.Alto(Math.Max(n, 2));
        float a = azimut * MathF.PI / 180f, e = elevacion * MathF.PI / 180f;
        float ce = MathF.Cos(e), se = MathF.Sin(e);
        const float disco = TorreVistasFiguras.RadioSuelo, margen = 0.12f;
        // On screen, height counts by cos e and horizontal depth by sin e. This t puts the disc's
        // front edge as far below the centre as the tower's top edge, taken 0.7 behind the axis,
        // is above it.
        float t = alto / 2 - (disco - 0.7f) / 2 * se / ce;
        var objetivo = pos + new Vector3(0, t, 0);
        var dir = new Vector3(MathF.Sin(a) * ce, se, MathF.Cos(a) * ce);
        cam.Transform.Position = objetivo + dir * 15f;
        cam.Transform.LookAt(objetivo);
        float medioAlto = (alto - t) * ce + 0.7f * se + margen;
        // The larger of the two needs wins. For the main view (16 degrees, aspect 2), the disc's
        // width needs 1.95 / 2 = 0.975: two floors need only about 0.92 in height, so the width
        // decides, while seven need about 2.17.
        cam.OrthographicSize = MathF.Max(medioAlto, (disco + 0.25f) / aspecto);
    }

    private static Ctrl_PosTorreVistas Opcion(Ctrl_GameTorreVistas game, RectTransform fila, Transform mundo, int i, Vector2 pos)
    {
        var cara = PiezasUI.Tarjeta(fila, "Opcion" + i, PiezasUI.Centro, pos, TamOpcion, Color.White, 40);
        cara.RaycastTarget = true;
        var go = cara.GameObject;
        var grupo = go.AddComponent<CanvasGroup>();
        // Towers stand 12 apart along X, starting at 12 because the main tower is at the origin,
        // which keeps neighbours out of each other's views.
        var posFig = new Vector3(12f * (i + 1), 0, 0);
        var cam = TorreVistasFiguras.Camara(mundo, "CamaraOpcion" + i, posFig, TorreVistasFiguras.AzimutOpciones, TorreVistasFiguras.ElevacionOpciones, 2f);
        Vista(cara.RectTransform, "Vista", Vector2.Zero, TamOpcion - new Vector2(24, 24), cam);
        var fig = TorreVistasFiguras.Crear(mundo, "FiguraOpcion" + i, posFig);
        float aspecto = (TamOpcion.X - 24) / (TamOpcion.Y - 24);
        fig.alColorear = n => Encuadrar(cam, posFig, n, TorreVistasFiguras.AzimutOpciones, TorreVistasFiguras.ElevacionOpciones, aspecto);
        // hidden until an answer shows them
        var acierto = InsigniaAcierto.Crear(cara.RectTransform, "Acierto", true, 92, 66);
        var fallo = InsigniaAcierto.Crear(cara.RectTransform, "Fallo", false, 92, 66);
        acierto.SetActive(false);
        fallo.SetActive(false);

        // Added before the button, whose click listener needs the finished component.
        var opcion = go.AddComponent<Ctrl_PosTorreVistas>(o =>
        {
            o.game = game;
            o.figuraAct = fig;
            o.goAcierto = acierto;
            o.goFallo = fallo;
        });
        go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = cara;
            b.HighlightTint = new Color(0.97f, 0.98f, 1f);
            b.PressedTint = new Color(0.9f, 0.93f, 0.98f);
            b.DisabledTint = Color.White;
            b.OnClick.AddListener(opcion.ClickOpcion);
        });

        var anim = go.AddComponent<Animator>();
        var t = go.Transform;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)).Scale(t, (0f, 0.85f)));
        // Each card starts 0.04 s after the one before; the second key holds the starting value
        // through that delay. Card 5 waits 0.2 s, is opaque at 0.4 s and full size at 0.52 s.
        anim.AddState("mostrar", new AnimationClip(0.32f + i * 0.04f, name: "mostrar")
            .Alpha(grupo, (0f, 0f), (i * 0.04f, 0f), (0.2f + i * 0.04f, 1f, Ease.OutQuad))
            .Scale(t, (0f, 0.85f), (i * 0.04f, 0.85f), (0.32f + i * 0.04f, 1f, Ease.OutBack)));
        anim.AddState("ocultar", new AnimationClip(0.3f, name: "ocultar")
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad))
            .Scale(t, (0f, 1f), (0.3f, 0.9f, Ease.InQuad)));
        // Starting at alpha 0 keeps an activated card invisible until its trigger fires.
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "mostrar", "mostrar");
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        return opcion;
    }

    /// <summary>The main tower's motion: it grows in, turns to the options' side, and shrinks away.</summary>
    private static void AnimarFigura(Ctrl_FiguraTorreVistas f)
    {
        var t = f.Transform;
        var anim = f.GameObject.AddComponent<Animator>();
        void Giro(float g) => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, g * MathF.PI / 180f);
        anim.AddState("quieto", new AnimationClip(0, name: "quieto").Scale(t, (0f, 0f)).Float(Giro, (0f, 0f)));
        anim.AddState("mostrar", new AnimationClip(0.35f, name: "mostrar").Scale(t, (0f, 0.6f), (0.35f, 1f, Ease.OutBack)).Float(Giro, (0f, 0f)));
        // Turning the tower by -120 degrees shows the camera at azimuth 35 the side seen from 155;
        // the elevation doesn't change. The 1.1 s must fit in the 1.5 s the game waits before it
        // triggers "ocultar".
        anim.AddState("girar", new AnimationClip(1.1f, name: "girar").Scale(t, (0f, 1f)).Float(Giro, (0f, 0f), (1.1f, -TorreVistasFiguras.Giro, Ease.InOutQuad)));
        // Holds the turned angle while shrinking, or the tower would snap back to its front.
        anim.AddState("ocultar", new AnimationClip(0.3f, name: "ocultar").Scale(t, (0f, 1f), (0.3f, 0f, Ease.InQuad)).Float(Giro, (0f, -TorreVistasFiguras.Giro)));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "mostrar", "mostrar");
        anim.AddTransition(Animator.AnyState, "girar", "girar");
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
    }
}
