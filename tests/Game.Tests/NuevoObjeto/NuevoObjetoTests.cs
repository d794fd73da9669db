/*
 * Plays the new-picture card game through taps and checks its layout, hits and misses, clock,
 * score and level change. A round first shows the pictures to remember, then mixes new ones in and
 * takes taps. WaitForSelection waits for that second phase, PlayRound taps through it, and
 * PlayUntilTimeOut repeats the two until the game sets terminado. UseTable has to come before
 * Start, because the table is read and checked while the scene starts.
 */
using System.Globalization;
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.NuevoObjeto;

public sealed class NuevoObjetoTests : PlayedGameFixture
{
    /// <summary>
    /// Each cell is one round, written old#new#difficulty: "3#2#1" shows 3 pictures to remember,
    /// adds 2 new ones and draws them from an easy family. The value aciertos1000 is the number of
    /// hits, less half the misses, that is worth 1000 points.
    /// </summary>
    private static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600) =>
        UsarTabla(juego.memoria_nuevoObjeto, "Ronda", rounds, aciertos1000, playTime);

    /// <summary>
    /// With nivel left at 0 the game plays at level 1, and the fixed seed deals the same cards on
    /// each run.
    /// </summary>
    private Ctrl_GameObjNuevo Start(int nivel = 0, int seed = 7) =>
        Jugar<Ctrl_GameObjNuevo>(NuevoObjetoScene.Build, nivel, new Random(seed));

    /// <summary>Waits until the mixed cards are face up and taps count; false once play is over.</summary>
    private bool WaitForSelection(Ctrl_GameObjNuevo g)
    {
        // Testing terminado first lets time out end the wait normally, where it would otherwise
        // fail after 30 s.
        Hasta(() => g.terminado || (g.AceptaToques && g.lCartas.All(c => c.caraArriba && !c.moviendo || c.RectTransform.AnchoredPosition == c.vPosObj)), 30f, "the selection phase");
        return !g.terminado;
    }

    /// <summary>Taps every new picture of the round (a person's time before each), after tapping some old ones.</summary>
    private void PlayRound(Ctrl_GameObjNuevo g, float perTap, int oldFirst = 0)
    {
        // ToList picks the cards before the first tap, so a change to lCartas while the game runs
        // cannot disturb the loop. With oldFirst at 0 nothing is tapped here.
        foreach (var c in g.lCartas.Where(c => !c.nuevo).Take(oldFirst).ToList())
        {
            Correr(perTap);
            if (!g.AceptaToques) return;
            Tocar(c);
        }
        foreach (var c in g.lCartas.Where(c => c.nuevo).ToList())
        {
            Correr(perTap);
            // The pause before a tap uses up play time, so the selection may have closed by now;
            // the rest of the round is then dropped.
            if (!g.AceptaToques) return;
            Tocar(c);
        }
    }

    private void PlayUntilTimeOut(Ctrl_GameObjNuevo g, float perTap, int oldFirst = 0)
    {
        while (WaitForSelection(g))
        {
            int ronda = g.iRonda;
            PlayRound(g, perTap, oldFirst);
            // Waiting for a higher round number keeps the loop from taking the round just played
            // for a new one.
            Hasta(() => g.terminado || g.iRonda > ronda, 10f, "the next round");
        }
    }

    [Fact]
    public void A_player_who_never_forgets_scores_near_1000_at_level_1_and_moves_up()
    {
        var g = Start();
        Assert.Equal(30f, g.tTotal);
        EsperarJuego(g);
        PlayUntilTimeOut(g, perTap: 0.45f);
        var r = EsperarResultado(g);
        Assert.Equal(0, g.numFallos);
        int score = g.CalcularPuntuacion();
        // Without misses the score is simply the hits as a share of puntos1000.
        Assert.Equal(JuegoKavel.Puntuacion(g.numAciertos / (double)g.puntos1000), score);
        Assert.True(score >= 900, $"a perfect game scored {score}");
        Assert.Equal(score, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_player_who_taps_old_pictures_every_round_is_scored_hits_minus_half_the_misses_and_drops_a_level()
    {
        var g = Start(nivel: 3);
        EsperarJuego(g);
        // Where a round has four old pictures, tapping them first costs 4 × 1.2 = 4.8 s and, at
        // half a hit each, the worth of two hits.
        PlayUntilTimeOut(g, perTap: 1.2f, oldFirst: 4);
        EsperarResultado(g);
        Assert.True(g.numFallos > 0);
        Assert.Equal(JuegoKavel.Puntuacion((g.numAciertos - 0.5 * g.numFallos) / g.puntos1000), g.CalcularPuntuacion());
        Assert.True(g.CalcularPuntuacion() <= 300, $"scored {g.CalcularPuntuacion()}");
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_3_2_1_round_shows_3_easy_pictures_in_3_columns_then_5_cards_in_2_columns_old_and_new_all_different()
    {
        UseTable(new[] { "3#2#1" });
        var g = Start();
        EsperarJuego(g);
        // Only the 3 old pictures are on the table in this phase; the new ones join later.
        Hasta(() => g.lCartas.Count == 3 && g.lCartas.All(c => c.caraArriba), 5f, "the pictures to remember");
        // The family's name is the second part of the sprite's path, between the slashes.
        Assert.Contains(g.familiaImagenes!.lSprites[0].Name.Split('/')[1], g.aFamiliasFacil);
        Assert.Equal(3, g.numColumnas);
        Assert.Equal(new[] { -g.distX, 0, g.distX }, g.lCartas.Select(c => c.RectTransform.AnchoredPosition.X));
        Assert.All(g.lCartas, c => Assert.Equal(0, c.RectTransform.AnchoredPosition.Y));
        Assert.Equal(g.lIdsViejos, g.lCartas.Select(c => c.idCarta));
        // The clock does not run while the player memorises.
        Assert.False(g.iniciado);

        Assert.True(WaitForSelection(g));
        Assert.Equal(2, g.numColumnas);
        Assert.Equal(5, g.lCartas.Count);
        Assert.Equal(5, g.lCartas.Select(c => c.idCarta).Distinct().Count());
        // Both sides are sorted because the cards lie mixed on the table; only which ids count as
        // new matters here.
        Assert.Equal(g.lIdsNuevos.Order(), g.lCartas.Where(c => c.nuevo).Select(c => c.idCarta).Order());
        var esperadas = Enumerable.Range(0, 5).Select(i => g.CalcularPosAct(i, 5, 2)).ToList();
        Assert.Equal(esperadas, g.lCartas.Select(c => c.RectTransform.AnchoredPosition));
        // five cards in two columns: rows at +1, 0 and −1 card distances
        Assert.Equal(new Vector2(-g.distX / 2, g.distY), esperadas[0]);
        // Index 4 is alone in the third row (4 / 2 = row 2, column 0). It keeps the left column's
        // place and is not centred.
        Assert.Equal(new Vector2(-g.distX / 2, -g.distY), esperadas[4]);
    }

    [Fact]
    public void Finding_every_new_picture_without_a_miss_ends_the_round_at_once_and_an_old_one_is_a_miss_that_lets_it_go_on()
    {
        UseTable(new[] { "2#2#1", "3#1#1" });
        var g = Start();
        EsperarJuego(g);
        Assert.True(WaitForSelection(g));
        var vieja = g.lCartas.First(c => !c.nuevo);
        var nuevas = g.lCartas.Where(c => c.nuevo).ToList();
        Tocar(vieja);
        Assert.Equal((0, 1), (g.numAciertos, g.numFallos));
        Assert.True(vieja.goFallo!.ActiveSelf);
        Tocar(vieja); // the same old picture again counts no second miss
        Tocar(nuevas[0]);
        Assert.Equal((1, 1), (g.numAciertos, g.numFallos));
        Assert.True(nuevas[0].goAcierto!.ActiveSelf && nuevas[0].goBordeAcierto!.ActiveSelf);
        // One of the two new pictures is still hidden among the cards, so neither the miss nor the
        // first find has ended the round.
        Assert.True(g.iniciado);
        Tocar(nuevas[0]); // a found picture tapped again adds nothing
        Assert.Equal(1, g.numAciertos);
        // Read just before the last find. The later comparison allows 0.05 s for the tap itself,
        // while the wait, the new deal and the memorising must cost nothing.
        float reloj = g.tRestante;
        Tocar(nuevas[1]);
        Assert.Equal((2, 1), (g.numAciertos, g.numFallos));
        Assert.False(g.iniciado);
        Tocar(vieja); // between rounds taps count nothing
        Assert.Equal(1, g.numFallos);
        Hasta(() => g.iRonda == 1, 2f, "the next round");
        Assert.Equal(new Ctrl_GameObjNuevo.Configuracion(3, 1, 1), g.configuracionAct);
        Assert.True(WaitForSelection(g));
        // the clock stood still from the last find to the next selection
        Assert.InRange(reloj - g.tRestante, 0f, 0.05f);
    }

    [Fact]
    public void Four_hits_and_two_misses_with_a_reference_of_12_score_250()
    {
        UseTable(new[] { "3#4#1" }, aciertos1000: 12);
        var g = Start();
        EsperarJuego(g);
        Assert.True(WaitForSelection(g));
        // The old ones go first, because the fourth new picture ends the round and a later tap
        // would not count as a miss.
        foreach (var c in g.lCartas.Where(c => !c.nuevo).Take(2)) Tocar(c);
        foreach (var c in g.lCartas.Where(c => c.nuevo)) Tocar(c);
        Assert.Equal((4, 2), (g.numAciertos, g.numFallos));
        // 4 hits less 2 × 0.5 makes 3, and 3 / 12 of 1000 is 250.
        Assert.Equal(250, TerminarYa(g).iPuntosPropios);
    }

    [Fact]
    public void Once_time_is_over_taps_count_nothing_and_the_round_never_goes_on()
    {
        // With 3 new pictures, the single find below leaves the round open when the 2 s run out.
        UseTable(new[] { "2#3#1" }, playTime: 2);
        var g = Start();
        EsperarJuego(g);
        Assert.True(WaitForSelection(g));
        Tocar(g.lCartas.First(c => c.nuevo));
        Hasta(() => g.terminado, 4f, "the end of play time");
        // Calls the handler directly, so the game's own check has to refuse the tap, whatever may
        // lie over the cards on screen.
        foreach (var c in g.lCartas) g.ClickCarta(c);
        Correr(3f);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
        Assert.Equal(0, g.iRonda);
        Assert.True(g.resultadoGame!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("2#11#1", "12")]
    [InlineData("0#3#1", "at least one")]
    [InlineData("3#0#2", "at least one")]
    public void A_round_asking_for_more_pictures_than_a_family_holds_stops_the_scene_naming_the_table(string celda, string texto)
    {
        // The bad cell is in the second round, so the table has to be checked as a whole at the
        // start and not when play gets there.
        UseTable(new[] { "2#2#1", celda });
        var e = Assert.ThrowsAny<Exception>(() => Start());
        // The scene's exception may arrive wrapped in another one, in which case the message
        // wanted is the inner one's.
        var mensaje = e is InvalidOperationException ? e.Message : e.InnerException?.Message ?? e.Message;
        Assert.Contains("memoria_nuevoObjeto", mensaje);
        Assert.Contains(texto, mensaje);
    }

    [Fact]
    public void The_shipped_table_has_seven_levels_whose_rounds_every_family_can_deal()
    {
        var filas = CSVReader.Read(Content.LoadText("NivelesJuegos/memoria_nuevoObjeto")!);
        Assert.Equal(7, filas.Count);
        // No scene is needed, since only the lists of families are asked for.
        var g = new Ctrl_GameObjNuevo();
        for (int nivel = 1; nivel <= 7; nivel++)
            for (int ronda = 0; ronda < 5; ronda++)
            {
                // Rows are rounds and columns are levels, named "1" to "7"; the first five rows
                // hold the round cells.
                var c = CeldaNivel.Leer<Ctrl_GameObjNuevo.Configuracion>(filas[ronda][nivel.ToString(CultureInfo.InvariantCulture)]);
                Assert.InRange(c.dificultadCartas, 1, 3);
                Assert.True(c.numFigurasViejas >= 1 && c.numFigurasNuevas >= 1);
                // Checked for each family of the difficulty, because a round may draw any of them:
                // old and new together must not exceed its pictures.
                Assert.All(g.Familias(c.dificultadCartas), f => Assert.True(c.numFigurasViejas + c.numFigurasNuevas <= FamiliasCartas.Cantidad(f), $"{f}: {c}"));
            }
    }

    [Fact]
    public void In_the_daily_test_the_game_is_handed_over_and_the_level_stays()
    {
        JugarEn(daily: true);
        var g = Start(nivel: 2);
        EsperarJuego(g);
        PlayUntilTimeOut(g, perTap: 0.5f);
        EsperarResultado(g);
        Continuar(g);
        // The daily test receives this very game, and only once. The same good play would normally
        // raise the level and store a record, so both are checked to be untouched.
        Assert.Same(g, Assert.Single(Daily.Terminados));
        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_nuevoObjeto));
        Assert.Empty(records.Partidas);
    }
}
