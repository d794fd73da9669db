/*
 * Lays out the risky-road play area and stages its preview screenshots. Construir creates the
 * card, grid, road layer and burst under one board, hands each to the controller, and leaves a
 * callback that resizes the card once a board's dimensions are known. RiskyRoadPreview then polls
 * the running game every frame, asks RiskyRoadRuta for a road, plays it through the controller's
 * own calls and freezes the time scale when the wanted state is reached.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "RiskyRoad" scene: the shared game kit with a white card holding the grid, the road above the
/// cells, the marker above the road and the burst of a clean road.</summary>
public static class RiskyRoadScene
{
    public const string Nombre = "RiskyRoad";
    /// <summary>
    /// White rim on each side of the board, so it counts twice in the card's size and once in the
    /// height of the hint.
    /// </summary>
    private const float MargenCarta = 34f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameRiskyRoad>(juego.memoria_riskyroads, Construir);

    /// <summary>
    /// Creation order sets the layers: card, grid, road, then burst, each drawn over the one
    /// before.
    /// </summary>
    public static void Construir(Ctrl_GameRiskyRoad game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var tam = area.Size;
        // room for the largest board; the controller scales a board down to it when it has to
        float ancho = tam.X > 300 ? MathF.Min(980f, tam.X - 100f) : 960f;
        // An area 1080 × 1920 gives 980 × 1200, and one 900 × 1400 gives 800 × 1060. A side of 300
        // or less is taken as unusable and falls back to 960 or 1200.
        float alto = tam.Y > 300 ? MathF.Min(1200f, tam.Y - 340f) : 1200f;
        game.tamMaximo = new Vector2(ancho, alto);
        // A width of 980 gives cells of about 178, a width of 800 about 145.
        game.cellSize = MathF.Min(180f, ancho / 5.5f);

        var carta = new GameObject("Carta", tablero);
        // Half size is provisional; alRepartir below sets the real size.
        carta.RectTransform.Place(Medio, Vector2.Zero, new Vector2(ancho, alto) * 0.5f);
        carta.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 56;
            i.ShadowColor = new Color(0.12f, 0.06f, 0.3f, 0.2f);
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 28;
            i.RaycastTarget = false;
        });

        var rejilla = new GameObject("MatrizCasillas", tablero);
        rejilla.RectTransform.Place(Medio, Vector2.Zero, new Vector2(ancho, alto));
        game.goMatrizCasillas = rejilla.RectTransform;

        // A zero-sized layer at the board's centre, so what hangs from it is placed relative to
        // that centre.
        var capaRaya = new GameObject("Raya", tablero);
        capaRaya.RectTransform.Place(Medio, Vector2.Zero, Vector2.Zero);
        game.poliline = RiskyRoadArte.Raya(capaRaya.RectTransform, "Camino", 40f, RiskyRoadArte.Camino.WithAlpha(0.85f));
        // Made after the 40-wide road so that this thin white line runs on top of it.
        game.lineRisky = RiskyRoadArte.Raya(capaRaya.RectTransform, "Linea", 8f, Color.White.WithAlpha(0.9f));
        game.goPosAct = RiskyRoadArte.Marcador(capaRaya.RectTransform, 64f);
        game.goPosAct.GameObject.SetActive(false);

        var acierto = new GameObject("Acierto", tablero);
        acierto.RectTransform.Place(Medio, Vector2.Zero, new Vector2(ancho, alto));
        acierto.AddComponent<Particulas>();
        acierto.SetActive(false);
        game.goPartAcertar = acierto;

        // the card hugs the board once a board is dealt
        game.alRepartir = (cols, filas, lado) =>
        {
            // With 4 × 5 cells of side 150 the card becomes 668 × 818 and the hint sits at 375 +
            // 34 + 90 = 499 above the centre. The hint is looked up when the callback runs, so it
            // may be assigned further down.
            carta.RectTransform.SizeDelta = new Vector2(cols * lado, filas * lado) + new Vector2(2 * MargenCarta);
            if (game.animIndicacion != null)
                game.animIndicacion.GameObject.RectTransform.AnchoredPosition = new Vector2(0, filas * lado / 2 + MargenCarta + 90f);
        };

        (game.txtIndicacion, game.animIndicacion) = RiskyRoadArte.Indicacion(tablero, new Vector2(0, alto / 2));

        game.pfCasilla = RiskyRoadArte.Casilla;
        game.audio_casilla = SonidosRiskyRoad.Casilla;
    }

    public static void RegisterPreview()
    {
        RiskyRoadPreview.Registrar(juego.memoria_riskyroads,
            ("the mines of the first board showing (level 1)", RiskyRoadPreview.Modo.Minas, 1),
            ("a road half drawn on the first board (level 1)", RiskyRoadPreview.Modo.Camino, 1),
            ("the mines of the first board showing (level 7)", RiskyRoadPreview.Modo.Minas, 7),
            ("a road half drawn on the first board (level 7)", RiskyRoadPreview.Modo.Camino, 7),
            ("a board revealed after its road (level 4)", RiskyRoadPreview.Modo.Revelado, 4));
    }
}

/// <summary>Drives a risky-road scene to a state for a screenshot.</summary>
public sealed class RiskyRoadPreview : PreviewJuego<RiskyRoadPreview, RiskyRoadPreview.Modo>
{
    /// <summary>
    /// Minas freezes with the mines showing, Camino stops about halfway along a mine-free road, and
    /// Revelado walks a whole shortest road, mines included.
    /// </summary>
    public enum Modo { Minas, Camino, Revelado }
    private bool hecho;
    private float espera;

    protected override void Update()
    {
        // Update keeps running until the delayed freeze, so without this latch the road would be
        // started again each frame.
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameRiskyRoad>();
        // Until a board is dealt the cell array is empty and there is nothing to stage.
        if (game == null || game.mCasillas.Length == 0) return;
        if (modo == Modo.Minas)
        {
            espera += Time.DeltaTime;
            if (espera < 0.8f) return;
            Time.TimeScale = 0;
            hecho = true;
            return;
        }
        // the reveal comes after the countdown and a whole showing: get there quickly
        if (modo == Modo.Revelado) Time.TimeScale = 3;
        if (!game.modoJuego) return;
        var ruta = RiskyRoadRuta.Buscar(game, evitarMinas: modo == Modo.Camino);
        if (ruta == null) return;
        // A road of 9 cells gives 9 / 2 + 1 = 5, the start included; Revelado uses all of them.
        int n = modo == Modo.Camino ? Math.Max(2, ruta.Count / 2 + 1) : ruta.Count;
        // The start cell opens the road, then the others are entered in order, each an edge
        // neighbour of the last.
        game.IniciarCamino(ruta[0]);
        for (int i = 1; i < n; i++) game.CasillaEntered(ruta[i]);
        // Ends the drag by hand, leaving the road unfinished.
        if (modo == Modo.Camino) game.draging = false;
        hecho = true;
        if (modo == Modo.Camino) game.Invoke(() => Time.TimeScale = 0, 0.5f);
        else game.Invoke(() => Time.TimeScale = 0, 1.6f);
    }
}
