/*
 * Assembles the menus' transition screen in code: backdrops, back button, card and Play button,
 * with the Ctrl_TransicionJuego on the root wired to them. Construir lays out the objects first,
 * hands their references to the controller, then adds two animators, one on the root for the
 * screen and its buttons and one on the card's frame. The controller's clicks fire triggers on
 * these animators, so state and trigger names must match the strings it sends. Texts start empty
 * and colours start as those of Memoria; ActualizarConJuego has to run before the screen suits a
 * game.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the menus' transition card. The card sits exactly where a game scene shows its own
/// big card before play, so the switch to the game reads as one continuous card.</summary>
public static class TarjetaTransicion
{
    /// <summary>
    /// Measured from the top of the canvas to the card's top edge. AnimarCarta uses it as the
    /// resting position of its slides, so layout and animation move together when it changes.
    /// </summary>
    private static readonly Vector2 PosCarta = new(0, -300);
    private static readonly Vector2 TamCarta = new(920, 1280);
    /// <summary>
    /// Also the resting point of the Play button's slides in AnimarTransicion.
    /// </summary>
    private static readonly Vector2 PosPlay = new(0, 175);
    private static readonly Vector2 TamPlay = new(760, 150);

    /// <summary>
    /// Returns the controller with its card and both animators attached. A null menu is accepted
    /// and simply stored.
    /// </summary>
    public static Ctrl_TransicionJuego Construir(RectTransform canvas, Ctrl_MainMenuTemporal? menu)
    {
        var rt = UIFactory.Stretched(canvas, "TransicionJuego");
        var grupo = rt.GameObject.AddComponent<CanvasGroup>();
        var ctrl = rt.GameObject.AddComponent<Ctrl_TransicionJuego>(c => c.menu = menu);

        var fondo = UIFactory.AddImage(UIFactory.Stretched(rt, "Fondo").GameObject, Constantes.ObtColorFondoArea(area_cognitiva.Memoria));
        fondo.RaycastTarget = true; // the menu behind must not take taps
        ctrl.piFondo = fondo;

        var fondos = UIFactory.Stretched(rt, "FondosAreas");
        var grupoFondos = fondos.GameObject.AddComponent<CanvasGroup>();
        grupoFondos.BlocksRaycasts = false;
        // GetValues yields the areas by ascending value, and ActualizarConJuego shows the backdrop
        // whose list index equals (int)area. The adding order must stay, and the values must run
        // from 0 without gaps. Until that call, the backdrops are all left active.
        foreach (var area in Enum.GetValues<area_cognitiva>())
            ctrl.lFondosAreas.Add(FondoArea(fondos, area));

        // back
        var (atras, fondoAtras) = BotonRedondo(rt, "BotonAtras", ArribaIzq, new(110, -150), 116, Color.White with { A = 0.16f });
        Flecha(fondoAtras.RectTransform, new(-4, 0), 60, Color.White, -1);
        var grupoAtras = atras.GameObject.AddComponent<CanvasGroup>();
        atras.OnClick.AddListener(ctrl.ClickSalir);

        // the card: frame and header animate together; the body is the card component, hidden on Play
        var marco = Elemento(rt, "Tarjeta", Arriba, PosCarta, TamCarta, Arriba);
        var caraCarta = UIFactory.AddImage(marco.GameObject, Color.White, 52);
        caraCarta.ShadowColor = new Color(0, 0, 0, 0.28f);
        caraCarta.ShadowSoftness = 40;
        caraCarta.ShadowOffset = new Vector2(0, -14);
        var grupoCarta = marco.GameObject.AddComponent<CanvasGroup>();

        var s0 = Constantes.ObtColorSecundarioArea(area_cognitiva.Memoria);
        var c0 = Constantes.ObtColorArea(area_cognitiva.Memoria);
        var header = Imagen(marco, "Cabecera", Arriba, new(0, -310), new(920, 620), c0, 52);
        // Squares off the header's rounded lower corners: centred at -560 and 120 high it spans
        // -500 to -620, ending on the header's own lower edge (-310 - 310).
        var relleno = Imagen(marco, "FondoTitulo", Arriba, new(0, -560), new(920, 120), c0);
        var deco = Imagen(marco, "Decoracion", Arriba, new(0, -310), new(300, 300), s0 with { A = 0.16f }, 9999);
        var circulo = Imagen(marco, "CirculoJuego", Arriba, new(0, -310), new(226, 226), c0, 9999);
        circulo.OutlineWidth = 8;
        circulo.OutlineColor = s0;
        var icono = Imagen(marco, "IconoJuego", Arriba, new(0, -310), new(136, 136), Color.White);
        icono.PreserveAspect = true;
        var iconoArea = Imagen(marco, "IconoArea", Arriba, new(0, -62), new(60, 60), s0);
        iconoArea.PreserveAspect = true;
        var txtArea = Texto(marco, "Area", Arriba, new(0, -118), new(820, 50), "", 38, s0, bold: true);
        var txtJuego = Texto(marco, "NombreJuego", Arriba, new(0, -500), new(860, 96), "", 72, s0, bold: true);
        // Not handed to the card component below; ActualizarConJuego writes this text itself.
        var txtNivel = Texto(marco, "Nivel", Arriba, new(0, -574), new(700, 50), "", 38, s0);

        var cuerpo = Elemento(marco, "Cuerpo", Arriba, new(0, -650), new(840, 620), Arriba);
        TextoCodigo(cuerpo, "ComoJugar", Arriba, new(0, -50), new(800, 64), "Cómo jugar", 46, TextoOscuro, bold: true);
        var txtTutorial = Texto(cuerpo, "Instrucciones", Arriba, new(0, -330), new(780, 470), "", 46, TextoSuave);
        txtTutorial.LineSpacing = 1.15f;
        // The component sits on the body, but the header pieces it is given are siblings of that
        // body. Deactivating the body's object therefore leaves the header on screen.
        var card = cuerpo.GameObject.AddComponent<Ctrl_CardGame>(c =>
        {
            c.imgIconoArea = iconoArea;
            c.txtArea = txtArea;
            c.txtJuego = txtJuego;
            c.txtTutorial = txtTutorial;
            c.imgFondoArriba = header;
            c.imgCirculoJuego1 = circulo;
            c.imgJuego2 = deco;
            c.bgTitle = relleno;
            c.imgIconoJuego = icono;
        });

        // Play
        var play = Elemento(rt, "BotonJugar", Abajo, PosPlay, TamPlay);
        var cgPlay = play.GameObject.AddComponent<CanvasGroup>();
        // A radius of half the height, 150 / 2 = 75, gives fully round ends. ActualizarConJuego
        // later swaps the colour but keeps the 0.3 alpha set here.
        var sombra = Imagen(play, "Sombra", Centro, new(0, -12), TamPlay, s0 with { A = 0.3f }, TamPlay.Y / 2);
        var (botonPlay, cara, txtBoton) = Pastilla(play, "Boton", Centro, Vector2.Zero, TamPlay, c0, "Jugar", s0, 60);
        botonPlay.OnClick.AddListener(ctrl.ClickEmpezar);

        ctrl.card = card;
        ctrl.txtTutorial = txtTutorial;
        ctrl.piSombraBoton = sombra;
        ctrl.txtBoton = txtBoton;
        ctrl.piBoton = cara;
        ctrl.cgBotonPlay = cgPlay;
        ctrl.goTextoBotonJugar = txtBoton.GameObject;
        ctrl.txtNivel = txtNivel;

        // Must follow the assignments above: the clips read ctrl.cgBotonPlay while they are being
        // built, and it would still be null earlier.
        AnimarTransicion(ctrl, grupo, grupoFondos, play, grupoAtras);
        ctrl.animCard = AnimarCarta(ctrl, marco, grupoCarta, grupoFondos);
        return ctrl;
    }

    /// <summary>An area's backdrop: its icon large and faint, with a few soft discs.</summary>
    private static GameObject FondoArea(RectTransform padre, area_cognitiva area)
    {
        // The colours are fixed here for good; changing area only switches which backdrop is
        // active.
        var rt = UIFactory.Stretched(padre, "Fondo" + area);
        var s = Constantes.ObtColorSecundarioArea(area);
        var t = Constantes.ObtColorTransicion(area);
        Imagen(rt, "Disco1", Centro, new(-430, 720), new(620, 620), t with { A = 0.35f }, 9999);
        Imagen(rt, "Disco2", Centro, new(480, -620), new(760, 760), t with { A = 0.3f }, 9999);
        Imagen(rt, "Disco3", Centro, new(470, 860), new(220, 220), s with { A = 0.08f }, 9999);
        var icono = Imagen(rt, "Icono", Centro, new(-330, -760), new(420, 420), s with { A = 0.07f });
        icono.Sprite = Constantes.ObtSpriteArea(area);
        icono.PreserveAspect = true;
        icono.RectTransform.LocalRotationZ = 14;
        return rt.GameObject;
    }

    private static void AnimarTransicion(Ctrl_TransicionJuego ctrl, CanvasGroup grupo, CanvasGroup fondos, RectTransform play, CanvasGroup atras)
    {
        // 175 - 360 = -185, which puts the 150-high button wholly under the screen's bottom edge.
        var abajo = PosPlay - new Vector2(0, 360);
        var anim = ctrl.GameObject.AddComponent<Animator>();
        // Resets what the exits leave behind: the root's alpha, the backdrops faded by the card's
        // "iniciar", the back button's taps and the Play button's place.
        anim.AddState("entrar", new AnimationClip(0.45f, name: "entrar")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Alpha(fondos, (0f, 1f))
            .Alpha(atras, (0f, 0f), (0.15f, 0f), (0.4f, 1f, Ease.OutQuad))
            .Steps<bool>(v => atras.BlocksRaycasts = v, (0f, true))
            .Desliza(play, (0f, abajo), (0.1f, abajo), (0.45f, PosPlay, Ease.OutBack))
            .FundidoReducido(ctrl.cgBotonPlay!, 0f, 1f, 0.1f, 0.45f));
        // The root's alpha is left alone so the card stays visible while the game loads. Back
        // stops taking taps at once, so the player can't leave a load already under way. The 0.35
        // s fit well inside EsperaMinimaCarga.
        anim.AddState("area-juegos-salir", new AnimationClip(0.35f, name: "area-juegos-salir")
            .Alpha(atras, (0f, 1f), (0.2f, 0f, Ease.OutQuad))
            .Steps<bool>(v => atras.BlocksRaycasts = v, (0f, false))
            .DeslizaFuera(play, (0f, PosPlay), (0.35f, abajo, Ease.InCubic))
            .FundidoReducido(ctrl.cgBotonPlay!, 1f, 0f, 0f, 0.3f));
        // "Ocultar" fires at 0.35 s, when the root's fade ends, because deactivating the object
        // sooner would cut the exit short.
        anim.AddState("area-juegos-atras", new AnimationClip(0.35f, name: "area-juegos-atras")
            .Alpha(grupo, (0f, 1f), (0.35f, 0f, Ease.InQuad))
            .Steps<bool>(v => atras.BlocksRaycasts = v, (0f, false))
            .DeslizaFuera(play, (0f, PosPlay), (0.3f, abajo, Ease.InCubic))
            .Event(0.35f, "Ocultar"));
        // Leaving from any state lets a tap on Play or back interrupt the entrance.
        anim.AddTransition(Animator.AnyState, "area-juegos-salir", "area-juegos-salir");
        anim.AddTransition(Animator.AnyState, "area-juegos-atras", "area-juegos-atras");
        anim.On("Ocultar", ctrl.Ocultar);
    }

    /// <summary>
    /// Works on the frame, plus the backdrops' group and the background colour, which belong to the
    /// root. "iniciar" moves neither the frame nor its alpha, which keeps the card in place for the
    /// game scene.
    /// </summary>
    private static Animator AnimarCarta(Ctrl_TransicionJuego ctrl, RectTransform marco, CanvasGroup grupo, CanvasGroup fondos)
    {
        var abajo = PosCarta - new Vector2(0, 320);
        var anim = marco.GameObject.AddComponent<Animator>();
        // Rises 220 units, from -520 to -300, while the scale briefly overshoots 1 before
        // settling.
        anim.AddState("mostrar", new AnimationClip(0.45f, name: "mostrar")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Desliza(marco, (0f, PosCarta - new Vector2(0, 220)), (0.45f, PosCarta, Ease.OutCubic))
            .Escala(marco, (0f, 0.94f), (0.45f, 1f, Ease.OutBack)));
        // towards the game: the backdrop turns into the game scene's background behind the card
        anim.AddState("iniciar", new AnimationClip(0.5f, name: "iniciar")
            .Alpha(fondos, (0f, 1f), (0.4f, 0f, Ease.OutQuad))
            .Float(k => ColorHaciaJuego(ctrl, k), (0f, 0f), (0.5f, 1f, Ease.InOutQuad)));
        // Fades out by 0.3 s, just before the 320-unit drop ends and the root is deactivated.
        anim.AddState("salida", new AnimationClip(0.35f, name: "salida")
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad))
            .DeslizaFuera(marco, (0f, PosCarta), (0.35f, abajo, Ease.InCubic)));
        anim.AddTransition(Animator.AnyState, "iniciar", "iniciar");
        anim.AddTransition(Animator.AnyState, "salida", "salida");
        return anim;
    }

    /// <summary>
    /// Blends each channel linearly from the area's background colour (k = 0) to its secondary
    /// colour (k = 1): 0.2 towards 0.6 at k = 0.5 gives 0.4. The area is read from the card on each
    /// call, so the clip built once serves whichever game is shown.
    /// </summary>
    private static void ColorHaciaJuego(Ctrl_TransicionJuego ctrl, float k)
    {
        if (ctrl.piFondo == null || ctrl.card == null) return;
        var a = Constantes.ObtColorFondoArea(ctrl.card.area);
        var b = Constantes.ObtColorSecundarioArea(ctrl.card.area);
        ctrl.piFondo.Color = new Color(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);
    }
}
