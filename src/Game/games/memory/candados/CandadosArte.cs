/*
 * Builds the visual pieces of the padlock game in code and hands them, already wired, to the
 * controllers. Shape and shackle pictures are drawn on first use and then shared by the cards and
 * padlocks. The card, padlock, banner and Check button each carry an Animator that starts
 * invisible and moves on when a trigger named after the target state is fired, so trigger names
 * are a contract with the callers. CrearCandado puts a padlock together from wheels, badges and
 * shape images, and calls Animar last because that method reads the shackle's resting place.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How Padlocks looks: eight flat shapes drawn in white and tinted with six clearly different colours,
/// the memorising cards, the padlocks (a steel shackle over a white body with the shape, outlined in its colour,
/// and a row of digit wheels), the tick and cross, the remember banner and the Check button.</summary>
public static class CandadosArte
{
    public static readonly Color[] Paleta =
    {
        Color.FromHex("#E5484D"), // red
        Color.FromHex("#3E7BFA"), // blue
        Color.FromHex("#2FA866"), // green
        Color.FromHex("#F5C518"), // yellow
        Color.FromHex("#8E4EC6"), // purple
        Color.FromHex("#EF6C1A"), // orange
    };

    public static readonly Color Acero = Color.FromHex("#9AA3B5");
    public static readonly Color AceroOscuro = Color.FromHex("#6E7890");
    public static readonly Color Principal = Color.FromHex("#6546CC");
    public static readonly Color Texto = Color.FromHex("#2E3440");
    public static readonly Color Verde = Color.FromHex("#2FA866");
    public static readonly Color Rojo = Color.FromHex("#E5484D");
    private static readonly Color Sombra = new(0.1f, 0.06f, 0.25f, 0.24f);
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    // ---- shapes ----

    private static readonly Func<IconCanvas, IconCanvas>[] formas =
    {
        c => c.Circle(50, 50, 40),
        c => c.Box(50, 50, 76, 76, 10),
        c => c.Polygon(5, 1, IconCanvas.Regular(50, 56, 3, 46)),
        c => c.Polygon(3, 1, IconCanvas.Estrella(50, 53, 5, 46, 20)),
        c => c.Circle(32, 38, 20).Circle(68, 38, 20).Polygon(1, 1, (17.1f, 51.4f), (32, 38), (50, 44), (68, 38), (82.9f, 51.4f), (50, 88)),
        c => c.Polygon(5, 1, (50, 6), (92, 50), (50, 94), (8, 50)),
        c => c.Polygon(5, 1, IconCanvas.Regular(50, 50, 6, 45, 0)),
        c => c.Box(50, 50, 30, 84, 8).Box(50, 50, 84, 30, 8),
    };

    /// <summary>
    /// Drawn when Formas is first read, not at class load. Picture i comes from drawing i, so a
    /// shape index means the same in formas, in Formas and in a padlock's lImgFiguras; reordering
    /// the drawings changes what every index shows.
    /// </summary>
    private static readonly Lazy<Sprite[]> sprites = new(() =>
        formas.Select((f, i) => new Sprite(f(new IconCanvas(192)).ToTexture(), "candados/forma" + i)).ToArray());

    /// <summary>The shape pictures, white on transparent, in shape-index order.</summary>
    public static IReadOnlyList<Sprite> Formas => sprites.Value;

    /// <summary>
    /// Counts the drawings rather than the sprites, so asking for it does not trigger the drawing.
    /// </summary>
    public static int NumFormas => formas.Length;

    private static readonly Lazy<Sprite> anilla = new(() =>
    {
        // The arc of radius 32 around x = 50 ends at x = 18 and x = 82, just where the two legs
        // begin, and all three strokes are 13 thick, so they join without a step. Change the
        // radius and the legs' x must follow.
        var c = new IconCanvas(256);
        c.Arc(50, 52, 32, 13, 180, 360);
        c.Line(18, 52, 18, 100, 13);
        c.Line(82, 52, 82, 100, 13);
        return new Sprite(c.ToTexture(), "candados/anilla");
    });

    // ---- memorising cards ----

    public static Ctrl_CandadosMemorizar CrearTarjeta(RectTransform padre, int i, Vector2 tam)
    {
        var go = new GameObject("Memorizar" + i, padre);
        go.RectTransform.Place(Medio, Vector2.Zero, tam);
        var grupo = go.AddComponent<CanvasGroup>();
        var fondo = PiezasUI.Tarjeta(go.RectTransform, "Fondo", Medio, Vector2.Zero, tam, Color.White, 40);
        fondo.RectTransform.Stretch();
        fondo.OutlineWidth = 5;
        // Shape and number are placed by fractions of the card. On a 300 x 400 card the shape is
        // 180 wide and centred 144 below the top, ending 234 down, while the number's box starts
        // 260 down, so they do not touch. A much wider card would make them meet, since the shape
        // grows with the width alone.
        var forma = PiezasUI.Imagen(fondo.RectTransform, "Forma", new Vector2(0.5f, 1f), new Vector2(0, -tam.Y * 0.36f), new Vector2(tam.X * 0.6f, tam.X * 0.6f), Color.White);
        forma.Sprite = Formas[0];
        forma.PreserveAspect = true;
        var num = PiezasUI.Texto(fondo.RectTransform, "Numero", new Vector2(0.5f, 0f), new Vector2(0, tam.Y * 0.2f), new Vector2(tam.X - 30, tam.Y * 0.3f), "", 104, Texto, bold: true);

        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        // A clip of no length that only holds alpha 0: the card exists and is laid out, but stays
        // unseen until "in" is fired.
        anim.AddState("oculta", new AnimationClip(0, name: "oculta").Alpha(grupo, (0f, 0f)));
        anim.AddState("in", new AnimationClip(0.35f, name: "in")
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Scale(tr, (0f, 0.7f), (0.35f, 1f, Ease.OutBack)));
        // Starts at alpha 1 and scale 1, the pose "in" ends on, so the change is smooth once "in"
        // has finished its 0.35 s; fired earlier, the card jumps to full size first.
        anim.AddState("out", new AnimationClip(0.3f, name: "out")
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad))
            .Scale(tr, (0f, 1f), (0.3f, 0.8f, Ease.InQuad)));
        anim.EntryState = "oculta";
        anim.AddTransition(Animator.AnyState, "in", "in");
        anim.AddTransition(Animator.AnyState, "out", "out");
        // with the safe palette the colour also has a symbol, at the shape's side
        var marca = PaletaSegura.Activa
            ? PaletaSegura.PonerMarca(fondo.RectTransform, tam.X * 0.18f, new Vector2(tam.X * 0.37f, tam.Y * 0.5f - tam.X * 0.14f)) : null;
        return go.AddComponent<Ctrl_CandadosMemorizar>(c =>
        {
            // Null unless the safe palette was active when the card was built; the palette is read
            // at that moment only.
            c.marca = marca;
            c.txtNum = num;
            c.imgFondo = fondo;
            c.imgForma = forma;
        });
    }

    // ---- padlocks ----

    /// <summary>Size of a padlock at scale 1: body and shackle.</summary>
    public static readonly Vector2 TamCandado = new(460, 560);
    /// <summary>
    /// The body takes 420 of the padlock's 560, leaving 140 above it for the shackle. AltoItem is
    /// one digit row, and a wheel shows two rows' height. The row of wheels is 460 - 40 = 420 wide,
    /// so at most four wheels of 100 fit side by side without overlapping.
    /// </summary>
    public const float AltoCuerpo = 420f, AltoItem = 104f, AnchoRueda = 100f;

    public static Ctrl_Candado CrearCandado(RectTransform padre, string nombre, Vector2 pos, float escala, AudioClip tick)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Medio, pos, TamCandado);
        // The size goes on the root, while the clips scale the inner "Candado" object. The two
        // multiply: at escala 0.5 the 1.05 peak of "open" shows as 0.525. Were the clips to drive
        // the root, they would overwrite escala.
        go.Transform.LocalScale = new Vector3(escala, escala, 1);
        var grupo = go.AddComponent<CanvasGroup>();
        var cuerpoTodo = new GameObject("Candado", go.RectTransform);
        cuerpoTodo.RectTransform.Stretch();

        // the shackle sits behind the body and rises when it opens
        var anillaImg = PiezasUI.Imagen(cuerpoTodo.RectTransform, "Anilla", new Vector2(0.5f, 1f), new Vector2(0, -118), new Vector2(300, 300), Acero);
        anillaImg.Sprite = anilla.Value;
        var cuerpo = PiezasUI.Tarjeta(cuerpoTodo.RectTransform, "Cuerpo", new Vector2(0.5f, 0f), new Vector2(0, AltoCuerpo / 2), new Vector2(TamCandado.X, AltoCuerpo), Color.White, 56);
        cuerpo.OutlineWidth = 9;
        cuerpo.OutlineColor = Paleta[0];
        cuerpo.ShadowColor = Sombra;

        var figuras = new List<Image>();
        // One image for each shape, all stacked in the same place, in shape-index order.
        for (int k = 0; k < NumFormas; k++)
        {
            var f = PiezasUI.Imagen(cuerpo.RectTransform, "Figura" + k, new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(118, 118), Color.White);
            f.Sprite = Formas[k];
            f.PreserveAspect = true;
            // Built switched off, so the padlock shows no shape until one entry of lImgFiguras is
            // turned on.
            f.GameObject.SetActive(false);
            figuras.Add(f);
        }

        // the row of wheels, placed by the padlock for its number of digits
        var fila = PiezasUI.Elemento(cuerpo.RectTransform, "Digitos", new Vector2(0.5f, 0f), new Vector2(0, 138), new Vector2(TamCandado.X - 40, AltoItem * 2));
        // Added before the wheels, because each wheel's selector is given a reference to it.
        var candado = go.AddComponent<Ctrl_Candado>();
        // left of the shape (118 wide, centred 84 below the body's top): the right corner takes the tick or cross
        if (PaletaSegura.Activa) candado.marca = PaletaSegura.PonerMarca(cuerpo.RectTransform, 64, new Vector2(-118, AltoCuerpo / 2 - 84));
        // Wheels are made up front for the largest digit count. CrearRueda puts each at the row's
        // centre, so they lie on top of each other until they are spread out.
        for (int k = 0; k < Ctrl_GameCandados.MaxDigitos; k++)
            candado.lDigitos.Add(CrearRueda(fila, k, candado, tick));

        // Made after the shapes and wheels so that the badges are drawn over them.
        candado.goAcierto = CrearMarca(cuerpo.RectTransform, "Acierto", true);
        candado.goFallo = CrearMarca(cuerpo.RectTransform, "Fallo", false);
        candado.goAcierto.SetActive(false);
        candado.goFallo.SetActive(false);
        candado.lImgFiguras.AddRange(figuras);
        candado.imgAnilla = anillaImg;
        candado.imgCuerpo = cuerpo;
        candado.animator = Animar(go, grupo, cuerpoTodo.Transform, anillaImg, cuerpo);
        return candado;
    }

    private static Animator Animar(GameObject go, CanvasGroup grupo, Transform todo, Image anillaImg, Image cuerpo)
    {
        var anim = go.AddComponent<Animator>();
        var rtAnilla = anillaImg.RectTransform;
        // Taken from the shackle as built, so the clips follow if CrearCandado places it
        // elsewhere. Animar must run after that placement and before anything moves the shackle.
        var cerrada = rtAnilla.AnchoredPosition;
        // The shackle picture reaches 118 + 150 = 268 below the padlock's top and the body starts
        // at 140, so 128 of it is hidden when closed. Raised by 44, 84 still is, and the legs do
        // not come out of the body. A rise above 128 would show their ends.
        var abierta = cerrada + new Vector2(0, 44);
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        // Besides fading in, the single keys at time 0 undo what an earlier round left behind: a
        // tilt, a raised shackle, or a green or dark colour. Without them a reused padlock could
        // come in already open.
        anim.AddState("entrar", new AnimationClip(0.4f, name: "entrar")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Scale(todo, (0f, 0.85f), (0.4f, 1f, Ease.OutBack))
            .RotationZ(todo, (0f, 0f))
            .AnchoredPosition(rtAnilla, (0f, cerrada))
            .Tint(anillaImg, (0f, Acero)));
        // The shackle ends raised and green and stays so; only "entrar" puts it back down.
        anim.AddState("open", new AnimationClip(0.35f, name: "open")
            .AnchoredPosition(rtAnilla, (0f, cerrada), (0.35f, abierta, Ease.OutBack))
            .Tint(anillaImg, (0f, Acero), (0.35f, Verde, Ease.OutQuad))
            .Scale(todo, (0f, 1f), (0.15f, 1.05f, Ease.OutQuad), (0.35f, 1f, Ease.InOutQuad)));
        // The wrong answer: a swing that dies out and ends at exactly 0 degrees, with the steel
        // darkening in the first 0.2 s. The shackle has no position keys here, as it stays down.
        anim.AddState("close", new AnimationClip(0.45f, name: "close")
            .RotationZ(todo, (0f, 0f), (0.08f, 6f), (0.18f, -6f), (0.28f, 4f), (0.38f, -2f), (0.45f, 0f))
            .Tint(anillaImg, (0f, Acero), (0.2f, AceroOscuro)));
        // Has no keys for the shackle, so the padlock fades out still looking open or refused.
        anim.AddState("salir", new AnimationClip(0.3f, name: "salir")
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad))
            .Scale(todo, (0f, 1f), (0.3f, 0.9f, Ease.InQuad)));
        anim.EntryState = "oculto";
        // Each trigger shares its state's name and works from any state, so the code firing them
        // sets the order. A renamed state needs the same change in its callers.
        foreach (var t in new[] { "entrar", "open", "close", "salir" }) anim.AddTransition(Animator.AnyState, t, t);
        return anim;
    }

    /// <summary>
    /// A wheel is a window two rows high with a mask, and behind it a taller strip holding all the
    /// numbers; turning the wheel means sliding the strip.
    /// </summary>
    private static Ctrl_SelectorDigito CrearRueda(RectTransform fila, int k, Ctrl_Candado candado, AudioClip tick)
    {
        var go = new GameObject("Digito" + k, fila);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(AnchoRueda, AltoItem * 2));
        // The window takes raycasts so that a touch on the wheel lands on this object, which also
        // carries the scroll and selector components.
        var ventana = go.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#EEF0F6");
            i.CornerRadius = 22;
            i.OutlineWidth = 3;
            i.OutlineColor = Color.FromHex("#D5DAE6");
            i.RaycastTarget = true;
        });
        go.AddComponent<RectMask>();
        var contenido = new GameObject("Numeros", go.RectTransform);
        var n = Ctrl_ScrollCandados.Numeros;
        // Anchor and pivot are both at the top, so number i has its centre (i + 0.5) x 104 below
        // the window's top when the strip is at 0. The window's middle is 104 down, so centring
        // number i needs y = (i - 0.5) x 104: -52 for the first, 52 for the second.
        contenido.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(AnchoRueda, AltoItem * n.Length), new Vector2(0.5f, 1f));
        for (int i = 0; i < n.Length; i++)
            PiezasUI.Texto(contenido.RectTransform, "N" + i, new Vector2(0.5f, 1f), new Vector2(0, -(i + 0.5f) * AltoItem), new Vector2(AnchoRueda, AltoItem),
                n[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 84, Texto, bold: true);
        // the middle row is marked; the neighbours are half hidden under soft bands
        var velo = Color.FromHex("#EEF0F6").WithAlpha(0.72f);
        // Each band covers half a row, 52, at one end of the 208 high window, which leaves exactly
        // one clear row of 104 in the middle. They come after the numbers so as to lie over them.
        PiezasUI.Imagen(go.RectTransform, "VeloArriba", new Vector2(0.5f, 1f), new Vector2(0, -AltoItem * 0.25f), new Vector2(AnchoRueda, AltoItem * 0.5f), velo, 20);
        PiezasUI.Imagen(go.RectTransform, "VeloAbajo", new Vector2(0.5f, 0f), new Vector2(0, AltoItem * 0.25f), new Vector2(AnchoRueda, AltoItem * 0.5f), velo, 20);
        var marco = PiezasUI.Imagen(go.RectTransform, "Marco", Medio, Vector2.Zero, new Vector2(AnchoRueda - 4, AltoItem), Principal.WithAlpha(0.1f), 18);
        marco.OutlineWidth = 4;
        marco.OutlineColor = Principal.WithAlpha(0.6f);

        // The scroll gets the same row height the numbers were laid out with; a different value
        // would stop it between digits. It is added before the selector, which needs it.
        var rueda = go.AddComponent<Ctrl_ScrollCandados>(r =>
        {
            r.contenido = contenido.RectTransform;
            r.altoItem = AltoItem;
            r.audioTick = tick;
        });
        return go.AddComponent<Ctrl_SelectorDigito>(s =>
        {
            s.candado = candado;
            s.digitoScroll = rueda;
        });
    }

    /// <summary>A round badge at the padlock's top corner: a tick or a cross.</summary>
    private static GameObject CrearMarca(RectTransform cuerpo, string nombre, bool acierto) =>
        InsigniaAcierto.Crear(cuerpo, nombre, acierto, 120, 46);

    // ---- banner and button ----

    /// <summary>The remember banner: a pill with the text and a bar that empties over the memorising time (its
    /// "in" clip lasts <see cref="Ctrl_GameCandados.DuracionBanner"/> s at speed "aceleracion").</summary>
    public static Animator CrearBanner(RectTransform area, Vector2 pos, Vector2 tam)
    {
        var go = new GameObject("BannerRecordar", area);
        go.RectTransform.Place(new Vector2(0.5f, 1f), pos, tam);
        var grupo = go.AddComponent<CanvasGroup>();
        // A corner radius of half the height makes the ends full half circles.
        var fondo = PiezasUI.Imagen(go.RectTransform, "Fondo", Medio, Vector2.Zero, tam, Principal, tam.Y / 2);
        fondo.RectTransform.Stretch();
        fondo.ShadowColor = Sombra;
        fondo.ShadowOffset = new Vector2(0, -8);
        fondo.ShadowSoftness = 20;
        PiezasUI.TextoCodigo(fondo.RectTransform, "Texto", Medio, new Vector2(0, 12), new Vector2(tam.X - 80, tam.Y - 50), "candados_recuerda", 50, Color.White, bold: true);
        var pista = PiezasUI.Imagen(fondo.RectTransform, "Pista", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(tam.X - 120, 12), Color.White.WithAlpha(0.3f), 6);
        var barra = PiezasUI.Imagen(pista.RectTransform, "Barra", Medio, Vector2.Zero, new Vector2(tam.X - 120, 12), Color.White, 6);
        barra.RectTransform.Stretch();
        // The bar keeps its full size and is cut by its fill amount, which is what the "in" clip
        // runs from 1 to 0.
        barra.Type = ImageType.Filled;
        barra.FillMethod = FillMethod.Horizontal;

        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        float d = Ctrl_GameCandados.DuracionBanner;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        // The entrance and the countdown share one clip, so d must be longer than the 0.25 s the
        // entrance needs.
        var entrar = anim.AddState("in", new AnimationClip(d, name: "in")
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Scale(tr, (0f, 0.9f), (0.25f, 1f, Ease.OutBack))
            .Fill(barra, (0f, 1f), (d, 0f)));
        // The clip lasts d divided by this parameter: 0.5 doubles the memorising time, 2 halves
        // it. The entrance stretches with it, so at 0.5 the 0.2 s fade takes 0.4 s.
        entrar.SpeedParameter = "aceleracion";
        // The fill is held at 0, so the bar is empty during the fade even when "in" was cut short.
        anim.AddState("out", new AnimationClip(0.3f, name: "out").Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad)).Fill(barra, (0f, 0f)));
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "in", "in");
        anim.AddTransition(Animator.AnyState, "out", "out");
        return anim;
    }

    /// <summary>The Check button with its states: "mostrar", "comprobar" (a press), "ocultar".</summary>
    public static (Button boton, Animator anim) CrearBotonComprobar(RectTransform area, Vector2 pos, Vector2 tam, Action alPulsar)
    {
        var (boton, _, _) = PiezasUI.Pastilla(area, "BotonComprobar", new Vector2(0.5f, 0f), pos, tam, Principal, "candados_comprobar", Color.White, 60);
        // A click runs only alPulsar. The press animation is not started here, so the caller fires
        // "comprobar" on the returned animator.
        boton.OnClick.AddListener(alPulsar);
        // Relies on Pastilla putting the Image on the button's own object; on a child, this would
        // be null and the next line would fail.
        var img = boton.GetComponent<Image>()!;
        img.ShadowColor = Sombra;
        img.ShadowOffset = new Vector2(0, -8);
        img.ShadowSoftness = 20;
        var grupo = boton.GameObject.AddComponent<CanvasGroup>();
        var anim = boton.GameObject.AddComponent<Animator>();
        var tr = boton.Transform;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        anim.AddState("mostrar", new AnimationClip(0.35f, name: "mostrar")
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Scale(tr, (0f, 0.8f), (0.35f, 1f, Ease.OutBack)));
        // Springs back to full size but stays at half alpha, so the button looks spent after the
        // press.
        anim.AddState("comprobar", new AnimationClip(0.3f, name: "comprobar")
            .Alpha(grupo, (0f, 1f), (0.3f, 0.5f))
            .Scale(tr, (0f, 1f), (0.1f, 0.92f, Ease.OutQuad), (0.3f, 1f, Ease.OutQuad)));
        // Begins at 0.5, where "comprobar" ends, so the fade carries on without a jump. From
        // "mostrar" the button would drop to half alpha at once.
        anim.AddState("ocultar", new AnimationClip(0.3f, name: "ocultar")
            .Alpha(grupo, (0f, 0.5f), (0.3f, 0f, Ease.InQuad)));
        anim.EntryState = "oculto";
        foreach (var t in new[] { "mostrar", "comprobar", "ocultar" }) anim.AddTransition(Animator.AnyState, t, t);
        return (boton, anim);
    }
}
