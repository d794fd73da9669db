/*
 * Plays the Colour words game through PalabrasColoresDriver and checks its questions, taps,
 * timing, score and change of level. A test runs either on the shipped level table or on one set
 * with UseTable, which must come before Start because the game loads its configurations when it is
 * created. After Start the usual path is WaitForPlay, then WaitForQuestion and a tap for each
 * round, and at the end the result panel and the score. AssertQuestion holds the rules that any
 * question must meet and is shared by most tests. Each game gets a seeded Random, so a run can be
 * repeated.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;
using Conf = Kavel.Ctrl_PalabrasColoresGame.Configuracion;

namespace Kavel.Game.Tests.PalabrasColores;

public sealed class PalabrasColoresTests : PlayedGameFixture
{
    /// <summary>A level table whose five question rows hold the given cells at every level.</summary>
    private static void UseTable(string[] rows, float aciertos1000 = 30, float playTime = 600)
    {
        // A cell gives the number of answers and whether the buttons are tinted: 6#1 becomes
        // Conf(6, true). A single cell serves for all five rows. aciertos1000 is the surplus of
        // hits over misses worth 1000 points, and the long default playTime keeps the clock from
        // ending a test.
        RegisterSevenLevelTable(juego.atencion_palabrasColores, "Pregunta", rows, aciertos1000, playTime);
    }

    private PalabrasColoresDriver Start(int seed = 7) => new(host, Jugar<Ctrl_PalabrasColoresGame>(PalabrasColoresScene.Build, azar: new Random(seed)));

    private void Continue(PalabrasColoresDriver d) => Continuar(d.Game);

    /// <summary>What a player sees of a question: the word names one colour in the ink of another (or the same);
    /// the buttons name distinct colours, one of them the ink, each in its own language's text.</summary>
    private static void AssertQuestion(Ctrl_PalabrasColoresGame g)
    {
        var c = g.configuracionAct!;
        // The table has five rows, so rounds 0 to 4 use their own and later ones stay on the last:
        // round 7 reads index 4.
        Assert.Equal(g.lConfiguraciones[Math.Min(g.iRonda, 4)], c);
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo(g.colorPalabra!.Codigo), g.txtPalabra!.Value);
        // A missing translation would give the same placeholder on both sides of the comparison
        // above and pass it, so the placeholder is ruled out separately.
        Assert.NotEqual(Texts.NoTextFound, g.txtPalabra.Value);
        // The ink, colorAct, is the right answer; colorPalabra only supplies the word that is
        // written.
        Assert.Equal(g.colorAct!.color_, g.txtPalabra.Color);
        Assert.True(g.txtPalabra.GameObject.ActiveInHierarchy);

        var botones = g.lBotones;
        // Buttons name distinct colours, so there can be no more of them than the palette holds,
        // whatever number the row asks for.
        Assert.Equal(Math.Min(c.numOpciones, g.Colores.Length), botones.Count);
        Assert.Equal(botones.Count, botones.Select(b => b.color).Distinct().Count());
        Assert.Single(botones, b => b.color == g.colorAct);
        Assert.All(botones, b =>
        {
            Assert.Contains(b.color, g.Colores);
            Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo(b.color!.Codigo), b.txtPalabra!.Value);
            Assert.Same(g.grid!.Transform, b.Transform.Parent);
            // Tinting concerns the background alone: without it every button is white, with it the
            // background may be any palette colour, whatever the button names.
            if (!c.coloresOpciones) Assert.Equal(Color.White, b.imgFondo!.Color);
            else Assert.Contains(b.imgFondo!.Color, g.Colores.Select(x => x.color_));
        });
        // Buttons of the last question are switched off before they are destroyed and may still be
        // children of the grid, so only active ones are counted.
        Assert.Equal(botones.Count, g.grid!.Transform.Children.Count(t => t.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_perfect_game_at_level_1_answers_every_question_right_and_moves_up_a_level()
    {
        var d = Start();
        var g = d.Game;
        Assert.Equal(1, g.nivelJuego);
        Assert.Equal(40f, g.tTotal);
        Assert.Equal(25f, g.puntos1000);
        Assert.Equal(new Conf(2, false), g.lConfiguraciones[0]);
        Assert.Equal(new Conf(3, false), g.lConfiguraciones[4]);
        Assert.Equal(11, g.Colores.Length);
        // the word waits hidden through the countdown
        Assert.False(g.txtPalabra!.GameObject.ActiveSelf);
        Assert.Empty(g.grid!.Transform.Children);
        d.WaitForPlay();

        int questions = 0;
        while (d.WaitForQuestion(questions))
        {
            AssertQuestion(g);
            Assert.False(g.goAcierto!.ActiveSelf || g.goFallo!.ActiveSelf);
            d.Answer(right: true);
            // Answer does not tap once play has stopped, so a question cut short by the clock is
            // left out of the count.
            if (g.terminado) break;
            questions++;
            Assert.Equal(questions, g.numAciertos);
            Assert.True(g.goAcierto.ActiveSelf);
        }
        // A question takes 0.4 s of looking and 1 s of feedback, so 40 s leave room for about 40 /
        // 1.4 = 28 answers.
        Assert.InRange(questions, 25, 30);
        Assert.Equal(0, g.numFallos);

        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        // With no misses the score is the share of 25 hits, capped at 1: 28 hits give 1.12, hence
        // 1000.
        int expected = (int)Math.Round(Math.Min(1.0, questions / 25.0) * 1000, MidpointRounding.ToEven);
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
        Assert.True(expected >= 950, $"a perfect game scored only {expected}");

        Continue(d);
        Assert.Equal(2, LocalStorage.GetInt("nivel_atencion_palabrasColores"));
        // The game is recorded under its full key, category included, while the analytics events
        // carry name and category apart.
        var (_, record) = Assert.Single(records.Partidas);
        Assert.Equal("atencion_palabrasColores", record["juego"]);
        Assert.Equal(expected, record["puntos"]);
        Assert.Equal(40f, record["tiempo"]);
        Assert.Equal("palabrasColores", analytics.Named("game_start").Single()["game_name_start"]);
        Assert.Equal("atencion", analytics.Named("game_end").Single()["game_category_end"]);
    }

    [Fact]
    public void A_player_who_misses_as_often_as_he_hits_scores_0_and_drops_a_level()
    {
        LocalStorage.SetInt("nivel_atencion_palabrasColores", 5);
        var d = Start(seed: 11);
        var g = d.Game;
        Assert.Equal(5, g.nivelJuego);
        Assert.Equal(26f, g.puntos1000);
        d.WaitForPlay();

        int q = 0;
        while (d.WaitForQuestion(q))
        {
            AssertQuestion(g);
            // Even rounds miss and odd ones hit, so the misses are level with the hits or one
            // ahead at any moment, wherever the clock stops the game.
            bool right = q % 2 == 1;
            d.Answer(right, look: 0.8f);
            if (g.terminado) break;
            Assert.Equal(right, g.goAcierto!.ActiveSelf);
            Assert.Equal(!right, g.goFallo!.ActiveSelf);
            q++;
            // After three answers q is 3: 3 / 2 = 1 hit and (3 + 1) / 2 = 2 misses.
            Assert.Equal((q / 2, (q + 1) / 2), (g.numAciertos, g.numFallos));
        }
        Assert.True(q >= 10);
        Assert.True(g.numFallos >= g.numAciertos);
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        Assert.Equal(0, g.CalcularPuntuacion());

        Continue(d);
        // A score of 0 takes the player from level 5 to 4, and the game is still recorded with its
        // 0 points.
        Assert.Equal(4, LocalStorage.GetInt("nivel_atencion_palabrasColores"));
        Assert.Equal(0, Assert.Single(records.Partidas).Record["puntos"]);
    }

    [Theory]
    [InlineData(4, 2, 250)]  // a miss takes a hit back
    [InlineData(3, 3, 0)]    // as many misses as hits
    [InlineData(2, 5, 0)]    // more misses than hits
    [InlineData(5, 0, 625)]
    [InlineData(1, 0, 125)]
    [InlineData(10, 1, 1000)] // more than the reference
    public void Right_and_wrong_taps_in_play_give_the_score(int hits, int misses, int expected)
    {
        // With 8 as the reference each point of surplus is worth 125: 4 hits and 2 misses give 2 *
        // 125 = 250, 5 hits give 625, and 10 hits less 1 miss give 1125, which is capped at 1000.
        UseTable(new[] { "3#0" }, aciertos1000: 8);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        for (int q = 0; q < hits + misses; q++)
        {
            Assert.True(d.WaitForQuestion(q));
            // The misses come first, so the balance goes below zero before the hits raise it. With
            // 4 hits and 2 misses it runs from -2 up to 2; a count held at 0 on every tap would
            // end at 4 and give 500 in place of 250.
            d.Answer(right: q >= misses, look: 0.1f);
        }
        Assert.Equal((hits, misses), (g.numAciertos, g.numFallos));
        // The table allows 600 s of play, so the game is ended by hand once the taps are done.
        g.TerminarJuegoDebug();
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 3f));
        Assert.Equal(expected, g.CalcularPuntuacion());
        Assert.Equal(expected, g.resultadoGame!.iPuntosPropios);
    }

    [Fact]
    public void Name_and_ink_are_drawn_independently_and_tinted_buttons_may_wear_any_colour()
    {
        UseTable(new[] { "11#1" });
        var d = Start(seed: 3);
        var g = d.Game;
        d.WaitForPlay();
        const int n = 2200;
        var pares = new Dictionary<(WC_GameColors, WC_GameColors), int>();
        int propia = 0, tintaAjena = 0;
        for (int i = 0; i < n; i++)
        {
            // Drawing the question directly skips the second of feedback after each tap; 2200
            // answered questions would need far more than the 600 s of play.
            g.CargarDificultadAct();
            AssertQuestion(g);
            host.Step(); // lets the old buttons go
            var par = (g.colorAct!.colorName_, g.colorPalabra!.colorName_);
            pares[par] = pares.GetValueOrDefault(par) + 1;
            // Own-colour questions are expected 2200 / 11 = 200 times, a share of 0.091 that lies
            // in the middle of the range checked below.
            if (g.colorAct == g.colorPalabra) propia++;
            // a button naming another colour, painted in the ink
            tintaAjena += g.lBotones.Count(b => b.color != g.colorAct && b.imgFondo!.Color == g.colorAct.color_);
        }
        // one question in 11 shows a word in its own colour
        Assert.InRange(propia / (double)n, 0.075, 0.107);
        // every name with every ink, each pair about n / 121 = 18 times
        Assert.Equal(121, pares.Count);
        // The bounds leave room for chance around the mean of 18, yet a pair that is strongly
        // favoured or neglected falls outside them.
        Assert.All(pares.Values, v => Assert.InRange(v, 5, 35));
        // Ten of the eleven buttons name another colour, so with free tinting nearly every
        // question should have one in the ink; half is a wide margin. Such a button is what tempts
        // a player to tap by background.
        Assert.True(tintaAjena > n / 2, $"a button wore the ink of another colour only {tintaAjena} times");
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(11, true)]
    public void More_than_8_answers_pack_the_grid_tighter(int opciones, bool apretado)
    {
        UseTable(new[] { opciones + "#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        AssertQuestion(g);
        var celda = PalabrasColoresScene.CeldaDiseno;
        var hueco = PalabrasColoresScene.EspaciadoDiseno;
        // The limit lies between 8 and 9: up to 8 buttons keep the designed cell, from 9 on it
        // shrinks to 90 % in width and 80 % in height, and the gaps to 66 %.
        Assert.Equal(apretado ? new Vector2(celda.X * 0.9f, celda.Y * 0.8f) : celda, g.grid!.CellSize);
        Assert.Equal(apretado ? hueco * 0.66f : hueco, g.grid.Spacing);
        d.Run(0.5f);
        // every button is on screen and inside the play area, none overlapping another
        var zona = g.grid.RectTransform.WorldRect;
        var rects = g.lBotones.Select(b => b.RectTransform.WorldRect).ToList();
        Assert.All(rects, r => Assert.True(r.X >= zona.X && r.XMax <= zona.XMax && r.Y >= zona.Y && r.YMax <= zona.YMax));
        // Starting j at i + 1 compares each pair once and no button with itself; 11 buttons make
        // 55 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), "two answer buttons overlap");
    }

    [Fact]
    public void With_a_single_answer_the_one_button_is_always_right()
    {
        UseTable(new[] { "1#1" }, aciertos1000: 5);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        for (int q = 0; q < 6; q++)
        {
            Assert.True(d.WaitForQuestion(q));
            AssertQuestion(g);
            // The button is taken from the list because d.Wrong would throw here: there is no
            // button of another colour to find.
            d.Tap(Assert.Single(g.lBotones));
        }
        Assert.Equal((6, 0), (g.numAciertos, g.numFallos));
        g.TerminarJuegoDebug();
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 3f));
        // Six hits against a reference of 5 would be 1200, so this also meets the cap.
        Assert.Equal(1000, g.CalcularPuntuacion());
    }

    [Fact]
    public void One_tap_per_question_feedback_lasts_1_s_and_the_sixth_question_on_uses_row_5()
    {
        UseTable(new[] { "2#0", "3#0", "4#0", "5#1", "6#1" });
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        Assert.True(d.WaitForQuestion(0));
        var am = AudioManager.Instance!;
        // The list is copied because lBotones goes on to hold the next question's buttons, while
        // the checks below still need these.
        var primeros = g.lBotones.ToList();
        var correcto = d.Right;
        d.Tap(correcto);
        double t = host.Elapsed;
        Assert.Contains(am.fxSources, s => s.Clip == am.audioAcierto);
        Assert.Contains(am.fxSources, s => s.Clip == am.audioClick);
        var anim = correcto.GetComponent<Animator>()!;
        // The trigger is either still waiting or already used up by the change of state, depending
        // on the frame, so both are accepted.
        Assert.True(anim.IsTriggerSet("touch") || anim.IsInState("touch"));
        // further taps, right or wrong, change nothing while the feedback shows
        d.Tap(primeros.First(b => b != correcto));
        d.Tap(correcto);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));

        Assert.True(d.RunUntil(() => g.iRonda == 1, 2f));
        Assert.InRange(host.Elapsed - t, 0.99, 1.05);
        Assert.False(g.goAcierto!.ActiveSelf);
        // The old buttons go in two stages: hidden as soon as the next question is up, destroyed
        // shortly after.
        Assert.All(primeros, b => Assert.False(b.GameObject.ActiveInHierarchy));
        d.Run(0.1f);
        Assert.All(primeros, b => Assert.True(b.IsDestroyed));

        d.Tap(d.Wrong);
        Assert.Contains(am.fxSources, s => s.Clip == am.audioError);
        Assert.True(g.goFallo!.ActiveSelf);
        // Rounds 2 to 7 add six hits to the one from round 0, and round 1 was the miss, hence 7
        // and 1. Rounds 5 to 7 have no row of their own and stay on 6#1.
        for (int q = 2; q < 8; q++)
        {
            Assert.True(d.WaitForQuestion(q));
            AssertQuestion(g);
            d.Answer(right: true, look: 0.1f);
        }
        Assert.Equal(new Conf(6, true), g.configuracionAct);
        Assert.Equal((7, 1), (g.numAciertos, g.numFallos));
    }

    [Fact]
    public void Taps_after_time_is_up_do_not_count_and_the_game_ends_once()
    {
        UseTable(new[] { "4#0" }, playTime: 3f);
        var d = Start();
        var g = d.Game;
        d.WaitForPlay();
        // The tap comes with less than 0.5 s left, so its 1 s of feedback outlasts the clock and
        // the game ends in the middle of it.
        Assert.True(d.RunUntil(() => g.tRestante < 0.5f, 5f));
        d.Tap(d.Right);
        Assert.True(d.RunUntil(() => g.terminado, 1f));
        Assert.False(g.iniciado);
        // no question follows the last feedback, and its buttons take no more taps
        d.Run(1.5f);
        Assert.Equal(0, g.iRonda);
        // The last question's buttons stay in lBotones after the end, which is why Right and Wrong
        // can still find something to tap.
        d.Tap(d.Right);
        d.Tap(d.Wrong);
        Assert.Equal((1, 0), (g.numAciertos, g.numFallos));
        Assert.True(d.RunUntil(() => d.ResultPanel.ActiveInHierarchy, 2f));
        d.Run(1f);
        var am = AudioManager.Instance!;
        Assert.True(am.fxSources.Count(s => s.Clip == am.audioTerminarJuego) <= 1);
        // One hit out of the default 30 is 33.3 points; the integer division gives the 33
        // expected.
        Assert.Equal(1000 / 30, g.CalcularPuntuacion());
        Assert.True(g.fTiempoR <= 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_level_of_the_shipped_table_loads_a_playable_configuration(int nivel)
    {
        // The level is read when the game is created, so it has to be stored before Start.
        LocalStorage.SetInt("nivel_atencion_palabrasColores", nivel);
        var d = Start();
        var g = d.Game;
        Assert.Equal(nivel, g.nivelJuego);
        Assert.Equal(5, g.lConfiguraciones.Count);
        // Two is the fewest answers that leave a choice, and 11 is the size of the palette, beyond
        // which a row could not be filled.
        Assert.All(g.lConfiguraciones, c => Assert.InRange(c.numOpciones, 2, 11));
        Assert.InRange(g.puntos1000, 20f, 40f);
        Assert.InRange(g.tTotal, 40f, 60f);
        d.WaitForPlay();
        Assert.True(d.WaitForQuestion(0));
        AssertQuestion(g);
    }
}
