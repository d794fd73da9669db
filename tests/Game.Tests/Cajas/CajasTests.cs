/*
 * Plays the conveyor belt game at the headless host and checks its rules as balls travel, get
 * sorted at switches and land in boxes. Empezar loads the scene, waits until play is on and
 * returns a CajasDriver; a test then lets the driver play, or steps the host itself and reads the
 * game's counters, balls and switches between steps. Tests of one rule put in their own small
 * level table first, since the scene has to start with it. Seeds fix the random draws, so a run
 * can be repeated.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Cajas;

public sealed class CajasTests : PlayedGameFixture
{
    private const juego Juego = juego.razonamiento_cajas;

    /// <summary>
    /// Taps are decided in about 0.12 s (spread 0.02 s, floor 0.08 s) and a new ball is noticed
    /// after 0.1 s. CajasReferenceTests uses the same player, so changing it moves the scores there
    /// too.
    /// </summary>
    public static readonly CajasDriver.Jugador Rapido = new(0.12f, 0.02f, 0.08f, 0.1f);

    /// <summary>
    /// The seed goes to the game's own random source; the driver's player takes a separate one in
    /// Jugar.
    /// </summary>
    private CajasDriver Empezar(int nivel = 0, int semilla = 7)
    {
        var g = Jugar<Ctrl_GameCajasCinta>(CajasScene.Build, nivel, new Random(semilla));
        EsperarJuego(g);
        return new CajasDriver(host, g);
    }

    /// <summary>
    /// Looks for the very clip among the effect sources and needs it still playing, so it must be
    /// asked soon after the event that starts it.
    /// </summary>
    private static bool Sonando(AudioClip? clip) => AudioManager.Instance!.fxSources.Any(s => s.Clip == clip && s.IsPlaying);

    private Ctrl_FinishCajaCintas CajaDe(Ctrl_GameCajasCinta g, int color) => g.lCajas.First(c => c.iColor == color);

    [Fact]
    public void A_quick_player_routes_balls_through_taps_to_the_end_scores_high_and_moves_up_a_level()
    {
        var d = Empezar(nivel: 1, semilla: 11);
        var g = d.Game;
        Assert.Equal((1, 60f), (g.nivelJuego, g.tTotal));
        Assert.Equal(5, g.lConfiguraciones.Count);
        Assert.Equal(new Ctrl_GameCajasCinta.Configuracion(1, 1.2f, 3.6f, 0.02f), g.lConfiguraciones[0]);
        Assert.Equal(Enumerable.Range(0, 4), g.lCajas.Select(c => c.iColor).Order());
        Assert.All(g.lSwitches, s => Assert.Equal((0, s.path0), (s.estadoAct, s.pathAct)));
        d.Jugar(Rapido, 1);
        // Jugar returns as soon as terminado is set, so one more step runs before the end sound is
        // looked for.
        host.Step();
        Assert.True(Sonando(AudioManager.Instance!.audioTerminarJuego));

        Assert.True(g.numAciertos >= 12, $"{g.numAciertos} right");
        Assert.True(d.Toques > 5, $"{d.Toques} taps");
        // after time-out the balls stand still, taps flip nothing and nothing more is counted
        var cuentas = (g.numAciertos, g.numFallos);
        // Pairs each ball with a copy of its distance now; the ball itself is a reference, so the
        // later check compares this copy with the live value.
        var quietas = g.lBolas.Select(b => (b, b.distanciaRecorrida)).ToList();
        var estados = g.lSwitches.Select(s => s.estadoAct).ToList();
        g.lSwitches[0].ClickCambiar();
        Correr(2f);
        Assert.Equal(cuentas, (g.numAciertos, g.numFallos));
        Assert.All(quietas, q => Assert.Equal(q.distanciaRecorrida, q.b.distanciaRecorrida));
        Assert.Equal(estados, g.lSwitches.Select(s => s.estadoAct));

        var r = EsperarResultado(g, 3f);
        // A wrong delivery takes away half a right one, over all deliveries: 19 right and 1 wrong
        // give (19 - 0.5) / 20 = 0.925, which passes the 900 bar.
        int puntos = JuegoKavel.Puntuacion((g.numAciertos - 0.5 * g.numFallos) / (g.numAciertos + g.numFallos));
        Assert.Equal(puntos, r.iPuntosPropios);
        Assert.True(puntos >= 900, $"scored {puntos}");
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    /// <summary>
    /// 8 right and 2 wrong give (8 - 1) / 10 = 0.7, so 700. With 1 and 3 the share is -0.5 / 4,
    /// below zero, and the score stays at 0; with no deliveries it is 0 as well, not a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 700)]
    [InlineData(3, 0, 1000)]
    [InlineData(1, 0, 1000)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(2, 1, 500)]
    public void The_score_is_the_share_of_right_deliveries_with_a_wrong_one_costing_half(int aciertos, int fallos, int puntos)
    {
        // The counters are written directly, so no ball has to be delivered; the computed score
        // and the one on the result must agree.
        var g = Empezar().Game;
        (g.numAciertos, g.numFallos) = (aciertos, fallos);
        Assert.Equal(puntos, g.CalcularPuntuacion());
        Assert.Equal(puntos, TerminarYa(g).iPuntosPropios);
    }

    [Fact]
    public void Right_deliveries_speed_new_balls_up_and_shorten_the_wait_and_a_wrong_one_changes_nothing()
    {
        // The second value is the starting speed (1.5), the third the wait between balls (4 s) and
        // the fourth what a right delivery adds to aceleracion (0.5).
        UsarTabla(Juego, "Ronda", new[] { "1#1.5#4#0.5" }, 1, 600);
        var d = Empezar(semilla: 5);
        var g = d.Game;
        Assert.Empty(g.lBolas);
        Correr(1.45f);
        Assert.Empty(g.lBolas);
        Hasta(() => g.lBolas.Count == 1, 0.2f, "the first ball 1.5 s after the start");
        // the first ball goes to a wrong box, the later ones to their own, the switches set before each ball comes
        var destino = new Dictionary<Ctrl_BolaCajaCintas, int>();
        var creadas = new List<float>();
        int hechas = 0;
        while (hechas < 3)
        {
            // The count is read before the entry is stored, so just the first ball gets the next
            // colour's box (colour 3 goes to box 0). Speeds are noted at first sight, in the same
            // pass.
            foreach (var b in g.lBolas)
                if (!destino.ContainsKey(b)) { destino[b] = destino.Count == 0 ? (b.iColor + 1) % 4 : b.iColor; creadas.Add(b.velocidad); }
            foreach (var s in g.lSwitches)
            {
                // Balls already past the switch or not heading for it give null and drop out; of
                // the rest, the soonest to arrive decides the setting.
                var proxima = g.lBolas.Where(b => CajasDriver.TiempoHasta(b, s) != null).MinBy(b => CajasDriver.TiempoHasta(b, s));
                // EstadoPara gives null when the box lies behind neither branch, and the pattern
                // then skips the tap. A ball inside the area also holds the tap back, as the flip
                // would reroute it.
                if (proxima != null && d.EstadoPara(s, destino[proxima]) is int e && e != s.estadoAct && !g.lBolas.Any(o => s.Contiene(o.Posicion)))
                    d.Tocar(s);
            }
            // Counters and balls are copied before the step, because the delivery is recognised by
            // comparing with them afterwards: the one ball of the copy now destroyed is the one
            // that landed.
            var antes = (g.numAciertos, g.numFallos);
            var enCamino = g.lBolas.ToList();
            host.Step();
            if ((g.numAciertos, g.numFallos) == antes) continue;
            var entregada = Assert.Single(enCamino, b => b.IsDestroyed);
            bool bien = hechas > 0;
            Assert.Equal(bien ? (antes.numAciertos + 1, antes.numFallos) : (antes.numAciertos, antes.numFallos + 1), (g.numAciertos, g.numFallos));
            // hechas still counts the earlier deliveries here: 0 after the wrong one, then 1 and
            // 2, so aceleracion goes 0, 0.5, 1.
            Assert.Equal(0.5f * hechas, g.aceleracion, 4);
            var caja = CajaDe(g, destino[entregada]);
            Assert.True((bien ? caja.goAcierto : caja.goFallo)!.ActiveSelf);
            Assert.True(Sonando(bien ? AudioManager.Instance!.audioAcierto : AudioManager.Instance!.audioError));
            hechas++;
        }
        // after two right deliveries: speed 1.5 + 1, one ball every 4 / 2 seconds
        Assert.Equal(1f, g.aceleracion, 4);
        Hasta(() => g.lBolas.Any(b => !destino.ContainsKey(b)), 4.1f, "a ball after the two right deliveries");
        var nueva = g.lBolas.First(b => !destino.ContainsKey(b));
        // Only marks the ball as seen, so that the next wait finds the one after it; the box
        // number is not used.
        destino[nueva] = 0;
        Assert.Equal(2.5f, nueva.velocidad, 4);
        double t0 = Time.TimeSinceStart;
        Hasta(() => g.lBolas.Any(b => !destino.ContainsKey(b)), 2.1f, "the next ball");
        Assert.InRange(Time.TimeSinceStart - t0, 1.95, 2.05);
        Assert.All(creadas, v => Assert.Contains(v, new[] { 1.5f, 2f, 2.5f }));
    }

    [Fact]
    public void Flipping_a_switch_reroutes_a_ball_inside_its_area_and_not_one_past_it()
    {
        // A wait of 100 s keeps a single ball on the belt, and with no acceleration its speed
        // stays 0.8, slow enough for several taps while it is in the area.
        UsarTabla(Juego, "Ronda", new[] { "1#0.8#100#0" }, 1, 600);
        var d = Empezar();
        var g = d.Game;
        var s = g.lSwitches[0];
        Hasta(() => g.lBolas.Count == 1, 3f, "a ball");
        var bola = g.lBolas[0];
        Assert.Same(g.pathInicio, bola.pathAct);
        Hasta(() => s.Contiene(bola.Posicion), 10f, "the ball at the first switch");
        // The ball changes from the start path to the switch's branch during a step, so one is run
        // after it enters the area.
        host.Step();
        Assert.Same(s.path0, bola.pathAct);
        d.Tocar(s);
        Assert.True(Sonando(SonidosCajas.Cambio));
        Assert.Equal(1, s.estadoAct);
        Assert.Same(s.path1, bola.pathAct);
        d.Tocar(s);
        Assert.Same(s.path0, bola.pathAct);
        // The third tap leaves the switch at state 1, so the ball goes out on path1; the tap after
        // it has left sets state 0 again and must not pull it back.
        d.Tocar(s);
        Hasta(() => !s.Contiene(bola.Posicion), 3f, "the ball past the switch");
        Assert.Same(s.path1, bola.pathAct);
        d.Tocar(s);
        Correr(0.5f);
        Assert.Same(s.path1, bola.pathAct);
        Assert.True(bola.Posicion.X > 0, "the ball went right");
    }

    [Fact]
    public void Each_fifth_of_the_play_time_brings_the_next_row_and_the_last_row_holds()
    {
        // The rows differ only in speed, so a ball's speed tells which row sent it; the short wait
        // lets each row send some.
        UsarTabla(Juego, "Ronda", new[] { "1#1#0.3#0", "1#1.1#0.3#0", "1#1.2#0.3#0", "1#1.3#0.3#0", "1#1.4#0.3#0" }, 1, 10);
        var g = Empezar().Game;
        var velocidades = new List<float>();
        var vistas = new HashSet<Ctrl_BolaCajaCintas>();
        while (!g.terminado)
        {
            // Add is true only the first time a ball is seen, so each speed is recorded once, in
            // order of appearance, and Distinct keeps that order.
            foreach (var b in g.lBolas) if (vistas.Add(b)) velocidades.Add(b.velocidad);
            host.Step();
        }
        Assert.Equal(new[] { 1f, 1.1f, 1.2f, 1.3f, 1.4f }, velocidades.Distinct().Select(v => MathF.Round(v, 2)));
        Assert.Equal(g.lConfiguraciones[4], g.configuracionAct);
    }

    [Fact]
    public void A_row_with_no_wait_between_balls_still_sends_them_a_quarter_second_apart()
    {
        UsarTabla(Juego, "Ronda", new[] { "1#1#0#0" }, 1, 600);
        var g = Empezar().Game;
        Hasta(() => g.lBolas.Count == 1, 2f, "the first ball");
        var vistas = new HashSet<Ctrl_BolaCajaCintas>(g.lBolas);
        double t0 = Time.TimeSinceStart;
        // The loop ends at about 2 s, time for eight more balls 0.25 s apart, which with the first
        // makes nine. The set also keeps balls that have left the belt.
        while (Time.TimeSinceStart - t0 < 1.99)
        {
            host.Step();
            foreach (var b in g.lBolas) vistas.Add(b);
        }
        Assert.Equal(9, vistas.Count);
    }

    [Fact]
    public void In_the_daily_test_a_finished_game_is_handed_to_the_runner()
    {
        // The daily mode is set before the game starts; 4 right and 1 wrong then give 3.5 / 5, so
        // 700.
        JugarEn(daily: true);
        var g = Empezar().Game;
        (g.numAciertos, g.numFallos) = (4, 1);
        Assert.Equal(700, TerminarYa(g).iPuntosPropios);
        Continuar(g);
        Assert.Same(g, Assert.Single(Daily.Terminados));
    }
}
