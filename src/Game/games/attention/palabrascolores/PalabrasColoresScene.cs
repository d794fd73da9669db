/*
 * Builds the Colour words play area in code and hands its controller the colours, the central
 * word, the badges, the grid and a button factory. Build gives the shared kit a callback,
 * Construir, which fills in the controller's fields; from then on the controller changes texts,
 * colours and active states, while animators and LateUpdate components react. The word is one
 * source label with nine copies laid over it, kept in step each frame. Buttons are not made here
 * up front: the controller calls CrearBoton once per answer of each question. A preview component
 * can also drive the running game to a fixed state and freeze it.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "PalabrasColores" scene: the shared game kit with the card of the central word, the hit and
/// miss badges and the grid of answer buttons in the play area.</summary>
public static class PalabrasColoresScene
{
    public const string Nombre = "PalabrasColores";
    public static readonly Vector2 CeldaDiseno = new(440, 150), EspaciadoDiseno = new(56, 44);
    public const float AltoTarjeta = 480f, MargenArriba = 40f, LadoIndicador = 170f;

    /// <summary>The colours in play: every name, with inks that read apart at a glance. The task is naming the ink,
    /// so no mark can stand in for it: with the safe palette the inks are ones that stay apart for red-green and
    /// blue-yellow colour vision, each still close to its name.</summary>
    public static WC_Color[] CrearColores()
    {
        var propios = CrearColoresPropios();
        if (!PaletaSegura.Activa) return propios;
        // The safe inks are looked up by the enum's number, so that table must follow the order of
        // WC_GameColors: Pink reads entry 5. Names, and with them the text codes, stay the same;
        // only the ink changes.
        return propios.Select(c => new WC_Color(c.colorName_, PaletaSegura.ColoresNombrados[(int)c.colorName_])).ToArray();
    }

    /// <summary>
    /// Each name appears once. Wrong answers are drawn by position in this array, so a repeated
    /// name could put two buttons with the same word in one question, only one of them counting as
    /// right. The eleven entries also cap the number of answers.
    /// </summary>
    private static WC_Color[] CrearColoresPropios() => new[]
    {
        new WC_Color(WC_GameColors.Red, Color.FromHex("#E53935")),
        new WC_Color(WC_GameColors.Green, Color.FromHex("#2E9E44")),
        new WC_Color(WC_GameColors.Blue, Color.FromHex("#1E63E9")),
        new WC_Color(WC_GameColors.Black, Color.FromHex("#1A1A1A")),
        new WC_Color(WC_GameColors.White, Color.FromHex("#FFFFFF")),
        new WC_Color(WC_GameColors.Pink, Color.FromHex("#FF6FB5")),
        new WC_Color(WC_GameColors.Orange, Color.FromHex("#FF8A00")),
        new WC_Color(WC_GameColors.Grey, Color.FromHex("#8E8E93")),
        new WC_Color(WC_GameColors.Yellow, Color.FromHex("#FFD60A")),
        new WC_Color(WC_GameColors.Purple, Color.FromHex("#8E3FD1")),
        new WC_Color(WC_GameColors.Turquoise, Color.FromHex("#1CC6C0")),
    };

    private static readonly Color Contorno = Color.FromHex("#2A2F3D");
    private static readonly Color FondoTarjeta = Color.FromHex("#ECEEF4");
    private static readonly Color Verde = Color.FromHex("#2DB36F");
    private static readonly Color Rojo = Color.FromHex("#E5484D");
    private static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.22f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_PalabrasColoresGame>(juego.atencion_palabrasColores, (game, area) => Construir(game, area));

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_PalabrasColoresGame game, RectTransform area)
    {
        // Call this once per game: answers are compared by reference, and a second call makes new
        // entries that would not match the ones already in use.
        game.Colores = CrearColores();

        // The offset is to the card's centre: 40 + 480 / 2 puts it 280 below the top of the area,
        // leaving a 40 margin above the card.
        var tarjeta = PiezasUI.Tarjeta(area, "TarjetaPalabra", PiezasUI.Arriba, new Vector2(0, -MargenArriba - AltoTarjeta / 2),
            new Vector2(960, AltoTarjeta), FondoTarjeta, 56);
        tarjeta.ShadowColor = Sombra;
        ConstruirPalabra(game, tarjeta.RectTransform);

        // The card's bottom edge, 520 below the top, so half of each 170 badge hangs under the
        // card.
        float yIndicador = -MargenArriba - AltoTarjeta;
        game.goAcierto = Indicador(area, "Acierto", yIndicador, Verde, c => c.Stroke(13, 1f, (27, 52), (44, 68), (74, 34)), 0f);
        game.goFallo = Indicador(area, "Fallo", yIndicador, Rojo, c => { c.Line(30, 30, 70, 70, 13); c.Line(70, 30, 30, 70, 13); }, 10f);

        // The top inset is 40 + 480 + 85 + 30 = 635: card, lower half of a badge and a gap of 30,
        // so the badges never cover the answers.
        var zona = UIFactory.Stretched(area, "ZonaRespuestas", 0, 50, 0, MargenArriba + AltoTarjeta + LadoIndicador / 2 + 30);
        var goGrid = new GameObject("Grid", zona);
        goGrid.RectTransform.Stretch();
        game.grid = goGrid.AddComponent<GridLayoutGroup>(g =>
        {
            // The controller's Awake copies cell size and spacing as its design values, and only
            // if its grid is already set. Above eight answers it shrinks them, here to 396 by 120
            // cells, so five rows take about 716 in height against 732 for four full-size rows.
            g.CellSize = CeldaDiseno;
            g.Spacing = EspaciadoDiseno;
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            g.ConstraintCount = 2;
            g.ChildAlignment = TextAlign.MiddleCenter;
        });
        game.pfBotonColor = CrearBoton;
    }

    /// <summary>The central word: large bold type in the ink with a dark rim, popping in with each question.</summary>
    private static void ConstruirPalabra(Ctrl_PalabrasColoresGame game, RectTransform tarjeta)
    {
        var go = new GameObject("Palabra", tarjeta);
        go.RectTransform.Stretch(50, 40, 50, 40);
        Text Etiqueta(GameObject o) => o.AddComponent<Text>(t =>
        {
            t.FontSize = 190;
            t.Bold = true;
            t.BestFit = true;
            t.MinSize = 80;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        var txt = Etiqueta(go);
        // The translator must sit on the same object as the source label, where MostrarCodigo
        // looks for it. The copies have none and take their text from ContornoTexto.
        go.AddComponent<Ctrl_TraductorTexto>();
        var contorno = go.AddComponent<ContornoTexto>(c => c.origen = txt);
        const float r = 6f;
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees on a circle of radius 6: i = 0 gives (6, 0) and i = 1 about
            // (4.24, 4.24).
            float a = i * MathF.PI / 4;
            var h = new GameObject("Contorno", go.RectTransform);
            h.RectTransform.Stretch();
            h.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            var t = Etiqueta(h);
            t.Color = Contorno;
            contorno.copias.Add(t);
        }
        // the ink on top of the rim
        var tinta = new GameObject("Tinta", go.RectTransform);
        tinta.RectTransform.Stretch();
        var txtTinta = Etiqueta(tinta);
        contorno.copias.Add(txtTinta);
        // ContornoTexto copies text, sizes and alpha but not colour, which lets the rim stay dark;
        // the ink copy therefore needs its own link to the source's colour.
        tinta.AddComponent<SeguirColor>(s => { s.origen = txt; s.destino = txtTinta; });

        var anim = go.AddComponent<Animator>();
        var t0 = go.Transform;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Scale(t0, (0f, 0f)));
        anim.AddState("intro", new AnimationClip(0.35f, name: "intro")
            .Scale(t0, (0f, 0.55f), (0.2f, 1.08f, Ease.OutQuad), (0.35f, 1f, Ease.InOutQuad)));
        anim.EntryState = "oculto";
        // No transition leads back to "oculto", so the pop does not replay by setting the float
        // alone. The controller switches the word's object off and on for each question, then sets
        // "intro" to 1, which passes the 0.5 threshold.
        anim.AddTransition("oculto", "intro").WhenFloat("intro", Compare.Greater, 0.5f);
        game.txtPalabra = txt;
        game.animPalabra = anim;
    }

    /// <summary>A round badge with a mark that pops over the bottom edge of the word card when shown.</summary>
    private static GameObject Indicador(RectTransform area, string nombre, float y, Color color, Action<IconCanvas> marca, float sacudida)
    {
        var img = PiezasUI.Imagen(area, nombre, PiezasUI.Arriba, new Vector2(0, y), new Vector2(LadoIndicador, LadoIndicador), color, 9999);
        img.ShadowColor = Sombra;
        img.ShadowOffset = new Vector2(0, -6);
        img.ShadowSoftness = 18;
        img.OutlineWidth = 8;
        img.OutlineColor = Color.White;
        var lienzo = new IconCanvas(160);
        marca(lienzo);
        var icono = PiezasUI.Imagen(img.RectTransform, "Marca", PiezasUI.Centro, Vector2.Zero, new Vector2(LadoIndicador, LadoIndicador) * 0.78f, Color.White);
        icono.Sprite = new Sprite(lienzo.ToTexture(), "palabrascolores " + nombre);

        var t = img.Transform;
        var anim = img.GameObject.AddComponent<Animator>();
        // The swing starts after the scale has peaked at 0.18 s. A sacudida of 10 turns the badge
        // to 10, -8, 5 and back to 0; the hit badge passes 0 and only scales. The clip's 0.5 s
        // fits within the 1 s the controller shows the badge.
        anim.AddState("pop", new AnimationClip(0.5f, name: "pop")
            .Scale(t, (0f, 0.3f), (0.18f, 1.15f, Ease.OutBack), (0.3f, 1f, Ease.InOutQuad))
            .RotationZ(t, (0f, 0f), (0.18f, 0f), (0.26f, sacudida), (0.34f, -sacudida * 0.8f), (0.42f, sacudida * 0.5f), (0.5f, 0f)));
        anim.EntryState = "pop";
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>The answer-button template: a white pill with a colour name that pops in and bounces when touched.</summary>
    public static Ctrl_PalabraColores CrearBoton(Transform padre)
    {
        var go = new GameObject("BotonColor", padre);
        go.RectTransform.Place(PiezasUI.Centro, Vector2.Zero, CeldaDiseno);
        var fondo = UIFactory.AddImage(go, Color.White, 9999);
        fondo.ShadowColor = Sombra;
        fondo.ShadowOffset = new Vector2(0, -8);
        fondo.ShadowSoftness = 20;
        go.AddComponent<Button>(b => b.TargetGraphic = fondo);

        var etiqueta = new GameObject("Texto", go.RectTransform);
        etiqueta.RectTransform.Stretch(36, 12, 36, 12);
        var txt = etiqueta.AddComponent<Text>(t =>
        {
            t.FontSize = 62;
            t.Bold = true;
            t.BestFit = true;
            t.MinSize = 30;
            t.Wrap = false;
            // The colour for an untinted white pill. Tenir replaces it when the face is tinted:
            // yellow, with luminance about 0.80, keeps dark text, while blue, about 0.37, gets
            // white.
            t.Color = Ctrl_PalabraColores.TextoOscuro;
            t.RaycastTarget = false;
        });
        etiqueta.AddComponent<Ctrl_TraductorTexto>();

        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        anim.AddState("aparecer", new AnimationClip(0.25f, name: "aparecer")
            .Scale(tr, (0f, 0.8f), (0.16f, 1.04f, Ease.OutQuad), (0.25f, 1f, Ease.InOutQuad)));
        anim.AddState("quieto", new AnimationClip(0, name: "quieto").Scale(tr, (0f, 1f)));
        anim.AddState("touch", new AnimationClip(0.28f, name: "touch")
            .Scale(tr, (0f, 1f), (0.08f, 0.9f, Ease.OutQuad), (0.2f, 1.05f, Ease.OutQuad), (0.28f, 1f, Ease.InOutQuad)));
        anim.EntryState = "aparecer";
        anim.AddTransition("aparecer", "quieto").AfterEnd();
        // The trigger name must match the one ClickBoton sets. It starts from any state, so a tap
        // during the entrance bounces too, as does one the game ignores because the question is
        // already answered.
        anim.AddTransition(Animator.AnyState, "touch", "touch");
        anim.AddTransition("touch", "quieto").AfterEnd();

        // Added after the Button because its Awake looks that up to attach the click handler;
        // without a Button it would skip this silently and taps would do nothing.
        return go.AddComponent<Ctrl_PalabraColores>(b =>
        {
            b.txtPalabra = txt;
            b.imgFondo = fondo;
        });
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        PalabrasColoresPreview.Registrar(juego.atencion_palabrasColores,
            ("a question at level 2", PalabrasColoresPreview.Modo.Juego, 2),
            ("a question at level 7, tinted buttons", PalabrasColoresPreview.Modo.Juego, 7),
            ("just after a right tap, level 4", PalabrasColoresPreview.Modo.Acierto, 4));
    }

}

/// <summary>Keeps one label in another label's colour.</summary>
public sealed class SeguirColor : Component
{
    public Text? origen, destino;

    /// <summary>
    /// Runs after the frame's Update calls, so an ink set there reaches the copy in the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (origen != null && destino != null) destino.Color = origen.Color;
    }
}

/// <summary>Drives a Colour words scene to a state for a screenshot.</summary>
public sealed class PalabrasColoresPreview : PreviewJuego<PalabrasColoresPreview, PalabrasColoresPreview.Modo>
{
    public enum Modo { Juego, Acierto }
    private bool hecho, tocado;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_PalabrasColoresGame>();
        if (game == null || !game.iniciado) return;
        // the later questions show the level's full configuration
        if (game.iRonda < 4)
        {
            // Rebuilds the board once for round 4; the next frame finds iRonda at 4 and goes on to
            // the timing below.
            game.iRonda = 4;
            game.CargarDificultadAct();
            return;
        }
        espera += Time.DeltaTime;
        if (modo == Modo.Acierto && !tocado && espera > 0.6f)
        {
            // First finds a match because the controller puts colorAct among the answers of every
            // question.
            game.lBotones.First(b => b.color == game.colorAct).ClickBoton();
            tocado = true;
            espera = 0;
        }
        // The hit is frozen just over 0.25 s after the tap, with the badge showing and well before
        // the next question replaces the board at 1 s.
        if ((modo == Modo.Juego && espera > 0.6f) || (modo == Modo.Acierto && tocado && espera > 0.25f))
        {
            Time.TimeScale = 0;
            hecho = true;
        }
    }
}
