/*
 * Plays the fruit slicing game through its real scene with simulated swipes, then checks the
 * counters, the score and what a finished game leaves stored. Empezar loads a game with a seeded
 * random source and waits for play; Tajo cuts, and JugarCuidadoso plays whole games with it. Tests
 * of a single rule first replace the level table through UsarTabla, which must happen before the
 * game is loaded, and give it 600 s so that the clock does not end the game early. Reiniciar
 * separates games played within one test.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.FruitNinja;

public sealed class FruitNinjaTests : PlayedGameFixture
{
    private const juego Juego = juego.coordinacion_fruitninja;

    /// <summary>
    /// With nivel 0 the stored level is left as it is, which is enough when UsarTabla has made all
    /// levels equal. The seed fixes the launches, so changing it can upset tests that wait for a
    /// certain object.
    /// </summary>
    private Ctrl_GameFruitNinja Empezar(int nivel = 0, int semilla = 7)
    {
        var g = Jugar<Ctrl_GameFruitNinja>(FruitNinjaScene.Build, nivel, new Random(semilla));
        EsperarJuego(g);
        return g;
    }

    /// <summary>A fast swipe through a point: pressed on one side in one frame, on the other in the next.</summary>
    private void Tajo(Vector2 centro, float ancho = 300f) =>
        host.Drag(new[] { centro - new Vector2(ancho / 2, 0), centro + new Vector2(ancho / 2, 0) }, 0f);

    /// <summary>
    /// Measures from the bomb to the whole stroke, not just its ends, and asks for 60 units of room
    /// beyond the bomb's radius.
    /// </summary>
    private static bool BombaCerca(Ctrl_GameFruitNinja g, Vector2 a, Vector2 b) =>
        g.lFrutas.Any(f => f.esBomba && Ctrl_GameFruitNinja.DistanciaSegmento(f.Posicion, a, b) < f.Radio + 60);

    /// <summary>A careful player: slices each fruit near the top of its flight, never swipes near a bomb.</summary>
    private void JugarCuidadoso(Ctrl_GameFruitNinja g)
    {
        while (g.Jugando)
        {
            // A vertical speed under 200 means the fruit is slowing near its peak or already
            // falling, as falling speeds are negative. The 150 on each side matches half of Tajo's
            // default width, so the stroke checked is the stroke made.
            var f = g.lFrutas.FirstOrDefault(x => !x.esBomba && x.body!.Velocity.Y < 200
                && !BombaCerca(g, x.Posicion - new Vector2(150, 0), x.Posicion + new Vector2(150, 0)));
            if (f != null) Tajo(f.Posicion);
            else host.Step();
        }
    }

    [Fact]
    public void A_careful_player_slices_through_a_game_to_its_end_scores_near_1000_and_moves_up_a_level()
    {
        var g = Empezar(nivel: 1, semilla: 11);
        Assert.Equal((1, 60f), (g.nivelJuego, g.tTotal));
        Assert.Equal(new Ctrl_GameFruitNinja.Configuracion(1, 4, 0, 0.2f), g.lConfiguraciones[0]);
        Assert.Equal(5, g.lConfiguraciones.Count);
        JugarCuidadoso(g);

        Assert.True(g.numCortadas >= 10, $"{g.numCortadas} fruits sliced");
        // Here puntos1000 counts the objects decided so far, hits and misses together.
        Assert.Equal(g.numAciertos + g.numFallos, (int)g.puntos1000);
        // Misses are subtracted before dividing: 20 hits and 1 miss give 19/21, about 0.905.
        int puntos = JuegoKavel.Puntuacion((g.numAciertos - g.numFallos) / (double)g.puntos1000);
        Assert.Equal(puntos, g.CalcularPuntuacion());
        Assert.True(puntos >= 900, $"scored {puntos}");

        var r = EsperarResultado(g, 3f);
        Assert.Equal(puntos, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_player_who_never_swipes_scores_only_for_the_bombs_left_alone_and_the_counts_freeze_at_the_end()
    {
        var g = Empezar(nivel: 3, semilla: 5);
        // Play lasts 60 s at this level, so 70 s leaves room for the end.
        Hasta(() => !g.Jugando, 70f, "the end");
        Assert.Equal(0, g.numCortadas);
        Assert.True(g.numFallos > g.numAciertos, $"{g.numFallos} fruits fell, {g.numAciertos} bombs");
        // More misses than hits make the ratio negative, and the score stops at 0.
        Assert.Equal(0, g.CalcularPuntuacion());
        var (a, f, p) = (g.numAciertos, g.numFallos, g.puntos1000);

        // objects still in the air fall back behind the result panel without counting, and the end runs once
        Assert.False(g.Terminar());
        EsperarResultado(g, 3f);
        Correr(5f);
        Assert.Equal((a, f, p), (g.numAciertos, g.numFallos, g.puntos1000));
        Assert.Equal(0, g.CalcularPuntuacion());
        Continuar(g);
        // A score of 0 moves the player down one level, from 3 to 2.
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_swipe_that_jumps_across_a_fruit_between_two_frames_still_slices_it_into_two_flying_halves()
    {
        UsarTabla(Juego, "Etapa", new[] { "1#1#0#0" }, 1, 600);
        var g = Empezar(semilla: 3);
        Ctrl_Fruta? f = null;
        // The condition assigns f on each frame, so after the wait it holds the fruit that met the
        // height test.
        Hasta(() => (f = g.lFrutas.FirstOrDefault(x => !x.esBomba)) != null && f.Posicion.Y > 700, 20f, "a fruit high in the field");
        var centro = f!.Posicion;
        // 1000 units in one frame, far more than the fruit's width
        Tajo(centro, 1000f);
        Assert.True(f.IsDestroyed);
        Assert.Equal((1, 1, 0), (g.numCortadas, g.numAciertos, g.numFallos));
        var mitades = g.goNodoFrutas!.GameObject.GetComponentsInChildren<Ctrl_ParteFrutaNinja>();
        Assert.Equal(2, mitades.Count);
        // The halves must be simulated bodies, or they would hang in place and the wait below
        // would time out.
        Assert.All(mitades, m => Assert.True(m.body!.IsSimulated));
        // the halves fall back below the launch height and are removed without counting
        Hasta(() => g.goNodoFrutas.GameObject.GetComponentsInChildren<Ctrl_ParteFrutaNinja>().Count == 0, 8f, "the halves gone");
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
    }

    [Fact]
    public void A_tap_cuts_under_the_finger_a_press_elsewhere_does_not_and_releasing_hides_the_blade_at_once()
    {
        UsarTabla(Juego, "Etapa", new[] { "1#1#0#0" }, 1, 600);
        var g = Empezar(semilla: 3);
        Ctrl_Fruta? f = null;
        Hasta(() => (f = g.lFrutas.FirstOrDefault(x => !x.esBomba)) != null && f.Posicion.Y > 700, 20f, "a fruit high in the field");
        // A point 80 units outside the fruit's edge: near enough to be in play, too far for the
        // blade to touch it.
        var lejos = f!.Posicion + new Vector2(f.Radio + 80, 0);
        host.Press(lejos);
        Assert.True(g.goCortador!.ActiveSelf);
        Assert.Equal(lejos, new Vector2(g.goCortador.Transform.Position.X, g.goCortador.Transform.Position.Y));
        Assert.False(f.IsDestroyed);
        host.Release(lejos);
        Assert.False(g.goCortador.ActiveSelf);
        // pressing again on the fruit places the blade there in that frame, without a swipe from the old point
        host.Press(f.Posicion);
        Assert.True(f.IsDestroyed);
        host.Release(f.Posicion);
        Assert.Equal(1, g.numCortadas);
    }

    [Fact]
    public void A_sliced_bomb_is_a_miss_and_shakes_the_field_a_bomb_left_alone_a_hit_and_a_fruit_falling_whole_a_miss()
    {
        // Waves of three with a pause of 3 + 3 × 0.5 = 4.5 s, so about thirteen fit into the 60 s
        // allowed for a bomb to appear.
        UsarTabla(Juego, "Etapa", new[] { "3#50#0#0" }, 1, 600);
        var g = Empezar(semilla: 9);
        Ctrl_Fruta? b = null;
        Hasta(() => (b = g.lFrutas.FirstOrDefault(x => x.esBomba && x.Posicion.Y > 600)) != null, 60f, "a bomb high in the field");
        // Read before the press, because the cut bomb starts moving this very transform.
        var reposo = g.rtSacudir!.AnchoredPosition;
        host.Press(b!.Posicion);
        Assert.True(b.IsDestroyed);
        // These exact counts also need nothing to have been decided before the press, which
        // depends on the seed.
        Assert.Equal((1, 1, 0), (g.numFallos, g.numBombasCortadas, g.numAciertos));
        Assert.Empty(g.goNodoFrutas!.GameObject.GetComponentsInChildren<Ctrl_ParteFrutaNinja>());
        host.Step();
        Assert.NotEqual(reposo, g.rtSacudir.AnchoredPosition);
        host.Release(b.Posicion);
        Correr(0.5f);
        Assert.Equal(reposo, g.rtSacudir.AnchoredPosition);

        // then nothing is touched: each object that falls back below its launch height counts once
        int fallos = g.numFallos, aciertos = g.numAciertos;
        float decididos = g.puntos1000;
        // Copied because the game's own list changes as objects come and go.
        var enElAire = g.lFrutas.ToList();
        // Without a fruit in the air the checks on misses below would pass without proving
        // anything.
        Assert.Contains(enElAire, x => !x.esBomba);
        Hasta(() => enElAire.All(x => x.IsDestroyed), 6f, "the objects back down");
        // At least, not exactly: objects launched after the copy may also come down during the
        // wait.
        Assert.True(g.numFallos - fallos >= enElAire.Count(x => !x.esBomba));
        Assert.True(g.numAciertos - aciertos >= enElAire.Count(x => x.esBomba));
        Assert.Equal(g.numFallos - fallos + g.numAciertos - aciertos, g.puntos1000 - decididos);
        Assert.Equal(1, g.numBombasCortadas);
    }

    /// <summary>
    /// The expected pauses fit 3 s plus the wave size times the fifth value, which counts as 0.5
    /// when left out: 30 × 0.25 + 3 = 10.5. The largest wave is 1.3 times the size, rounded down,
    /// so 4 gives 5 and 30 gives 39. Only a third value of 1 brings fruit bombs.
    /// </summary>
    [Theory]
    [InlineData("4#3#1#0.2", 4, 5, true, 5f)]
    [InlineData("4#3#2#0.2", 4, 5, false, 5f)]
    [InlineData("1#2#0#0.5", 1, 1, false, 3.5f)]
    [InlineData("30#2#1#0.2#0.25", 30, 39, true, 10.5f)]
    [InlineData("20#1#0#0.2#0", 20, 26, false, 3f)]
    public void A_stage_row_sets_the_wave_size_the_waves_the_pause_and_whether_fruit_bombs_come(string celda, int min, int max,
        bool frutasBomba, float espera)
    {
        var c = CeldaNivel.Leer<Ctrl_GameFruitNinja.Configuracion>(celda);
        Assert.Equal(frutasBomba, c.frutasBomba);
        Assert.Equal(espera, c.EsperaOleada, 4);
        Assert.Equal(min, Ctrl_GameFruitNinja.ObjetosOleada(c.cantidadSimultanea, 0));
        Assert.Equal(max, Ctrl_GameFruitNinja.ObjetosOleada(c.cantidadSimultanea, 0.9999));
    }

    [Theory]
    [InlineData("4#3#2#0.2", 5f)]
    [InlineData("4#3#2#0.2#0.25", 4f)]
    public void Three_waves_of_four_come_a_pause_apart_after_a_1_s_wait_and_the_sixth_stage_repeats_row_5(string etapa, float espera)
    {
        // Only the first and last rows have waves, so the three in between pass quickly and the
        // fifth row is soon reached.
        UsarTabla(Juego, "Etapa", new[] { etapa, "1#0#0#0", "1#0#0#0", "1#0#0#0", "2#1#0#0" }, 1, 600);
        var g = Empezar(semilla: 4);
        var inicio = Time.TimeSinceStart;
        var lanzadas = new List<(double t, int n)>();
        int antes = 0;
        // With a pause of 5 s this watches 16.05 s, long enough for the third wave and ending just
        // as its pause does.
        while (Time.TimeSinceStart - inicio < 1 + 3 * espera + 0.05)
        {
            host.Step();
            // Several objects may leave in one frame, so the rise in the counter is stored along
            // with the time.
            if (g.numLanzadas != antes) { lanzadas.Add((Time.TimeSinceStart - inicio, g.numLanzadas - antes)); antes = g.numLanzadas; }
        }
        Assert.Equal(0, g.numFrutasLanzadas + g.numBombasLanzadas - g.numLanzadas);
        // three bursts starting at 1.1 s, then one pause later each, of 4 or 5 objects
        var oleadas = lanzadas.GroupBy(l => (int)((l.t - 1) / espera)).Select(o => (o.Min(x => x.t), o.Sum(x => x.n))).ToList();
        // Launches are grouped by whole pauses since the first second: at a pause of 5 s, times
        // 1.1, 6.1 and 11.1 fall into groups 0, 1 and 2.
        Assert.Equal(3, oleadas.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(oleadas[i].Item1, 1.1 + espera * i - 0.02, 1.1 + espera * i + 0.05);
            Assert.InRange(oleadas[i].Item2, 4, 5);
        }
        // stage 1 ends after its three pauses; stages 2..4 have no waves and pass in 1 s each; then row 5 for good
        Hasta(() => g.iRonda >= 5, 10f, "the sixth stage");
        // iRonda counts from 0, so 5 is the sixth stage; with only five rows it takes the last one
        // again.
        Assert.Equal(new Ctrl_GameFruitNinja.Configuracion(2, 1, 0, 0f), g.configuracionAct);
    }

    [Fact]
    public void The_same_seed_and_the_same_swipes_replay_the_same_game()
    {
        (int, int, int, int, string) Partida()
        {
            // Each run loads a new game from the same level and seed, and the player's choices
            // depend only on the game's state.
            var g = Empezar(nivel: 4, semilla: 21);
            JugarCuidadoso(g);
            // Records kind and position of the objects still in the air, so two runs that merely
            // reach equal totals do not pass.
            var huella = string.Join(";", g.lFrutas.Select(f => $"{f.iFruta}:{f.Posicion.X:F2},{f.Posicion.Y:F2}"));
            return (g.numLanzadas, g.numCortadas, g.numAciertos, g.numFallos, huella);
        }
        var primera = Partida();
        // Without this the second game would start with the first one's engine state and stored
        // prefs.
        Reiniciar();
        var segunda = Partida();
        Assert.Equal(primera, segunda);
        // Guards against two nearly empty games counting as a match.
        Assert.True(primera.Item1 > 20);
    }

    [Fact]
    public void Every_level_of_the_table_loads_five_stages_and_its_play_time()
    {
        for (int nivel = 1; nivel <= 7; nivel++)
        {
            // Checked straight after loading, without waiting for play, so nothing has been
            // decided and puntos1000 is still 0.
            var g = Jugar<Ctrl_GameFruitNinja>(FruitNinjaScene.Build, nivel);
            Assert.Equal(5, g.lConfiguraciones.Count);
            Assert.Equal(60f, g.tTotal);
            Assert.Equal(0, g.puntos1000);
            Reiniciar();
        }
    }
}
