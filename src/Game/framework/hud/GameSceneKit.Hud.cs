/*
 * Builds the game's HUD card and its 3-2-1 countdown in code, and ties their animator clips to the
 * game controller. ConstruirHud lays the card out in its big form and registers in a Morfo the
 * second pose of whatever has to move; the "modoJuego" clip then drives Morfo.Apply from 0 to 1.
 * The event at the end of that clip starts the countdown held in ctrl.cuentaAtras.
 * ConstruirCuentaAtras has to run before AnimarCuentaAtras, which takes the references stored on
 * the component and treats them as not null.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

public static partial class GameSceneKit
{
    // The card has two layouts: the big card with the instructions (before play) and the compact band at
    // the top (in play). "modoJuego" morphs one into the other; every element has a pose in each.
    private sealed class Pose
    {
        public required RectTransform Rt;
        public Vector2 PosA, SizeA, PosB, SizeB;
    }

    /// <summary>
    /// Font size can slide between the two layouts but alignment can only switch, so Apply brings
    /// the text to alpha 0 at the moment of the switch. Every text registered here also has a Pose,
    /// which moves its rectangle.
    /// </summary>
    private sealed class TextoPose
    {
        public required Text T;
        public float SizeA, SizeB;
        public TextAlign AlignA, AlignB;
    }

    /// <summary>
    /// Keeps no progress of its own: Apply works everything out from k, so a given k yields the
    /// same picture whichever clip or direction it comes from. An element that is not registered
    /// stays where it was built.
    /// </summary>
    private sealed class Morfo
    {
        public readonly List<Pose> Poses = new();
        public readonly List<TextoPose> Textos = new();
        public readonly List<CanvasGroup> Cuerpo = new();   // fades out first
        public readonly List<CanvasGroup> Juego = new();    // fades in last
        public readonly List<Image> Relleno = new();         // filler that only exists on the big card

        /// <summary>
        /// Only records the two poses; the transform is untouched until Apply runs. The element
        /// should therefore be built with the same values as pose A, or it jumps on the first
        /// Apply(0).
        /// </summary>
        public Pose Add(RectTransform rt, Vector2 posA, Vector2 sizeA, Vector2 posB, Vector2 sizeB)
        {
            var p = new Pose { Rt = rt, PosA = posA, SizeA = sizeA, PosB = posB, SizeB = sizeB };
            Poses.Add(p);
            return p;
        }

        /// <summary>
        /// k is linear progress, 0 for the big card and 1 for the band. Movement follows the eased
        /// value e, while the fades use k itself, so their thresholds are fractions of the clip's
        /// time. At k = 0.25 the texts are at alpha 0.5, the body is down to about 0.29 and the
        /// play controls are still at 0. The clips key k between 0 and 1; the text alpha relies on
        /// that range, since it is not clamped.
        /// </summary>
        public void Apply(float k)
        {
            float e = Easing.Evaluate(Ease.InOutCubic, Mathf.Clamp01(k));
            foreach (var p in Poses)
            {
                p.Rt.AnchoredPosition = Vector2.Lerp(p.PosA, p.PosB, e);
                p.Rt.SizeDelta = Vector2.Lerp(p.SizeA, p.SizeB, e);
            }
            // texts cross-fade through the middle, where their alignment changes
            float a = k < 0.5f ? 1 - 2 * k : 2 * k - 1;
            foreach (var t in Textos)
            {
                t.T.FontSize = t.SizeA + (t.SizeB - t.SizeA) * e;
                t.T.Alignment = k < 0.5f ? t.AlignA : t.AlignB;
                t.T.Alpha = a;
            }
            // The body is gone at k = 0.35, before the card has shrunk much, and stops taking
            // touches once it is half faded, at k = 0.175.
            float cuerpo = Mathf.Clamp01(1 - k / 0.35f);
            foreach (var g in Cuerpo) { g.Alpha = cuerpo; g.BlocksRaycasts = cuerpo > 0.5f; }
            // The play controls stay at 0 until k = 0.6 and are full at 1. They take touches only
            // above 0.95, that is from about k = 0.98, so Pause and Help cannot be pressed while
            // the band is still forming.
            float juego = Mathf.Clamp01((k - 0.6f) / 0.4f);
            foreach (var g in Juego) { g.Alpha = juego; g.BlocksRaycasts = juego > 0.95f; }
        }
    }

    /// <summary>
    /// Must run before ConstruirPausa, which reads botPausa from the card returned here. The
    /// countdown may be built later, because ctrl.cuentaAtras is looked up when the event fires and
    /// not while building.
    /// </summary>
    private static Ctrl_CardGame ConstruirHud(RectTransform canvas, JuegoKavel ctrl, juego game, area_cognitiva area)
    {
        var c = Constantes.ObtColorArea(area);
        var s = Constantes.ObtColorSecundarioArea(area);
        var hud = UIFactory.Stretched(canvas, "HUD");

        // The card's poses are kept in variables because the element, its Morfo entry and the
        // start of the "ocultar" slide have to agree on them. Positions of the card's children are
        // measured from its top centre, so y grows more negative going down.
        var posGrande = new Vector2(0, -300);
        var tamGrande = new Vector2(920, 1280);
        var posBanda = new Vector2(0, -MargenBanda);
        var tamBanda = new Vector2(1032, AltoBanda);

        var rt = Elemento(hud, "TarjetaJuego", ArribaCentro, posGrande, tamGrande, ArribaCentro);
        var fondoCarta = UIFactory.AddImage(rt.GameObject, Color.White, 52);
        fondoCarta.ShadowColor = Sombra;
        fondoCarta.ShadowSoftness = 26;
        fondoCarta.RaycastTarget = false;
        var grupo = rt.GameObject.AddComponent<CanvasGroup>();
        var m = new Morfo();
        m.Add(rt, posGrande, tamGrande, posBanda, tamBanda);

        var card = rt.GameObject.AddComponent<Ctrl_CardGame>(x =>
        {
            x.area = area;
            x.juego = game;
            x.juegoAct = ctrl;
        });

        var header = Imagen(rt, "Cabecera", ArribaCentro, new(0, -330), new(920, 660), c, 52);
        m.Add(header.RectTransform, new(0, -330), new(920, 660), new(0, -125), new(1032, 250));
        // Square filler over the header's lower edge. On the big card it spans y -460 to -660,
        // ending level with the header and squaring off its rounded bottom corners where the white
        // body begins. In the band it spans -100 to -200, while the header reaches -250 with
        // radius 52, so the corners show round again.
        var relleno = Imagen(rt, "FondoTitulo", ArribaCentro, new(0, -560), new(920, 200), c);
        m.Add(relleno.RectTransform, new(0, -560), new(920, 200), new(0, -150), new(1032, 100));
        var deco = Imagen(rt, "Decoracion", ArribaCentro, new(0, -330), new(340, 340), s with { A = 0.16f }, 9999);
        m.Add(deco.RectTransform, new(0, -330), new(340, 340), new(-401, -125), new(214, 214));
        // The decoration, this circle and the game icon share one centre in each pose, (0, -330)
        // and (-401, -125), so they travel as one medallion. Change the three together.
        var circulo = Imagen(rt, "CirculoJuego", ArribaCentro, new(0, -330), new(250, 250), c, 9999);
        circulo.OutlineWidth = 8;
        circulo.OutlineColor = s;
        m.Add(circulo.RectTransform, new(0, -330), new(250, 250), new(-401, -125), new(172, 172));
        var icono = Imagen(rt, "IconoJuego", ArribaCentro, new(0, -330), new(150, 150), Color.White);
        icono.PreserveAspect = true;
        m.Add(icono.RectTransform, new(0, -330), new(150, 150), new(-401, -125), new(104, 104));

        var iconoArea = Imagen(rt, "IconoArea", ArribaCentro, new(0, -80), new(72, 72), s);
        iconoArea.PreserveAspect = true;
        m.Add(iconoArea.RectTransform, new(0, -80), new(72, 72), new(-268, -60), new(46, 46));
        var txtArea = Texto(rt, "Area", ArribaCentro, new(0, -150), new(820, 56), "", 40, s, bold: true);
        m.Add(txtArea.RectTransform, new(0, -150), new(820, 56), new(-50, -60), new(380, 50));
        m.Textos.Add(new TextoPose { T = txtArea, SizeA = 40, SizeB = 32, AlignA = TextAlign.MiddleCenter, AlignB = TextAlign.MiddleLeft });
        var txtJuego = Texto(rt, "NombreJuego", ArribaCentro, new(0, -492), new(860, 84), "", 72, s, bold: true);
        // In the band the name's left edge is at -100 - 380 / 2 = -290. The level pill's edge,
        // -160 - 260 / 2, falls on the same line, which keeps the left-aligned column straight.
        m.Add(txtJuego.RectTransform, new(0, -492), new(860, 84), new(-100, -124), new(380, 72));
        m.Textos.Add(new TextoPose { T = txtJuego, SizeA = 72, SizeB = 54, AlignA = TextAlign.MiddleCenter, AlignB = TextAlign.MiddleLeft });
        // the play time reads on the big card; in play the timer counts it down, so the band gives its line to the level
        var txtSub = Texto(rt, "Subtitulo", ArribaCentro, new(0, -556), new(800, 46), "", 38, s);
        m.Add(txtSub.RectTransform, new(0, -556), new(800, 46), new(-100, -190), new(380, 44));
        m.Textos.Add(new TextoPose { T = txtSub, SizeA = 38, SizeB = 32, AlignA = TextAlign.MiddleCenter, AlignB = TextAlign.MiddleLeft });
        // This text has two fades. Its own alpha, set through Textos, returns to 1 at the end of
        // the morph, so it is this group, held at 0 from k = 0.35, that keeps the play time from
        // covering the level pill in the band.
        m.Cuerpo.Add(txtSub.GameObject.AddComponent<CanvasGroup>());

        // "Level 3 of 7" on a pill: under the play time on the big card, at the start of the band's last line in play
        var nivel = Imagen(rt, "Nivel", ArribaCentro, new(0, -610), new(360, 54), s with { A = 0.16f }, 27);
        m.Add(nivel.RectTransform, new(0, -610), new(360, 54), new(-160, -190), new(260, 46));
        var txtNivel = Texto(nivel.RectTransform, "Texto", Centro, Vector2.Zero, new(330, 48), "", 34, s, bold: true);
        m.Add(txtNivel.RectTransform, Vector2.Zero, new(330, 48), Vector2.Zero, new(236, 42));
        // Both alignments are the same, yet the entry is still needed: it shrinks the font from 34
        // to 30 along with the pill.
        m.Textos.Add(new TextoPose { T = txtNivel, SizeA = 34, SizeB = 30, AlignA = TextAlign.MiddleCenter, AlignB = TextAlign.MiddleCenter });

        // body of the big card: "how to play" and the instructions, or a tutorial panel
        var cuerpo = Elemento(rt, "Cuerpo", ArribaCentro, new(0, -970), new(840, 620));
        // The body has no second pose. It stays put and fades out, so anything added inside it
        // disappears with this group and needs no Morfo entry.
        m.Cuerpo.Add(cuerpo.GameObject.AddComponent<CanvasGroup>());
        var comoJugar = TextoCodigo(cuerpo, "ComoJugar", ArribaCentro, new(0, -40), new(800, 64), "Cómo jugar", 44, c, bold: true);
        var txtTutorial = Texto(cuerpo, "Instrucciones", ArribaCentro, new(0, -330), new(780, 480), "", 46, TextoSuave);
        txtTutorial.BestFit = true;
        txtTutorial.LineSpacing = 1.15f;

        // in play: radial timer and pause button on the right of the band
        var timer = Elemento(rt, "Timer", ArribaCentro, new(281, -125), new(150, 150));
        // The play controls are built directly at their band positions and have no Pose either;
        // only their groups' alpha changes. Side by side they span x 102 to 194 for Help, 206 to
        // 356 for the timer and 369 to 493 for Pause, inside the band's half width of 516.
        m.Juego.Add(timer.GameObject.AddComponent<CanvasGroup>());
        Imagen(timer, "Pista", Centro, Vector2.Zero, new(150, 150), s with { A = 0.22f }, 9999);
        var relojFill = Imagen(timer, "Relleno", Centro, Vector2.Zero, new(150, 150), s, 9999);
        relojFill.Type = ImageType.Filled;
        relojFill.FillMethod = FillMethod.Radial360;
        relojFill.FillOrigin = 2;
        relojFill.FillClockwise = true;
        // Covers the middle of the radial fill: 112 over 150 leaves a ring (150 - 112) / 2 = 19
        // units thick, with the seconds inside it.
        var disco = Imagen(timer, "Disco", Centro, Vector2.Zero, new(112, 112), c, 9999);
        var segundos = Texto(timer, "Segundos", Centro, Vector2.Zero, new(104, 70), "", 50, s, bold: true);

        var pausaRt = Elemento(rt, "BotonPausa", ArribaCentro, new(431, -125), new(124, 124));
        m.Juego.Add(pausaRt.GameObject.AddComponent<CanvasGroup>());
        var pausaFondo = UIFactory.AddImage(pausaRt.GameObject, Color.White with { A = 0.16f }, 9999);
        var botPausa = pausaRt.GameObject.AddComponent<Button>(b => { b.TargetGraphic = pausaFondo; b.PressedScale = 0.92f; });
        botPausa.OnClick.AddListener(() => ctrl.Pausar(true));
        var barra1 = Imagen(pausaRt, "Barra1", Centro, new(-15, 0), new(18, 54), s, 6);
        var barra2 = Imagen(pausaRt, "Barra2", Centro, new(15, 0), new(18, 54), s, 6);

        // in play: the help button, which opens the game's tutorial
        var ayudaRt = Elemento(rt, "BotonAyuda", ArribaCentro, new(148, -125), new(92, 92));
        m.Juego.Add(ayudaRt.GameObject.AddComponent<CanvasGroup>());
        var ayudaFondo = UIFactory.AddImage(ayudaRt.GameObject, Color.White with { A = 0.16f }, 9999);
        card.botAyuda = ayudaRt.GameObject.AddComponent<Button>(b => { b.TargetGraphic = ayudaFondo; b.PressedScale = 0.92f; });
        card.botAyuda.OnClick.AddListener(card.MostrarTutorial);
        var interrogacion = Texto(ayudaRt, "Texto", Centro, Vector2.Zero, new(80, 80), "?", 56, s, bold: true);
        card.lTxtsAcento.Add(interrogacion);

        card.imgIconoArea = iconoArea;
        card.txtArea = txtArea;
        card.txtJuego = txtJuego;
        card.txtSubtitulo = txtSub;
        card.txtNivel = txtNivel;
        card.imgNivel = nivel;
        card.txtTutorial = txtTutorial;
        card.imgFondoArriba = header;
        card.imgCirculoJuego1 = circulo;
        card.imgJuego2 = deco;
        card.bgTitle = relleno;
        card.imgIconoJuego = icono;
        card.imgTimer = relojFill;
        card.txtTiempo = segundos;
        card.lImgsPausa.AddRange(new[] { barra1, barra2 });
        card.lImgsColorPrincipal.Add(disco);
        card.zonaTutoriales = cuerpo;
        card.botPausa = botPausa;

        // animator: "tarjeta" (big card) → "modoJuego" (hold, then shrink to the band; the countdown starts
        // at its end) → "ocultar" (the band slides up and fades)
        var anim = rt.GameObject.AddComponent<Animator>();
        // The single key at 0 calls m.Apply(0), which puts every registered element back in the
        // big-card pose and hides the play controls, even if the band was showing before.
        anim.AddState("tarjeta", new AnimationClip(0.3f, name: "tarjeta")
            .Float(m.Apply, (0f, 0f))
            .Alpha(grupo, (0f, 0f), (0.3f, 1f, Ease.OutQuad))
            .Escala(rt, (0f, 0.94f), (0.3f, 1f, Ease.OutBack)));
        // reduced motion: the card fades out, and the band fades in where it shrinks to
        anim.AddState("modoJuego", new AnimationClip(0.95f, name: "modoJuego")
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Transforma(m.Apply, grupo, (0f, 0f), (0.4f, 0f), (0.95f, 1f))
            .Escala(rt, (0f, 0.94f), (0.3f, 1f, Ease.OutBack))
            .Event(0.95f, "IniciarCuentaAtras"));
        // The slide starts from posBanda and this clip does not run the morph, so it expects the
        // card to be in its band pose already. The fade ends at 0.35, just before the slide does.
        anim.AddState("ocultar", new AnimationClip(0.4f, name: "ocultar")
            .DeslizaFuera(rt, (0f, posBanda), (0.4f, new Vector2(0, 320), Ease.InCubic))
            .Alpha(grupo, (0f, 1f), (0.35f, 0f, Ease.InQuad)));
        // "modoJuego" opens with its own fade and scale-in, so it can be entered without "tarjeta"
        // first. The morph holds at 0 until 0.4 s and takes the remaining 0.55 s; its last key and
        // the event share 0.95, the clip's length, and should move together.
        anim.AddTransition(Animator.AnyState, "modoJuego", "modoJuego");
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        anim.AddTransition(Animator.AnyState, "tarjeta", "tarjeta");
        // With no countdown set on ctrl at that moment, the event does nothing.
        anim.On("IniciarCuentaAtras", () => ctrl.cuentaAtras?.IniciarCuentaAtras());
        return card;
    }

    /// <summary>
    /// Only creates the overlay and stores its parts on the component; the movement is added by
    /// AnimarCuentaAtras. The background fills the canvas, so it can hide the board and catch
    /// touches until play starts.
    /// </summary>
    private static Ctrl_CuentaAtras ConstruirCuentaAtras(RectTransform canvas, JuegoKavel ctrl, area_cognitiva area)
    {
        var t = Constantes.ObtColorTransicion(area);
        var s = Constantes.ObtColorSecundarioArea(area);
        var rt = UIFactory.Stretched(canvas, "CuentaAtras");
        var fondo = UIFactory.AddImage(rt.GameObject, t);
        var grupo = rt.GameObject.AddComponent<CanvasGroup>();
        var cuenta = rt.GameObject.AddComponent<Ctrl_CuentaAtras>(x =>
        {
            x.juego = ctrl;
            x.area = area;
            x.imgFondo = fondo;
        });
        // the number sits in the middle of the play area, below the band
        var centro = new Vector2(0, -(MargenBanda + AltoBanda) / 2);
        // The centre is lowered by half the strip the band takes up: were the margin and band 300
        // together, it would sit 150 below the middle of the screen. Pulse, ring, number and
        // "Preparado" are all placed from it.
        var pulso = Imagen(rt, "Pulso", Centro, centro, new(520, 520), Color.White with { A = 0 }, 9999);
        var anillo = Imagen(rt, "Anillo", Centro, centro, new(420, 420), Color.White with { A = 0.14f }, 9999);
        var preparado = TextoCodigo(rt, "Preparado", Centro, centro + new Vector2(0, 330), new(900, 90), "Preparado", 64, s, bold: true);
        var numero = Texto(rt, "Numero", Centro, centro, new(400, 400), "3", 300, Color.White, bold: true);
        numero.BestFit = false;
        cuenta.txtNumero = numero;
        cuenta.pulso = pulso;
        cuenta.anillo = anillo;
        cuenta.preparado = preparado;
        cuenta.grupo = grupo;
        return cuenta;
    }

    /// <summary>The countdown's states: "espera" (covering the board), "cuenta" (3, 2, 1, then clear) and
    /// "fadeout" (the whole scene fades to the transition colour).</summary>
    private static void AnimarCuentaAtras(Ctrl_CuentaAtras cuenta, Image fundido)
    {
        // A part that was not assigned is not reported here by name; the ! only silences the
        // compiler, so a new part must be set in ConstruirCuentaAtras first.
        var fondo = cuenta.imgFondo!;
        var numero = cuenta.txtNumero!;
        var pulso = cuenta.pulso!;
        var anillo = cuenta.anillo!;
        var preparado = cuenta.preparado!;
        var grupo = cuenta.grupo!;

        var anim = cuenta.GameObject.AddComponent<Animator>();
        // The overlay itself is opaque while everything on it is at 0, so only the plain
        // background shows, and it catches touches from the first key.
        anim.AddState("espera", new AnimationClip(0.01f, name: "espera")
            .Alpha(grupo, (0f, 1f))
            .Alpha(numero, (0f, 0f))
            .Alpha(pulso, (0f, 0f))
            .Alpha(anillo, (0f, 0f))
            .Alpha(preparado, (0f, 0f))
            .Steps<bool>(v => fondo.RaycastTarget = v, (0f, true)));

        // Three one-second numbers, then 0.35 s in which the overlay clears. Touches are let
        // through at 3.0, the same moment as "CuentaAtrasFinalizada", so the player can act while
        // the background is still fading. The ring's 0.14 repeats the alpha it was built with.
        var clip = new AnimationClip(3.35f, name: "cuenta")
            .Alpha(grupo, (0f, 1f), (3.0f, 1f), (3.35f, 0f, Ease.OutQuad))
            .Alpha(preparado, (0f, 0f), (0.2f, 1f), (2.8f, 1f), (3.0f, 0f))
            .Alpha(anillo, (0f, 0f), (0.25f, 0.14f), (2.8f, 0.14f), (3.0f, 0f))
            .Steps<string>(v => numero.Value = v, (0f, "3"), (1f, "2"), (2f, "1"))
            .Steps<bool>(v => fondo.RaycastTarget = v, (0f, true), (3.0f, false));
        // Each number uses the same keys shifted by a second. They close at t0 + 0.999 so they
        // never share a time with the next number's first key; for "2" that is 1 to 1.999. The
        // jump back to scale 1.6 and the change of digit both happen while the number's alpha is
        // 0.
        var escala = new List<Keyframe<float>>();
        var alfa = new List<Keyframe<float>>();
        var pulsoEscala = new List<Keyframe<float>>();
        var pulsoAlfa = new List<Keyframe<float>>();
        for (int i = 0; i < 3; i++)
        {
            float t0 = i;
            escala.Add((t0, 1.6f)); escala.Add((t0 + 0.35f, 1f, Ease.OutBack)); escala.Add((t0 + 0.999f, 0.9f));
            alfa.Add((t0, 0f)); alfa.Add((t0 + 0.15f, 1f)); alfa.Add((t0 + 0.8f, 1f)); alfa.Add((t0 + 0.999f, 0f, Ease.InQuad));
            // The ripple grows until 0.6 s, when its alpha reaches 0, and shrinks back to 0.7
            // unseen, ready for the next second.
            pulsoEscala.Add((t0, 0.7f)); pulsoEscala.Add((t0 + 0.6f, 1.25f, Ease.OutCubic)); pulsoEscala.Add((t0 + 0.999f, 0.7f));
            pulsoAlfa.Add((t0, 0.3f)); pulsoAlfa.Add((t0 + 0.6f, 0f, Ease.OutQuad)); pulsoAlfa.Add((t0 + 0.999f, 0f));
            clip.Event(t0, "PlayTickSound");
        }
        // reduced motion: the numbers only fade, and the ripple behind them stays away
        clip.EscalaQuieta(numero.Transform, 1f, escala.ToArray())
            .Alpha(numero, alfa.ToArray())
            .EscalaQuieta(pulso.Transform, 1f, pulsoEscala.ToArray())
            .AlfaQuieta(pulso, 0f, pulsoAlfa.ToArray())
            .Event(3.0f, "CuentaAtrasFinalizada");
        anim.AddState("cuenta", clip);

        // Fades in fundido, which is passed in and is not part of the countdown overlay. It blocks
        // touches from the first key, so nothing can be pressed during the 0.4 s fade.
        anim.AddState("fadeout", new AnimationClip(0.4f, name: "fadeout")
            .Alpha(fundido, (0f, 0f), (0.4f, 1f, Ease.InOutQuad))
            .Steps<bool>(v => fundido.RaycastTarget = v, (0f, true)));
        // Counting can be entered only from "espera", whereas the scene fade can cut in from any
        // state.
        anim.AddTransition("espera", "cuenta", "iniciar");
        anim.AddTransition(Animator.AnyState, "fadeout", "fadeout");
        anim.On("PlayTickSound", cuenta.PlayTickSound);
        anim.On("CuentaAtrasFinalizada", cuenta.CuentaAtrasFinalizada);
    }
}
