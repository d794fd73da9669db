/*
 * Builds the padlock game's objects once and hands them to Ctrl_GameCandados, which shows, hides
 * and fills them round by round. Construir makes the cards and all six layouts up front, so a
 * round switches objects on instead of creating them. CandadosPreview waits for a running game,
 * dials the wheels through the same steps a player's input uses, and freezes time at the wanted
 * moment.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Candados" scene: the shared game kit with the remember banner and the memorising cards, the six
/// padlock layouts and the Check button laid out in the play area.</summary>
public static class CandadosScene
{
    public const string Nombre = "Candados";
    private const float AltoBanner = 150f, MargenArriba = 24f, AltoBoton = 150f, MargenAbajo = 56f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameCandados>(juego.memoria_candados, Construir);

    /// <summary>
    /// Expects a game whose card and padlock lists are still empty: it appends to them, and the
    /// game later picks a layout by its position.
    /// </summary>
    public static void Construir(Ctrl_GameCandados game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var tam = area.Size;
        // The negated test sends a NaN size to the fallback too.
        if (!(tam.X > 600 && tam.Y > 900)) tam = new Vector2(1080, 1630);

        game.lColors.Clear();
        // A colour's place in this list is a round's iColor, and Preparar checks the level table
        // against the count, so fill it before play.
        game.lColors.AddRange(PaletaSegura.Elegir(CandadosArte.Paleta));
        game.lSpritesFormas.Clear();
        game.lSpritesFormas.AddRange(CandadosArte.Formas);

        // the memorising view: the banner and up to six cards below it
        game.animTxtRecordar = CandadosArte.CrearBanner(tablero, new Vector2(0, -MargenArriba), new Vector2(860, AltoBanner));
        var recordar = UIFactory.Stretched(tablero, "VRecordar", 20, 40, 20, MargenArriba + AltoBanner + 30);
        // Must match the insets above: 40 is both sides, 70 the bottom 40 plus the gap of 30. At
        // 1080 × 1630 the cards get 1040 × 1386.
        game.areaTarjetas = new Vector2(tam.X - 40, tam.Y - 70 - MargenArriba - AltoBanner);
        for (int i = 0; i < Ctrl_GameCandados.MaxCandados; i++)
            game.lDatosMemorizar.Add(CandadosArte.CrearTarjeta(recordar, i, CandadosLayout.TamTarjeta));
        game.goVRecordar = recordar.GameObject;

        // the six layouts, layout k − 1 holding k padlocks, between the top and the Check button
        float abajo = MargenAbajo + AltoBoton + 30;
        var zona = UIFactory.Stretched(tablero, "Candados", 10, abajo, 10, MargenArriba);
        var tamZona = new Vector2(tam.X - 20, tam.Y - abajo - MargenArriba);
        var listas = new[] { game.lCandados1, game.lCandados2, game.lCandados3, game.lCandados4, game.lCandados5, game.lCandados6 };
        for (int k = 1; k <= Ctrl_GameCandados.MaxCandados; k++)
        {
            var layout = new GameObject("Candados" + k, zona);
            layout.RectTransform.Stretch();
            var (centros, escala) = CandadosLayout.Repartir(k, CandadosArte.TamCandado, tamZona, 24, 1.2f);
            for (int j = 0; j < k; j++)
                listas[k - 1].Add(CandadosArte.CrearCandado(layout.RectTransform, $"Candado{k}_{j}", centros[j], escala, SonidosCandados.Tick));
            layout.SetActive(false);
            game.lColeccionCandados.Add(layout);
        }

        var (boton, anim) = CandadosArte.CrearBotonComprobar(tablero, new Vector2(0, MargenAbajo + AltoBoton / 2), new Vector2(600, AltoBoton), game.ClickComprobar);
        game.goBotComprobar = boton.GameObject;
        game.animBotonComprobar = anim;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        CandadosPreview.Registrar(juego.memoria_candados,
            ("the shapes and numbers to remember, level 1", CandadosPreview.Modo.Memorizar, 1),
            ("the padlocks being dialled, level 1", CandadosPreview.Modo.Marcar, 1),
            ("the shapes and numbers to remember, level 7", CandadosPreview.Modo.Memorizar, 7),
            ("the padlocks being dialled, level 7", CandadosPreview.Modo.Marcar, 7),
            ("the padlocks checked, some open and some shut, level 7", CandadosPreview.Modo.Comprobado, 7));
    }
}

/// <summary>Drives a Padlocks scene to a state for a screenshot.</summary>
public sealed class CandadosPreview : PreviewJuego<CandadosPreview, CandadosPreview.Modo>
{
    public enum Modo { Memorizar, Marcar, Comprobado }
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameCandados>();
        if (game?.configuracionAct == null || !game.Jugando) return;
        if (modo == Modo.Memorizar)
        {
            hecho = true;
            // Still inside the memorising time, which is at least 4.5 s (one padlock: 1.5 + 3).
            Invoke(() => Time.TimeScale = 0, 1f);
            return;
        }
        if (!game.iniciado) return;
        // dial every padlock, right except every third one, and stop half-way through turning the last wheel
        for (int j = 0; j < game.lCandadosAct.Count; j++)
        {
            var c = game.lCandadosAct[j];
            // Padlocks 1, 4 and so on get the next number; the modulo keeps it within the wheels,
            // so 999 becomes 0, still wrong.
            int numero = j % 3 == 1 ? (c.numCorrecto + 1) % Pot(c.numDigitos) : c.numCorrecto;
            // Leading zeros give each wheel a character: 7 on three wheels is "007". Wheels start
            // at 0, so stepping by the digit lands on it.
            var texto = numero.ToString("D" + c.numDigitos, System.Globalization.CultureInfo.InvariantCulture);
            for (int k = 0; k < c.numDigitos; k++)
                c.lDigitos[k].digitoScroll!.Paso(texto[k] - '0');
        }
        hecho = true;
        if (modo == Modo.Comprobado)
        {
            game.ClickComprobar();
            // The last padlock starts its animation at about 0.4 × (n − 1) + 0.6 s and all leave
            // at 0.4 × n + 1. For six that is 2.6 and 3.4, so 3.1 catches every result.
            Invoke(() => Time.TimeScale = 0, 0.4f * game.lCandadosAct.Count + 0.7f);
        }
        else
        {
            var ultima = game.lCandadosAct[^1].lDigitos[0].digitoScroll!;
            // 0.4 of a digit stays under the half at which Slot changes digit; dragging then keeps
            // Update from settling the wheel back.
            ultima.MoverA(ultima.posicion + 0.4f / 12);
            ultima.dragging = true;
            Invoke(() => Time.TimeScale = 0, 0.5f);
        }
    }

    private static int Pot(int d)
    {
        int p = 1;
        for (int k = 0; k < d; k++) p *= 10;
        return p;
    }
}
