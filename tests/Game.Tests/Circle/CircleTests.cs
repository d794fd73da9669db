/*
 * Plays the Circle game at the headless host with seeded random lines and checks its rules.
 * Empezar builds the scene and wraps the game in a CircleDriver; a test then waits with
 * EsperarReady, taps, steps frames and reads the game's counters, clock and line points. The first
 * tap sets iniciado, and a touch (numFallos) or a passed line (numAciertos) clears it before the
 * next line becomes ready. Tests that need their own line settings call UsarTabla before Empezar,
 * so that the game is built with them.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Circle;

public sealed class CircleTests : PlayedGameFixture
{
    private const juego Juego = juego.coordinacion_circle;

    /// <summary>
    /// The fixed default seed makes the random lines the same on each run, so a failure can be
    /// repeated.
    /// </summary>
    private CircleDriver Empezar(int nivel = 0, int semilla = 7) =>
        new(host, Jugar<Ctrl_JuegoCircle>(CircleScene.Build, nivel, new Random(semilla)));

    [Fact]
    public void A_quick_player_flies_through_taps_to_the_end_scores_high_and_moves_up_a_level()
    {
        var d = Empezar(nivel: 1, semilla: 11);
        var g = d.Game;
        Assert.Equal((1, 45f), (g.nivelJuego, g.tTotal));
        Assert.Equal(new Ctrl_JuegoCircle.Configuracion(22, 8, 140), g.lConfiguraciones[0]);
        d.EsperarReady();
        d.Volar(CircleReferenceTests.Rapido);

        Assert.True(g.numEstrellas >= 5, $"{g.numEstrellas} stars");
        Assert.True(g.numAciertos >= 2, $"{g.numAciertos} lines passed");
        // after the end taps do nothing
        d.Tocar();
        d.Host.Key(Key.Space);
        Assert.False(g.iniciado);
        Assert.Equal(Vector2.Zero, g.bodyCircle!.Velocity);

        var r = EsperarResultado(g, 3f);
        // The division of errors by 4 is an integer one, so up to three errors cost nothing: 10
        // stars and 7 errors give (10 - 1) / 10 = 0.9. The cast makes the outer division a real
        // one, and the zero case avoids 0 / 0.
        int puntos = JuegoKavel.Puntuacion(g.numEstrellas == 0 ? 0 : (g.numEstrellas - g.numFallos / 4) / (double)g.numEstrellas);
        Assert.Equal(puntos, g.CalcularPuntuacion());
        Assert.Equal(puntos, r.iPuntosPropios);
        Assert.True(puntos >= 880, $"scored {puntos}");
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_line_of_10_20_150_has_steps_of_0_to_12_across_and_10_to_20_up_or_down_within_its_heights_and_three_stars()
    {
        UsarTabla(Juego, "Raya", new[] { "10#20#150" }, 1, 600);
        var d = Empezar(semilla: 3);
        var g = d.Game;
        for (int linea = 0; linea < 6; linea++)
        {
            d.EsperarReady();
            var p = g.lPuntos;
            // Two fixed corners, which give the ball a flat start, and nine random ones.
            Assert.Equal(11, p.Count);
            Assert.Equal((new Vector2(-30, 0), new Vector2(40, 0)), (p[0], p[1]));
            for (int i = 2; i < p.Count; i++)
            {
                float dx = p[i].X - p[i - 1].X, dy = p[i].Y - p[i - 1].Y;
                Assert.InRange(dx, 0, 12.0001f);
                Assert.InRange(p[i].Y, -80, 60);
                // A corner held at the lowest or highest allowed height may have moved by less
                // than 10, so the size of its step is checked only away from those limits.
                bool topado = p[i].Y is -80 or 60;
                if (!topado) Assert.InRange(MathF.Abs(dy), 9.999f, 20.0001f);
            }
            Assert.Equal(p[^1].X, g.posXMax);
            Assert.Equal(p, g.edgeCollider!.Points);
            // a star after corners 2, 5 and 8 of the random ones, 160 above them in the controller's space
            Assert.Equal(new[] { 4, 7, 10 }.Select(i => new Vector2(10 * p[i].X, 10 * p[i].Y + 160)),
                g.lEstrellas.Select(e => e.RectTransform.AnchoredPosition));

            // one tap and the ball falls back onto the line; the line scrolls at 150 units a second meanwhile
            d.Tocar();
            // Read after the tap, because the tap itself runs frames in which the line already
            // scrolls. One step of 1/60 s should then move it about 2.5 units to the left.
            float x0 = g.Raya!.AnchoredPosition.X;
            double t0 = Time.TimeSinceStart;
            d.Host.Step();
            Assert.Equal(-150 * (Time.TimeSinceStart - t0), g.Raya.AnchoredPosition.X - x0, 0.5);
            Assert.True(d.RunUntil(() => g.numFallos == linea + 1, 5f), "the ball never touched the line");
        }
        // Six touched lines leave the game on its first row: an error brings a new line but does
        // not advance iRonda.
        Assert.Equal(0, g.iRonda);
    }

    [Fact]
    public void Taps_before_the_line_is_ready_do_nothing_and_the_clock_waits_for_the_first_tap()
    {
        var d = Empezar();
        var g = d.Game;
        Assert.True(d.RunUntil(() => g.Jugando, 30f));
        Assert.False(g.Circulo!.ActiveSelf);
        // Taps at intervals of 0.1 s while the line is being prepared, and stops as soon as it is
        // ready, since a tap would then start the flight.
        for (int i = 0; i < 12 && !g.ready; i++)
        {
            d.Tocar();
            d.Host.Key(Key.Space);
            Assert.Equal(Vector2.Zero, g.bodyCircle!.Velocity);
            Assert.False(g.iniciado);
            d.Host.RunFor(0.1f);
        }
        Assert.Equal(g.tTotal, g.tRestante);
        d.EsperarReady();
        Assert.True(g.goAviso!.ActiveSelf, "the tap hint");
        // Waiting at a ready line must cost no time either: the clock starts with the tap, not
        // with ready.
        d.Host.RunFor(3f);
        Assert.Equal(g.tTotal, g.tRestante);
        d.Host.Key(Key.Space);
        Assert.True(g.iniciado);
        Assert.False(g.goAviso.ActiveSelf);
        Assert.True(g.bodyCircle!.Velocity.Y > 0);
        d.Host.RunFor(0.5f);
        Assert.InRange(g.tTotal - g.tRestante, 0.45f, 0.55f);
    }

    [Fact]
    public void Touching_the_line_ends_the_flight_with_one_error_and_a_new_line_of_the_same_row_follows()
    {
        // The two rows differ in speed alone, so comparing configuracionAct below tells whether
        // the game stayed on the first.
        UsarTabla(Juego, "Raya", new[] { "20#10#150", "20#10#300" }, 1, 600);
        var d = Empezar();
        var g = d.Game;
        d.EsperarReady();
        // A copy, so that the comparison at the end holds even if the game refills the same list
        // for the next line.
        var primera = g.lPuntos.ToList();
        d.Tocar();
        Assert.True(d.RunUntil(() => g.numFallos == 1, 5f));
        double t0 = Time.TimeSinceStart;
        float restante = g.tRestante;
        Assert.True(g.goError!.ActiveSelf);
        Assert.False(g.iniciado || g.ready);
        // the ball lies on the line; more contact counts nothing and the clock stands
        d.Tocar();
        // Stops shortly before the error sign should go. The sign must then vanish within 0.2 s,
        // which puts its whole time on screen at about 1.5 s.
        d.Host.RunFor(1.4f);
        Assert.Equal(1, g.numFallos);
        Assert.Equal(restante, g.tRestante);
        Assert.True(d.RunUntil(() => !g.goError.ActiveSelf, 0.2f));
        Assert.InRange(Time.TimeSinceStart - t0, 1.48, 1.53);
        d.EsperarReady();
        Assert.Equal((0, 0), (g.iRonda, g.numAciertos));
        Assert.Equal(g.lConfiguraciones[0], g.configuracionAct);
        Assert.NotEqual(primera, g.lPuntos);
    }

    [Fact]
    public void A_line_passed_counts_and_moves_on_the_sixth_and_later_lines_use_row_4()
    {
        // These lines run so fast that they are past before the ball from a single tap falls back,
        // which is why one tap for each line gives no errors. The speeds differ so that each row
        // can be recognised.
        UsarTabla(Juego, "Raya", new[] { "1#1#2000", "1#1#2100", "1#1#2200", "1#1#2300", "1#1#2400" }, 1, 600);
        var d = Empezar();
        var g = d.Game;
        var velocidades = new List<float>();
        // Flight time summed over the frames stepped in the loop below. The frames that Tocar runs
        // by itself are missing from it, so the last check adds two for each of the seven lines,
        // 14 / 60 or about 0.23 s.
        double vuelo = 0;
        for (int linea = 0; linea < 7; linea++)
        {
            d.EsperarReady();
            velocidades.Add(g.configuracionAct!.velMov);
            d.Tocar();
            while (g.iniciado)
            {
                vuelo += Time.DeltaTime;
                d.Host.Step();
            }
            Assert.Equal(linea + 1, g.numAciertos);
        }
        Assert.Equal(new[] { 2000f, 2100, 2200, 2300, 2400, 2400, 2400 }, velocidades);
        Assert.Equal(0, g.numFallos);
        // the clock ran only while the ball flew
        Assert.Equal(vuelo + 2 / 60.0 * 7, g.tTotal - g.tRestante, 0.1);
    }

    /// <summary>
    /// The counters are set by hand, so the formula is tested without a flight. With 3 errors, 3 /
    /// 4 is 0 and nothing is lost; 8 errors take 2 of 4 stars, giving 500; 9 errors take both of 2
    /// stars, giving 0; and no stars give 0 without dividing.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 1000)]
    [InlineData(10, 4, 900)]
    [InlineData(4, 8, 500)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 9, 0)]
    public void The_score_is_the_stars_less_one_for_every_four_errors_over_the_stars(int estrellas, int errores, int puntos)
    {
        var d = Empezar();
        var g = d.Game;
        d.EsperarReady();
        g.numEstrellas = estrellas;
        g.numFallos = errores;
        var r = TerminarYa(g);
        Assert.Equal(puntos, r.iPuntosPropios);
    }

    [Fact]
    public void Paused_space_does_nothing_and_the_ball_and_line_stand_still()
    {
        var d = Empezar();
        var g = d.Game;
        d.EsperarReady();
        d.Host.Key(Key.Space);
        // Pauses in mid-flight, when both ball and line are moving; at rest the comparison below
        // would prove nothing.
        d.Host.RunFor(0.2f);
        g.Pausar(true);
        var bola = d.Bola;
        var raya = g.Raya!.AnchoredPosition;
        d.Host.Key(Key.Space);
        d.Host.RunFor(2f);
        Assert.Equal((bola, raya), (d.Bola, g.Raya.AnchoredPosition));
        g.Pausar(false);
        d.Host.RunFor(0.1f);
        Assert.NotEqual(raya, g.Raya.AnchoredPosition);
    }

    [Fact]
    public void The_same_seed_and_the_same_taps_replay_the_same_game()
    {
        // Plays one game with fixed taps and returns its trace. The counter counts passes of the
        // loop, and a pass with a tap may run more than one host frame, but it does so alike in
        // both games.
        List<string> Partida()
        {
            var d = Empezar(nivel: 3, semilla: 21);
            var g = d.Game;
            var traza = new List<string>();
            int frame = 0;
            while (!g.terminado && frame < 4000)
            {
                // a fixed rhythm of taps by frame number
                if (g.ready && frame % 17 == 0) d.Tocar();
                else d.Host.Step();
                frame++;
                // The R format keeps the full float value, so even the smallest drift between the
                // two games shows.
                if (frame % 10 == 0) traza.Add($"{d.Bola.X:R} {d.Bola.Y:R} {g.Raya!.AnchoredPosition.X:R} {g.numFallos} {g.numEstrellas}");
            }
            traza.Add(string.Join(",", g.lPuntos));
            return traza;
        }
        var a = Partida();
        Reiniciar();
        var b = Partida();
        // Guards against two equal but nearly empty traces: more than 300 entries, the closing
        // list of points included, mean at least 3000 passes.
        Assert.True(a.Count > 300);
        Assert.Equal(a, b);
    }
}
