/*
 * Assembles the onboarding screen in code and wires its buttons to the slide controller, the
 * transition card or the test manager. Build creates a fresh BoardingManager before the screens,
 * because each builder hands it objects or an animator, or binds a button to one of its methods.
 * The transition card, the coloured backdrop and the finish panel start inactive, so the slides
 * show first. ChangeSlide owns the slide position, and PistaSlides reads it on each update to
 * place the track, light the dots and hide the buttons. No step changes the slide until the intro
 * animation's closing event unlocks ChangeSlide.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the scene "OnBoarding": the intro slides on their track, the have-an-account path, the hidden
/// skip (the five area icons of the second slide), the transition card of the test and the test-finished panel.
/// Its canvas draws over the game scenes loaded on top of it; everything is hidden while a game runs.</summary>
public static class OnBoardingScene
{
    /// <summary>
    /// Shares the router's constant: Ctrl_ComprobarLogeado asks SceneManager whether this name is
    /// registered before sending a new player here, so the two must stay equal.
    /// </summary>
    public const string Nombre = Ctrl_ComprobarLogeado.EscenaOnBoarding;
    public const int OrdenCanvas = 100;
    /// <summary>
    /// Serves both as the spacing of the slides on the track and as the distance PistaSlides moves
    /// per slide number; with two different values the slides would stop off centre.
    /// </summary>
    public const float AnchoSlide = 1080;

    private static readonly Vector2 PosBoton = new(0, 175);
    private static readonly Vector2 TamBoton = new(760, 150);

    /// <summary>
    /// Order matters here: the pictures are registered before a slide loads the trophy, and the old
    /// manager is discarded before its successor is created and passed to the three builders.
    /// </summary>
    public static void Build(Scene s)
    {
        AppBootstrap.EnsureManagers();
        ArteDiario.Registrar();
        // a manager left from an earlier visit (the sign-in path and back) is bound to objects that are gone
        BoardingManager.Descartar();

        var canvas = Canvas.Create("Canvas", OrdenCanvas);
        var root = canvas.RectTransform;
        var manager = new GameObject("BoardingManager").AddComponent<BoardingManager>(m => m.audio_fintest = SonidosDiario.FinTest);

        var fondo = UIFactory.AddImage(UIFactory.Stretched(root, "Fondo").GameObject, FondoApp);
        fondo.RaycastTarget = true;
        manager.lObjetosOnBoarding.Add(fondo.GameObject);

        ConstruirSlides(root, manager);

        ConstruirTransicion(root, manager);

        var morado = UIFactory.AddImage(UIFactory.Stretched(root, "FondoMorado").GameObject, Marca);
        morado.RaycastTarget = true;
        manager.goFondoMorado = morado.GameObject;
        morado.GameObject.SetActive(false);
        manager.goFinTest = ConstruirFinTest(root, manager);
        manager.goFinTest.SetActive(false);
    }

    /// <summary>
    /// Slide k sits at (k - 1) * 1080 on the track, so slide 3 is at 2160 and centres when
    /// PistaSlides moves the track to -2160. The dots, arrows and skip button hang from the intro
    /// itself, not the track, and so stay put while the slides move.
    /// </summary>
    private static RectTransform ConstruirSlides(RectTransform root, BoardingManager manager)
    {
        ArteDiario.Registrar();
        var rt = UIFactory.Stretched(root, "Intro");
        var grupo = rt.GameObject.AddComponent<CanvasGroup>();
        var slide = rt.GameObject.AddComponent<ChangeSlide>(c => c.audio_cambiarSlide = SonidosComunes.Acierto);
        slide.goIntroKavel = rt.GameObject;
        var anims = rt.GameObject.AddComponent<Ctrl_AnimacionesOnBoarding>(a => a.changeSlide = slide);

        var pista = Elemento(rt, "Pista", Centro, Vector2.Zero, new(AnchoSlide, 1920));
        var areas = Ctrl_GameTransition.JuegosOnboarding.Select(j => j.area).ToArray();
        for (int k = 1; k <= ChangeSlide.SlideFinal; k++)
        {
            var sl = Elemento(pista, "Slide" + k, Centro, new((k - 1) * AnchoSlide, 0), new(AnchoSlide, 1920));
            // The last slide takes the brand colour and the others an area's: slide 1 uses
            // areas[0] and slide 3 areas[2]. The remainder keeps the index in range if there are
            // fewer areas than slides.
            var color = k == ChangeSlide.SlideFinal ? Marca : Constantes.ObtColorArea(areas[(k - 1) % areas.Length]);
            Imagen(sl, "Disco", Centro, new(0, 360), new(620, 620), color with { A = 0.14f }, 9999);
            Imagen(sl, "Circulo", Centro, new(0, 360), new(380, 380), color, 9999);
            if (k != 2) // the second slide carries the five area buttons over its disc
            {
                var dibujo = Imagen(sl, "Icono", Centro, new(0, 360), new(220, 220), Color.White);
                dibujo.Sprite = k == ChangeSlide.SlideFinal
                    ? Content.LoadSprite(ArteDiario.RutaTrofeo)
                    : Constantes.ObtSpriteArea(areas[(k - 1) % areas.Length]);
                dibujo.PreserveAspect = true;
                dibujo.RaycastTarget = false;
            }
            TextoCodigo(sl, "Titulo", Centro, new(0, -80), new(900, 110), $"onb_slide{k}_titulo", 76, TextoOscuro, bold: true);
            var texto = TextoCodigo(sl, "Texto", Centro, new(0, -260), new(860, 220), $"onb_slide{k}_texto", 46, TextoSuave);
            texto.LineSpacing = 1.15f;
            if (k == 2)
            {
                // the five area icons; tapping each of them once skips the test
                for (int a = 0; a < areas.Length; a++)
                {
                    // Places the icons in a zigzag: for five areas x runs -340, -170, 0, 170, 340,
                    // while y alternates between 320 and 440. A different number of areas would no
                    // longer be centred.
                    var pos = new Vector2(-340 + a * 170, 360 + (a % 2 == 0 ? -40 : 80));
                    var (b, img) = BotonRedondo(sl, "Area" + a, Centro, pos, 130, Constantes.ObtColorArea(areas[a]));
                    var icono = Imagen(img.RectTransform, "Icono", Centro, Vector2.Zero, new(80, 80), Constantes.ObtColorSecundarioArea(areas[a]));
                    icono.Sprite = Constantes.ObtSpriteArea(areas[a]);
                    icono.PreserveAspect = true;
                    var saltar = img.GameObject.AddComponent<SaltarTest>(x => x.boton = b);
                    b.OnClick.AddListener(saltar.ClickIcon);
                }
            }
            if (k == ChangeSlide.SlideFinal)
            {
                var (empezar, _, _) = Pastilla(sl, "BotonEmpezar", Abajo, new(0, 420), TamBoton, Marca, "onb_empezar_test", Color.White, 56);
                empezar.OnClick.AddListener(slide.ClickEmpezarTest);
                // Sits 170 below the start button; with both 150 high, that leaves a gap of 20
                // between them.
                var (cuenta, _, _) = Pastilla(sl, "BotonTengoCuenta", Abajo, new(0, 250), TamBoton, MarcaClara, "onb_tengo_cuenta", Marca, 46);
                cuenta.OnClick.AddListener(manager.InicioClickTengoCuenta);
                sl.GameObject.AddComponent<DefaultButton>(d => d.Button = empezar);
            }
        }

        // dots, arrows and skip
        var marcas = new List<Image>();
        // Four dots land at -75, -25, 25 and 75, centred on the screen; the starting -75 has to
        // change if SlideFinal does.
        for (int k = 0; k < ChangeSlide.SlideFinal; k++)
            marcas.Add(Imagen(rt, "Marca" + k, Abajo, new(-75 + k * 50, 110), new(24, 24), Marca, 9999));
        var (izq, fIzq) = BotonRedondo(rt, "FlechaIzq", Abajo, new(-330, 110), 110, MarcaClara);
        Flecha(fIzq.RectTransform, new(-4, 0), 54, Marca, -1);
        // Needs no bounds check: from slide 1 this asks for slide 0, which
        // ActualizarPosicionPrecisa clamps back to 1.
        izq.OnClick.AddListener(() => slide.Avanzar(-1));
        var (der, fDer) = BotonRedondo(rt, "FlechaDer", Abajo, new(330, 110), 110, MarcaClara);
        Flecha(fDer.RectTransform, new(4, 0), 54, Marca, 1);
        der.OnClick.AddListener(() => slide.Avanzar(1));
        var (skip, _, _) = Pastilla(rt, "BotonSaltar", Arriba, new(360, -110), new(260, 96), MarcaClara, "popup_saltar", Marca, 40);
        skip.OnClick.AddListener(slide.ClickSkip);
        rt.GameObject.AddComponent<PistaSlides>(p =>
        {
            p.slide = slide;
            p.pista = pista;
            p.grupoPista = pista.GameObject.AddComponent<CanvasGroup>();
            p.marcas = marcas;
            p.flechas = new[] { izq.GameObject, der.GameObject, skip.GameObject };
        });
        // Esc steps back a slide
        rt.GameObject.AddComponent<BackAction>(b => b.Handler = () =>
        {
            // Returns true only when a slide was stepped back. The lock covers the intro fade and
            // also the last slide, since reaching it clears puedoPasar, so Esc does not leave that
            // slide.
            if (!slide.puedoPasar || slide.i <= 1) return false;
            slide.Avanzar(-1);
            return true;
        });

        // the intro fades in, then the slides may be swiped
        var anim = rt.GameObject.AddComponent<Animator>();
        // The event fires at 0.6 s, the end of the fade, and reaches the handler bound by name
        // below, which sets puedoPasar. If the names stopped matching, the slides would stay
        // locked, because ActualizarPosicionPrecisa returns at once while it is false.
        anim.AddState("intro", new AnimationClip(0.6f, name: "intro").Alpha(grupo, (0f, 0f), (0.6f, 1f, Ease.OutQuad)).Event(0.6f, "HabilitarScroll"));
        anim.AddState("signin", new AnimationClip(0.3f, name: "signin").Alpha(grupo, (0f, 1f), (0.3f, 0f)));
        // Setting the "signin" trigger fades the intro out from whichever state it is in; the
        // manager gets this animator through animIntro.
        anim.AddTransition(Animator.AnyState, "signin", "signin");
        anim.On("HabilitarScroll", anims.HabilitarScroll);
        manager.animIntro = anim;
        return rt;
    }

    /// <summary>
    /// Builds the card shown around the test's games, reusing the daily test's card builder. The
    /// controller goes to the manager along with the object, which stays inactive until it is
    /// needed.
    /// </summary>
    private static void ConstruirTransicion(RectTransform root, BoardingManager manager)
    {
        var rt = UIFactory.Stretched(root, "Transiciones");
        var go = rt.GameObject;
        var transicion = go.AddComponent<Ctrl_GameTransition>();
        var fondo = UIFactory.AddImage(UIFactory.Stretched(rt, "Fondo").GameObject, Constantes.ObtColorTransicion(area_cognitiva.Memoria));
        fondo.RaycastTarget = true;
        transicion.imgBackground = fondo;
        TextoCodigo(rt, "Titulo", Arriba, new(0, -110), new(900, 80), "onb_slide4_titulo", 54, Color.White, bold: true);
        DiarioScene.ConstruirCarta(rt, transicion);
        var (empezar, _, _) = Pastilla(rt, "BotonEmpezar", Abajo, PosBoton, TamBoton, Color.White, "Jugar", Marca, 60);
        empezar.OnClick.AddListener(transicion.ClickEmpezarJuego);
        go.AddComponent<DefaultButton>(d => d.Button = empezar);
        // the test cannot be left from its card
        go.AddComponent<BackAction>(b => b.Handler = () => true);
        manager.gameTransition = go;
        manager.ctrlTransacion = transicion;
        go.SetActive(false);
    }

    /// <summary>
    /// Returns the panel's root still active; Build hides it afterwards. Its back handler does
    /// nothing but report the key as handled, so Esc cannot dismiss the panel and the results
    /// button is the way on.
    /// </summary>
    private static GameObject ConstruirFinTest(RectTransform root, BoardingManager manager)
    {
        var rt = UIFactory.Stretched(root, "FinTest");
        var grupo = rt.GameObject.AddComponent<CanvasGroup>();
        var tarjeta = Tarjeta(rt, "Tarjeta", Centro, Vector2.Zero, new(900, 760));
        Imagen(tarjeta.RectTransform, "Circulo", Arriba, new(0, -170), new(200, 200), Ambar, 9999);
        TextoCodigo(tarjeta.RectTransform, "Titulo", Arriba, new(0, -340), new(800, 90), "onb_fin_titulo", 64, TextoOscuro, bold: true);
        TextoCodigo(tarjeta.RectTransform, "Texto", Arriba, new(0, -470), new(780, 150), "onb_fin_texto", 44, TextoSuave);
        var (ver, _, _) = Pastilla(tarjeta.RectTransform, "BotonVer", Abajo, new(0, 110), new(700, 140), Marca, "onb_ver_resultados", Color.White, 52);
        ver.OnClick.AddListener(manager.ClickContinuarTerminarJuegos);
        rt.GameObject.AddComponent<DefaultButton>(d => d.Button = ver);
        rt.GameObject.AddComponent<BackAction>(b => b.Handler = () => true);
        var anim = rt.GameObject.AddComponent<Animator>();
        anim.AddState("entrada", new AnimationClip(0.3f, name: "entrada").Alpha(grupo, (0f, 0f), (0.3f, 1f)));
        anim.AddState("continuar", new AnimationClip(0.3f, name: "continuar").Alpha(grupo, (0f, 1f), (0.3f, 0f)));
        // The fade-out is reached only through this trigger, so code that closes the panel with a
        // fade must set "continuar" by this exact name.
        anim.AddTransition(Animator.AnyState, "continuar", "continuar");
        return rt.GameObject;
    }
}

/// <summary>Moves the slide track to the camera position and shows the current slide's dot. With reduced
/// motion the track does not follow the drag or slide: a change of slide shows the new one with a fade.</summary>
public sealed class PistaSlides : Component
{
    public ChangeSlide? slide;
    public RectTransform? pista;
    public CanvasGroup? grupoPista;
    public List<Image> marcas = new();
    public GameObject[] flechas = Array.Empty<GameObject>();
    private float x;

    protected override void Update()
    {
        if (slide == null || pista == null) return;
        if (Movimiento.Reducido)
        {
            // Uses the whole slide number i rather than vCamTrack, so a drag in progress moves
            // nothing. The last x tells when the page changed; it starts at 0, which is slide 1,
            // so the first slide appears without this extra fade.
            float pagina = -(Math.Clamp(slide.i, 1, ChangeSlide.SlideFinal) - 1) * OnBoardingScene.AnchoSlide;
            if (pagina != x && grupoPista != null) Movimiento.Aparecer(grupoPista);
            x = pagina;
        }
        else
        {
            // Clamping matters once the test starts: vCamTrack is then 7, and the track stays on
            // slide 4 at -3240 instead of running past it. Midway through a drag, 1.5 gives -540.
            // After release each update covers 12 * DeltaTime of the remaining distance, a fifth
            // at 60 frames per second, and the cap of 1 stops a long frame from overshooting.
            float objetivo = -(Math.Clamp(slide.vCamTrack, 1, ChangeSlide.SlideFinal) - 1) * OnBoardingScene.AnchoSlide;
            // a drag follows the pointer; a change of slide eases in
            x = slide.pulsando ? objetivo : x + (objetivo - x) * MathF.Min(1f, Time.DeltaTime * 12f);
        }
        pista.AnchoredPosition = new Vector2(x, 0);
        // Dots count from 0 and slides from 1, hence k + 1. Once i is SlideTest no dot matches and
        // they all stay dim.
        for (int k = 0; k < marcas.Count; k++)
            marcas[k].Color = marcas[k].Color with { A = k + 1 == slide.i ? 1f : 0.25f };
        // Also true for SlideTest, so the arrows and skip button stay hidden after the test
        // starts.
        bool ultimo = slide.i >= ChangeSlide.SlideFinal;
        foreach (var f in flechas) f.SetActive(!ultimo);
    }
}
