/*
 * Assembles the Sudoku scene and hands the controller its references: grid, box tiles, lock
 * highlights, marks, intro animator and sounds. Control then passes to the controller, whose start
 * triggers the intro clip; the event at that clip's end deals the first board. A preview driver at
 * the end plays through the same ClickCasilla and ClickNum calls as a player, then freezes time
 * for the picture.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Sudoku" scene: the shared game kit with the board card (nine boxes and 81 cells), the
/// solved and wrong marks over it and the number pad below.</summary>
public static class SudokuScene
{
    public const string Nombre = "Sudoku";
    public const float Arriba = 110f, Separacion = 54f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameSudoku>(juego.razonamiento_sudoku, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_GameSudoku game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        float lado = SudokuArte.LadoTablero;
        // The card's centre lies half a side below the top gap: -110 - 498 = -608.
        var carta = PiezasUI.Tarjeta(tablero, "Tablero", PiezasUI.Arriba, new Vector2(0, -Arriba - lado / 2), new Vector2(lado, lado), SudokuArte.Tarjeta, 48);
        var rt = carta.RectTransform;

        var cajas = PiezasUI.Elemento(rt, "Cajas", PiezasUI.Centro, Vector2.Zero, new Vector2(lado, lado));
        for (int b = 0; b < 9; b++)
        {
            var caja = SudokuArte.CrearCaja(cajas, b);
            // Hidden until the controller shows the boxes with "on", shortly after each deal.
            caja.SetActive(false);
            game.lObjBloqueados.Add(caja);
        }

        var celdas = new GameObject("Sudoku", rt);
        celdas.RectTransform.Place(PiezasUI.Centro, Vector2.Zero, new Vector2(lado, lado));
        // List index and child order must both be k = x + 9·y: CrearMatriz numbers the cells by
        // child order and takes the highlight of the same index.
        for (int k = 0; k < 81; k++) game.lNuevosBloqueos.Add(SudokuArte.CrearCelda(celdas.RectTransform, game, k).bloqueo);
        game.gSudoku = celdas.RectTransform;

        game.goAcierto = SudokuArte.CrearMarca(rt, "Acierto", true, 300);
        game.goFallo = SudokuArte.CrearMarca(rt, "Fallo", false, 300);

        // the empty card settles in, then the first board is dealt
        var anim = carta.GameObject.AddComponent<Animator>();
        anim.AddState("espera", new AnimationClip(0, name: "espera"));
        anim.AddState("intro", new AnimationClip(0.5f, name: "intro")
            .Scale(carta.Transform, (0f, 0.92f), (0.45f, 1f, Ease.OutBack))
            .Event(0.5f, game.AnimIntroReady));
        anim.EntryState = "espera";
        anim.AddTransition(Animator.AnyState, "intro", "intro");
        game.animIntro = anim;

        // The pad starts 54 below the card: -110 - 996 - 54 = -1160.
        SudokuTeclado.Crear(game, tablero, new Vector2(0, -Arriba - lado - Separacion));

        // Reading these properties synthesises any clip not made yet, so that work falls here and
        // not on the first tap.
        game.audio_select = SonidosSudoku.Seleccionar;
        game.audio_numero = SonidosSudoku.Numero;
        game.audio_borrar = SonidosSudoku.Borrar;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        SudokuPreview.Registrar(juego.razonamiento_sudoku,
            ("a level 1 board with a few digits entered and a cell selected", SudokuPreview.Modo.Juego, 1),
            ("a level 7 board with a few digits entered and a cell selected", SudokuPreview.Modo.Juego, 7),
            ("a full board with one wrong digit: the error mark", SudokuPreview.Modo.Error, 1));
    }
}

/// <summary>Drives a Sudoku scene to a state for a screenshot.</summary>
public sealed class SudokuPreview : PreviewJuego<SudokuPreview, SudokuPreview.Modo>
{
    public enum Modo { Juego, Error }
    private bool hecho;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameSudoku>();
        if (game == null || !game.AceptaEntradas) return;
        // Only frames in which the board accepts entries count towards the wait.
        espera += Time.DeltaTime;
        if (espera < 0.6f) return;
        var abiertas = new List<Ctrl_CasillaSudoku>();
        foreach (var c in game.mCasillas) if (!c.bloqueado) abiertas.Add(c);
        // The array is walked column by column, so the cells are sorted into reading order.
        abiertas.Sort((a, b) => (a.posY * 9 + a.posX).CompareTo(b.posY * 9 + b.posX));
        // Error mode fills every open cell. The other mode enters four at most and leaves at least
        // one open, so the board is not solved and abiertas[entrar] exists to be selected.
        int entrar = modo == Modo.Error ? abiertas.Count : Math.Min(4, abiertas.Count - 1);
        for (int i = 0; i < entrar; i++)
        {
            var c = abiertas[i];
            game.ClickCasilla(c);
            int d = game.Solucion(c.posX, c.posY);
            // The last digit is swapped for a different one still in 1..9: 4 becomes 5 and 9
            // becomes 1. The board is then full but wrong, which raises the error mark.
            game.ClickNum(modo == Modo.Error && i == entrar - 1 ? d % 9 + 1 : d);
        }
        if (modo == Modo.Juego) game.ClickCasilla(abiertas[entrar]);
        // By 0.35 s the digit's 0.26 s and the mark's 0.3 s pops are over, while the mark's 1.2 s
        // are not.
        Invoke(() => Time.TimeScale = 0, 0.35f);
        hecho = true;
    }
}
