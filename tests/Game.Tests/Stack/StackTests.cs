/*
 * Plays the tower-stacking game and checks its scoring, speeds, cuts, lost towers, pauses and
 * daily mode. Empezar brings a game to the point where the first tower is ready; one tap on
 * ZonaToque then starts a tower, and a later tap stops the block that is sliding. PararEn makes
 * such a tap exact by first moving the block to a chosen offset, while StackPiloto picks the
 * moment in tests that play until time runs out. A test that needs other towers has to call
 * UsarTablaStack before Empezar.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Stack;

public sealed class StackTests : PlayedGameFixture
{
    /// <summary>
    /// Returns with ready true but no tower begun: the caller still has to tap once before a block
    /// slides.
    /// </summary>
    private Ctrl_GameStack Empezar(int nivel = 1)
    {
        var g = Jugar<Ctrl_GameStack>(StackScene.Build, nivel);
        EsperarJuego(g);
        Hasta(() => g.ready, 1f, "the first tower set up");
        return g;
    }

    /// <summary>A table whose five towers are all the same cell at every level.</summary>
    private static void UsarTablaStack(string[] torres, float aciertos1000)
    {
        // Rows are towers and columns are levels, so repeating a cell along its row makes the
        // level irrelevant.
        var filas = new List<string> { "Nivel,1,2,3,4,5,Aciertos1000" };
        for (int i = 0; i < 5; i++)
        {
            // Math.Min repeats the last entry when fewer than five are given: two entries a and b
            // give the towers a, b, b, b, b.
            var c = torres[Math.Min(i, torres.Length - 1)];
            filas.Add($"Torre{i + 1},{c},{c},{c},{c},{c},{aciertos1000}");
        }
        Content.RegisterText("NivelesJuegos/visuoespacial_stack", string.Join("\n", filas));
    }

    private GameObject Zona => GameObject.Find("ZonaToque")!;

    /// <summary>
    /// NaN stands for "no offset". An ordered comparison with NaN is false, so a condition such as
    /// Desvio(g) &gt; -1.2f fails when there is nothing to measure.
    /// </summary>
    private static float Desvio(Ctrl_GameStack g) => new StackPiloto(g).Desvio() ?? float.NaN;

    /// <summary>Waits for a block to slide and puts it at an offset from the block below, then taps.</summary>
    private Ctrl_StackCuadrado PararEn(Ctrl_GameStack g, float desvio)
    {
        Hasta(() => g.goCuadradoAct is { Deslizando: true }, 2f, "a sliding block");
        var b = g.goCuadradoAct!;
        // With no block below yet, the offset is measured from the origin, so 0 puts the first
        // block in the middle of the base.
        var abajo = g.goCuadradoUltimo?.Transform.LocalPosition ?? Vector3.Zero;
        var p = b.Transform.LocalPosition;
        // Only the coordinate on the sliding axis is replaced; the other keeps the alignment the
        // game gave the block. The tap follows directly, so the block is judged at this offset and
        // not where it would have slid to.
        b.Transform.LocalPosition = b.ejeX ? p with { X = abajo.X + desvio } : p with { Z = abajo.Z + desvio };
        Tocar(Zona);
        return b;
    }

    /// <summary>
    /// Width along the axis the block slides on, which is the side a cut shortens.
    /// </summary>
    private static float Ancho(Ctrl_StackCuadrado b) => b.ejeX ? b.Transform.LocalScale.X : b.Transform.LocalScale.Z;

    [Fact]
    public void A_played_game_of_perfect_drops_and_one_miss_scores_hits_less_a_quarter_per_lost_tower_and_moves_up()
    {
        var g = Empezar();
        Assert.Equal(45f, g.tTotal);
        Assert.Equal(24f, g.puntos1000);
        Assert.Equal(new Ctrl_GameStack.Configuracion(1f, 0.9f, 0.04f, 0f, 8), g.configuracionAct);
        // the clock waits for the tower's first tap
        Correr(3f);
        Assert.Equal(45f, g.tRestante);

        var piloto = new StackPiloto(g);
        // Limits the deliberate miss to one. It is made with the fourth block of the second tower,
        // when numRonda already counts three stopped blocks.
        bool fallado = false;
        while (!g.terminado)
        {
            // one wild drop in the second tower loses it
            if (!fallado && g.iRonda == 1 && g.numRonda == 3 && g.goCuadradoAct is { Deslizando: true } && Desvio(g) > -1.2f)
            {
                fallado = true;
                Tocar(Zona);
                Assert.True(g.torrePerdida);
                continue;
            }
            // Time moves on through host.Step while the pilot is not ready; the loop ends once the
            // clock has run out and the game sets terminado.
            if (piloto.Listo()) Tocar(Zona);
            else host.Step();
        }
        Assert.Equal(1, g.numFallos);
        Assert.True(g.numAciertos >= 20, $"only {g.numAciertos} perfect drops");
        // Each hit is worth 1/24 of the full score and the lost tower costs a quarter of a hit: 20
        // hits and 1 miss would give 19.75 / 24, about 0.823, before Puntuacion turns it into
        // points.
        int esperado = JuegoKavel.Puntuacion((g.numAciertos - 0.25f * g.numFallos) / 24f);
        EsperarResultado(g);
        Assert.Equal(esperado, g.CalcularPuntuacion());
        // taps after the time is up change nothing
        int aciertos = g.numAciertos;
        host.Key(Key.Space);
        Tocar(Zona);
        Correr(1f);
        Assert.Equal(aciertos, g.numAciertos);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void A_tower_of_8_blocks_speeds_up_by_a_quarter_each_block_and_the_base_sinks_one_block_per_drop()
    {
        // In a cell, the first field is the base size, the second the starting speed, the third
        // the speed gained per block and the last the number of blocks. Towers 3 to 5 repeat the
        // second cell.
        UsarTablaStack(new[] { "1#2#0.25#0#8", "2#1#0#0#3" }, 20);
        var g = Empezar();
        Assert.Equal(new Ctrl_GameStack.Configuracion(1f, 2f, 0.25f, 0f, 8), g.configuracionAct);
        float y0 = g.goBase!.Transform.Position.Y;
        Tocar(Zona);
        var velocidades = new List<float>();
        for (int k = 0; k < 8; k++)
        {
            Hasta(() => g.goCuadradoAct is { Deslizando: true }, 2f, "block " + (k + 1));
            velocidades.Add(g.goCuadradoAct!.vVel);
            // Checked while block k + 1 slides, when k blocks have landed: the base is then k
            // block heights below its start.
            Assert.Equal(y0 - Ctrl_GameStack.AltoBloque * k, g.goBase.Transform.Position.Y, 4);
            PararEn(g, 0f);
        }
        // Block k + 1 moves at 2 + 0.25 × k, so the eighth reaches 2 + 1.75 = 3.75. Rounding keeps
        // float noise out of the comparison.
        Assert.Equal(new[] { 2f, 2.25f, 2.5f, 2.75f, 3f, 3.25f, 3.5f, 3.75f }, velocidades.Select(v => MathF.Round(v, 4)));
        Assert.Equal(8, g.numAciertos);
        // the tower is complete: no ninth block, and the wait before the next one does not use play time
        Assert.False(g.iniciado);
        float resto = g.tRestante;
        // Six seconds outlast the wait between towers: ready is true again and the base is back at
        // its first height, yet no block exists until somebody taps.
        Correr(6f);
        Assert.Null(g.goCuadradoAct);
        Assert.True(g.ready);
        Assert.Equal(resto, g.tRestante);
        Assert.Equal(y0, g.goBase.Transform.Position.Y, 4);
        // the base takes the size of the row after the coming tower; the first block is 1 × 1 whatever it is
        Assert.Equal(2f, g.renderBase!.Transform.LocalScale.X);
        Tocar(Zona);
        Hasta(() => g.goCuadradoAct is { Deslizando: true }, 1f, "the next tower's first block");
        Assert.Equal(1f, g.goCuadradoAct!.Transform.LocalScale.X);
        Assert.Equal(1f, g.goCuadradoAct.Transform.LocalScale.Z);
        Assert.Equal(1f, g.goCuadradoAct.vVel);
        Assert.Equal(g.lColores[1].Evaluar(1f / 4), g.goCuadradoAct.render!.Material.Color);
    }

    /// <summary>
    /// The cases lie on both sides of the limit and in both directions, so a sign error or a
    /// changed tolerance shows up here.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(-0.04f, true)]
    [InlineData(0.06f, false)]
    [InlineData(-0.06f, false)]
    public void A_drop_within_the_tolerance_snaps_on_and_counts_one_further_off_is_cut(float desvio, bool perfecto)
    {
        var g = Empezar();
        Tocar(Zona);
        var b = PararEn(g, desvio);
        Assert.False(b.Deslizando);
        Assert.Equal(perfecto ? 1 : 0, g.numAciertos);
        Assert.Equal(0, g.numFallos);
        // The list of blocks to delete also holds the stopped block itself, so it is filtered out
        // to leave only what was cut off.
        var trozos = g.lCuadradosBorrar.Where(o => o != b.GameObject).Select(o => o.GetComponent<Ctrl_StackCuadrado>()!).ToList();
        if (perfecto)
        {
            Assert.Empty(trozos);
            Assert.Equal(0f, b.Transform.LocalPosition.X, 5);
            Assert.Equal(1f, Ancho(b), 5);
        }
        else
        {
            var trozo = Assert.Single(trozos);
            Assert.True(trozo.Cayendo);
            Assert.Equal(0.06f, trozo.Transform.LocalScale.X, 4);
            Assert.Equal(1f, trozo.Transform.LocalScale.Z, 4);
            // the block keeps what lies over the base, the piece hangs over the edge
            Assert.Equal(0.94f, Ancho(b), 4);
            // For an offset of 0.06 the block spans -0.44 to 0.56 and the base ends at 0.5. The
            // kept part, -0.44 to 0.5, is 0.94 wide with its centre at 0.03; the piece, 0.5 to
            // 0.56, has its centre at 0.53, which is 0.5 + 0.03.
            Assert.Equal(desvio / 2, b.Transform.LocalPosition.X, 4);
            Assert.Equal(MathF.Sign(desvio) * 0.5f + desvio / 2, trozo.Transform.LocalPosition.X, 4);
            // the next block comes in line with the new top and as wide
            Hasta(() => g.goCuadradoAct is { Deslizando: true }, 1f, "the next block");
            Assert.Equal(desvio / 2, g.goCuadradoAct!.Transform.LocalPosition.X, 4);
            Assert.Equal(0.94f, g.goCuadradoAct.Transform.LocalScale.X, 4);
            // The first block slid along x and this one slides along z, so its x position and
            // width come purely from the cut top.
            Assert.False(g.goCuadradoAct.ejeX);
        }
    }

    [Fact]
    public void A_narrow_block_stopped_beyond_its_width_loses_the_tower_which_then_starts_again()
    {
        var g = Empezar();
        Tocar(Zona);
        PararEn(g, 0.5f);   // the top is now 0.5 wide in x
        PararEn(g, 0f);
        // The third block slides along x again, where block and top are both 0.5 wide. PararEn
        // measures from the block below, so 0.6 leaves no overlap even though the cut moved the
        // tower's centre.
        var b = PararEn(g, 0.6f);
        Assert.Equal(0.5f, Ancho(b), 4);
        Assert.Equal(1, g.numFallos);
        // The drop at 0.5 was cut, which counts neither as a hit nor as a miss; the only hit is
        // the centred second block.
        Assert.Equal(1, g.numAciertos);
        Assert.True(g.torrePerdida);
        Assert.True(b.Cayendo);
        Assert.True(g.goFallo!.ActiveSelf);
        Assert.False(g.iniciado);
        // taps are ignored until the next tower is set up; meanwhile the clock stands still
        float resto = g.tRestante;
        Tocar(Zona);
        Correr(0.5f);
        Assert.Null(g.goCuadradoAct);
        Hasta(() => g.ready && !g.torrePerdida, 4f, "the next tower");
        Assert.Equal(resto, g.tRestante);
        // Setting up the next tower also clears away the fallen block of the lost one.
        Assert.True(b.IsDestroyed);
        Tocar(Zona);
        Hasta(() => g.goCuadradoAct is { Deslizando: true }, 1f, "the new tower's first block");
        Assert.Equal(1f, g.goCuadradoAct!.Transform.LocalScale.X);
    }

    [Fact]
    public void A_second_tap_in_the_pause_after_a_stop_changes_nothing()
    {
        var g = Empezar();
        Tocar(Zona);
        PararEn(g, 0f);
        Assert.Equal(1, g.numRonda);
        // A tenth of a second is still inside the pause, so no block is sliding when the extra tap
        // and Space arrive. They must neither count as a stop nor bring the next block early.
        host.Step(0.1f);
        Tocar(Zona);
        host.Key(Key.Space);
        Assert.Equal(1, g.numRonda);
        Assert.Equal(1, g.numAciertos);
        Assert.Single(g.lCuadradosBorrar);
        Hasta(() => g.goCuadradoAct is { Deslizando: true }, 0.5f, "the next block after the pause");
        Assert.Equal(2, g.lCuadradosBorrar.Count);
    }

    [Fact]
    public void Twelve_perfect_drops_and_two_lost_towers_score_575_against_20()
    {
        UsarTablaStack(new[] { "1#1#0#0#6" }, 20);
        var g = Empezar();
        Assert.Equal(20f, g.puntos1000);
        for (int torre = 0; torre < 2; torre++)
        {
            Hasta(() => g.ready && !g.torrePerdida, 5f, "a tower set up");
            Tocar(Zona);
            // Six centred drops complete a tower of this table, so the two towers give 12 hits.
            for (int k = 0; k < 6; k++) PararEn(g, 0f);
        }
        for (int torre = 0; torre < 2; torre++)
        {
            Hasta(() => g.ready && !g.torrePerdida, 5f, "a tower set up");
            Tocar(Zona);
            // The first block is 1 wide, so an offset of 1.2 misses the base and a single drop
            // loses the tower.
            PararEn(g, 1.2f);
        }
        Assert.Equal((12, 2), (g.numAciertos, g.numFallos));
        TerminarYa(g);
        // (12 - 0.25 × 2) / 20 = 11.5 / 20 = 0.575, which makes 575 points.
        Assert.Equal(575, g.CalcularPuntuacion());
    }

    [Fact]
    public void In_the_daily_test_a_played_game_goes_to_the_runner_and_the_level_stays()
    {
        // Set before Empezar, so that the game already starts in daily mode, as the analytics
        // check at the end expects.
        JugarEn(daily: true);
        var g = Empezar(nivel: 4);
        Assert.Equal(48f, g.puntos1000);
        var piloto = new StackPiloto(g);
        while (!g.terminado)
        {
            if (piloto.Listo()) Tocar(Zona);
            else host.Step();
        }
        EsperarResultado(g);
        Assert.InRange(g.CalcularPuntuacion(), 1, 1000);
        Continuar(g);
        Assert.Same(g, Assert.Single(Daily.Terminados));
        Assert.Equal(4, Constantes.ObtenerNivelActual(juego.visuoespacial_stack));
        Assert.Empty(records.Partidas);
        Assert.Equal("daily", Assert.Single(analytics.Named("game_start"))["game_mode_start"]);
    }

    [Fact]
    public void Space_drops_the_block_but_not_while_paused()
    {
        var g = Empezar();
        host.Key(Key.Space);
        Hasta(() => g.goCuadradoAct is { Deslizando: true }, 1f, "the first block from Space");
        g.Pausar(true);
        host.Key(Key.Space);
        // The step gives the key a frame to act, so a numRonda of 0 means the press was ignored
        // and not merely pending.
        host.Step();
        Assert.Equal(0, g.numRonda);
        g.Pausar(false);
        host.Key(Key.Space);
        host.Step();
        Assert.Equal(1, g.numRonda);
    }

    [Fact]
    public void A_block_stopped_exactly_its_width_off_touches_only_an_edge_and_loses_the_tower()
    {
        var g = Empezar();
        Tocar(Zona);
        // The base ends at 0.5 and the block begins at 0.5, so the overlap is exactly zero. That
        // has to count as a miss: a cut would leave a block of width 0.
        var b = PararEn(g, 1f);
        Assert.Equal(1, g.numFallos);
        Assert.True(g.torrePerdida);
        Assert.True(b.Cayendo);
        // The full width shows that the block fell whole, without being cut.
        Assert.Equal(1f, Ancho(b));
    }
}
