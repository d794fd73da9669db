/*
 * Assembles the Mastermind board and fills the controller's fields with the objects, factories and
 * callbacks it works through. Build passes Construir to the shared kit, which supplies the
 * controller and the play area. EstallidoAcierto waits on an inactive object and fires when that
 * object is enabled, taking the line's colours from the controller. MastermindPreview plays the
 * same controller step by step, then freezes time.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "MasterMind" scene: the shared game kit with the stack of guess lines, the palette card at the
/// bottom, the burst of a cracked code and the instruction panel shown when the game opens.</summary>
public static class MastermindScene
{
    public const string Nombre = "MasterMind";
    private const float AltoPaleta = 380f, MargenAbajo = 40f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);
    private static readonly Vector2 Abajo = new(0.5f, 0f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameMastermind>(juego.razonamiento_mastermind, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_GameMastermind game, RectTransform area)
    {
        // Colour ids are indexes into this list, as in lColores[p.idColor], so its order decides
        // which colour an id shows.
        game.lColores = PaletaSegura.Elegir(MastermindArte.Colores);
        var tablero = GameSceneKit.Tablero(game, area);
        var juegoGo = new GameObject("Juego", tablero);
        juegoGo.RectTransform.Stretch();
        var grupo = juegoGo.AddComponent<CanvasGroup>();
        var contenido = juegoGo.RectTransform;

        var paleta = PiezasUI.Tarjeta(contenido, "Paleta", Abajo, new Vector2(0, MargenAbajo), new Vector2(980, AltoPaleta), Color.White, 56);
        // With the pivot on the bottom edge, a change of height moves only the top, and the card
        // stays MargenAbajo above the bottom.
        paleta.RectTransform.Pivot = Abajo;
        game.hLayoutColores1 = Fila(paleta.RectTransform, "Colores1", 90);
        game.hLayoutColores2 = Fila(paleta.RectTransform, "Colores2", -90);
        game.pfBotonColor = f => MastermindArte.Boton(f, MastermindArte.LadoPaleta, false);

        var lineas = new GameObject("Selectores", contenido);
        lineas.RectTransform.Place(Abajo, new Vector2(0, MargenAbajo + AltoPaleta + 44), new Vector2(MastermindArte.AnchoLinea, 1), Abajo);
        // one row of colours takes a shorter card, and the lines come down to sit on it
        game.alAjustarPaleta = unaFila =>
        {
            // One row gives 380 - 170 = 210, which holds a 132 button with 39 above and below; the
            // lines then start at 40 + 210 + 44 = 294 instead of 464.
            float alto = unaFila ? AltoPaleta - 170f : AltoPaleta;
            paleta.RectTransform.SizeDelta = new Vector2(980, alto);
            game.hLayoutColores1!.AnchoredPosition = new Vector2(0, unaFila ? 0 : 90);
            lineas.RectTransform.AnchoredPosition = new Vector2(0, MargenAbajo + alto + 44);
        };
        game.goNodoSelectores = lineas.RectTransform;
        game.pfSelector = MastermindArte.Selector;

        var burst = new GameObject("ParticulasAcierto", contenido);
        burst.RectTransform.Stretch();
        var particulas = burst.AddComponent<Particulas>(p => p.Vida = 0.7f);
        burst.AddComponent<EstallidoAcierto>(e => { e.game = game; e.particulas = particulas; });
        // Kept inactive because EstallidoAcierto emits in OnEnable: activating the object fires
        // the burst, and it must be turned off again before it can fire once more.
        burst.SetActive(false);
        game.goParticulasAcierto = burst;

        // A sibling of "Juego" and not a child, so the board's fade and scale leave the dragged
        // copy alone.
        var arrastre = new GameObject("Arrastre", tablero);
        arrastre.RectTransform.Stretch();
        game.capaArrastre = arrastre.RectTransform;

        // "in" brings a new round's board in, "out" takes a cracked one away
        var anim = juegoGo.AddComponent<Animator>();
        anim.AddState("quieto", new AnimationClip(0, name: "quieto"));
        anim.AddState("out", new AnimationClip(0.35f, name: "out")
            .Alpha(grupo, (0f, 1f), (0.35f, 0f, Ease.InQuad))
            .Scale(juegoGo.Transform, (0f, 1f), (0.35f, 0.95f, Ease.InQuad)));
        anim.AddState("in", new AnimationClip(0.35f, name: "in")
            .Alpha(grupo, (0f, 0f), (0.3f, 1f, Ease.OutQuad))
            .Scale(juegoGo.Transform, (0f, 0.95f), (0.35f, 1f, Ease.OutBack)));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "out", "out");
        anim.AddTransition(Animator.AnyState, "in", "in");
        game.animJuego = anim;

        game.goTutorial = MastermindTutorial.Crear(game, area);
        // Reading these properties forces their Lazy values, so both clips are synthesized while
        // the scene is built and not at the first tap.
        game.audio_select = SonidosMastermind.Seleccionar;
        game.audio_soltar = SonidosMastermind.Soltar;
    }

    /// <summary>
    /// Five buttons of 132 with gaps of 36 take 804 of the 940 width; a sixth would need 972.
    /// </summary>
    private static RectTransform Fila(RectTransform padre, string nombre, float y)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Medio, new Vector2(0, y), new Vector2(940, MastermindArte.LadoPaleta));
        go.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 36;
            h.ChildAlignment = TextAlign.MiddleCenter;
        });
        return go.RectTransform;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        // Level 7 meets the nivelJuego >= 5 test in MastermindPreview.Update, hence three guesses
        // there and two at level 1.
        MastermindPreview.Registrar(juego.razonamiento_mastermind,
            ("the instruction panel as the game opens", MastermindPreview.Modo.Tutorial, 1),
            ("a level 1 round with two guesses scored and one colour placed", MastermindPreview.Modo.Juego, 1),
            ("a level 7 round with three guesses scored and one colour placed", MastermindPreview.Modo.Juego, 7));
    }
}

/// <summary>The burst of a cracked code: confetti in the code's colours from every position of the line.</summary>
public sealed class EstallidoAcierto : Component
{
    public Ctrl_GameMastermind? game;
    public Particulas? particulas;

    protected override void OnEnable()
    {
        if (game?.SelectorActual is not { } s || particulas == null) return;
        foreach (var p in s.lPosiciones)
        {
            // An empty position has idColor -1, which cannot index lColores, so it takes the peg
            // green.
            var c = p.idColor >= 0 ? game.lColores[p.idColor] : MastermindArte.PegVerde;
            particulas.Emitir(particulas.Local(p.RectTransform.WorldRect.Center), c, 110f, 7);
        }
    }
}

/// <summary>Drives a Mastermind scene to a state for a screenshot.</summary>
public sealed class MastermindPreview : PreviewJuego<MastermindPreview, MastermindPreview.Modo>
{
    public enum Modo { Tutorial, Juego }
    /// <summary>
    /// Step of the script: 0 closes the instructions, 1 to guesses each enter a full guess, guesses
    /// + 1 places a single colour, the next one stops, and -1 means finished.
    /// </summary>
    private int paso;
    private float espera;

    protected override void Update()
    {
        var game = GameObject.FindFirst<Ctrl_GameMastermind>();
        if (paso < 0 || game == null || !game.Jugando) return;
        espera += Time.DeltaTime;
        if (modo == Modo.Tutorial)
        {
            if (espera > 0.5f) Parar();
            return;
        }
        if (paso == 0)
        {
            game.TutorialCerrado();
            paso = 1;
        }
        int guesses = game.nivelJuego >= 5 ? 3 : 2;
        var s = game.SelectorActual;
        // The wait outlasts the line movement: a slot is 138 + 22 = 160 units, about 0.27 s at 600
        // per second.
        if (s == null || espera < 0.9f) return;
        espera = 0;
        if (paso <= guesses && s.lPosiciones.All(p => p.idColor == -1))
        {
            // a guess that is not the code: the code's colours shifted by one place
            int n = game.configuracionAct!.numPosiciones;
            var codigo = game.lIdsColores.Take(n).ToList();
            // With distinct ids 3, 0, 5, 1, 2 and n = 4 the code is 3 0 5 1. An odd step enters 0
            // 5 1 3, four whites; an even step enters 0 5 1 2, three whites and a black. The even
            // case needs at least n + 1 ids, or the guess comes out one colour short and the line
            // is not filled.
            var prueba = paso % 2 == 1
                ? codigo.Skip(1).Append(codigo[0]).ToList()
                : game.lIdsColores.Skip(1).Take(n).ToList();
            foreach (var c in prueba) game.ClickBoton(game.lBotonesColores[c]);
            paso++;
            return;
        }
        if (paso == guesses + 1)
        {
            game.ClickBoton(game.lBotonesColores[game.lIdsColores[0]]);
            paso++;
            return;
        }
        Parar();
    }

    /// <summary>
    /// A zero time scale stops motion driven by Time.DeltaTime, such as lines sliding to their
    /// slots, and paso = -1 makes later updates return at once. The scale is not restored here.
    /// </summary>
    private void Parar()
    {
        Time.TimeScale = 0;
        paso = -1;
    }
}
