/*
 * Plays the two-point game and checks its scoring, steering, pausing, obstacle columns and choice
 * of obstacle kind. Each test gets its scene from Empezar, which wraps the game in a driver that
 * feeds one press per frame, and then reads the outcome from the game's own fields. A replaced
 * table or the daily setting must be in place before Empezar builds the scene. The holder turns
 * only once play has started, so the steering tests first run through the countdown.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.DosPuntos;

public sealed class DosPuntosTests : PlayedGameFixture
{
    private const juego Juego = juego.coordinacion_2puntos;

    private DosPuntosDriver Empezar(int nivel = 0, Random? azar = null) =>
        new(host, Jugar<Ctrl_Game2Puntos>(DosPuntosScene.Build, nivel, azar));

    /// <summary>The obstacles standing now (awake or about to wake).</summary>
    private static List<Ctrl_Obstaculo2Puntos> Vivos(Ctrl_Game2Puntos g) => g.lCreados.Where(o => !o.GameObject.IsDestroyed).ToList();

    [Fact]
    public void A_game_played_to_its_end_scores_50_less_per_collision_stores_its_record_and_changes_level()
    {
        // The fixed seed makes the obstacle draws repeatable, while the assertions below still
        // take the hit count from the game instead of expecting a set number.
        var d = Empezar(nivel: 2, azar: new Random(4));
        var g = d.Game;
        Assert.Equal((2, 45f, 20f), (g.nivelJuego, g.tTotal, g.puntos1000));
        Assert.Equal(new Ctrl_Game2Puntos.Configuracion(1, 2), g.lConfiguraciones[0]);
        d.EsperarJuego();
        d.JugarHastaElFinal();

        // iRonda counts from 0, so 3 means that at least four groups came within the 45 seconds.
        Assert.True(g.iRonda >= 3, $"only {g.iRonda + 1} groups in 45 s");
        // Each hit takes a twentieth, matching the reference of 20 checked above: 3 hits leave
        // 0.85, which is 850 points.
        Assert.Equal(JuegoKavel.Puntuacion(1 - 0.05 * g.numFallos), g.CalcularPuntuacion());
        Assert.Equal(g.numFallos, d.Choques);

        // after the end nothing counts, nothing turns, and the obstacles keep falling
        var angulo = d.Angulo;
        var o = Vivos(g).First(x => x.GameObject.ActiveSelf);
        float y = o.RectTransform.AnchoredPosition.Y;
        d.Mantener(DosPuntosDriver.Izquierda, 0.3f);
        d.Soltar();
        Assert.Equal(angulo, d.Angulo);
        // The obstacle may fall out of play and be destroyed during the 0.3 s hold, so either that
        // or a lower position proves that it kept falling.
        Assert.True(o.GameObject.IsDestroyed || o.RectTransform.AnchoredPosition.Y < y);
        int fallos = g.numFallos;
        // With invulnerable cleared, that flag cannot be what keeps the count unchanged when
        // Choque is called; only the end of the game can.
        g.Soporte!.invulnerable = false;
        g.Soporte.Choque(1);
        Assert.Equal(fallos, g.numFallos);

        EsperarResultado(g);
        Continuar(g);
        int puntos = g.CalcularPuntuacion();
        // The expected level follows from the score of this run: 7 hits give 650 and move up to 3,
        // 13 hits give 350 and stay at 2, 14 hits give 300 and drop to 1.
        ComprobarPartidaJugada(g, nivelNuevo: puntos >= 650 ? 3 : puntos <= 300 ? 1 : 2);
    }

    [Fact]
    public void In_the_daily_test_the_game_is_handed_over_without_a_record_or_a_level_change()
    {
        // The daily setting and the one-row table come before Empezar, so the whole game runs
        // under them.
        JugarEn(daily: true);
        UsarTabla(Juego, "Grupo", new[] { "1#2" }, 20, 5);
        var d = Empezar(nivel: 2);
        var g = d.Game;
        d.EsperarJuego();
        d.JugarHastaElFinal();
        EsperarResultado(g);
        Continuar(g);
        Assert.Contains(g, Daily.Terminados);
        // The level must still be 2 whatever the score was, since a daily game only hands itself
        // over to Daily.Terminados.
        Assert.Equal(2, Constantes.ObtenerNivelActual(Juego));
        Assert.Empty(records.Partidas);
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(3, 850)]
    [InlineData(19, 50)]
    [InlineData(20, 0)]
    [InlineData(25, 0)]
    public void The_score_is_1000_less_50_per_collision(int fallos, int puntos)
    {
        var g = Empezar().Game;
        EsperarJuego(g);
        // Setting the count directly reaches totals that would be slow to play for. At 25 hits the
        // plain sum would be -250, so that case shows the score stopping at 0.
        g.numFallos = fallos;
        Assert.Equal(puntos, g.CalcularPuntuacion());
    }

    [Fact]
    public void The_holder_turns_only_in_play_and_in_the_frame_the_press_is_read()
    {
        var d = Empezar();
        var g = d.Game;
        // held through the countdown and the intro: no turn of its own, no sound
        while (!g.iniciado)
        {
            Assert.True(host.Elapsed < 30, "play never started");
            d.Paso(DosPuntosDriver.Izquierda);
            // Play may begin inside the Paso just made, so the check is skipped for that frame;
            // otherwise a legitimate first turn would fail it.
            if (!g.iniciado) Assert.Equal((0, false), (d.Giros, g.rotando));
        }
        // the same press, still held, turns once play is on and sounds once
        float a0 = d.Angulo;
        d.Paso(DosPuntosDriver.Izquierda);
        // One frame turns the holder by velRot times the frame time, which shows that the press
        // acts in the same frame and not in the next.
        Assert.Equal(g.velRot * host.FrameTime, d.Angulo - a0, 3);
        d.Mantener(DosPuntosDriver.Izquierda, 0.5f);
        Assert.Equal(1, d.Giros);

        // the middle of the screen turns counter-clockwise, the right half clockwise
        float a = d.Angulo;
        d.Paso(DosPuntosDriver.Medio);
        Assert.Equal(1, g.dir);
        Assert.True(d.Angulo > a);
        a = d.Angulo;
        d.Paso(DosPuntosDriver.Derecha);
        Assert.Equal(-1, g.dir);
        Assert.True(d.Angulo < a);
        Assert.Equal(1, d.Giros); // moving the finger is not a new press
        // Letting go ends the press, so the next touch counts as a new one and brings the sound
        // count to 2.
        d.Soltar();
        d.Paso(DosPuntosDriver.Derecha);
        Assert.Equal(2, d.Giros);
        d.Soltar();
    }

    [Fact]
    public void The_arrow_keys_turn_while_held_and_do_nothing_while_paused()
    {
        var d = Empezar();
        var g = d.Game;
        d.EsperarJuego();
        Input.FeedKey(Key.Left, true);
        d.Paso(null);
        Assert.Equal(g.velRot * host.FrameTime, d.Angulo, 3);
        d.Mantener(null, 0.25f);
        Input.FeedKey(Key.Left, false);
        float a = d.Angulo;
        // The key was down for one single frame plus 0.25 s. Rounding to a whole number absorbs
        // the part of a frame by which the hold may differ.
        Assert.Equal(g.velRot * (0.25f + host.FrameTime), a, 0);
        Input.FeedKey(Key.Right, true);
        d.Paso(null);
        Assert.True(d.Angulo < a);
        Input.FeedKey(Key.Right, false);
        // One more frame with no key down lets the release be read before the pause, so the angle
        // noted next is at rest.
        d.Paso(null);

        g.Pausar(true);
        a = d.Angulo;
        Input.FeedKey(Key.Left, true);
        d.Mantener(null, 0.3f);
        // The pause is tried with both kinds of input, first the key and then the key together
        // with a touch on the right half.
        d.Mantener(DosPuntosDriver.Derecha, 0.1f);
        Input.FeedKey(Key.Left, false);
        Assert.Equal(a, d.Angulo);
        Assert.False(g.rotando);
        g.Pausar(false);
    }

    [Fact]
    public void A_group_stands_in_a_column_each_above_the_last_by_its_height_and_later_groups_repeat_row_4()
    {
        // Each row reads as number of kinds, then number of obstacles: "2#5" is five obstacles
        // drawn from the first two kinds.
        UsarTabla(Juego, "Grupo", new[] { "2#5", "1#1", "1#2", "1#3", "7#2" }, 20, 600);
        var d = Empezar();
        var g = d.Game;
        d.EsperarJuego();
        var grupo = Vivos(g);
        Assert.Equal(5, grupo.Count);
        Assert.Equal(5, g.numObstaculosFaltan);
        var alturas = new HashSet<float>(g.lObjetos1.Concat(g.lObjetos2).Select(p => p.altura));
        // The running height starts at AlturaInicio and grows by each obstacle's own altura after
        // it is checked. With heights of 300 and 400, the third would stand 700 above the first.
        // Exact equality holds because nothing has started to fall yet.
        float s = Ctrl_Game2Puntos.AlturaInicio;
        foreach (var o in grupo)
        {
            Assert.Equal(new Vector2(0, s), o.RectTransform.AnchoredPosition);
            Assert.Contains(o.altura, alturas);
            Assert.Equal(0, o.vRot); // kinds 1 and 2 only: nothing turns
            s += o.altura;
        }
        // each wakes a tenth of a second after it is placed
        Assert.All(grupo, o => Assert.False(o.GameObject.ActiveSelf));
        d.Mantener(null, 0.12f);
        Assert.All(grupo, o => Assert.True(o.GameObject.ActiveSelf));

        // the group's last one passing brings the next group; the sixth and later ones use row 4
        Hasta(() => g.iRonda == 1, 20f, "the second group");
        Assert.Equal(new Ctrl_Game2Puntos.Configuracion(1, 1), g.configuracionAct);
        // The table has rows 0 to 4, so round 6 is past its end and must fall back on the last
        // row, "7#2".
        Hasta(() => g.iRonda == 6, 60f, "the seventh group");
        Assert.Equal(new Ctrl_Game2Puntos.Configuracion(7, 2), g.configuracionAct);
        Assert.Equal(2, g.numObstaculosFaltan);
    }

    /// <summary>
    /// The cases pin the weights from both sides: with two kinds, kind 1 ends between 0.39 and
    /// 0.41. With n = 7 a draw of 0.99 still gives kind 4, the same as with n = 4.
    /// </summary>
    [Theory]
    [InlineData(2, 0.99, 2)]
    [InlineData(2, 0.39, 1)]
    [InlineData(2, 0.41, 2)]
    [InlineData(4, 0.99, 4)]
    [InlineData(7, 0.99, 4)]
    [InlineData(7, 0.5, 3)]
    [InlineData(1, 0.99, 1)]
    public void The_kind_is_drawn_by_weight_among_the_first_n_kinds_and_more_than_4_acts_as_4(int n, double r, int tipo)
    {
        var g = Empezar().Game;
        // The random source is swapped after the scene is built, so the fixed value governs the
        // draw made by ObtenerObjeto below.
        g.random = new FixedRandom(r);
        var p = g.ObtenerObjeto(n)!;
        var listas = new[] { g.lObjetos1, g.lObjetos2, g.lObjetos3, g.lObjetos4 };
        Assert.Contains(p, listas[tipo - 1]);
    }

    /// <summary>
    /// NextDouble supplies the value that decides the kind, and a ranged integer draw gives its
    /// lowest value, so the result depends on r alone.
    /// </summary>
    private sealed class FixedRandom(double r) : Random
    {
        public override double NextDouble() => r;
        public override int Next(int minValue, int maxValue) => minValue;
    }
}
