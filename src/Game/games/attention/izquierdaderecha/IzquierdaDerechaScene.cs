/*
 * Builds the game's screen in code and hands the controller the parts it drives. Build passes
 * Construir to the shared kit; Construir lays out cards, lane, pipes and buttons, then stores
 * rows, animators and factory delegates in the controller's fields. From then on the controller
 * calls those factories, for pictures and queue objects in each round and for a badge at each
 * sort, and the arrow buttons call back into ClickFlechaDir. The distances of the front place and
 * the pipes are shared constants, so lane, pipes, exit clips and badges stay lined up. A preview
 * component plays the finished scene to a fixed moment and stops time there.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "IzquierdaDerecha" scene: the shared game kit with the two reference cards at the top, the queue
/// running back in perspective down the middle, a pipe on each side of the front object and the two arrow buttons.</summary>
public static class IzquierdaDerechaScene
{
    public const string Nombre = "IzquierdaDerecha";
    /// <summary>Where the front of the queue stands, from the top of the play area.</summary>
    public const float YFrente = -1110f;
    public const float LadoObjeto = 290f, LadoReferencia = 138f;
    /// <summary>
    /// Distance from the middle to each pipe. The exit clips and the badges use it too, so a change
    /// here moves all three together.
    /// </summary>
    public const float XTuberia = 410f;
    public static readonly Vector2 TamTarjeta = new(496, 330);
    public static readonly Vector2 TamBoton = new(400, 210);

    private static readonly Vector2 Centro = PiezasUI.Centro, Arriba = PiezasUI.Arriba, Abajo = PiezasUI.Abajo;
    private static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.22f);
    private static readonly Color Verde = Color.FromHex("#2DB36F");
    private static readonly Color Rojo = Color.FromHex("#E5484D");

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameIzquierdaDerecha>(juego.atencion_izquierdaderecha, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_GameIzquierdaDerecha game, RectTransform zona)
    {
        // Must come before the first round, because both the reference pictures and the queue
        // objects load their sprites through this prefix.
        DibujosIzqDer.Registrar();
        var area = Constantes.ObtAreaJuego(game.juegoAct);
        var principal = Constantes.ObtColorArea(area);
        var oscuro = Constantes.ObtColorFondoArea(area);
        var tablero = GameSceneKit.Tablero(game, zona);

        game.hlIzq = Referencias(tablero, "ReferenciaIzq", -1, principal);
        game.hlDer = Referencias(tablero, "ReferenciaDer", 1, principal);

        Pista(tablero, principal);
        Tuberia(tablero, "TuberiaIzq", -1, principal, oscuro);
        Tuberia(tablero, "TuberiaDer", 1, principal, oscuro);

        // Created after the lane and the pipes, so the objects are drawn over them. It has the
        // same anchor, position and size as the lane, which gives both the same origin for the
        // perspective.
        var nodo = PiezasUI.Elemento(tablero, "Objetos", Arriba, new Vector2(0, YFrente), new Vector2(10, 10));
        game.goNodoObjetos = nodo;
        // Without these two factories the controller skips the pictures and leaves the queue
        // empty, so they have to be set before CargarDificultadAct runs.
        game.pfObjetoIzqDer = CrearObjeto;
        game.pfImgBoton = CrearReferencia;

        // Just above the pipe mouths: -1110 + 145 + 90 = -875 from the top of the play area.
        var yEfecto = new Vector2(0, YFrente + LadoObjeto * 0.5f + 90);
        game.goAciertoIzq = () => Insignia(tablero, "AciertoIzq", yEfecto + new Vector2(-XTuberia, 0), Verde, true);
        game.goAciertoDer = () => Insignia(tablero, "AciertoDer", yEfecto + new Vector2(XTuberia, 0), Verde, true);
        game.goFalloIzq = () => Insignia(tablero, "FalloIzq", yEfecto + new Vector2(-XTuberia, 0), Rojo, false);
        game.goFalloDer = () => Insignia(tablero, "FalloDer", yEfecto + new Vector2(XTuberia, 0), Rojo, false);

        Flecha(tablero, game, true, principal);
        Flecha(tablero, game, false, principal);
    }

    /// <summary>A reference card: a badge with the side's arrow and the row its pictures go in.</summary>
    private static RectTransform Referencias(RectTransform padre, string nombre, int lado, Color principal)
    {
        // With lado = -1 the centre is x = -(248 + 14) = -262, so the card spans -510 to -14 and
        // the two cards stand 28 apart.
        var tarjeta = PiezasUI.Tarjeta(padre, nombre, Arriba, new Vector2(lado * (TamTarjeta.X / 2 + 14), -30 - TamTarjeta.Y / 2), TamTarjeta);
        tarjeta.ShadowColor = Sombra;
        var insignia = PiezasUI.Imagen(tarjeta.RectTransform, "Lado", Arriba, new Vector2(0, -62), new Vector2(96, 96), principal, 48);
        PiezasUI.Flecha(insignia.RectTransform, Vector2.Zero, 56, Color.White, lado);
        // Three tiles need 3 * 138 + 2 * 14 = 442 of the 466 available. The controller keeps both
        // sides within one picture of each other, so the maximum of six gives three a side. A
        // larger tile or more pictures would need a wider card.
        var fila = PiezasUI.Elemento(tarjeta.RectTransform, "Fila", Abajo, new Vector2(0, 104), new Vector2(TamTarjeta.X - 30, LadoReferencia + 10));
        fila.GameObject.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 14; h.ChildAlignment = TextAlign.MiddleCenter; });
        // The row is returned, not the card: the controller destroys all children of what it gets
        // at each new round, and the badge with the arrow has to stay.
        return fila;
    }

    /// <summary>The lane the queue stands on, fading away toward the back.</summary>
    private static void Pista(RectTransform padre, Color principal)
    {
        var rt = PiezasUI.Elemento(padre, "Pista", Arriba, new Vector2(0, YFrente), new Vector2(10, 10));
        // The height that the queue approaches but does not reach. Place p is drawn at 250p * 1500
        // / (1500 + 500p): 187.5 for p = 1, 375 for p = 3, and toward 750 as p grows. The lane
        // ends 40 below that limit.
        var fondo = Ctrl_ObjetoIzqDer.vMovPos.Y * Ctrl_ObjetoIzqDer.Profundidad / Ctrl_ObjetoIzqDer.vMovPos.Z;
        rt.GameObject.AddComponent<Polygon>(p =>
        {
            p.SetPoints(new[] { new Vector2(-200, -170), new Vector2(200, -170), new Vector2(26, fondo - 40), new Vector2(-26, fondo - 40) });
            // One colour per corner, in the order of the points: the two near corners are tinted
            // and the two far ones transparent. Reordering one list without the other would break
            // the fade.
            p.Colors.AddRange(new[] { principal.WithAlpha(0.16f), principal.WithAlpha(0.16f), principal.WithAlpha(0f), principal.WithAlpha(0f) });
            p.RaycastTarget = false;
        });
    }

    /// <summary>A pipe mouth beside the front of the queue, where the objects sent to that side drop in.</summary>
    private static void Tuberia(RectTransform padre, string nombre, int lado, Color principal, Color oscuro)
    {
        var boca = PiezasUI.Imagen(padre, nombre, Arriba, new Vector2(lado * XTuberia, YFrente), new Vector2(200, 250), principal, 60);
        boca.ShadowColor = Sombra;
        boca.ShadowOffset = new Vector2(0, -8);
        boca.ShadowSoftness = 20;
        // The hole is moved 8 outward, so the 25 of rim on each side becomes 33 toward the queue
        // and 17 on the outside.
        var hueco = PiezasUI.Imagen(boca.RectTransform, "Hueco", Centro, new Vector2(lado * 8, 0), new Vector2(150, 200), oscuro, 50);
        hueco.OutlineWidth = 6;
        hueco.OutlineColor = principal.WithAlpha(0.6f);
        PiezasUI.Imagen(hueco.RectTransform, "Brillo", Centro, new Vector2(-lado * 40, 50), new Vector2(18, 60), Color.White.WithAlpha(0.16f), 9);
    }

    /// <summary>An arrow button at the bottom; it bounces when pressed.</summary>
    private static void Flecha(RectTransform padre, Ctrl_GameIzquierdaDerecha game, bool esIzq, Color principal)
    {
        int lado = esIzq ? -1 : 1;
        var (boton, cara) = PiezasUI.BotonRedondo(padre, esIzq ? "FlechaIzq" : "FlechaDer", Abajo,
            new Vector2(lado * (TamBoton.X / 2 + 30), 60 + TamBoton.Y / 2), TamBoton.Y, principal);
        // The kit makes a circle as wide as the button is high; the face is stretched to 400 by
        // 210 here, and a radius of half the height turns it into a pill.
        cara.RectTransform.SizeDelta = TamBoton;
        cara.CornerRadius = TamBoton.Y / 2;
        cara.ShadowColor = Sombra;
        cara.ShadowOffset = new Vector2(0, -10);
        cara.ShadowSoftness = 22;
        PiezasUI.Flecha(cara.RectTransform, Vector2.Zero, 110, Color.White, lado);
        boton.OnClick.AddListener(() => game.ClickFlechaDir(esIzq));
        // The trigger is set by ClickFlechaDir and not by the button, so taps and keys share one
        // bounce, and a press the controller ignores shows none.
        var anim = cara.GameObject.AddComponent<Animator>();
        var t = cara.Transform;
        anim.AddState("quieto", new AnimationClip(0, name: "quieto").Scale(t, (0f, 1f)));
        anim.AddState("touch", new AnimationClip(0.25f, name: "touch")
            .Scale(t, (0f, 1f), (0.07f, 0.92f, Ease.OutQuad), (0.18f, 1.04f, Ease.OutQuad), (0.25f, 1f, Ease.InOutQuad)));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "touch", "touch");
        anim.AddTransition("touch", "quieto").AfterEnd();
        if (esIzq) game.animFlechaIzq = anim;
        else game.animFlechaDer = anim;
    }

    /// <summary>The queued-object template: a white round tile with the picture, and its two exit clips (a slide
    /// into the pipe of that side).</summary>
    public static Ctrl_ObjetoIzqDer CrearObjeto(Transform padre)
    {
        // Two things move an object, so they work on different nodes. Ctrl_ObjetoIzqDer writes the
        // root's position and scale every frame; the clips move, scale and turn only the tile
        // inside. A clip on the root would be overwritten by that update.
        var go = new GameObject("Objeto", padre);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(LadoObjeto, LadoObjeto));
        var ficha = PiezasUI.Imagen(go.RectTransform, "Ficha", Centro, Vector2.Zero, new Vector2(LadoObjeto, LadoObjeto), Color.White, 9999);
        ficha.ShadowColor = Sombra;
        ficha.ShadowOffset = new Vector2(0, -10);
        ficha.ShadowSoftness = 22;
        var img = PiezasUI.Imagen(ficha.RectTransform, "Dibujo", Centro, Vector2.Zero, new Vector2(LadoObjeto, LadoObjeto) * 0.8f, Color.White);
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var anim = go.AddComponent<Animator>();
        var rt = ficha.RectTransform;
        var t = ficha.Transform;
        anim.AddState("quieto", new AnimationClip(0, name: "quieto").AnchoredPosition(rt, (0f, Vector2.Zero)).Scale(t, (0f, 1f)));
        // The trigger names must be the ones ClickBoton sets. Nothing leads back from these
        // states, because the object is destroyed after its exit.
        foreach (var (trigger, lado) in new[] { ("izquierda", -1), ("derecha", 1) })
        {
            // Relative to the root, which at the front place has scale 1 and stands at x = 0, so
            // the tile ends exactly at the pipe's centre.
            var boca = new Vector2(lado * XTuberia, 0);
            // To the left, lado = -1: the tile first pulls back to (14, 10), reaches (-410, 0) at
            // 0.4 s, then shrinks and fades out by 0.55 s. The whole clip has to stay shorter than
            // VidaSalida, 1 s, or the object would vanish halfway.
            anim.AddState(trigger, new AnimationClip(0.6f, name: trigger)
                .AnchoredPosition(rt, (0f, Vector2.Zero), (0.1f, new Vector2(-lado * 14, 10), Ease.OutQuad), (0.4f, boca, Ease.InOutQuad))
                .Scale(t, (0f, 1f), (0.1f, 1.04f), (0.4f, 0.62f, Ease.InOutQuad), (0.55f, 0.2f, Ease.InQuad))
                .RotationZ(t, (0f, 0f), (0.4f, -lado * 40f, Ease.InOutQuad))
                .Alpha(grupo, (0f, 1f), (0.38f, 1f), (0.55f, 0f, Ease.InQuad)));
            anim.AddTransition(Animator.AnyState, trigger, trigger);
        }
        anim.EntryState = "quieto";
        return go.AddComponent<Ctrl_ObjetoIzqDer>(o => o.img = img);
    }

    /// <summary>A reference picture on a small tile in the area's light tone, popping in with each round.</summary>
    public static GameObject CrearReferencia(Transform fila, int iNum)
    {
        var go = new GameObject("Referencia" + iNum, fila);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(LadoReferencia, LadoReferencia));
        var fondo = UIFactory.AddImage(go, Constantes.ObtColorSecundarioArea(area_cognitiva.Atencion), 34);
        fondo.RaycastTarget = false;
        var dibujo = PiezasUI.Imagen(go.RectTransform, "Dibujo", Centro, Vector2.Zero, new Vector2(LadoReferencia, LadoReferencia) * 0.84f, Color.White);
        // The same letter and number as a queue object, so both show the same cached sprite. iNum
        // has to be from 1 to DibujosIzqDer.Cantidad.
        dibujo.Sprite = Content.LoadSprite(DibujosIzqDer.Ruta("f", iNum));
        var anim = go.AddComponent<Animator>();
        // Only the picture is scaled; the tile keeps its size while the row lays it out.
        anim.AddState("aparecer", new AnimationClip(0.3f, name: "aparecer")
            .Scale(dibujo.Transform, (0f, 0.4f), (0.2f, 1.08f, Ease.OutQuad), (0.3f, 1f, Ease.InOutQuad)));
        anim.EntryState = "aparecer";
        return go;
    }

    /// <summary>A round badge with a tick or a cross that pops over the pipe of a side and fades.</summary>
    private static GameObject Insignia(RectTransform padre, string nombre, Vector2 pos, Color color, bool acierto)
    {
        const float lado = 150f;
        var img = PiezasUI.Imagen(padre, nombre, Arriba, pos, new Vector2(lado, lado), color, 9999);
        img.ShadowColor = Sombra;
        img.ShadowOffset = new Vector2(0, -6);
        img.ShadowSoftness = 18;
        img.OutlineWidth = 8;
        img.OutlineColor = Color.White;
        var marca = PiezasUI.Imagen(img.RectTransform, "Marca", Centro, Vector2.Zero, new Vector2(lado, lado) * 0.78f, Color.White);
        marca.Sprite = acierto ? Marcas.Tick : Marcas.Cruz;
        var grupo = img.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var t = img.Transform;
        var anim = img.GameObject.AddComponent<Animator>();
        // The clip's length follows VidaEfecto, after which the controller's DestruirTras removes
        // the badge, but the last key times are written as 1.2. If VidaEfecto changes, they have
        // to change as well.
        var clip = new AnimationClip(Ctrl_GameIzquierdaDerecha.VidaEfecto, name: "pop")
            .Escala(t, (0f, 0.3f), (0.18f, 1.15f, Ease.OutBack), (0.3f, 1f, Ease.InOutQuad))
            .DeslizaFuera(img.RectTransform, (0f, pos), (0.3f, pos), (1.2f, pos + new Vector2(0, 40), Ease.OutQuad))
            .Alpha(grupo, (0f, 1f), (0.8f, 1f), (1.2f, 0f, Ease.InQuad));
        // Only a miss shakes. It starts at 0.18 s, when the badge has reached its largest size,
        // and swings 10, -8 and 5 before resting at 0.5 s.
        if (!acierto) clip.GiroQuieto(t, 0f, (0f, 0f), (0.18f, 0f), (0.26f, 10f), (0.34f, -8f), (0.42f, 5f), (0.5f, 0f));
        anim.AddState("pop", clip);
        anim.EntryState = "pop";
        // Handed over switched off; the controller's Efecto turns it on and gives it its lifetime.
        // Another caller has to do both.
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>The marks of the badges.</summary>
    private static class Marcas
    {
        /// <summary>
        /// Drawn at first use and then shared by the later badges, so a sort does not draw its mark
        /// again.
        /// </summary>
        private static Sprite? tick, cruz;

        public static Sprite Tick => tick ??= Dibujar(c => c.Stroke(13, 1f, (27, 52), (44, 68), (74, 34)), "izqder tick");
        public static Sprite Cruz => cruz ??= Dibujar(c => { c.Line(30, 30, 70, 70, 13); c.Line(70, 30, 30, 70, 13); }, "izqder cruz");

        private static Sprite Dibujar(Action<IconCanvas> d, string nombre)
        {
            var c = new IconCanvas(160);
            d(c);
            return new Sprite(c.ToTexture(), nombre);
        }
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        IzquierdaDerechaPreview.Registrar(juego.atencion_izquierdaderecha,
            ("a round at level 1", IzquierdaDerechaPreview.Modo.Ronda, 1),
            ("a round at level 7", IzquierdaDerechaPreview.Modo.Ronda, 7),
            ("just after a right sort and a wrong one, level 4", IzquierdaDerechaPreview.Modo.Clasificado, 4));
    }
}

/// <summary>Drives a Left or right scene to a state for a screenshot.</summary>
public sealed class IzquierdaDerechaPreview : PreviewJuego<IzquierdaDerechaPreview, IzquierdaDerechaPreview.Modo>
{
    public enum Modo { Ronda, Clasificado }
    private bool hecho;
    private int pasos;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameIzquierdaDerecha>();
        // A sort that empties the queue sets activo to false, so this also waits out the pause
        // between rounds before the front object is read below.
        if (game == null || !game.iniciado || !game.activo) return;
        // the later rounds show the level's full configuration
        if (game.iRonda < 4)
        {
            game.iRonda = 4;
            // The return that follows lets the wait start on a later frame, with the new round in
            // place.
            game.CargarDificultadAct();
            return;
        }
        espera += Time.DeltaTime;
        // The first sort comes after 0.5 s and the second after 1 s.
        if (modo == Modo.Clasificado && pasos < 2 && espera > 0.5f + pasos * 0.5f)
        {
            // Finds the side the front object belongs to. Step 0 sends it there, a hit; step 1
            // sends the next one to the opposite side, a miss.
            bool izq = game.lIdsIzq.Contains(game.lObjs[0].iNum);
            game.ClickFlechaDir(pasos == 0 ? izq : !izq);
            pasos++;
        }
        // 0.6 s leaves time for the 0.3 s pop of the reference pictures. At 1.35 s the miss badge
        // is about 0.35 s old and the hit badge about 0.85 s, so both are still visible, the older
        // one just starting to fade.
        if (espera > (modo == Modo.Ronda ? 0.6f : 1.35f))
        {
            // Stops scaled time, which holds the queue's movement and this component's own count;
            // hecho keeps later frames from touching the scene again.
            Time.TimeScale = 0;
            hecho = true;
        }
    }
}
