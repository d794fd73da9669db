/*
 * Builds the Moles play area in code and hands its pieces to the controller. Build passes
 * Construir to the shared game kit; Construir lays down the board with its holes, then the
 * dimming, then the legend card, and this order puts each layer over the one before. The scene
 * shares the controller's lists and animators with it, and the controller drives them by trigger
 * names that must match the ones declared here. ToposPreview watches a running game, taps two
 * balls if its mode needs it, and freezes time at the moment to capture.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Topos" scene: the shared game kit with a board of nine holes, the legend card that shows
/// the round's target colours, and the dimming behind it while it is shown.</summary>
public static class ToposScene
{
    public const string Nombre = "Topos";
    public const int Columnas = 3, Filas = 3;
    /// <summary>
    /// The grid is centred on these sizes: three columns by three rows take 900 by 990 units.
    /// </summary>
    public const float AnchoCelda = 300f, AltoCelda = 330f;
    /// <summary>The hole's centre in its cell, and the ball's radius.</summary>
    public const float CentroAgujero = -95f, RadioBola = 86f;
    /// <summary>
    /// These also set the board's top inset: 24 + 260 + 36 = 320 units kept free for the card at
    /// rest.
    /// </summary>
    public const float AltoLeyenda = 260f, ArribaLeyenda = 24f;
    /// <summary>Where the legend card sits while it is shown, and how big.</summary>
    public const float BajadaLeyenda = 680f, EscalaLeyenda = 1.12f;

    private static readonly Color Tinta = Color.FromHex("#2E3440");
    private static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.22f);
    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoTopos>(juego.atencion_topos, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_JuegoTopos game, RectTransform area)
    {
        // the board fills what the legend card leaves, with the holes centred on it
        var tablero = UIFactory.Stretched(area, "Tablero", 40, 40, 40, ArribaLeyenda + AltoLeyenda + 36);
        tablero.GameObject.AddComponent<Image>(i =>
        {
            i.Color = ToposArte.Suelo;
            i.CornerRadius = 56;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 24;
            i.RaycastTarget = false;
        });
        var rejilla = new GameObject("Agujeros", tablero);
        rejilla.RectTransform.Place(Centro, Vector2.Zero, new Vector2(Columnas * AnchoCelda, Filas * AltoCelda));
        // The controller owns the list and it is only filled here, so clearing it keeps a second
        // build from leaving old holes in play.
        game.lAgujeros.Clear();
        for (int f = 0; f < Filas; f++)
        for (int c = 0; c < Columnas; c++)
        {
            // Offsets count from the middle cell, with y upwards, so row 0 is the top one. Row 0,
            // column 0 gives (-300, 330); row 1, column 2 gives (300, 0) and index 1 * 3 + 2 = 5.
            var pos = new Vector2((c - (Columnas - 1) / 2f) * AnchoCelda, ((Filas - 1) / 2f - f) * AltoCelda);
            game.lAgujeros.Add(CrearAgujero(game, rejilla.RectTransform, pos, f * Columnas + c));
        }

        // Added after the board and before the legend, so it darkens the holes but not the card.
        var fondo = UIFactory.Stretched(area, "Oscurecer");
        var imgFondo = fondo.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#1B1F2E").WithAlpha(0.55f); i.RaycastTarget = false; });
        // The alpha starts at 0 and the group lets touches through, since this layer covers the
        // whole area, holes included, during play as well.
        var grupoFondo = fondo.GameObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0; g.BlocksRaycasts = false; });
        var animFondo = fondo.GameObject.AddComponent<Animator>();
        animFondo.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupoFondo, (0f, 0f)));
        animFondo.AddState("oscurecer", new AnimationClip(0.3f, name: "oscurecer").Alpha(grupoFondo, (0f, 0f), (0.3f, 1f, Ease.OutQuad)));
        animFondo.AddState("ocultar", new AnimationClip(0.3f, name: "ocultar").Alpha(grupoFondo, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        animFondo.EntryState = "oculto";
        // Both triggers work from any state and no transition follows them, so the layer keeps the
        // state it reached until the next trigger. IniciarRonda sends "oscurecer" and RondaColores
        // sends "ocultar".
        animFondo.AddTransition(Animator.AnyState, "oscurecer", "oscurecer");
        animFondo.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        game.animFondo = animFondo;
        _ = imgFondo;

        CrearLeyenda(game, area);
    }

    private static void CrearLeyenda(Ctrl_JuegoTopos game, RectTransform area)
    {
        // Measured from the top edge to the card's centre: -24 - 260 / 2 = -154.
        var reposo = new Vector2(0, -ArribaLeyenda - AltoLeyenda / 2);
        var panel = new GameObject("Seleccionados", area);
        // The anchor is at the top edge but the pivot is the card's middle, so the scaling in the
        // clips grows it evenly around its centre.
        panel.RectTransform.Place(new Vector2(0.5f, 1f), reposo, new Vector2(920, AltoLeyenda), Centro);
        panel.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 48;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -8);
            i.ShadowSoftness = 22;
            i.RaycastTarget = false;
        });
        var titulo = PiezasUI.TextoCodigo(panel.RectTransform, "Titulo", new Vector2(0.5f, 1f), new Vector2(0, -66), new Vector2(840, 64),
            "topos_objetivo", 46, Tinta, bold: true);
        titulo.RectTransform.Pivot = Centro;

        var fila = new GameObject("Colores", panel.RectTransform);
        fila.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(880, 140), Centro);
        // The row is centred for any number of targets: three entries take 3 * 130 + 2 * 34 = 458
        // of the 880 units.
        fila.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 34; h.ChildAlignment = TextAlign.MiddleCenter; });
        // An entry's position in this list must equal its colour index, because IniciarRonda shows
        // entry i when colour i is a target.
        game.lBolasPosibles.Clear();
        for (int i = 0; i < ToposArte.Colores.Length; i++)
        {
            var go = new GameObject("Color" + i, fila.RectTransform);
            go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(130, 130));
            var activo = new GameObject("Activo", go.RectTransform);
            activo.RectTransform.Place(Centro, Vector2.Zero, new Vector2(150, 150));
            activo.AddComponent<Disc>(d => { d.Color = ToposArte.Colores[i].WithAlpha(0.35f); d.InnerRadius = 62; d.RaycastTarget = false; });
            activo.SetActive(false);
            var bola = new GameObject("Bola", go.RectTransform);
            bola.RectTransform.Stretch();
            bola.AddComponent<Image>(im => { im.Sprite = ToposArte.Bolas[i]; im.RaycastTarget = false; });
            // A for loop has one i shared by its lambdas, so each entry gets its own copy; a
            // lambda run after the loop would otherwise read the final value.
            int indice = i;
            game.lBolasPosibles.Add(go.AddComponent<Ctrl_BolaPosibleTopos>(b => { b.goActivo = activo; b.iColor = indice; }));
            // Entries stay hidden until IniciarRonda turns on those of the round's targets.
            go.SetActive(false);
        }

        var anim = panel.AddComponent<Animator>();
        var rt = panel.RectTransform;
        var t = panel.Transform;
        // The shown position is -154 - 680 = -834 from the top edge, which brings the card down
        // over the board.
        var mostrado = reposo - new Vector2(0, BajadaLeyenda);
        anim.AddState("reposo", new AnimationClip(0, name: "reposo").AnchoredPosition(rt, (0f, reposo)).Scale(t, (0f, 1f)));
        // Takes 0.4 s of the 1.75 s the controller waits before sending "volver", which leaves
        // about 1.35 s to read the card at rest.
        anim.AddState("mostrar", new AnimationClip(0.4f, name: "mostrar")
            .AnchoredPosition(rt, (0f, reposo), (0.4f, mostrado, Ease.OutBack))
            .Scale(t, (0f, 1f), (0.4f, EscalaLeyenda, Ease.OutBack)));
        // A zero-length clip that holds the end pose of "mostrar"; "reposo" does the same for
        // "volver". Change the pairs together or the card will jump when the states switch.
        anim.AddState("mostrado", new AnimationClip(0, name: "mostrado").AnchoredPosition(rt, (0f, mostrado)).Scale(t, (0f, EscalaLeyenda)));
        // Runs "mostrar" backwards in 0.35 s, well inside the one second (TiempoVolver) before the
        // first ball.
        anim.AddState("volver", new AnimationClip(0.35f, name: "volver")
            .AnchoredPosition(rt, (0f, mostrado), (0.35f, reposo, Ease.InOutQuad))
            .Scale(t, (0f, EscalaLeyenda), (0.35f, 1f, Ease.InOutQuad)));
        anim.EntryState = "reposo";
        anim.AddTransition(Animator.AnyState, "mostrar", "mostrar");
        anim.AddTransition(Animator.AnyState, "volver", "volver");
        // The moving states pass on by themselves when their clip ends, so the controller only
        // sends "mostrar" and "volver".
        anim.AddTransition("mostrar", "mostrado").AfterEnd();
        anim.AddTransition("volver", "reposo").AfterEnd();
        // The controller's Empezar activates this animator's object, so the card appears at rest
        // before the first trigger.
        game.animSeleccionados = anim;
        // shown when play starts
        panel.SetActive(false);
    }

    /// <summary>A hole: the dug-out ellipse, the ball clipped to come out of it, the front lip over the
    /// ball, the hit and miss badges, and the pop-up and sink clips.</summary>
    public static Ctrl_AgujeroTopos CrearAgujero(Ctrl_JuegoTopos game, RectTransform padre, Vector2 pos, int indice)
    {
        var go = new GameObject("Agujero" + indice, padre);
        go.RectTransform.Place(Centro, pos, new Vector2(AnchoCelda, AltoCelda));
        // A transparent image over the full 300 by 330 cell takes the touches, so a tap near the
        // ball counts too. The hole's other images have RaycastTarget off and cannot block it.
        var zonaToque = go.AddComponent<Image>(i => i.Color = Color.Clear);
        var tamAgujero = new Vector2(262, 131);
        // Half the height of the visible ellipse. The texture leaves a 6 pixel margin around it,
        // scaled here from 128 to 131 units: 65.5 - 6.14 = 59.36.
        float mitadAlto = tamAgujero.Y / 2 - 6 * tamAgujero.Y / ToposArte.AltoAgujero;

        var hueco = new GameObject("Hueco", go.RectTransform);
        hueco.RectTransform.Place(Centro, new Vector2(0, CentroAgujero), tamAgujero);
        hueco.AddComponent<Image>(i => { i.Sprite = ToposArte.Agujero; i.RaycastTarget = false; });

        // the ball is cut off at the bottom of the opening; the lip hides what is inside the hole's front half
        float abajo = CentroAgujero - mitadAlto, arriba = AltoCelda / 2;
        // The mask runs from the bottom of the opening (-95 - 59.36 = -154.36) to the top of the
        // cell (165), so a ball below the opening is cut away entirely.
        var mascara = new GameObject("Mascara", go.RectTransform);
        mascara.RectTransform.Place(Centro, new Vector2(0, (abajo + arriba) / 2), new Vector2(AnchoCelda, arriba - abajo));
        mascara.AddComponent<RectMask>();
        var cuerpo = new GameObject("Bola", mascara.RectTransform);
        // Ball positions are relative to the mask, whose centre is at about 5.32, hence the
        // subtraction. Raised, the ball's centre is at -27.92 in the cell, so its lower edge stays
        // inside the hole.
        var subida = new Vector2(0, CentroAgujero + RadioBola * 0.78f - (abajo + arriba) / 2);
        // Sunk, the top of the ball lies 4 units below the mask's lower edge, so nothing of it
        // shows.
        var hundida = new Vector2(0, abajo - RadioBola - 4 - (abajo + arriba) / 2);
        cuerpo.RectTransform.Place(Centro, hundida, new Vector2(RadioBola * 2, RadioBola * 2));
        var imgBola = cuerpo.AddComponent<Image>(i => { i.Sprite = ToposArte.Bolas[0]; i.RaycastTarget = false; });

        // Same place and size as the hole picture, because both textures are painted around one
        // ellipse; moving only one would break the join. Added after the mask so that it covers
        // the ball.
        var labio = new GameObject("Labio", go.RectTransform);
        labio.RectTransform.Place(Centro, new Vector2(0, CentroAgujero), tamAgujero);
        labio.AddComponent<Image>(i => { i.Sprite = ToposArte.Labio; i.RaycastTarget = false; });

        // The raised ball's centre again, now in cell coordinates, since the badges hang from the
        // hole and not from the mask.
        var enBola = new Vector2(0, CentroAgujero + RadioBola * 0.78f);
        var acierto = Insignia(go.RectTransform, "Acierto", ToposArte.Acierto, ToposArte.Verde, enBola, true);
        var fallo = Insignia(go.RectTransform, "Fallo", ToposArte.Fallo, ToposArte.Rojo, enBola, false);

        go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = zonaToque;
            b.HighlightTint = Color.White;
            b.PressedTint = Color.White;
        });

        var anim = go.AddComponent<Animator>();
        var rt = cuerpo.RectTransform;
        var t = cuerpo.Transform;
        var pico = subida + new Vector2(0, 16);
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").AnchoredPosition(rt, (0f, hundida)).Scale(t, (0f, 1f)));
        // Rises 16 units past the resting height at 0.17 s and settles by 0.26 s, stretched at
        // first and round at the end. The event at time 0 plays the pop as the ball starts to
        // move.
        anim.AddState("aparecer", new AnimationClip(0.26f, name: "aparecer")
            .AnchoredPosition(rt, (0f, hundida), (0.17f, pico, Ease.OutQuad), (0.26f, subida, Ease.InOutQuad))
            .Scale(t, (0f, new Vector3(0.9f, 1.08f, 1f)), (0.17f, new Vector3(0.98f, 1.03f, 1f)), (0.26f, Vector3.One, Ease.OutQuad))
            .Event(0f, "BolaSonido"));
        anim.AddState("arriba", new AnimationClip(0, name: "arriba").AnchoredPosition(rt, (0f, subida)).Scale(t, (0f, 1f)));
        // Starts from the raised position with a small 8 unit hop, then drops. The squash left at
        // the end is undone by "oculto", which sets the scale back to 1.
        anim.AddState("desaparecer", new AnimationClip(0.2f, name: "desaparecer")
            .AnchoredPosition(rt, (0f, subida), (0.06f, subida + new Vector2(0, 8), Ease.OutQuad), (0.2f, hundida, Ease.InQuad))
            .Scale(t, (0f, Vector3.One), (0.06f, new Vector3(1.06f, 0.94f, 1f)), (0.2f, new Vector3(0.92f, 1.05f, 1f))));
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "aparecer", "aparecer");
        anim.AddTransition(Animator.AnyState, "desaparecer", "desaparecer");
        anim.AddTransition("aparecer", "arriba").AfterEnd();
        anim.AddTransition("desaparecer", "oculto").AfterEnd();

        var agujero = go.AddComponent<Ctrl_AgujeroTopos>(a =>
        {
            a.game = game;
            a.imgBola = imgBola;
            // The holes share one cached list of sprites, indexed by colour, so the textures are
            // painted once.
            a.lSpritesBolas = ToposArte.Bolas;
            a.goAcierto = acierto;
            a.goFallo = fallo;
            a.sonidoBola = SonidosTopos.Bola;
        });
        // The name must match the event in the "aparecer" clip. It is bound last because the
        // handler belongs to the component just created.
        anim.On("BolaSonido", agujero.BolaSonido);
        return agujero;
    }

    /// <summary>A badge over the ball that pops in each time it is shown (its animator starts again on enable).</summary>
    private static GameObject Insignia(RectTransform padre, string nombre, Sprite sprite, Color color, Vector2 pos, bool conBrillo)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, pos, new Vector2(150, 150));
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        Image? brillo = null;
        if (conBrillo)
        {
            var b = new GameObject("Brillo", go.RectTransform);
            b.RectTransform.Place(Centro, Vector2.Zero, new Vector2(300, 300));
            brillo = b.AddComponent<Image>(i => { i.Sprite = ToposArte.Resplandor; i.Color = color.WithAlpha(0.55f); i.RaycastTarget = false; });
        }
        var marca = new GameObject("Marca", go.RectTransform);
        marca.RectTransform.Stretch();
        marca.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = false; });
        var anim = go.AddComponent<Animator>();
        // The mark is at full size by 0.26 s, stays opaque until 0.5 s and is faded out at 0.7 s,
        // so a badge left active after that is invisible.
        var clip = new AnimationClip(0.7f, name: "mostrar")
            .Scale(marca.Transform, (0f, 0.3f), (0.16f, 1.15f, Ease.OutBack), (0.26f, 1f, Ease.InOutQuad))
            .Alpha(grupo, (0f, 1f), (0.5f, 1f), (0.7f, 0f, Ease.InQuad));
        // A hit adds a glow that spreads and fades; a miss shakes the mark from side to side
        // instead. The glow exists only when conBrillo is true, which is why it can be used here
        // without a null check.
        if (conBrillo) clip.Scale(brillo!.Transform, (0f, 0.3f), (0.4f, 1f, Ease.OutQuad)).Alpha(brillo, (0f, 0.9f), (0.45f, 0f, Ease.InQuad));
        else clip.RotationZ(marca.Transform, (0f, 0f), (0.14f, 0f), (0.2f, 12f), (0.27f, -10f), (0.34f, 6f), (0.4f, 0f));
        anim.AddState("mostrar", clip);
        // Being the entry state, the clip needs no trigger: switching the object off and on
        // replays it.
        anim.EntryState = "mostrar";
        go.SetActive(false);
        return go;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        ToposPreview.Registrar(juego.atencion_topos,
            ("the round's target colours shown, level 5", ToposPreview.Modo.Leyenda, 5),
            ("balls up at level 5, one just hit and one missed", ToposPreview.Modo.Juego, 5));
    }

}

/// <summary>Drives a Moles scene to a state for a screenshot.</summary>
public sealed class ToposPreview : PreviewJuego<ToposPreview, ToposPreview.Modo>
{
    public enum Modo { Leyenda, Juego }
    /// <summary>
    /// hecho means time is frozen and nothing is left to do; tocado means the two taps have been
    /// made.
    /// </summary>
    private bool hecho, tocado;
    /// <summary>
    /// Seconds since the game was first seen started; set back to zero at the taps.
    /// </summary>
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoTopos>();
        // Nothing is counted until the controller sets iniciado, just before the round's coroutine
        // starts.
        if (game == null || !game.iniciado) return;
        espera += Time.DeltaTime;
        // The legend is called 0.5 s after the start and is down by 0.9 s, then stays until about
        // 2.25 s, so 1.3 s catches it at rest.
        if (modo == Modo.Leyenda && espera > 1.3f) { Time.TimeScale = 0; hecho = true; }
        else if (modo == Modo.Juego && !tocado && game.lAgujeros.Count(a => a.activo) >= 3)
        {
            // The shot needs one target and one other ball up together. With three balls of the
            // same kind the method returns and looks again next frame.
            var objetivo = game.lAgujeros.FirstOrDefault(a => a.activo && game.ColorValido(a.iColor));
            var otro = game.lAgujeros.FirstOrDefault(a => a.activo && !game.ColorValido(a.iColor));
            if (objetivo == null || otro == null) return;
            objetivo.Click();
            otro.Click();
            // Pops one more ball along with the taps; it does nothing when no hole is free.
            game.ActivarCirculoAleatorio();
            tocado = true;
            // Restarted so that the 0.3 s below counts from the taps: by then the badges have
            // reached full size and have not begun to fade.
            espera = 0;
        }
        else if (modo == Modo.Juego && tocado && espera > 0.3f) { Time.TimeScale = 0; hecho = true; }
    }
}
