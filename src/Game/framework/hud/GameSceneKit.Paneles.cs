/*
 * Builds the pause panel and the result screen, each as a full-canvas object with its own
 * controller component, canvas group and animator. Buttons call the game controller or the panel's
 * component, and events at the end of the closing clips call back into that component to finish
 * the job. ConstruirPausa needs the HUD card already built, because it takes the pause button from
 * it. The result screen is left inactive, and a small component keeps its buttons centred when
 * Replay is hidden.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

public static partial class GameSceneKit
{
    /// <summary>
    /// The component, group and animator sit on the outer object, and the visible content on a
    /// child handed over as goPausa. Switching that child off therefore leaves the animator able to
    /// run the next "pausar".
    /// </summary>
    private static Ctrl_Pausa ConstruirPausa(RectTransform canvas, JuegoKavel ctrl, area_cognitiva area, Ctrl_CardGame carta)
    {
        var f = Constantes.ObtColorFondoArea(area);
        var rt = UIFactory.Stretched(canvas, "Pausa");
        var grupo = rt.GameObject.AddComponent<CanvasGroup>();
        var contenido = UIFactory.Stretched(rt, "Contenido");
        contenido.GameObject.AddComponent<CanvasGroup>();
        var fondo = UIFactory.AddImage(UIFactory.Stretched(contenido, "Fondo").GameObject, f with { A = 0.9f });

        // Only this card is scaled by the clips. The tinted background behind it just fades, so
        // its edges never pull away from the sides of the screen.
        var tarjeta = Imagen(contenido, "Tarjeta", Centro, new(0, 40), new(780, 820), Color.White, 56);
        tarjeta.ShadowColor = Sombra;
        tarjeta.ShadowSoftness = 30;
        var tr = tarjeta.RectTransform;
        // two bars, the sign of a paused game, above the title
        var signo = Imagen(tr, "Signo", ArribaCentro, new(0, -150), new(150, 150), f with { A = 0.12f }, 9999);
        Imagen(signo.RectTransform, "Barra1", Centro, new(-20, 0), new(24, 68), f, 8);
        Imagen(signo.RectTransform, "Barra2", Centro, new(20, 0), new(24, 68), f, 8);
        TextoCodigo(tr, "Titulo", ArribaCentro, new(0, -305), new(700, 100), "Pausa", 80, TextoOscuro, bold: true);

        var (botContinuar, brillo, txtContinuar) = Pastilla(tr, "BotonContinuar", ArribaCentro, new(0, -490), new(600, 136), f with { A = 0.14f }, "Continuar", f);
        var (botSalir, brilloSalir, txtSalir) = Pastilla(tr, "BotonSalir", ArribaCentro, new(0, -660), new(600, 136), f with { A = 0.14f }, "Salir", f);
        botContinuar.OnClick.AddListener(() => ctrl.Pausar(false));
        TeclasPanel.Cerrable(contenido.GameObject, botContinuar);

        var pausa = rt.GameObject.AddComponent<Ctrl_Pausa>(x =>
        {
            x.area = area;
            x.imgFondo = fondo;
            x.txtBoton = txtContinuar;
            x.txtBotonSalir = txtSalir;
            x.piBrillo = brillo;
            x.piBrilloSalir = brilloSalir;
            x.goPausa = contenido.GameObject;
            x.botPausa = carta.botPausa;
        });
        // Added after the component exists because the handler uses pausa. The game is told to
        // quit first, and only then does the panel begin its own exit.
        botSalir.OnClick.AddListener(() =>
        {
            ctrl.SalirJuego();
            pausa.ClickSalir();
        });

        // real time: the game's clock stands still while paused
        var anim = rt.GameObject.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.Unscaled);
        // Invisible and letting touches through, so the full-screen panel does not block the game
        // beneath it. No transition added below leads back here; closing goes through "continuar"
        // or "salir".
        anim.AddState("oculto", new AnimationClip(0.01f, name: "oculto")
            .Alpha(grupo, (0f, 0f))
            .Steps<bool>(v => grupo.BlocksRaycasts = v, (0f, false)));
        // Touches are blocked from the first key, before the panel is visible, so a tap during the
        // fade cannot reach the game.
        anim.AddState("pausar", new AnimationClip(0.35f, name: "pausar")
            .Alpha(grupo, (0f, 0f), (0.22f, 1f, Ease.OutQuad))
            .Escala(tr, (0f, 0.86f), (0.35f, 1f, Ease.OutBack))
            .Steps<bool>(v => grupo.BlocksRaycasts = v, (0f, true)));
        // The reverse of opening: touches pass to the game at once, while the panel is still
        // fading. "Desactivar" fires at 0.25, the end of both the fade and the clip; firing it
        // earlier would cut the fade short, so change the three times together.
        anim.AddState("continuar", new AnimationClip(0.25f, name: "continuar")
            .Alpha(grupo, (0f, 1f), (0.25f, 0f, Ease.InQuad))
            .EscalaFuera(tr, (0f, 1f), (0.25f, 0.92f, Ease.InQuad))
            .Steps<bool>(v => grupo.BlocksRaycasts = v, (0f, false))
            .Event(0.25f, "Desactivar"));
        // Grows to 1.06 where "continuar" shrinks to 0.92, so leaving looks different from
        // resuming. "TerminarSalir" waits for the full fade at 0.3.
        anim.AddState("salir", new AnimationClip(0.3f, name: "salir")
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad))
            .EscalaFuera(tr, (0f, 1f), (0.3f, 1.06f, Ease.OutQuad))
            .Steps<bool>(v => grupo.BlocksRaycasts = v, (0f, false))
            .Event(0.3f, "TerminarSalir"));
        anim.AddTransition(Animator.AnyState, "pausar", "pausar");
        anim.AddTransition(Animator.AnyState, "continuar", "continuar");
        anim.AddTransition(Animator.AnyState, "salir", "salir");
        anim.On("Desactivar", pausa.Desactivar);
        anim.On("TerminarSalir", pausa.TerminarSalir);
        return pausa;
    }

    /// <summary>
    /// The screen is stacked around the canvas centre: the card covers y 800 to -450, the level
    /// line -473 to -557 and the button row -570 to -730. Making one taller means moving the ones
    /// below it.
    /// </summary>
    private static Ctrl_ResultadoGame ConstruirResultado(RectTransform canvas, JuegoKavel ctrl, juego game, area_cognitiva area)
    {
        var c = Constantes.ObtColorArea(area);
        var s = Constantes.ObtColorSecundarioArea(area);
        var f = Constantes.ObtColorFondoArea(area);
        var rt = UIFactory.Stretched(canvas, "Resultado");
        var grupo = rt.GameObject.AddComponent<CanvasGroup>();
        // Takes raycasts so that touches beside the card and buttons stop here instead of reaching
        // the game.
        Imagen(rt, "Fondo", Centro, Vector2.Zero, Canvas.ReferenceSize, s, 0, raycast: true);

        var tarjeta = Imagen(rt, "Tarjeta", Centro, new(0, 175), new(940, 1250), c, 60);
        tarjeta.ShadowColor = Sombra;
        tarjeta.ShadowSoftness = 32;
        var tr = tarjeta.RectTransform;
        var header = Imagen(tr, "Cabecera", ArribaCentro, new(0, -270), new(940, 540), c, 60);
        Imagen(tr, "Decoracion", ArribaCentro, new(0, -300), new(256, 256), s with { A = 0.14f }, 9999);
        var iconoArea = Imagen(tr, "IconoArea", ArribaCentro, new(0, -66), new(64, 64), s);
        iconoArea.PreserveAspect = true;
        var txtArea = Texto(tr, "Area", ArribaCentro, new(0, -128), new(820, 56), "", 40, s, bold: true);
        var circulo = Imagen(tr, "CirculoJuego", ArribaCentro, new(0, -300), new(200, 200), c, 9999);
        circulo.OutlineWidth = 8;
        circulo.OutlineColor = s;
        var icono = Imagen(tr, "IconoJuego", ArribaCentro, new(0, -300), new(124, 124), Color.White);
        icono.PreserveAspect = true;
        var txtJuego = Texto(tr, "NombreJuego", ArribaCentro, new(0, -478), new(860, 84), "", 66, s, bold: true);

        // the score panel: two rows, each a title, a bar and its rolling number under the bar's end
        var marcador = Imagen(tr, "Marcador", ArribaCentro, new(0, -870), new(860, 680), Color.White, 44);
        // the card ends a margin below the score panel
        var mr = marcador.RectTransform;
        var textos = new List<Text>();
        (Image marco, Image barra, Text num, Text num2) Fila(string nombre, string codigo, float y, Color colorNum)
        {
            // y is the centre of the row's title, and the rest hangs from it: bar 95 below, number
            // 176 below. The first row, at -70, has its bar at -165 and its number at -246; the
            // second starts 320 lower and its number ends at -604, inside the 680-high panel.
            TextoCodigo(mr, "Titulo" + nombre, ArribaCentro, new(0, y), new(760, 60), codigo, 42, TextoSuave, bold: true, align: TextAlign.MiddleLeft);
            var marco = Imagen(mr, "Marco" + nombre, ArribaCentro, new(0, y - 95), new(760, 76), c with { A = 0.14f }, 38);
            var barra = Imagen(mr, "Barra" + nombre, ArribaCentro, new(0, y - 95), new(760, 76), c, 38);
            barra.Type = ImageType.Filled;
            barra.FillMethod = FillMethod.Horizontal;
            // The bar starts empty over its pale frame of the same size; the component receives
            // both and can fill it.
            barra.FillAmount = 0;
            var num2 = Texto(mr, "Numero2" + nombre, ArribaCentro, new(0, y - 180), new(200, 76), "0", 60, colorNum with { A = 0.18f }, bold: true, align: TextAlign.MiddleRight);
            // With best fit off, the font size stays at 60 however many digits the number has. The
            // copy and the number need the same setting, or they would stop lining up.
            num2.BestFit = false;
            var num = Texto(mr, "Numero" + nombre, ArribaCentro, new(0, y - 176), new(200, 76), "0", 60, colorNum, bold: true, align: TextAlign.MiddleRight);
            num.BestFit = false;
            return (marco, barra, num, num2);
        }
        var propios = Fila("Propios", "Tu puntuación", -70, c);
        var media = Fila("Media", "Media jugadores", -390, f);
        // the shadow copy sits a few units lower, keeping the same horizontal position
        propios.num2.RectTransform.Pivot = new Vector2(0.5f, 0.56f);
        // A pivot 0.06 above the middle of a 76-high text lowers it by about 4.6, on top of the 4
        // between -180 and -176.
        media.num2.RectTransform.Pivot = new Vector2(0.5f, 0.56f);

        // the level line between the card and the buttons: the level, or the move this game makes to it
        var filaNivel = Elemento(rt, "Nivel", Centro, new(0, -515), new(900, 84));
        var txtNivel = Texto(filaNivel, "Texto", Centro, Vector2.Zero, new(780, 64), "", 42, c, bold: true);
        var flecha = Imagen(filaNivel, "Flecha", Centro, Vector2.Zero, new(58, 58), c, 9999);
        // Both chevrons share the disc's centre and neither is switched off here. The disc starts
        // hidden, so showing it also means choosing one through goFlechaSube and goFlechaBaja.
        var sube = Chevron(flecha.RectTransform, "Sube", 58, s, arriba: true);
        var baja = Chevron(flecha.RectTransform, "Baja", 58, s, arriba: false);
        flecha.GameObject.SetActive(false);

        // buttons under the card
        var botones = Elemento(rt, "Botones", Centro, new(0, -650), new(940, 160));
        // Replay (400) and Continue (440) 20 apart, the pair centred on the canvas; their labels share one size
        // so a long word ("Повторить") does not leave one button shouting over the other
        var sombra = Imagen(botones, "SombraContinuar", Centro, new(XContinuar, -10), new(440, 140), c with { A = 0.35f }, 70);
        var (botContinuar, caraContinuar, txtContinuar) = Pastilla(botones, "BotonContinuar", Centro, new(XContinuar, 0), new(440, 140), c, "Salir", s, 56);
        caraContinuar.ShadowColor = Sombra;
        var (botReplay, caraReplay, txtReplay) = Pastilla(botones, "BotonRepetir", Centro, new(XReplay, 0), new(400, 140), Color.White, "Repetir", c, 56);
        var etiquetas = new TextSizeGroup();
        etiquetas.Add(txtContinuar);
        etiquetas.Add(txtReplay);
        caraReplay.OutlineWidth = 5;
        caraReplay.OutlineColor = c;
        caraReplay.ShadowColor = Sombra;
        // The shadow and the button face are separate elements, so both are listed; leaving one
        // out would split them when Continue is centred.
        var orden = botones.GameObject.AddComponent<CentrarBotones>(x =>
        {
            x.continuar = new[] { sombra.RectTransform, caraContinuar.RectTransform };
            x.replay = botReplay.GameObject;
        });

        var res = rt.GameObject.AddComponent<Ctrl_ResultadoGame>(x =>
        {
            x.area = area;
            x.juego = game;
            x.juegoAct = ctrl;
            x.txtPuntos = propios.num;
            x.txtPuntos2 = propios.num2;
            x.txtMedia = media.num;
            x.txtMedia2 = media.num2;
            x.imgIconoArea = iconoArea;
            x.imgIconoJuego = icono;
            x.txtArea = txtArea;
            x.txtJuego = txtJuego;
            x.imgBarraPuntos = propios.barra;
            x.imgBarraMedia = media.barra;
            x.piBarraPuntos = propios.marco;
            x.piBarraMedia = media.marco;
            x.piTarjetaJuegoBG = tarjeta;
            x.piHeader = header;
            x.piIconoJuego = circulo;
            x.lTextosCambiarColor.Add(txtContinuar);
            x.piSombraContinuar = sombra;
            x.goBotReplay = botReplay.GameObject;
            x.txtBotContinuar = txtContinuar;
            x.txtNivel = txtNivel;
            x.goFlechaNivel = flecha.GameObject;
            x.goFlechaSube = sube;
            x.goFlechaBaja = baja;
        });
        botContinuar.OnClick.AddListener(res.ClickContinuar);
        rt.GameObject.AddComponent<DefaultButton>(d => d.Button = botContinuar);
        botReplay.OnClick.AddListener(res.ClickReplay);

        var br = botones;
        var anim = rt.GameObject.AddComponent<Animator>();
        // The buttons wait 100 units low until 0.25 s and then rise to -650, the position they
        // were built at; move both values together. The counting sound starts at 0.45, once the
        // card has settled at 0.4.
        anim.AddState("entrada", new AnimationClip(0.55f, name: "entrada")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Escala(tr, (0f, 0.86f), (0.4f, 1f, Ease.OutBack))
            .Desliza(br, (0f, new Vector2(0, -750)), (0.25f, new Vector2(0, -750)), (0.55f, new Vector2(0, -650), Ease.OutCubic))
            .Steps<bool>(v => grupo.BlocksRaycasts = v, (0f, true))
            .Event(0.45f, "StartCountingSound"));
        // Turns off Interactable instead of BlocksRaycasts: the buttons stop responding, but the
        // screen still catches touches while it fades. "Terminar" comes at 0.4, just after the
        // fade ends at 0.35.
        anim.AddState("quitar", new AnimationClip(0.4f, name: "quitar")
            .Alpha(grupo, (0f, 1f), (0.35f, 0f, Ease.InQuad))
            .EscalaFuera(tr, (0f, 1f), (0.35f, 0.92f, Ease.InQuad))
            .Steps<bool>(v => grupo.Interactable = v, (0f, false))
            .Event(0.4f, "Terminar"));
        anim.AddTransition(Animator.AnyState, "quitar", "quitar");
        anim.On("StartCountingSound", res.StartCountingSound);
        anim.On("Terminar", res.Terminar);

        // Hidden until something activates it, so building it with the rest of the scene shows
        // nothing.
        rt.GameObject.SetActive(false);
        return res;
    }

    /// <summary>
    /// Derived from the widths: 400 + 20 + 440 = 860, so the pair runs from -430 to 430. Replay
    /// covers -430 to -30, centre -230, and Continue -10 to 430, centre 210. A new width or gap
    /// changes both values.
    /// </summary>
    private const float XReplay = -230f, XContinuar = 210f;

    /// <summary>A chevron of two rounded bars pointing up or down, centred in a disc of the given size.</summary>
    private static GameObject Chevron(RectTransform disco, string nombre, float tam, Color color, bool arriba)
    {
        var go = Elemento(disco, nombre, Centro, Vector2.Zero, new(tam, tam));
        // A bar of length l turned 45 degrees reaches l / 2 * cos 45, about 0.354 l, to each side
        // of its centre. Placing the centres at -a and a makes the inner ends meet at x = 0. For a
        // disc of 58, l is about 25.5, g 8.7 and a 9.
        float l = tam * 0.44f, g = tam * 0.15f, a = l * 0.354f;
        // the chevron's middle sits a little against its point, so it looks centred in the disc
        float y = arriba ? -tam * 0.05f : tam * 0.05f;
        var izq = Imagen(go, "Barra1", Centro, new(-a, y), new(l, g), color, g / 2);
        // A positive angle turns counterclockwise, so at 45 the left bar rises towards the middle
        // and forms the upward point; the right bar mirrors it.
        izq.RectTransform.LocalRotationZ = arriba ? 45 : -45;
        var der = Imagen(go, "Barra2", Centro, new(a, y), new(l, g), color, g / 2);
        der.RectTransform.LocalRotationZ = arriba ? -45 : 45;
        return go.GameObject;
    }

    /// <summary>Centres Continue when there is no Replay button beside it.</summary>
    private sealed class CentrarBotones : Component
    {
        public RectTransform[] continuar = Array.Empty<RectTransform>();
        public GameObject? replay;

        /// <summary>
        /// Checked every frame, so Replay can be shown or hidden at any time without telling this
        /// component. It also means that an x set on these elements by other code does not last.
        /// </summary>
        protected override void LateUpdate()
        {
            // ActiveSelf looks at the button's own switch, so the result does not depend on
            // whether its parents are active. A missing Replay counts as hidden.
            float x = replay != null && replay.ActiveSelf ? XContinuar : 0f;
            // Only x changes; keeping each y preserves the shadow's 10-unit drop below the button.
            foreach (var r in continuar) r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
        }
    }
}
