/*
 * Assembles the daily test's screen in code and wires it to one Ctrl_TestDiario, which receives
 * the references and the taps. Build prepares the managers, art and rating hook, then lays out
 * background, transition object and three hidden panels on one canvas. The transition object
 * carries the header, game card, no-game notice and start button; its Animator opens a position by
 * trigger, fades the screen out into the game, and returns to an invisible waiting state. The card
 * has a small Animator of its own for its instructions. Animator clips capture the canvas groups
 * directly, so those parts must exist before AnimarTransicion runs.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the daily test scene "KavelDiario": the runner, the plain background shown between games, the
/// transition object with the game card, and the test-finished, results and rating panels. Its canvas draws over
/// the game scenes loaded on top of it, so the card covers a game's scene until the game takes over.</summary>
public static partial class DiarioScene
{
    public const string Nombre = Constantes.EscenaDiario;
    /// <summary>Above the game scenes' canvases (0), below drop-down lists.</summary>
    public const int OrdenCanvas = 100;

    // the card sits where a game scene shows its own big card before play, so the switch reads as one card
    private static readonly Vector2 PosCarta = new(0, -300);
    /// <summary>
    /// The card's inner pieces use fixed offsets that add up to this size: a 660 high coloured band
    /// plus a 620 high body makes 1280. Changing it means moving those pieces too.
    /// </summary>
    private static readonly Vector2 TamCarta = new(920, 1280);
    /// <summary>
    /// The resting place, measured from the bottom edge. The opening and start clips move the
    /// button to and from this same value, so layout and animation stay in step.
    /// </summary>
    private static readonly Vector2 PosBoton = new(0, 175);
    private static readonly Vector2 TamBoton = new(760, 150);

    /// <summary>
    /// Managers, art and the rating hook are set up before objects are created, so the runner and
    /// the builders below can rely on them.
    /// </summary>
    public static void Build(Scene s)
    {
        AppBootstrap.EnsureManagers();
        ArteDiario.Registrar();
        RateNativo.Instalar();

        var canvas = Canvas.Create("Canvas", OrdenCanvas);
        var root = canvas.RectTransform;

        // The first read of FinTest synthesises the fanfare, so that work is done while the scene
        // is built and not when the last game ends.
        var runner = new GameObject("TestDiario").AddComponent<Ctrl_TestDiario>(r => r.audio_fintest = SonidosDiario.FinTest);

        var fondo = UIFactory.AddImage(UIFactory.Stretched(root, "Fondo").GameObject, FondoApp);
        // The plain background takes taps itself, so they do not pass through to a game scene
        // lying under this canvas.
        fondo.RaycastTarget = true;
        runner.goFondo = fondo.GameObject;

        // Siblings are added from back to front: background, transition object, then the panels,
        // which therefore cover the transition when shown. The panels are built complete and then
        // switched off, leaving the runner to show them through its references.
        ConstruirTransicion(root, runner);
        runner.goPanelFinalTest = ConstruirPanelFinal(root, runner);
        runner.goPanelFinalTest.SetActive(false);
        runner.goResultados = ConstruirResultados(root, runner);
        runner.goResultados.SetActive(false);
        runner.goRate = ConstruirRate(root, runner);
        runner.goRate.SetActive(false);
    }

    /// <summary>
    /// Creates the transition object and hands its parts to two components: Ctrl_GameTransition
    /// gets the background and card, the runner gets texts, progress dots, notice, button and
    /// Animator.
    /// </summary>
    private static void ConstruirTransicion(RectTransform root, Ctrl_TestDiario runner)
    {
        var rt = UIFactory.Stretched(root, "Transiciones");
        var go = rt.GameObject;
        var grupo = go.AddComponent<CanvasGroup>();
        var transicion = go.AddComponent<Ctrl_GameTransition>();

        // Memory's colour is only the starting value; the ActualizarBackground event runs as a
        // position opens.
        var fondo = UIFactory.AddImage(UIFactory.Stretched(rt, "Fondo").GameObject, Constantes.ObtColorTransicion(area_cognitiva.Memoria));
        fondo.RaycastTarget = true;
        transicion.imgBackground = fondo;
        var deco = UIFactory.Stretched(rt, "Decoracion");
        var grupoDeco = deco.GameObject.AddComponent<CanvasGroup>();
        // The discs span much of the screen, so their group lets taps through to the controls.
        grupoDeco.BlocksRaycasts = false;
        Imagen(deco, "Disco1", Centro, new(-430, 760), new(620, 620), Color.White with { A = 0.10f }, 9999);
        Imagen(deco, "Disco2", Centro, new(480, -640), new(760, 760), Color.White with { A = 0.08f }, 9999);
        Imagen(deco, "Disco3", Centro, new(470, 880), new(220, 220), Color.White with { A = 0.12f }, 9999);

        // top: back, the test's name and where in it the player is
        var cabecera = Elemento(rt, "Cabecera", Arriba, new(0, -110), new(1080, 220));
        // One group for the whole header lets the start clip fade back button, title and dots
        // together.
        var grupoCabecera = cabecera.GameObject.AddComponent<CanvasGroup>();
        var (atras, fondoAtras) = BotonRedondo(cabecera, "BotonAtras", Izq, new(110, 0), 116, Color.White with { A = 0.2f });
        Flecha(fondoAtras.RectTransform, new(-4, 0), 60, Color.White, -1);
        atras.OnClick.AddListener(runner.ClickSalir);
        TextoCodigo(cabecera, "Titulo", Centro, new(0, 32), new(640, 70), "home_test_diario", 54, Color.White, bold: true);
        runner.txtPosicion = Texto(cabecera, "Posicion", Centro, new(0, -30), new(640, 50), "", 36, Color.White with { A = 0.85f });
        // Dots are added in position order, so the list index is the position. With five positions
        // the offsets run -100, -50, 0, 50, 100, centred under the title; another count would need
        // a new starting offset.
        for (int i = 0; i < SorteoDiario.NumPosiciones; i++)
            runner.lPuntosProgreso.Add(Imagen(cabecera, "Progreso" + i, Centro, new(-100 + i * 50, -80), new(26, 26), Color.White, 9999));

        // the game card; its instructions go in the card's body
        var marco = ConstruirCarta(rt, transicion);
        // ConstruirCarta adds this group to the frame, which is why the lookup cannot come back
        // null.
        var grupoCarta = marco.GameObject.GetComponent<CanvasGroup>()!;

        runner.goAvisoSinJuego = ConstruirAviso(rt, runner);
        runner.goAvisoSinJuego.SetActive(false);

        // start
        var boton = Elemento(rt, "BotonEmpezar", Abajo, PosBoton, TamBoton);
        var grupoBoton = boton.GameObject.AddComponent<CanvasGroup>();
        // The shadow is a sibling created before the pill, so it lies behind and moves and fades
        // with it. Half the height, 75, as corner radius gives it fully round ends.
        Imagen(boton, "Sombra", Centro, new(0, -12), TamBoton, Color.Black with { A = 0.18f }, TamBoton.Y / 2);
        var (empezar, caraBoton, txtBoton) = Pastilla(boton, "Boton", Centro, Vector2.Zero, TamBoton, Color.White, "Jugar", Marca, 60);
        empezar.OnClick.AddListener(runner.ClickEmpezarJuego);
        runner.imgBotonEmpezar = caraBoton;
        runner.txtBotonEmpezar = txtBoton;

        runner.goTransiciones = go;
        runner.animTransiciones = AnimarTransicion(go, runner, transicion, grupo, grupoCabecera, grupoCarta, marco, boton, grupoBoton);
    }

    /// <summary>The game card of the transition object (also the onboarding test's), with its instructions.</summary>
    internal static RectTransform ConstruirCarta(RectTransform rt, Ctrl_GameTransition transicion)
    {
        // The frame is the piece the opening clip slides and fades, so everything belonging to the
        // card must be its child.
        var marco = Elemento(rt, "Tarjeta", Arriba, PosCarta, TamCarta, Arriba);
        var cara = UIFactory.AddImage(marco.GameObject, Color.White, 52);
        cara.ShadowColor = new Color(0, 0, 0, 0.22f);
        cara.ShadowSoftness = 36;
        cara.ShadowOffset = new Vector2(0, -12);
        var grupoCarta = marco.GameObject.AddComponent<CanvasGroup>();
        var card = marco.GameObject.AddComponent<Ctrl_CardGame>();
        var c0 = Constantes.ObtColorArea(area_cognitiva.Memoria);
        var s0 = Constantes.ObtColorSecundarioArea(area_cognitiva.Memoria);
        card.imgFondoArriba = Imagen(marco, "Cabecera", Arriba, new(0, -330), new(920, 660), c0, 52);
        // The band above has rounded corners on all four sides. This square strip in the same
        // colour covers offsets 460 to 660 and hides the lower pair, so the band meets the white
        // body in a straight line.
        card.bgTitle = Imagen(marco, "FondoTitulo", Arriba, new(0, -560), new(920, 200), c0);
        // At 340 across behind a 250 circle, the pale disc shows as a halo 45 wide.
        card.imgJuego2 = Imagen(marco, "Decoracion", Arriba, new(0, -330), new(340, 340), s0 with { A = 0.16f }, 9999);
        var circulo = Imagen(marco, "CirculoJuego", Arriba, new(0, -330), new(250, 250), c0, 9999);
        circulo.OutlineWidth = 8;
        circulo.OutlineColor = s0;
        card.imgCirculoJuego1 = circulo;
        card.imgIconoJuego = Imagen(marco, "IconoJuego", Arriba, new(0, -330), new(150, 150), Color.White);
        card.imgIconoJuego.PreserveAspect = true;
        card.imgIconoArea = Imagen(marco, "IconoArea", Arriba, new(0, -80), new(72, 72), s0);
        card.imgIconoArea.PreserveAspect = true;
        card.txtArea = Texto(marco, "Area", Arriba, new(0, -150), new(820, 56), "", 40, s0, bold: true);
        card.txtJuego = Texto(marco, "NombreJuego", Arriba, new(0, -505), new(860, 92), "", 72, s0, bold: true);
        // "Level 3 of 7" under the name, where the in-game card shows the play time (not known before the game loads)
        card.txtNivel = Texto(marco, "Nivel", Arriba, new(0, -590), new(800, 66), "", 38, s0);
        // Centred at 970 and 620 high, the body covers 660 to 1280, exactly what the coloured band
        // leaves free.
        var cuerpo = Elemento(marco, "Cuerpo", Arriba, new(0, -970), new(840, 620));
        // The group covers the instructions alone, so they can fade while the name and icon stay.
        var grupoCuerpo = cuerpo.GameObject.AddComponent<CanvasGroup>();
        TextoCodigo(cuerpo, "ComoJugar", Arriba, new(0, -40), new(800, 64), "Cómo jugar", 44, TextoOscuro, bold: true);
        var explicacion = Texto(cuerpo, "Instrucciones", Arriba, new(0, -330), new(780, 480), "", 46, TextoSuave);
        explicacion.LineSpacing = 1.15f;
        AnimarCarta(marco, grupoCuerpo);
        // This is the live card already placed in the scene, not a template waiting to be copied.
        transicion.pfTarjetaJuego = marco.GameObject;
        transicion.txtExplicacion = explicacion;
        return marco;
    }

    /// <summary>The card of a position whose area has no built game yet.</summary>
    private static GameObject ConstruirAviso(RectTransform rt, Ctrl_TestDiario runner)
    {
        // Same place and width as the game card but shorter, 980 instead of 1280, so one can stand
        // in for the other.
        var marco = Elemento(rt, "AvisoSinJuego", Arriba, PosCarta, new(TamCarta.X, 980), Arriba);
        var cara = UIFactory.AddImage(marco.GameObject, Color.White, 52);
        cara.ShadowColor = new Color(0, 0, 0, 0.22f);
        cara.ShadowSoftness = 36;
        cara.ShadowOffset = new Vector2(0, -12);
        marco.GameObject.AddComponent<CanvasGroup>();
        // Header and filler start white and both go to the runner: they form one band, and need
        // the same colour or the square strip shows as a seam.
        runner.imgAvisoCabecera = Imagen(marco, "Cabecera", Arriba, new(0, -230), new(920, 460), Color.White, 52);
        runner.imgAvisoRelleno = Imagen(marco, "FondoCabecera", Arriba, new(0, -400), new(920, 120), Color.White);
        Imagen(marco, "Disco", Arriba, new(0, -220), new(250, 250), Color.White with { A = 0.16f }, 9999);
        runner.imgAvisoIcono = Imagen(marco, "Icono", Arriba, new(0, -220), new(150, 150), Color.White);
        runner.imgAvisoIcono.PreserveAspect = true;
        runner.txtAvisoArea = Texto(marco, "Area", Arriba, new(0, -400), new(820, 70), "", 52, Color.White, bold: true);
        TextoCodigo(marco, "Titulo", Arriba, new(0, -560), new(800, 70), "proximamente_titulo", 52, TextoOscuro, bold: true);
        var texto = TextoCodigo(marco, "Texto", Arriba, new(0, -760), new(780, 300), "diario_sin_juego", 44, TextoSuave);
        texto.LineSpacing = 1.15f;
        return marco.GameObject;
    }

    /// <summary>
    /// Gives the card two states: at rest with the instructions opaque, and "iniciar", where they
    /// are gone by 0.35 of its 0.4 seconds.
    /// </summary>
    private static void AnimarCarta(RectTransform marco, CanvasGroup cuerpo)
    {
        var anim = marco.GameObject.AddComponent<Animator>();
        anim.AddState("quieta", new AnimationClip(0, name: "quieta").Alpha(cuerpo, (0f, 1f)));
        // towards the game: the instructions give way, as the game's own card shrinks into its band
        anim.AddState("iniciar", new AnimationClip(0.4f, name: "iniciar").Alpha(cuerpo, (0f, 1f), (0.35f, 0f, Ease.OutQuad)));
        anim.AddTransition(Animator.AnyState, "iniciar", "iniciar");
    }

    /// <summary>
    /// Builds the clips and the event handlers they call. The clips share the end positions
    /// computed here and the captured start colour of the background blend.
    /// </summary>
    private static Animator AnimarTransicion(GameObject go, Ctrl_TestDiario runner, Ctrl_GameTransition transicion, CanvasGroup grupo,
        CanvasGroup cabecera, CanvasGroup carta, RectTransform marco, RectTransform boton, CanvasGroup grupoBoton)
    {
        var abajoCarta = PosCarta - new Vector2(0, 260);
        // 175 - 360 puts the button at -185, below the bottom edge even with half its height of 75
        // added.
        var abajoBoton = PosBoton - new Vector2(0, 360);
        var anim = go.AddComponent<Animator>();
        // entry: nothing shows until a position opens
        anim.AddState("espera", new AnimationClip(0, name: "espera")
            .Alpha(grupo, (0f, 0f))
            .Steps<bool>(v => grupo.BlocksRaycasts = v, (0f, true)));
        // State and trigger share one name from TriggersPosicion, so a position added there gets
        // its opening clip without changes here.
        foreach (var trigger in SorteoDiario.TriggersPosicion)
        {
            // Both events fire at time 0, while the group is still transparent, so the content
            // changes unseen. The card then rises from -560 to -300, with the button following
            // from 0.25. The header is set straight to 1 because the start clip leaves it at 0.
            anim.AddState(trigger, new AnimationClip(0.6f, name: trigger)
                .Event(0f, "ActualizarBackground")
                .Event(0f, "MostrarTarjetaMemoria")
                .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
                .Alpha(cabecera, (0f, 1f))
                .Alpha(carta, (0f, 0f), (0.1f, 0f), (0.35f, 1f, Ease.OutQuad))
                .Desliza(marco, (0f, abajoCarta), (0.1f, abajoCarta), (0.5f, PosCarta, Ease.OutCubic))
                .Alpha(grupoBoton, (0f, 0f), (0.25f, 0f), (0.5f, 1f))
                .Desliza(boton, (0f, abajoBoton), (0.25f, abajoBoton), (0.6f, PosBoton, Ease.OutBack)));
            anim.AddTransition(Animator.AnyState, trigger, trigger);
        }
        // start: button and header leave, the background turns into the game scene's own
        Color? desde = null;
        // The first keys restate the fully opened look, and the last step blends the background
        // towards the current area's secondary colour.
        anim.AddState("inicio_juego", new AnimationClip(0.6f, name: "inicio_juego")
            // a tap before the opening has finished still leaves the card fully there
            .Alpha(grupo, (0f, 1f))
            .Alpha(carta, (0f, 1f))
            .AnchoredPosition(marco, (0f, PosCarta))
            .Alpha(cabecera, (0f, 1f), (0.25f, 0f, Ease.OutQuad))
            .Alpha(grupoBoton, (0f, 1f), (0.2f, 0f))
            .DeslizaFuera(boton, (0f, PosBoton), (0.35f, abajoBoton, Ease.InCubic))
            .Float(k =>
            {
                if (transicion.imgBackground is not { } img) return;
                // The colour is captured once, on the first step. Reading it afresh would blend
                // from an already blended colour and distort the easing.
                var a = desde ??= img.Color;
                var b = Constantes.ObtColorSecundarioArea(runner.AreaAct);
                img.Color = new Color(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);
            }, (0f, 0f), (0.6f, 1f, Ease.InOutQuad)));
        anim.AddTransition(Animator.AnyState, "inicio_juego", "inicio_juego");
        // The trigger "iniciar" leads back to the waiting state, which makes the whole object
        // transparent.
        anim.AddTransition(Animator.AnyState, "espera", "iniciar");
        anim.On("ActualizarBackground", () =>
        {
            // Forgets the last start colour; otherwise the next game's blend would jump back to
            // the previous one's background.
            desde = null;
            transicion.ActualizarBackground();
        });
        anim.On("MostrarTarjetaMemoria", transicion.MostrarTarjetaMemoria);
        return anim;
    }
}
