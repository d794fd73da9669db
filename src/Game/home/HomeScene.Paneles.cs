/*
 * Builds the profile view, the top bar, the tab bar, two pop-ups and the first-entry intro. Each
 * method creates its graphics under the given root, wires the buttons to the menu or to the
 * pop-up's controller, and returns the object or controller for Build to store and deactivate.
 * Later siblings draw over earlier ones, so the order of creation decides what covers what. The
 * pop-ups share Ventana for the dimmed layer and card and AnimarVentana for showing and hiding,
 * while the tab bar and the intro define their own animator states.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

public static partial class HomeScene
{
    // ---- profile (1) and statistics (3) ----

    private static GameObject ConstruirPerfil(RectTransform root, Ctrl_MainMenuTemporal menu)
    {
        // The number 1 makes RaizVista give this view the slides of the left side. It is also the
        // view's index in the menu's lists and the number its tab passes to SetView.
        var vista = RaizVista(root, "View1_Perfil", 1);
        TituloVista(vista, "perfil_titulo");

        // Cards are placed by their centres, so each y depends on the heights: this one covers
        // -320 to -720 and the next -760 to -1200, leaving 40 between them. Making a card taller
        // means moving everything under it.
        var cuenta = Tarjeta(vista, "Cuenta", Arriba, new(0, -520), new(AnchoTarjeta, 400)).RectTransform;
        Imagen(cuenta, "Avatar", ArribaIzq, new(140, -140), new(170, 170), MarcaClara, 9999);
        var av = Imagen(cuenta, "AvatarIcono", ArribaIzq, new(140, -140), new(110, 110), Marca);
        av.Sprite = Content.LoadSprite(ArteHome.RutaPerfil);
        var nombre = TextoCodigo(cuenta, "Nombre", ArribaIzq, new(260, -140), new(680, 90), "home_invitado", 64, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        nombre.RectTransform.Pivot = new(0, 0.5f);
        var texto = TextoCodigo(cuenta, "Texto", Abajo, new(0, 90), new(900, 140), "perfil_invitado_texto", 40, TextoSuave, align: TextAlign.MiddleLeft);
        // The name and text are built with the guest wording first and then passed on, so this
        // call has to come after both exist.
        Ctrl_PerfilCuenta.Montar(root, cuenta, nombre, texto);

        var nivel = Tarjeta(vista, "NivelPrueba", Arriba, new(0, -980), new(AnchoTarjeta, 440)).RectTransform;
        var tn = TextoCodigo(nivel, "Titulo", ArribaIzq, new(50, -70), new(900, 70), "perfil_nivel_prueba", 50, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        tn.RectTransform.Pivot = new(0, 0.5f);
        TextoCodigo(nivel, "Texto", Arriba, new(0, -175), new(900, 120), "perfil_nivel_prueba_texto", 36, TextoSuave, align: TextAlign.MiddleLeft);
        // The buttons stand 250 to either side of the value and share its height of 100. Each is
        // 120 wide and the value 240, which leaves 70 free between them.
        var (menos, fMenos) = BotonRedondo(nivel, "Menos", Abajo, new(-250, 100), 120, MarcaClara);
        Imagen(fMenos.RectTransform, "Raya", Centro, Vector2.Zero, new(50, 12), Marca, 6);
        menos.OnClick.AddListener(() => menu.CambiarTestDificultad(false));
        var (mas, fMas) = BotonRedondo(nivel, "Mas", Abajo, new(250, 100), 120, MarcaClara);
        // The plus is two crossed bars, the second being the first with width and height swapped;
        // the minus uses one.
        Imagen(fMas.RectTransform, "Raya", Centro, Vector2.Zero, new(50, 12), Marca, 6);
        Imagen(fMas.RectTransform, "Raya2", Centro, Vector2.Zero, new(12, 50), Marca, 6);
        mas.OnClick.AddListener(() => menu.CambiarTestDificultad(true));
        // The menu keeps this text so that it can write the level; the "0" is what shows until
        // then.
        menu.testDificultadTxt = Texto(nivel, "Valor", Abajo, new(0, 100), new(240, 120), "0", 90, Marca, bold: true);

        var (ajustes, _, _) = Pastilla(vista, "BotonAjustes", Arriba, new(0, -1320), new(AnchoTarjeta, 130), Color.White, "settings_titulo", Marca, 48);
        ajustes.GetComponent<Image>()!.ShadowColor = Sombra;
        // The menu's method runs on the tap, not now, so it does not matter that Build creates the
        // settings panel after this view.
        ajustes.OnClick.AddListener(() => menu.MostrarSettings(true));
        return vista.GameObject;
    }

    // ---- always-on parts ----

    /// <summary>The top bar of the safe area: a band the page scrolls under, with today's date and the settings button.</summary>
    private static GameObject ConstruirBarraSuperior(RectTransform root, Ctrl_MainMenuTemporal menu)
    {
        // The bottom inset of AltoTabs ends this area where the tab bar begins.
        var safe = UIFactory.Stretched(root, "Safe", 0, AltoTabs, 0, 0);
        // The band takes raycasts so that a tap on it does not reach the page scrolled underneath.
        var banda = Imagen(safe, "Banda", Arriba, new(0, -AltoBarraSuperior / 2), new(1080, AltoBarraSuperior), FondoApp, raycast: true);
        // Centred 3 below the band's bottom edge and 6 tall, so the line hangs entirely outside
        // the band, over the page.
        Imagen(banda.RectTransform, "Borde", Abajo, new(0, -3), new(1080, 6), Sombra with { A = 0.05f });
        var fecha = Texto(safe, "Fecha", ArribaIzq, new(40, -AltoBarraSuperior / 2), new(700, 60), "", 42, TextoSuave, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.8f);
        fecha.RectTransform.Pivot = new(0, 0.5f);
        // The text is created empty; adding it to this list is what lets the menu write the date
        // in it.
        menu.lTxtFechas.Add(fecha);
        // Anchored to the top right corner: 96 - 104 / 2 = 44 stays free at the right, and the
        // button is centred in the band's height.
        var (boton, fondo) = BotonRedondo(safe, "BotonAjustes", new(1, 1), new(-96, -AltoBarraSuperior / 2), 104, Color.White);
        fondo.ShadowColor = Sombra;
        var ic = Imagen(fondo.RectTransform, "Icono", Centro, Vector2.Zero, new(64, 64), Marca);
        ic.Sprite = Content.LoadSprite(ArteHome.RutaAjustes);
        boton.OnClick.AddListener(() => menu.MostrarSettings(true));
        return safe.GameObject;
    }

    /// <summary>
    /// Builds the bar, its three tap zones and an animator with one state per tab. A tap calls
    /// SetView with the tab's view number; the animator moves the highlight and recolours the
    /// icons.
    /// </summary>
    private static GameObject ConstruirTabs(RectTransform root, Ctrl_MainMenuTemporal menu)
    {
        // The bar is 280 tall and centred at y 60, so it covers -80 to 200. The 80 beneath the
        // screen edge hide the lower rounded corners. The visible part has its middle at 100,
        // which is why everything in the bar is raised by 40.
        var barra = Elemento(root, "MenuTabs", Abajo, new(0, AltoTabs / 2 - 40), new(1080, AltoTabs + 80));
        var fondo = UIFactory.AddImage(barra.GameObject, Color.White, 56);
        fondo.ShadowColor = Sombra;
        fondo.ShadowOffset = new Vector2(0, 6);
        // Stops taps between the tabs from reaching the view, which extends 30 behind the bar.
        fondo.RaycastTarget = true;

        // Created before the tabs so that it lies behind their icons.
        var pill = Imagen(barra, "Seleccion", Centro, new(0, 40), new(300, 150), MarcaClara, 75);
        // The position in this array sets the place, at x -340, 0 and 340. The name is used both
        // for the animator state and for its trigger, and the last value must match the view's
        // index in the menu's lists.
        var tabs = new (string nombre, string ruta, string codigo, int vista)[]
        {
            ("perfil", ArteHome.RutaPerfil, "tab_perfil", 1), ("home", ArteHome.RutaInicio, "tab_inicio", 2), ("stats", ArteHome.RutaStats, "tab_stats", 3),
        };
        var iconos = new List<(Image icono, Text texto)>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var (nombre, ruta, codigo, vista) = tabs[i];
            // A transparent image that takes raycasts, so the whole 320 by 170 zone responds and
            // not just the icon.
            var zona = Imagen(barra, "Tab_" + nombre, Centro, new(-340 + i * 340, 40), new(320, 170), Color.Clear, raycast: true);
            var b = zona.GameObject.AddComponent<Button>(x => { x.TargetGraphic = zona; x.PressedScale = 0.95f; });
            // vista is declared inside the loop body, so each listener keeps its own number.
            b.OnClick.AddListener(() => menu.SetView(vista));
            var ic = Imagen(zona.RectTransform, "Icono", Centro, new(0, 24), new(72, 72), TextoSuave);
            ic.Sprite = Content.LoadSprite(ruta);
            var tx = TextoCodigo(zona.RectTransform, "Texto", Centro, new(0, -44), new(290, 44), codigo, 32, TextoSuave, bold: true);
            iconos.Add((ic, tx));
        }

        var anim = barra.GameObject.AddComponent<Animator>();
        // One cell shared by the three clips, holding where the pill was when the current clip
        // started. A change of tab halfway through a slide therefore goes on from that point
        // without a jump.
        var desde = new float[1];
        for (int i = 0; i < tabs.Length; i++)
        {
            // A for variable is shared by all the lambdas made in the loop and would be 3 by the
            // time they run, so each clip needs its own copy.
            int sel = i;
            float x = -340 + i * 340;
            anim.AddState(tabs[i].nombre, new AnimationClip(0.3f, name: tabs[i].nombre)
                .Float(k =>
                {
                    if (k <= 0) desde[0] = pill.RectTransform.AnchoredPosition.X;
                    float e = Movimiento.Avance(Easing.Evaluate(Ease.OutCubic, k));
                    // Interpolates from the recorded start to this tab's x. Going from home (0) to
                    // statistics (340), an e of 0.5 puts the pill at 170.
                    pill.RectTransform.AnchoredPosition = new Vector2(desde[0] + (x - desde[0]) * e, 40);
                    for (int j = 0; j < iconos.Count; j++)
                    {
                        // The colours are set outright on every step, not blended, so the chosen
                        // tab lights up as soon as its clip starts and the other two go back to
                        // grey.
                        var c = j == sel ? Marca : TextoSuave;
                        iconos[j].icono.Color = c;
                        iconos[j].texto.Color = c;
                    }
                }, (0f, 0f), (0.3f, 1f)));
            anim.AddTransition(Animator.AnyState, tabs[i].nombre, tabs[i].nombre);
        }
        // Home is second in the array, so the starting state is named explicitly.
        anim.EntryState = "home";
        return barra.GameObject;
    }

    // ---- panels and pop-ups ----

    /// <summary>A dimmed full-screen layer that swallows taps, with a centred white card.</summary>
    private static (RectTransform capa, CanvasGroup grupo, RectTransform tarjeta) Ventana(RectTransform root, string nombre, Vector2 tam)
    {
        // The veil is created before the card and so lies behind it. Both hang from the layer,
        // whose CanvasGroup fades them together.
        var capa = UIFactory.Stretched(root, nombre);
        var grupo = capa.GameObject.AddComponent<CanvasGroup>();
        UIFactory.AddImage(UIFactory.Stretched(capa, "Velo").GameObject, new Color(0.06f, 0.08f, 0.16f, 0.55f)).RaycastTarget = true;
        var t = Tarjeta(capa, "Tarjeta", Centro, Vector2.Zero, tam, radio: 56).RectTransform;
        return (capa, grupo, t);
    }

    /// <summary>
    /// Adds the two states common to the pop-ups. On showing, the fade ends at 0.25 s and the card,
    /// which grows slightly past full size, settles at 0.35 s. On hiding, the movement takes the
    /// first 80 % of salida: with 0.7 s it is over at 0.56 s and the rest passes fully transparent.
    /// Only "ocultar" gets a transition here.
    /// </summary>
    private static void AnimarVentana(GameObject go, CanvasGroup grupo, RectTransform tarjeta, float salida)
    {
        var anim = go.AddComponent<Animator>();
        anim.AddState("mostrar", new AnimationClip(0.35f, name: "mostrar")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Escala(tarjeta, (0f, 0.9f), (0.35f, 1f, Ease.OutBack)));
        anim.AddState("ocultar", new AnimationClip(salida, name: "ocultar")
            .Alpha(grupo, (0f, 1f), (salida * 0.8f, 0f, Ease.InQuad))
            .EscalaFuera(tarjeta, (0f, 1f), (salida * 0.8f, 0.94f, Ease.InQuad)));
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
    }

    /// <summary>
    /// The title, message and icon are left empty for the controller to fill for each game; the
    /// badge has a fixed text.
    /// </summary>
    private static Ctrl_PopUpProximamente ConstruirProximamente(RectTransform root)
    {
        var (capa, grupo, t) = Ventana(root, "PopUpProximamente", new(900, 940));
        var pop = capa.GameObject.AddComponent<Ctrl_PopUpProximamente>();
        var fondo = Imagen(t, "IconoFondo", Arriba, new(0, -190), new(230, 230), Marca, 64);
        fondo.ShadowColor = Sombra;
        var ic = Imagen(fondo.RectTransform, "Icono", Centro, Vector2.Zero, new(140, 140), Color.White);
        ic.PreserveAspect = true;
        var titulo = Texto(t, "Titulo", Arriba, new(0, -380), new(800, 90), "", 58, TextoOscuro, bold: true);
        var badge = Imagen(t, "Badge", Arriba, new(0, -470), new(420, 64), Ambar with { A = 0.25f }, 32);
        TextoCodigo(badge.RectTransform, "Texto", Centro, Vector2.Zero, new(390, 52), Ctrl_PopUpProximamente.CodigoTitulo, 34, Color.FromHex("#8A5A00"), bold: true);
        var mensaje = Texto(t, "Mensaje", Arriba, new(0, -610), new(780, 170), "", 42, TextoSuave);
        var (ok, _, _) = Pastilla(t, "BotonOk", Abajo, new(0, 110), new(640, 130), Marca, "home_entendido", Color.White, 48);
        // The controller must exist before this line, because the listener is bound to that
        // instance.
        ok.OnClick.AddListener(pop.Ocultar);
        TeclasPanel.Cerrable(capa.GameObject, ok);
        AnimarVentana(capa.GameObject, grupo, t, 0.7f);
        pop.txtTitulo = titulo;
        pop.txtMensaje = mensaje;
        pop.imgIcono = ic;
        pop.piIconoFondo = fondo;
        return pop;
    }

    /// <summary>The pop-up shown when a screen or game could not be opened.</summary>
    private static Ctrl_PopUpError ConstruirPopUpError(RectTransform root)
    {
        var (capa, grupo, t) = Ventana(root, "PopUpError", new(900, 960));
        var pop = capa.GameObject.AddComponent<Ctrl_PopUpError>();
        var fondo = Imagen(t, "IconoFondo", Arriba, new(0, -190), new(230, 230), Ctrl_PopUpError.ColorAviso, 64);
        fondo.ShadowColor = Sombra;
        var ic = Imagen(fondo.RectTransform, "Icono", Centro, Vector2.Zero, new(140, 140), Color.White);
        ic.PreserveAspect = true;
        var titulo = Texto(t, "Titulo", Arriba, new(0, -385), new(800, 100), "", 58, TextoOscuro, bold: true, minFactor: 0.7f);
        var juego = Texto(t, "Juego", Arriba, new(0, -470), new(780, 56), "", 40, TextoSuave, bold: true, minFactor: 0.7f);
        // Aligned to the top and hung from its top edge, so a short message starts right under the
        // line above. The box reaches down to -740, and the button's top is at -785.
        var mensaje = Texto(t, "Mensaje", Arriba, new(0, -520), new(780, 220), "", 40, TextoSuave, align: TextAlign.UpperCenter, minFactor: 0.7f);
        mensaje.RectTransform.Pivot = new(0.5f, 1f);
        var (ok, _, _) = Pastilla(t, "BotonOk", Abajo, new(0, 110), new(640, 130), Marca, "home_entendido", Color.White, 48);
        ok.OnClick.AddListener(pop.Ocultar);
        // The length comes from the controller's own constant, so the clip and the controller use
        // the same figure.
        AnimarVentana(capa.GameObject, grupo, t, Ctrl_PopUpError.DuracionOcultar);
        pop.txtTitulo = titulo;
        pop.txtJuego = juego;
        pop.txtMensaje = mensaje;
        // The message has two places. With a game name, it starts at -520, under the name's box,
        // which ends at -498. Without one, it moves up 55 to -465 to fill the empty line, still 30
        // clear of the title.
        pop.fYMensajeConJuego = -520;
        pop.fYMensajeSinJuego = -465;
        pop.imgIcono = ic;
        pop.piIconoFondo = fondo;
        return pop;
    }

    /// <summary>The first-entry intro: the name and the five area colours, then it fades to the home.</summary>
    private static GameObject ConstruirIntro(RectTransform root)
    {
        var capa = UIFactory.Stretched(root, "IntroKavel");
        var grupo = capa.GameObject.AddComponent<CanvasGroup>();
        UIFactory.AddImage(UIFactory.Stretched(capa, "Fondo").GameObject, Marca).RaycastTarget = true;
        var logo = TextoCodigo(capa, "Logo", Centro, new(0, 120), new(900, 200), "kavel_marca", 170, Color.White, bold: true);
        var lema = TextoCodigo(capa, "Lema", Centro, new(0, -10), new(900, 70), "intro_lema", 46, Color.White with { A = 0.8f });
        var discos = new List<Image>();
        for (int i = 0; i < OrdenCategorias.Length; i++)
            discos.Add(Imagen(capa, "Disco" + i, Centro, new(-240 + i * 120, -170), new(80, 80), Constantes.ObtColorTransicion(OrdenCategorias[i]), 9999));

        var anim = capa.GameObject.AddComponent<Animator>();
        // The waiting pose: the background is visible, with the logo and motto transparent and the
        // discs at scale zero. These are the values "intro-dashboard" starts from, so nothing
        // flashes when it begins.
        var espera = new AnimationClip(0.01f, name: "espera").Alpha(grupo, (0f, 1f)).Alpha(logo, (0f, 0f)).Alpha(lema, (0f, 0f));
        foreach (var d in discos) espera.Scale(d.RectTransform, (0f, 0f));
        anim.AddState("espera", espera);
        // A key that repeats the previous value is a wait: the logo stays hidden until 0.2 s and
        // the motto until 0.9 s. The whole layer holds until 2.6 s and then fades out by 3.1 s.
        var clip = new AnimationClip(3.1f, name: "intro-dashboard")
            .Alpha(grupo, (0f, 1f), (2.6f, 1f), (3.1f, 0f, Ease.InQuad))
            .Alpha(logo, (0f, 0f), (0.2f, 0f), (0.8f, 1f, Ease.OutQuad))
            .Escala(logo.RectTransform, (0f, 0.9f), (0.2f, 0.9f), (0.9f, 1f, Ease.OutBack))
            .Alpha(lema, (0f, 0f), (0.9f, 0f), (1.4f, 1f, Ease.OutQuad));
        for (int i = 0; i < discos.Count; i++)
        {
            // Each disc starts 0.12 s after the one before and takes 0.35 s. The fifth runs from
            // 1.68 to 2.03 s, which leaves over half a second before the fade at 2.6 s; a longer
            // stagger would eat into that pause.
            float t0 = 1.2f + i * 0.12f;
            // reduced motion: the discs fade in one by one at their size instead of popping
            clip.Escala(discos[i].RectTransform, (0f, 0f), (t0, 0f), (t0 + 0.35f, 1f, Ease.OutBack))
                .FundidoReducido(discos[i], 0f, discos[i].Alpha, t0, t0 + 0.35f);
        }
        anim.AddState("intro-dashboard", clip);
        // Unlike the other animators here, this one leaves from "espera" and not from any state,
        // so a repeated trigger does not restart an intro already playing.
        anim.AddTransition("espera", "intro-dashboard", "intro-dashboard");
        return capa.GameObject;
    }
}
