using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Sumas" scene: the shared game kit with the target card, the feedback ring and the grid of
/// digit squares laid out in the play area.</summary>
public static class SumasScene
{
    public const string Nombre = "Sumas";
    public const float LadoCuadrado = 140f, HuecoCuadrado = 18f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoSumas>(juego.razonamiento_sumas, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_JuegoSumas game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);

        const float arriba = 80f, separacion = 50f;
        SumasObjetivo.Crear(game, tablero, arriba);

        // the grid sits centred in what is left below the target card
        var zona = UIFactory.Stretched(tablero, "ZonaCuadrados", 0, 40, 0, arriba + SumasObjetivo.Alto + separacion);
        var matriz = new GameObject("MatrizCuadrados", zona);
        matriz.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LadoCuadrado, LadoCuadrado));
        matriz.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(LadoCuadrado, LadoCuadrado);
            g.Spacing = new Vector2(HuecoCuadrado, HuecoCuadrado);
            g.StartAxis = GridLayoutGroup.Axis.Horizontal;
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
            g.Enabled = false;
        });
        game.matrizCuadrados = matriz.RectTransform;
        game.goCuadrado = (m, valor) => SumasCuadradoArte.Crear(game, m, valor, LadoCuadrado);

        game.audio_select = SonidosSumas.Seleccionar;
        game.audio_unselect = SonidosSumas.Deseleccionar;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        SumasPreview.Registrar(juego.razonamiento_sumas,
            ("a target with one square picked, level 4", SumasPreview.Modo.Juego, 4),
            ("a target with one square picked, level 7 (the largest grid)", SumasPreview.Modo.Juego, 7),
            ("the second grid of a 3 × 3 game, just dealt", SumasPreview.Modo.SegundaCuadricula, 1));
    }

}

/// <summary>Drives a Sums scene to a state for a screenshot.</summary>
public sealed class SumasPreview : PreviewJuego<SumasPreview, SumasPreview.Modo>
{
    public enum Modo { Juego, SegundaCuadricula }
    private bool hecho;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoSumas>();
        if (game == null || !game.AceptaToques) return;
        if (modo == Modo.SegundaCuadricula)
        {
            // quick correct sums until the first grid is used up, then hold once the new one has settled
            if (game.numRonda == 0)
            {
                var suma = SumasPreview.Solucion(game);
                foreach (var c in suma) c.ClickCuadrado();
                return;
            }
            espera += Time.DeltaTime;
            if (espera > 0.3f) { Time.TimeScale = 0; hecho = true; }
            return;
        }
        // pick one square of a two-square solution and hold still once its animation has settled
        if (game.lCuadradosSelect.Count == 0)
            foreach (var c in game.lCuadrados)
                if (c.valor < game.sumaObj) { c.ClickCuadrado(); break; }
        espera += Time.DeltaTime;
        if (espera > 0.6f)
        {
            Time.TimeScale = 0;
            hecho = true;
        }
    }

    /// <summary>A set of two or more squares in play that makes the target.</summary>
    internal static List<Ctrl_CuadradoSuma> Solucion(Ctrl_JuegoSumas game)
    {
        var l = game.lCuadrados.ToList();
        var pick = new List<Ctrl_CuadradoSuma>();
        for (int k = 2; k <= l.Count; k++)
            if (Buscar(l, 0, k, game.sumaObj, pick)) return pick;
        return pick;
    }

    private static bool Buscar(List<Ctrl_CuadradoSuma> l, int desde, int quedan, int suma, List<Ctrl_CuadradoSuma> pick)
    {
        if (quedan == 0) return suma == 0;
        for (int i = desde; i <= l.Count - quedan; i++)
        {
            if (l[i].valor > suma) continue;
            pick.Add(l[i]);
            if (Buscar(l, i + 1, quedan - 1, suma - l[i].valor, pick)) return true;
            pick.RemoveAt(pick.Count - 1);
        }
        return false;
    }
}
