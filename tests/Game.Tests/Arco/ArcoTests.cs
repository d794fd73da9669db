/*
 * Plays the bow game in its own scene through a simulated host. Empezar loads the scene at a level
 * and hands back the controller; the tests then tap the shoot button, press keys or step frames,
 * and compare the controller's counters with the bow, arrows and apples. TirarHasta is the shared
 * way to score hits, because it fires only when its pilot says an apple is in line. Level tables
 * and the play mode must be set up before Empezar, since the scene picks them up as it loads.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Arco;

public sealed class ArcoTests : PlayedGameFixture
{
    private Ctrl_GameArco Empezar(int nivel = 1)
    {
        // other tests may have left a stand-in registered under this scene's name
        SceneManager.Register(ArcoScene.Nombre, ArcoScene.Build);
        var g = Jugar<Ctrl_GameArco>(ArcoScene.Build, nivel);
        EsperarJuego(g);
        return g;
    }

    /// <summary>
    /// Fills a table of five rows by five levels with one and the same cell, so whichever cell a
    /// level reads gives a known configuration. Commas separate the columns and # the fields inside
    /// a cell, so celda must not hold a comma.
    /// </summary>
    private static void UsarTablaArco(string celda, float aciertos1000)
    {
        var filas = new List<string> { "Nivel,1,2,3,4,5,Aciertos1000" };
        for (int i = 1; i <= 5; i++) filas.Add($"Nivel{i},{celda},{celda},{celda},{celda},{celda},{aciertos1000}");
        Content.RegisterText("NivelesJuegos/visuoespacial_arco", string.Join("\n", filas));
    }

    private GameObject BotonDisparar => GameObject.Find("BotonDisparar")!;

    /// <summary>Runs frames, tapping the shoot button whenever the line of fire is about to cross an apple,
    /// until the condition holds.</summary>
    private void TirarHasta(Ctrl_GameArco g, Func<bool> hecho, float segundos)
    {
        // Running out of time is not a failure here: the loop just ends, so callers assert
        // afterwards that they got what they needed.
        var piloto = new ArcoPiloto(g);
        double fin = host.Elapsed + segundos;
        while (!hecho() && host.Elapsed < fin)
        {
            if (piloto.Listo()) Tocar(BotonDisparar);
            else host.Step();
        }
    }

    [Fact]
    public void Aimed_shots_hit_a_wild_one_misses_and_the_score_is_hits_less_a_quarter_per_miss_over_the_reference()
    {
        var g = Empezar();
        Assert.Equal(45f, g.tTotal);
        // The 14 is the divisor of the score below: 14 hits without a miss give a ratio of 1.
        Assert.Equal(14f, g.puntos1000);
        Assert.Same(g.arco!.lCaminos[0], g.arco.pathCreator);
        Assert.Equal(new[] { true, false, false }, g.arco.lObjCaminos.Select(o => o.ActiveSelf));

        TirarHasta(g, () => g.manzanasAcertadas >= 3, 30f);
        Assert.Equal(3, g.manzanasAcertadas);
        // Each hit adds 0.08 at this level, so three hits give 1.24.
        Assert.Equal(1f + 3 * 0.08f, g.aceleracion, 4);

        // a shot with no apple anywhere near the line of fire, from the keyboard
        Hasta(() => g.arco.preparadoDisparo && g.lFlechas.Count == 0 && g.lManzanas.All(m => ArcoPunteria.Desvio(g, m) is not { } d || MathF.Abs(d) > 2f), 20f, "a clear line");
        int antes = g.contFallos;
        host.Key(Key.Space);
        Hasta(() => g.lFlechas.Count == 1, 1f, "the arrow leaving");
        var flecha = g.lFlechas[0];
        // A shot counts as a miss from the moment the arrow leaves, not when it ends. That is why
        // the count has already risen here, and why it must not rise again once the arrow is gone.
        Assert.Equal(antes + 1, g.contFallos);
        // it flies level at 20 units per second, out to the bow's side
        var v = flecha.body!.Velocity;
        Assert.Equal(20f, v.Length(), 3);
        Assert.Equal(0f, v.Y);
        Hasta(() => flecha.IsDestroyed, 4.5f, "the missed arrow's end");
        Assert.Equal(antes + 1, g.contFallos);

        // the last shot well before time is up, so that every shot counted has left the bow
        TirarHasta(g, () => g.tRestante < 1f, 60f);
        EsperarResultado(g);
        Assert.Equal($"FIN {g.manzanasAcertadas} / {g.flechasDisparadas - g.manzanasAcertadas}", g.txtRestante!.Value);
        Assert.True(g.manzanasAcertadas >= 8, $"only {g.manzanasAcertadas} hits");
        Assert.Equal(g.flechasDisparadas - g.manzanasAcertadas, g.contFallos);
        Assert.True(g.contFallos >= 1);
        // With 12 hits and 2 misses the ratio is (12 - 0.5) / 14, about 0.82, which Puntuacion
        // turns into points. From 650 points on, level 1 becomes 2 when the game is left.
        int esperado = JuegoKavel.Puntuacion((g.contAciertos - 0.25f * g.contFallos) / 14f);
        Assert.Equal(esperado, g.CalcularPuntuacion());
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: esperado >= 650 ? 2 : 1);
    }

    [Fact]
    public void Level_3_reads_row_3_of_column_1_and_five_hits_double_the_bow_s_glide()
    {
        // The fields of the cell land in Configuracion in the order they are written. The table
        // has to be registered before the scene loads.
        UsarTablaArco("2#1#0.2#0.5#3", 10);
        var g = Empezar(nivel: 3);
        Assert.Equal(3, g.nivelJuego);
        Assert.Equal(new Ctrl_GameArco.Configuracion(2, 1, 0.2f, 0.5f, 3), g.configuracionAct);
        Assert.Same(g.arco!.lCaminos[2], g.arco.pathCreator);
        Assert.Equal(new[] { false, false, true }, g.arco.lObjCaminos.Select(o => o.ActiveSelf));

        TirarHasta(g, () => g.manzanasAcertadas >= 5, 40f);
        // Five hits at 0.2 each lift the factor from 1 to 2; with level 1's own table a hit adds
        // only 0.08.
        Assert.Equal(2f, g.aceleracion, 4);
        // 4 units of path per second, away from the ends
        Hasta(() => g.arco.distanciaPath > 1.5f && g.arco.distanciaPath < g.arco.pathCreator!.Length - 2.5f && g.arco.iDir == 1, 10f, "the bow mid-path");
        float d0 = g.arco.distanciaPath;
        host.Step(0.25f);
        Assert.Equal(1f, g.arco.distanciaPath - d0, 3);
    }

    [Fact]
    public void Unshot_apples_fill_every_spot_and_stay_while_the_bow_turns_back_exactly_at_both_ends()
    {
        var g = Empezar();
        var arco = g.arco!;
        float largo = arco.pathCreator!.Length;
        int vueltas = 0, dir = arco.iDir;
        for (int i = 0; i < 60 * 30; i++)
        {
            host.Step();
            // Checked on every frame, so overshooting an end by even one frame fails.
            Assert.InRange(arco.distanciaPath, 0f, largo);
            if (arco.iDir != dir) { vueltas++; dir = arco.iDir; }
        }
        Assert.True(vueltas >= 4, $"the bow turned {vueltas} times in 30 s");
        Assert.Equal(g.lPosManzanasPosibles.Count, g.lManzanas.Count);
        Assert.All(g.lPosManzasLibres, libre => Assert.False(libre));
        Correr(8f);
        Assert.Equal(g.lPosManzanasPosibles.Count, g.lManzanas.Count);
        // Distinct positions show that no two apples share a spot, which the equal counts alone
        // would not.
        Assert.Equal(g.lManzanas.Count, g.lManzanas.Select(m => m.iPos).Distinct().Count());

        // a second tap while the bow is still drawing does nothing
        Tocar(BotonDisparar);
        Tocar(BotonDisparar);
        Correr(0.8f);
        Assert.Equal(1, g.flechasDisparadas);
        // The single shot is either a hit or a miss, depending on where the bow stood, so only the
        // sum is fixed.
        Assert.Equal(1, g.contFallos + g.contAciertos);
    }

    [Fact]
    public void In_the_onboarding_test_the_game_reports_itself_loaded_and_is_handed_back_without_a_record()
    {
        // Has to come before Empezar, because the flow is told of the game while the scene loads.
        JugarEn(onboarding: true, mediaOnboarding: 380);
        var g = Empezar(nivel: 4);
        Assert.Equal(1, Onboarding!.Cargados);
        Correr(3f);
        TerminarYa(g);
        Assert.Equal(380, g.resultadoGame!.iPuntosMedia);
        Continuar(g);
        Assert.Same(g, Assert.Single(Onboarding.Terminados));
        Assert.Empty(records.Partidas);
        // The level stays at the 4 it started with, since an onboarding game goes to the flow and
        // not through the level rule.
        Assert.Equal(4, Constantes.ObtenerNivelActual(juego.visuoespacial_arco));
    }
}
