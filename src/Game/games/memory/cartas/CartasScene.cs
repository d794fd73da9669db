using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Parejas" scene: the shared game kit with the seconds left at the top, the card grid in the
/// middle and the deck the cards are dealt from at the bottom.</summary>
public static class CartasScene
{
    public const string Nombre = "Parejas";

    /// <summary>Cell of a card at scale 1; a round's cells are this times its card scale. The largest
    /// layouts (4 rows at 1.4, 4 columns at 0.98) just fit the play area.</summary>
    public static readonly Vector2 TamCelda = new(232, 206);
    public const float Hueco = 16f;

    /// <summary>Speed of the cards leaving the table (units per second), so that a round has slid out of
    /// sight before the next one is dealt.</summary>
    public const float VelocidadCartas = 25f;

    private const float AltoTiempo = 92f, MargenTiempo = 14f, MargenBaraja = 24f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoMemoria>(juego.memoria_cartas, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_JuegoMemoria game, RectTransform area)
    {
        FamiliasCartas.Registrar();

        float abajo = MargenBaraja + TamCelda.Y + 20f, arriba = MargenTiempo + AltoTiempo + 14f;
        var zona = UIFactory.Stretched(area, "ZonaCartas", 16, abajo, 16, arriba);
        var matriz = new GameObject("MatrizCartas", zona);
        matriz.RectTransform.Stretch();
        game.matrizCartas = matriz.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = TamCelda;
            g.Spacing = new Vector2(Hueco, Hueco);
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
            g.ConstraintCount = 2;
            g.StartCorner = GridLayoutGroup.Corner.UpperLeft;
            g.StartAxis = GridLayoutGroup.Axis.Horizontal;
            g.ChildAlignment = TextAlign.MiddleCenter;
        });

        // the flying cards join the play area after the deck, so they pass over the grid
        game.goBarajaReparto = CartasArte.CrearBaraja(area, new Vector2(0.5f, 0f), new Vector2(0, MargenBaraja + TamCelda.Y / 2), TamCelda);
        game.goCarta = m => CartasArte.CrearCarta(m, game, VelocidadCartas);
        game.copiaBaraja = capa => CartasArte.CrearCartaVolando(capa, TamCelda);

        game.audio_vuelta = SonidosCartas.Vuelta;
        game.audio_correcto = SonidosCartas.Correcto;
        game.audio_fallo = SonidosCartas.Fallo;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>) and the scenes "ParejasGaleria1"
    /// and "ParejasGaleria2", every picture family.</summary>
    public static void RegisterPreview()
    {
        CartasPreview.Registrar(juego.memoria_cartas,
            ("half-way through the first deal", CartasPreview.Modo.Reparto, 0),
            ("the cards face up to memorise", CartasPreview.Modo.Memoriza, 0),
            ("a round in play with two pairs found and one card turned, level 4", CartasPreview.Modo.Juego, 4),
            ("a round in play with two pairs found and one card turned, level 7", CartasPreview.Modo.Juego, 7));
        SceneManager.Register("ParejasGaleria1", _ => CartasPreview.Galeria(0));
        SceneManager.Register("ParejasGaleria2", _ => CartasPreview.Galeria(5));
    }

}
