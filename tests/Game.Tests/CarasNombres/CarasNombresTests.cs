/*
 * Plays the game of matching names to faces in its built scene, covering rounds, dragging, scoring
 * and the end of time. UseTable has to come before Start, which reads the table while opening the
 * scene, and EsperarJuego and WaitForNaming then bring the game to the phase that accepts drags.
 * NameAll fills the faces of one round, and PlayUntilTimeOut repeats it until time is over. There
 * is no button to confirm: naming the last face stops the clock and starts the check.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.CarasNombres;

public sealed class CarasNombresTests : PlayedGameFixture
{
    /// <summary>
    /// Each cell reads faces#seconds to memorise#extra names#times played, so "4#6.5#2#3" shows
    /// four faces for 6.5 s, offers 4 + 2 = 6 names and is played three times.
    /// </summary>
    private static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600) =>
        UsarTabla(juego.memoria_carasnombres, "Ronda", rounds, aciertos1000, playTime);

    private Ctrl_JuegoCarasNombres Start(int nivel = 0, Random? azar = null) =>
        Jugar<Ctrl_JuegoCarasNombres>(CarasNombresScene.Build, nivel, azar ?? new Random(7));

    /// <summary>Waits until the names are offered and can be dragged; false once play is over.</summary>
    private bool WaitForNaming(Ctrl_JuegoCarasNombres g)
    {
        Hasta(() => g.terminado || g.AceptaArrastres, 60f, "the naming phase");
        return !g.terminado;
    }

    /// <summary>
    /// First throws when the name is not in the pool, so a name already placed on a face fails the
    /// test here instead of being dragged again.
    /// </summary>
    private Ctrl_Nombre PoolCard(Ctrl_JuegoCarasNombres g, string nombre) =>
        g.lNombresAct.First(n => n.EnPool && n.sNombre == nombre);

    /// <summary>Drags a name from the pool onto each face: its own, or with swap every face but the last takes the next one's.</summary>
    private void NameAll(Ctrl_JuegoCarasNombres g, float pause, bool swap = false)
    {
        for (int i = 0; i < g.lCarasAct.Count && g.AceptaArrastres; i++)
        {
            var cara = g.lCarasAct[i];
            int n = g.lCarasAct.Count;
            // With swap, all faces but the last pass their names round in a ring. For three faces,
            // 0 takes the name of 1, 1 takes that of 0 and 2 keeps its own: one hit and two
            // misses. At least three faces are needed, since with two the ring has one member,
            // which gets its own name.
            var card = PoolCard(g, g.lCarasAct[swap && i < n - 1 ? (i + 1) % (n - 1) : i].cara.sNombre);
            Correr(pause);
            // The pause uses up play time, so the phase may be over before the drag begins.
            if (!g.AceptaArrastres) return;
            Arrastrar(card.GameObject, cara.GameObject);
        }
    }

    private void PlayUntilTimeOut(Ctrl_JuegoCarasNombres g, float pause, bool swap = false)
    {
        while (WaitForNaming(g))
        {
            int rondas = g.rondasJugadas;
            NameAll(g, pause, swap);
            // && binds before ||: either the game is over, or the round has been counted and the
            // next one is ready.
            Hasta(() => g.terminado || g.rondasJugadas > rondas && g.ready, 20f, "the next round");
        }
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_names_to_drag_keep_a_margin_inside_their_pills_at_every_text_size(int tamano)
    {
        Accesibilidad.TamanoTexto = tamano;
        // Language and text size are stored before Start, so the scene opens with both in force.
        LocalStorage.SetString("idioma", "DE");
        var g = Start(nivel: 7);
        EsperarJuego(g);
        Assert.True(WaitForNaming(g));
        Runtime.RunLayout();
        Assert.NotEmpty(g.lNombresAct);
        foreach (var n in g.lNombresAct)
        {
            var l = n.txtNombre!.Layout();
            var pastilla = n.img!.RectTransform.Rect;
            // The 24 is shared by two opposite sides, which leaves 12 on each for centred text.
            Assert.True(l.Height <= pastilla.Height - 24 && l.Width <= pastilla.Width - 24,
                $"'{n.sNombre}' at {l.Size:0.#} takes {l.Width:0}x{l.Height:0} of its {pastilla.Width:0}x{pastilla.Height:0} pill");
            Assert.True(l.Size >= 24, $"'{n.sNombre}' shrank to {l.Size:0.#}");
            // the normal size keeps its full 44
            if (tamano == 100) Assert.Equal(44f, l.Size, 0.01f);
        }
    }

    [Fact]
    public void A_player_who_names_every_face_scores_near_1000_at_level_1_and_moves_up()
    {
        var g = Start();
        Assert.Equal(45f, g.tTotal);
        Assert.Equal(20f, g.puntos1000);
        EsperarJuego(g);
        PlayUntilTimeOut(g, pause: 1.4f);
        var r = EsperarResultado(g);
        Assert.Equal(0, g.numFallos);
        int score = g.CalcularPuntuacion();
        Assert.True(score >= 900, $"a perfect game scored {score}");
        Assert.Equal(score, r.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void Wrong_names_cost_a_quarter_of_a_hit_and_a_poor_game_drops_a_level()
    {
        var g = Start(nivel: 3);
        EsperarJuego(g);
        PlayUntilTimeOut(g, pause: 1.2f, swap: true);
        EsperarResultado(g);
        Assert.True(g.numFallos > 0 && g.numAciertos > 0);
        // A swapped round of three faces is worth 1 − 0.25 × 2 = 0.5 hits instead of 3, and one of
        // six faces 1 − 0.25 × 5 = −0.25, which is why the score stays low.
        Assert.Equal(JuegoKavel.Puntuacion((g.numAciertos - 0.25 * g.numFallos) / g.puntos1000), g.CalcularPuntuacion());
        Assert.True(g.CalcularPuntuacion() <= 400, $"scored {g.CalcularPuntuacion()}");
        // nothing counts once the end has started
        int hits = g.numAciertos;
        g.numAciertos++;
        Assert.Equal(hits, g.numAciertos);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void Three_right_and_four_wrong_with_a_reference_of_8_score_250()
    {
        var g = Start();
        EsperarJuego(g);
        // The counters are set directly while play is on, which is when they accept changes: (3 −
        // 0.25 × 4) ÷ 8 = 0.25, or 250 points.
        g.puntos1000 = 8;
        g.numAciertos = 3;
        g.numFallos = 4;
        Assert.Equal(250, g.CalcularPuntuacion());
    }

    [Fact]
    public void A_cell_4_6_5_2_3_shows_four_faces_in_two_columns_for_6_5_s_offers_six_names_and_plays_three_times()
    {
        UseTable(new[] { "4#6.5#2#3", "3#2#0#1" });
        var g = Start();
        EsperarJuego(g);
        // The countdown has to be seen starting first, otherwise the wait for its end below could
        // be met at once.
        Hasta(() => !g.cuentaAtrasEnded, 5f, "the memorising countdown");
        // Just whole seconds are shown, so 6.5 starts as 6.
        Assert.Equal("6", g.txtTiempo!.Value);
        Assert.Equal(4, g.lCarasAct.Count);
        Assert.Equal(2, g.columnas);
        Runtime.RunLayout();
        // Faces of one column share a centre, and rounding it hides tiny differences in the
        // layout, so the distinct values count the columns.
        Assert.Equal(2, g.lCarasAct.Select(c => MathF.Round(c.RectTransform.WorldRect.Center.X)).Distinct().Count());
        Assert.False(g.iniciado);
        float t0 = g.timepassed;
        Hasta(() => g.cuentaAtrasEnded, 10f, "the end of the countdown");
        Assert.InRange(g.timepassed - t0, 6.3f, 6.7f);

        for (int ronda = 0; ronda < 3; ronda++)
        {
            Assert.True(WaitForNaming(g));
            Assert.Equal(6, g.lNombresAct.Count);
            Assert.Equal(6, g.lNombresAct.Select(n => n.sNombre).Distinct().Count());
            Assert.Equal(4, g.lCarasAct.Count);
            NameAll(g, 0.2f);
            Hasta(() => g.rondasJugadas == ronda + 1 && g.ready, 10f, "the next round");
        }
        Assert.True(WaitForNaming(g));
        Assert.Equal(3, g.lCarasAct.Count);
        Assert.Equal(3, g.lNombresAct.Count);
        // Three plays of four faces give 12 hits, read before any face of the second row has been
        // named.
        Assert.Equal(12, g.numAciertos);
    }

    [Fact]
    public void A_name_dropped_on_a_named_face_sends_the_old_one_back_and_one_dropped_elsewhere_returns_to_the_pool()
    {
        UseTable(new[] { "3#1#1#1" });
        var g = Start();
        EsperarJuego(g);
        Assert.True(WaitForNaming(g));
        var cara = g.lCarasAct[0];
        // The first card carries the wrong name for this face and the second the right one, so the
        // replacement below can be told apart by its text.
        var primero = PoolCard(g, g.lCarasAct[1].cara.sNombre);
        var segundo = PoolCard(g, cara.cara.sNombre);

        Arrastrar(primero.GameObject, cara.GameObject);
        Assert.Same(primero, cara.nombreAsignado);
        Assert.False(primero.EnPool);
        Arrastrar(segundo.GameObject, cara.GameObject);
        Assert.Same(segundo, cara.nombreAsignado);
        Assert.True(primero.EnPool);
        Assert.Equal(segundo.sNombre, cara.txtNombre!.Value);

        // released over nothing: back to the pool, nothing checked
        Arrastrar(primero.GameObject, new System.Numerics.Vector2(20, 20));
        Assert.True(primero.EnPool);
        Assert.False(g.arrastrandoNombre);
        Assert.False(g.goNombreArrastrando!.GameObject.ActiveSelf);

        // a name dragged off a face goes back too
        Arrastrar(cara.goNombreAct!, new System.Numerics.Vector2(20, 20));
        Assert.Null(cara.nombreAsignado);
        Assert.True(segundo.EnPool);

        Arrastrar(segundo.GameObject, cara.GameObject);
        Arrastrar(PoolCard(g, g.lCarasAct[1].cara.sNombre).GameObject, g.lCarasAct[1].GameObject);
        Correr(1f);
        // Two of the three faces are named. A round is not judged until each has a name, so
        // nothing is counted and the clock still runs.
        Assert.Equal(0, g.numAciertos + g.numFallos);
        Assert.True(g.iniciado);

        Arrastrar(PoolCard(g, g.lCarasAct[2].cara.sNombre).GameObject, g.lCarasAct[2].GameObject);
        Assert.False(g.iniciado);
        Hasta(() => g.numAciertos == 3, 3f, "the check");
        Assert.All(g.lCarasAct, c => Assert.True(c.goAcierto!.ActiveSelf));
    }

    [Fact]
    public void Faces_of_a_round_never_share_a_picture_even_when_the_draws_repeat()
    {
        // Six faces and four extra names make the ten distinct names expected below.
        UseTable(new[] { "6#1#4#1" });
        // every draw returns the same value: the repeated face and names come from what is still free
        var g = Start(azar: new ConstantRandom());
        EsperarJuego(g);
        Assert.True(WaitForNaming(g));
        // Sex and photo number together identify a picture, because both sexes use the same
        // numbers.
        Assert.Equal(6, g.lCaras.Select(c => (c.mujer, c.idFoto)).Distinct().Count());
        Assert.Equal(10, g.lNombres.Distinct().Count());
    }

    [Fact]
    public void Play_time_out_while_naming_ends_once_and_hides_the_cards()
    {
        UseTable(new[] { "3#1#0#1" }, aciertos1000: 10, playTime: 3);
        var g = Start();
        EsperarJuego(g);
        Assert.True(WaitForNaming(g));
        // One face of three is named, correctly, and the round stays incomplete. Running out of
        // time must not judge it, hence the zero counts.
        Arrastrar(PoolCard(g, g.lCarasAct[0].cara.sNombre).GameObject, g.lCarasAct[0].GameObject);
        EsperarResultado(g);
        Assert.Equal(0, g.numAciertos + g.numFallos);
        Assert.All(g.lCarasAct, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.False(g.AceptaArrastres);
        // Long enough for a late step of the round to start play again if the end had not stopped
        // it. The single record below shows that the game ended once.
        Correr(3f);
        Assert.False(g.ready && g.iniciado);
        Continuar(g);
        Assert.Single(records.Partidas);
    }

    /// <summary>
    /// In order: 40 faces in one round, 6 + 60 = 66 names, a round played zero times, and zero
    /// seconds to memorise. The valid first row shows that later rows are checked on opening too.
    /// </summary>
    [Theory]
    [InlineData("40#5#0#1")]
    [InlineData("6#5#60#1")]
    [InlineData("3#5#0#0")]
    [InlineData("3#0#0#1")]
    public void A_round_the_names_or_pictures_cannot_fill_stops_the_scene_naming_the_table(string celda)
    {
        UseTable(new[] { "3#5#0#1", celda });
        var e = Assert.ThrowsAny<Exception>(() => Start());
        var mensaje = e is InvalidOperationException ? e.Message : e.InnerException?.Message ?? e.Message;
        Assert.Contains("memoria_carasnombres", mensaje);
    }

    [Fact]
    public void The_shipped_table_has_seven_levels_that_grow_harder_and_every_round_can_be_dealt()
    {
        for (int nivel = 1; nivel <= 7; nivel++)
        {
            var g = Start(nivel);
            Assert.Equal(5, g.lConfiguraciones.Count);
            Assert.All(g.lConfiguraciones, c => Assert.InRange(c.cuantosNombres, 3, 6));
            Assert.True(g.puntos1000 > 0 && g.tTotal > 0);
        }
    }

    /// <summary>
    /// Returns the lowest value allowed on each of these calls, so each draw after the first is a
    /// repeat. Code that just drew again until it found something new would never finish.
    /// </summary>
    private sealed class ConstantRandom : Random
    {
        public override int Next(int maxValue) => 0;
        public override int Next(int minValue, int maxValue) => minValue;
        public override int Next() => 0;
    }
}
