/*
 * Builds the Shell game's play area in code and stores its parts on Ctrl_GameTrileros, with a
 * helper that freezes a running game for a screenshot. Build passes Construir to the shared kit;
 * Construir lays out the label, table, cups, ball and badges from back to front. Motion is set up
 * here as Animator states, started by a trigger or by showing the object, so state and trigger
 * names are a contract with the code that uses them. TrilerosPreview polls the controller and the
 * first cup each frame until the wanted moment, then stops time.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Trileros" scene: the shared game kit with the instruction label at the top and the felt table
/// below it, seen at a slant, with five cups, the ball under the first one and the right and wrong indicators.</summary>
public static class TrilerosScene
{
    public const string Nombre = "Trileros";
    public const int NumVasos = 5;
    /// <summary>
    /// Size of a cup's body at depth 0, where Escala gives 1600 / 1600 = 1; Ctrl_VasoTrileros
    /// scales the whole cup from there.
    /// </summary>
    public static readonly Vector2 TamVaso = new(186, 206);
    /// <summary>How high a lifted cup rises.</summary>
    public const float Subida = 200f;
    /// <summary>
    /// Heights count upward from the anchor, so lower things are more negative. The table spans
    /// -330 to -1370, and a cup standing at -1020 tops out at -1020 + 206 + 200 = -614 when lifted,
    /// still on the felt.
    /// </summary>
    public const float YMesa = -850f;
    public const float AnchoMesa = 1000f, AltoMesa = 1040f;
    /// <summary>Where the cups stand, below the table's centre so that a lifted cup stays on the felt.</summary>
    public const float YVasos = YMesa - 170f;

    private static readonly Vector2 Centro = PiezasUI.Centro, Arriba = PiezasUI.Arriba;
    private static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.25f);
    private static readonly Color Verde = Color.FromHex("#2DB36F");
    private static readonly Color Rojo = Color.FromHex("#E5484D");
    private static readonly Color Tinta = Color.FromHex("#2E3440");

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameTrileros>(juego.atencion_trileros, Construir);

    /// <summary>Home positions on the table for a number of cups, centred, closer together the more there are.</summary>
    public static IReadOnlyList<Vector3> Casas(int n)
    {
        // The step keeps the outer cups on the felt: with five, the last stands at 376 and its
        // edge reaches 376 + 93 = 469, inside the felt's half width of 478. Beyond five the step
        // stays at 188, so a sixth cup would need a smaller one.
        float paso = n switch { <= 2 => 360f, 3 => 300f, 4 => 245f, _ => 188f };
        // Subtracting (n - 1) / 2 centres the row on x = 0: two cups get the factors -0.5 and 0.5,
        // so -180 and 180. A count of 0 gives an empty list.
        return Enumerable.Range(0, n).Select(i => new Vector3((i - (n - 1) / 2f) * paso, 0, 0)).ToList();
    }

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_GameTrileros game, RectTransform zona)
    {
        // The table's colours follow from the controller's juegoAct, so it has to be set before
        // this runs.
        var area = Constantes.ObtAreaJuego(game.juegoAct);
        var principal = Constantes.ObtColorArea(area);
        var oscuro = Constantes.ObtColorFondoArea(area);
        var tablero = GameSceneKit.Tablero(game, zona);

        game.animTextos = Textos(tablero, principal);

        // The felt lies 22 units inside this darker panel on each side, which leaves the panel
        // showing as a rim; its corner radius drops from 90 to 70 to follow the inset.
        var borde = PiezasUI.Imagen(tablero, "Mesa", Arriba, new Vector2(0, YMesa), new Vector2(AnchoMesa, AltoMesa), oscuro, 90);
        borde.ShadowColor = Sombra;
        borde.ShadowOffset = new Vector2(0, -14);
        borde.ShadowSoftness = 30;
        var fieltro = PiezasUI.Imagen(borde.RectTransform, "Fieltro", Centro, Vector2.Zero, new Vector2(AnchoMesa - 44, AltoMesa - 44), principal, 70);
        var luz = PiezasUI.Imagen(fieltro.RectTransform, "Luz", Centro, new Vector2(0, 40), new Vector2(AnchoMesa * 1.1f, AltoMesa * 0.9f), Color.White.WithAlpha(0.16f));
        luz.Sprite = Resplandor.Sprite;

        // Only an origin for the cups, whose projected positions are relative to its centre. It
        // hangs from the board after the table, so the cups draw over the felt, and
        // OrdenProfundidad reorders its children by depth.
        var mesa = PiezasUI.Elemento(tablero, "Vasos", Arriba, new Vector2(0, YVasos), new Vector2(10, 10));
        mesa.GameObject.AddComponent<OrdenProfundidad>();
        game.lVasos.Clear();
        for (int i = 0; i < NumVasos; i++) game.lVasos.Add(CrearVaso(mesa, i));
        // The method itself is handed over, not a list, so the controller can ask for the homes of
        // any number of cups.
        game.posicionesCasa = Casas;
        game.goBolita = Bola(game.lVasos[0]);

        // Top of a lifted cup plus a gap: -1020 + 206 + 200 + 110 = -504. The badges come after
        // the cups so that they draw in front.
        float yIndicador = YVasos + TamVaso.Y + Subida + 110;
        game.goAcierto = Indicador(tablero, "Acierto", yIndicador, Verde, true);
        game.goFallo = Indicador(tablero, "Fallo", yIndicador, Rojo, false);
    }

    /// <summary>The instruction label: a pill that pops in with "follow the ball" or "pick a cup" and fades out for none.</summary>
    private static Animator Textos(RectTransform padre, Color principal)
    {
        var pill = PiezasUI.Tarjeta(padre, "Textos", Arriba, new Vector2(0, -100), new Vector2(920, 130), Color.White, 65);
        pill.ShadowColor = Sombra;
        var txt = PiezasUI.TextoCodigo(pill.RectTransform, "Texto", Centro, Vector2.Zero, new Vector2(850, 100), "trileros_sigue", 54, principal, bold: true);
        // Relies on TextoCodigo having put a Ctrl_TraductorTexto on the text; Poner needs it to
        // switch the message.
        var traductor = txt.GetComponent<Ctrl_TraductorTexto>()!;
        // Starts at alpha 0 so the label is hidden until a trigger arrives, and lets presses
        // through.
        var grupo = pill.GameObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0; g.BlocksRaycasts = false; });
        var t = pill.Transform;
        void Poner(string codigo)
        {
            traductor.sCodigo = codigo;
            traductor.ActualizarTraduccion();
        }
        var anim = pill.GameObject.AddComponent<Animator>();
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        // Each trigger has a state of the same name. The text changes at time 0, while the same
        // clip holds alpha at 0, so the old message is not seen turning into the new one.
        foreach (var (trigger, codigo) in new[] { ("sigue", "trileros_sigue"), ("elige", "trileros_elige") })
            anim.AddState(trigger, new AnimationClip(0.35f, name: trigger)
                .Event(0f, () => Poner(codigo))
                .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
                .Scale(t, (0f, 0.85f), (0.22f, 1.05f, Ease.OutQuad), (0.35f, 1f, Ease.InOutQuad)));
        // Fades from alpha 1, the value on which both message clips end.
        anim.AddState("vacio", new AnimationClip(0.25f, name: "vacio").Alpha(grupo, (0f, 1f), (0.25f, 0f, Ease.InQuad)));
        anim.EntryState = "oculto";
        foreach (var trigger in new[] { "sigue", "elige", "vacio" }) anim.AddTransition(Animator.AnyState, trigger, trigger);
        return anim;
    }

    /// <summary>A cup: its shadow on the felt and its body, which rises ("levantar"), comes down ("bajar"),
    /// shrinks away ("out") and pops in when shown.</summary>
    public static Ctrl_VasoTrileros CrearVaso(RectTransform mesa, int indice)
    {
        // The root stands for the cup's point on the table: Ctrl_VasoTrileros writes its position
        // and scale every frame. The lift therefore moves the child body, or the two would fight
        // over one position.
        var go = new GameObject("Vaso" + indice, mesa);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(TamVaso.X, 10));
        var sombra = PiezasUI.Imagen(go.RectTransform, "Sombra", Centro, new Vector2(0, 6), new Vector2(TamVaso.X * 1.15f, 64), Color.White);
        sombra.Sprite = TrilerosArte.Sombra;
        // The pivot at the bottom centre makes the body grow and shrink from the rim standing on
        // the felt.
        var cuerpo = PiezasUI.Elemento(go.RectTransform, "Cuerpo", Centro, Vector2.Zero, TamVaso, new Vector2(0.5f, 0f));
        var img = UIFactory.AddImage(cuerpo.GameObject, Color.White);
        img.Sprite = TrilerosArte.Vaso;
        // the cup's body takes the press; the shadow and the ball do not
        img.RaycastTarget = true;

        var anim = go.AddComponent<Animator>();
        Transform tc = cuerpo;
        var abajo = Vector2.Zero;
        var arriba = new Vector2(0, Subida);
        anim.AddState("aparecer", new AnimationClip(0.3f, name: "aparecer")
            .AnchoredPosition(cuerpo, (0f, abajo))
            .Scale(go.Transform, (0f, new Vector3(0.6f, 0.6f, 1)))
            .Scale(tc, (0f, 0.6f), (0.2f, 1.06f, Ease.OutQuad), (0.3f, 1f, Ease.InOutQuad))
            .Alpha(img, (0f, 0f), (0.15f, 1f))
            .Alpha(sombra, (0f, 0f), (0.2f, 1f)));
        // A resting pose of no length that restates position, scale and alphas, so whatever clip
        // came before leaves no trace.
        anim.AddState("abajo", new AnimationClip(0, name: "abajo").AnchoredPosition(cuerpo, (0f, abajo)).Scale(tc, (0f, 1f)).Alpha(img, (0f, 1f)).Alpha(sombra, (0f, 1f)));
        // Clips join by matching values: this one ends at height 200 with the shadow at 0.45,
        // which "arriba" holds and "bajar" starts from. Change one and the others must follow, or
        // the cup jumps.
        anim.AddState("levantar", new AnimationClip(0.35f, name: "levantar")
            .AnchoredPosition(cuerpo, (0f, abajo), (0.35f, arriba, Ease.OutBack))
            .Alpha(sombra, (0f, 1f), (0.35f, 0.45f)));
        // TrilerosPreview waits for this state by name.
        anim.AddState("arriba", new AnimationClip(0, name: "arriba").AnchoredPosition(cuerpo, (0f, arriba)).Alpha(sombra, (0f, 0.45f)));
        anim.AddState("bajar", new AnimationClip(0.3f, name: "bajar")
            .AnchoredPosition(cuerpo, (0f, arriba), (0.3f, abajo, Ease.InQuad))
            .Alpha(sombra, (0f, 0.45f), (0.3f, 1f)));
        // Has no position key, so the body shrinks at the height it already has; "fuera" then
        // keeps body and shadow invisible.
        anim.AddState("out", new AnimationClip(0.35f, name: "out")
            .Scale(tc, (0f, 1f), (0.1f, 1.05f), (0.35f, 0.5f, Ease.InQuad))
            .Alpha(img, (0f, 1f), (0.35f, 0f, Ease.InQuad))
            .Alpha(sombra, (0f, 1f), (0.3f, 0f)));
        anim.AddState("fuera", new AnimationClip(0, name: "fuera").Alpha(img, (0f, 0f)).Alpha(sombra, (0f, 0f)));
        anim.EntryState = "aparecer";
        anim.AddTransition("aparecer", "abajo").AfterEnd();
        // From AnyState, a trigger can cut in on a clip still running, even the opening pop.
        anim.AddTransition(Animator.AnyState, "levantar", "levantar");
        anim.AddTransition(Animator.AnyState, "bajar", "bajar");
        anim.AddTransition(Animator.AnyState, "out", "out");
        anim.AddTransition("levantar", "arriba").AfterEnd();
        anim.AddTransition("bajar", "abajo").AfterEnd();
        anim.AddTransition("out", "fuera").AfterEnd();
        return go.AddComponent<Ctrl_VasoTrileros>();
    }

    /// <summary>The ball, on the felt under the first cup, behind its body.</summary>
    private static GameObject Bola(Ctrl_VasoTrileros vaso)
    {
        // Child of the cup's root, not of its body, so it travels with the cup but stays on the
        // felt when the body rises. Its lower edge is at 48 - 44 = 4.
        var img = PiezasUI.Imagen(vaso.RectTransform, "Bolita", Centro, new Vector2(0, 48), new Vector2(88, 88), Color.White);
        img.Sprite = TrilerosArte.Bola;
        // Index 1 falls between the shadow at 0 and the body, so the lowered body covers the ball.
        img.Transform.SetSiblingIndex(1);
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>A round badge with a tick or a cross that pops over the picked cup.</summary>
    private static GameObject Indicador(RectTransform padre, string nombre, float y, Color color, bool acierto)
    {
        const float lado = 150f;
        var img = PiezasUI.Imagen(padre, nombre, Arriba, new Vector2(0, y), new Vector2(lado, lado), color, 9999);
        img.ShadowColor = Sombra;
        img.ShadowOffset = new Vector2(0, -6);
        img.ShadowSoftness = 18;
        img.OutlineWidth = 8;
        img.OutlineColor = Color.White;
        var lienzo = new IconCanvas(160);
        if (acierto) lienzo.Stroke(13, 1f, (27, 52), (44, 68), (74, 34));
        else { lienzo.Line(30, 30, 70, 70, 13); lienzo.Line(70, 30, 30, 70, 13); }
        var marca = PiezasUI.Imagen(img.RectTransform, "Marca", Centro, Vector2.Zero, new Vector2(lado, lado) * 0.78f, Color.White);
        marca.Sprite = new Sprite(lienzo.ToTexture(), "trileros " + nombre);
        var t = img.Transform;
        var anim = img.GameObject.AddComponent<Animator>();
        var grupo = img.GameObject.AddComponent<CanvasGroup>();
        var clip = new AnimationClip(0.5f, name: "pop").Escala(t, (0f, 0.3f), (0.18f, 1.15f, Ease.OutBack), (0.3f, 1f, Ease.InOutQuad))
            .FundidoReducido(grupo, 0f, 1f, 0f, 0.2f);
        // Only the cross shakes: it holds still for the first 0.18 s of the pop, then swings 10,
        // -8 and 5 degrees and ends upright at 0.
        if (!acierto) clip.GiroQuieto(t, 0f, (0f, 0f), (0.18f, 0f), (0.26f, 10f), (0.34f, -8f), (0.42f, 5f), (0.5f, 0f));
        anim.AddState("pop", clip);
        // The pop is the entry state and the badge is left inactive, so showing it is what starts
        // the animation.
        anim.EntryState = "pop";
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        // Each entry gives a description, the moment to stop at and the level to play.
        TrilerosPreview.Registrar(juego.atencion_trileros,
            ("the ball shown under its cup, level 1", TrilerosPreview.Modo.Bola, 1),
            ("two cups trading places, level 7", TrilerosPreview.Modo.Cambio, 7),
            ("choosing, level 4", TrilerosPreview.Modo.Elegir, 4),
            ("a right pick revealed, level 4", TrilerosPreview.Modo.Acierto, 4));
    }
}

/// <summary>Drives a Shell game scene to a state for a screenshot.</summary>
public sealed class TrilerosPreview : PreviewJuego<TrilerosPreview, TrilerosPreview.Modo>
{
    public enum Modo { Bola, Cambio, Elegir, Acierto }
    private bool hecho, elegido;
    /// <summary>
    /// Seconds spent in the wanted state; the &amp;&amp; in the tests below lets it grow only once
    /// their first condition holds.
    /// </summary>
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameTrileros>();
        if (game == null || !game.Jugando) return;
        var primero = game.lVasos[0];
        // Cambio waits until the first cup itself is moving and past 45 % of its move, so a swap
        // between other cups does not count.
        bool listo = modo switch
        {
            Modo.Bola => primero.GetComponent<Animator>()!.IsInState("arriba"),
            Modo.Cambio => game.numCambios >= 1 && primero.cambiar && primero.tCambioRealizado > primero.tCambio * 0.45f,
            Modo.Elegir => game.clickReady && (espera += Time.DeltaTime) > 0.5f,
            _ => elegido && (espera += Time.DeltaTime) > 0.7f,
        };
        // Runs after the test above, so the 0.7 s wait begins on the next frame; elegido keeps the
        // pick from being repeated.
        if (modo == Modo.Acierto && game.clickReady && !elegido)
        {
            game.ClickVaso(primero);
            elegido = true;
        }
        if (!listo) return;
        // Stopping time holds the picture, and hecho ends the polling.
        Time.TimeScale = 0;
        hecho = true;
    }
}
