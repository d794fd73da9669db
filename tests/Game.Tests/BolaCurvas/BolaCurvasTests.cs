/*
 * Tests the curve ball game by tapping the field or pressing Space in a running scene and reading
 * the game's counters. A level table row reads track set, balls in the wave, speed and seconds
 * between balls, so most tests install small tables to get a known wave. Entering a stripe of its
 * own colour counts one possible catch for a ball; a tap in time makes it a hit, and leaving
 * uncaught makes it a miss. The random seed is fixed per test, so the colours and tracks a test
 * relies on come out the same each run.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.BolaCurvas;

public sealed class BolaCurvasTests : PlayedGameFixture
{
    private const juego Juego = juego.coordinacion_bolacurvas;

    /// <summary>
    /// Returns only once play has started, so a test can act on the first wave at once. A table set
    /// with UsarTabla must be in place before this call.
    /// </summary>
    private BolaCurvasDriver Empezar(int nivel = 0, int semilla = 7)
    {
        var g = Jugar<Ctrl_JuegoBolaCurvas>(BolaCurvasScene.Build, nivel, new Random(semilla));
        EsperarJuego(g);
        return new BolaCurvasDriver(host, g);
    }

    /// <summary>
    /// Gives the number, counted from 1, of the one visible track set, and fails if none or several
    /// are visible.
    /// </summary>
    private static int Contenedor(Ctrl_JuegoBolaCurvas g) => Assert.Single(Enumerable.Range(1, 6), i => g.lPathsContenedores[i - 1].ActiveSelf);

    /// <summary>
    /// In the order hits, misses, stripe entries, which the expected tuples below follow.
    /// </summary>
    private static (int, int, int) Cuentas(Ctrl_JuegoBolaCurvas g) => (g.numAciertos, g.numFallos, g.numBolasPosibles);

    [Fact]
    public void A_quick_player_catches_through_taps_to_the_end_scores_high_and_moves_up_a_level()
    {
        var d = Empezar(nivel: 1, semilla: 11);
        var g = d.Game;
        Assert.Equal((1, 45f), (g.nivelJuego, g.tTotal));
        Assert.Equal(new Ctrl_JuegoBolaCurvas.Configuracion(1, 4, 1.6f, 2.4f), g.lConfiguraciones[0]);
        Assert.Equal(5, g.lConfiguraciones.Count);
        d.Jugar(BolaCurvasReferenceTests.Rapido, 1);

        Assert.True(g.numAciertos >= 15, $"{g.numAciertos} caught");
        // balls left on the tracks, taps and Space after the end count nothing
        var cuentas = Cuentas(g);
        // Worked out from the counters as they stood when the end began, to compare with the panel
        // later and show that late input changed nothing.
        int puntos = JuegoKavel.Puntuacion((float)(g.numAciertos - g.numFallos) / g.numBolasPosibles);
        d.Host.Key(Key.Space);
        Correr(0.3f);
        Assert.Equal(cuentas, Cuentas(g));

        var r = EsperarResultado(g, 3f);
        Assert.All(g.lPathsContenedores, c => Assert.False(c.ActiveSelf));
        Assert.Equal(puntos, g.CalcularPuntuacion());
        Assert.Equal(puntos, r.iPuntosPropios);
        Assert.True(puntos >= 900, $"scored {puntos}");
        Continuar(g);
        // A score of 900 or more in free play moves level 1 up to 2.
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_row_of_2_6_1_5_2_shows_track_set_2_and_sends_6_balls_at_1_2_to_1_8_one_every_1_to_2_seconds()
    {
        UsarTabla(Juego, "Ronda", new[] { "2#6#1.5#2" }, 1, 600);
        var d = Empezar();
        var g = d.Game;
        Assert.Equal(2, Contenedor(g));
        Assert.Same(g.lPathsCaminoTodos[1], g.lPathsAct);
        var vistas = new List<Ctrl_BolaCurvas>();
        var cuando = new List<double>();
        // The condition runs on each frame and doubles as a recorder, noting every ball and the
        // time it was first seen. The separate list keeps balls that have already left the game's
        // own list.
        Hasta(() =>
        {
            foreach (var b in g.lBolas)
                if (!vistas.Contains(b)) { vistas.Add(b); cuando.Add(Time.TimeSinceStart); }
            return g.numBolasCreadasRonda == 6;
        }, 20f, "six balls");
        // Longer than the largest gap of 2 s, so a seventh ball would have appeared by now.
        Correr(3f);
        Assert.Equal(6, g.numBolasCreadasRonda);
        Assert.Equal(6, vistas.Count);
        Assert.All(vistas, b =>
        {
            // The row's speed is a middle value and each ball may differ by a fifth: 1.5 * 0.8 =
            // 1.2 and 1.5 * 1.2 = 1.8.
            Assert.InRange(b.vel, 1.2f, 1.8f);
            Assert.Contains(b.pathCreator!, g.lPathsAct);
            // A ball running forward starts at 0 and one running back starts at the track's
            // length. The allowed distance is its age times 1.9, just above the top speed, so a
            // ball that began partway along would fail soon after its birth.
            Assert.Equal(b.dir > 0 ? 0 : b.pathCreator!.Length, b.distanciaRecorrida, 1.9f * (float)(Time.TimeSinceStart - cuando[vistas.IndexOf(b)]) + 0.01f);
        });
        // Gaps lie between half the row's 2 s and the whole of it, with a little room for frame
        // steps.
        for (int i = 1; i < cuando.Count; i++) Assert.InRange(cuando[i] - cuando[i - 1], 0.99, 2.03);
        Assert.Contains(vistas, b => b.iColor == 1);
        Assert.Contains(vistas, b => b.iColor == 2);
    }

    [Fact]
    public void Each_wave_follows_2_s_after_its_last_ball_whatever_is_tapped_meanwhile_and_the_sixth_and_later_use_row_4()
    {
        // Each row shows a different track set, so the visible set tells which row is in use. One
        // fast ball per wave keeps the waves short.
        UsarTabla(Juego, "Ronda", new[] { "1#1#9#0.5", "2#1#9#0.5", "3#1#9#0.5", "4#1#9#0.5", "5#1#9#0.5" }, 1, 600);
        var d = Empezar();
        var g = d.Game;
        for (int ronda = 0; ronda < 7; ronda++)
        {
            Assert.Equal(ronda, g.iRonda);
            // Waves count from 0 and the row index stops at 4, so waves 5 and 6 show track set 5
            // again.
            Assert.Equal(Math.Min(ronda, 4) + 1, Contenedor(g));
            Assert.Equal(g.lConfiguraciones[Math.Min(ronda, 4)], g.configuracionAct);
            Hasta(() => g.numBolasCreadasRonda == 1 && g.lBolas.Count == 0, 10f, "the wave's ball gone");
            // The pause is timed from the moment the last ball is gone, not from its creation.
            double fin = Time.TimeSinceStart;
            var cuentas = Cuentas(g);
            // taps between waves show a miss and neither count nor hurry the next wave
            while (Time.TimeSinceStart - fin < 1.8)
            {
                d.Tocar();
                Correr(0.2f);
            }
            Assert.Equal(cuentas, Cuentas(g));
            Assert.Equal(ronda, g.iRonda);
            Hasta(() => g.iRonda == ronda + 1, 0.5f, "the next wave");
            // The upper and lower limits leave a few frames around 2 s; taps during the pause must
            // not shift it either way.
            Assert.InRange(Time.TimeSinceStart - fin, 1.95, 2.1);
        }
    }

    [Fact]
    public void A_ball_let_through_counts_an_entry_and_a_miss_for_every_stripe_of_its_colour_and_one_caught_in_a_stripe_counts_no_miss()
    {
        // A single ball on track set 3, with a seed that gives it at least two stripes of its own
        // colour; the check below guards that condition.
        UsarTabla(Juego, "Ronda", new[] { "3#1#3#1" }, 1, 600);
        var d = Empezar(semilla: 3);
        var g = d.Game;
        var bola = Assert.Single(g.lBolas);
        int propias = bola.rayas.Count(r => r.iColor == bola.iColor);
        Assert.True(propias >= 2, $"{propias} stripes of its colour");
        Hasta(() => g.lBolas.Count == 0, 15f, "the ball rolling off");
        // Nothing was tapped, so each of its stripes adds one entry and one miss.
        Assert.Equal((0, propias, propias), Cuentas(g));

        Hasta(() => g.iRonda == 1 && g.lBolas.Count == 1, 5f, "the next wave");
        bola = g.lBolas[0];
        Hasta(() => bola.enRayaValida, 10f, "the ball in a stripe of its colour");
        d.Host.Key(Key.Space);
        // The entry was counted when the ball came in, and the catch turns it into a hit, so the
        // misses stay at the first ball's number.
        Assert.Equal((1, propias, propias + 1), Cuentas(g));
        Assert.False(bola.avanzar);
        Assert.Empty(g.lBolas);
        Assert.NotNull(GameObject.Find("Acierto"));
        // Long enough for the caught ball to be destroyed and for the 2 s pause to bring on the
        // next wave.
        Correr(2.5f);
        Assert.True(bola.IsDestroyed);
        Assert.Equal((1, propias, propias + 1), Cuentas(g));
        Assert.Equal(2, g.iRonda);
    }

    [Fact]
    public void A_tap_on_a_ball_in_a_stripe_of_the_other_colour_shows_a_miss_and_counts_nothing_and_a_held_key_taps_once()
    {
        UsarTabla(Juego, "Ronda", new[] { "2#1#2#1" }, 1, 600);
        var d = Empezar(semilla: 5);
        var g = d.Game;
        var bola = g.lBolas[0];
        // Waits for a ball that touches a foreign stripe while outside its own. The contact test
        // includes the ball's radius, so touching the edge is enough.
        Hasta(() => !bola.enRayaValida && bola.rayas.Any(r => r.iColor != bola.iColor && r.Toca(bola.distanciaRecorrida, Ctrl_BolaCurvas.Radio)),
            10f, "the ball in a stripe of the other colour");
        var cuentas = Cuentas(g);
        d.Tocar();
        Assert.Equal(cuentas, Cuentas(g));
        Assert.NotNull(GameObject.Find("Fallo"));
        // A wrong tap does not stop the ball, which rolls on to its remaining stripes.
        Assert.True(bola.avanzar);

        // Space held down from here on is one tap, taken now: the stripes of its colour ahead go by uncaught
        Input.FeedKey(Key.Space, true);
        d.Host.Step();
        Hasta(() => g.lBolas.Count == 0, 15f, "the ball rolling off");
        Input.FeedKey(Key.Space, false);
        d.Host.Step();
        Assert.Equal(0, g.numAciertos);
        Assert.Equal(g.numBolasPosibles, g.numFallos);
    }

    [Fact]
    public void Taps_while_paused_count_nothing()
    {
        UsarTabla(Juego, "Ronda", new[] { "2#1#2#1" }, 1, 600);
        var d = Empezar(semilla: 5);
        var g = d.Game;
        var bola = g.lBolas[0];
        // The ball is already in a catchable place, so only the pause can keep the tap from
        // counting.
        Hasta(() => bola.enRayaValida, 10f, "the ball in a stripe of its colour");
        g.Pausar(true);
        float donde = bola.distanciaRecorrida;
        d.Host.Key(Key.Space);
        Correr(1f);
        Assert.Equal((0, 0, 1), Cuentas(g));
        // The ball must stand still exactly, so that the same key press after the pause finds it
        // in the stripe and catches it.
        Assert.Equal(donde, bola.distanciaRecorrida);
        g.Pausar(false);
        d.Host.Key(Key.Space);
        Assert.Equal((1, 0, 1), Cuentas(g));
    }

    /// <summary>
    /// The first row is (9 - 3) / 12 = 0.5, or 500. No entries give 0 without a division, (1 - 3) /
    /// 4 is cut to 0, and 1 / 16 is 62.5, which rounds to the even 62.
    /// </summary>
    [Theory]
    [InlineData(12, 9, 3, 500)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, 5, 0, 1000)]
    [InlineData(4, 1, 3, 0)]
    [InlineData(16, 1, 0, 62)]
    [InlineData(8, 5, 0, 625)]
    public void The_score_is_catches_less_misses_over_stripe_entries_and_0_before_any_entry(int posibles, int aciertos, int fallos, int puntos)
    {
        UsarTabla(Juego, "Ronda", new[] { "1#1#1#1" }, 1, 600);
        var g = Empezar().Game;
        (g.numBolasPosibles, g.numAciertos, g.numFallos) = (posibles, aciertos, fallos);
        Assert.Equal(puntos, g.CalcularPuntuacion());
        var r = TerminarYa(g);
        Assert.Equal(puntos, r.iPuntosPropios);
    }

    [Fact]
    public void It_is_drawn_by_the_daily_test_and_there_it_goes_to_the_runner_and_the_level_stays()
    {
        GameScenes.RegisterAll();
        Assert.True(SorteoDiario.EstaConstruido(Juego));
        JugarEn(daily: true);
        var d = Empezar(nivel: 3);
        var g = d.Game;
        // The quick player's score would raise the level in free play, so finding 3 afterwards
        // shows that daily play leaves it alone.
        d.Jugar(BolaCurvasReferenceTests.Rapido, 2);
        EsperarResultado(g, 3f);
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
        Assert.Equal(3, Constantes.ObtenerNivelActual(Juego));
        Assert.Empty(records.Partidas);
        Assert.Equal("daily", Assert.Single(analytics.Named("game_start"))["game_mode_start"]);
    }
}
