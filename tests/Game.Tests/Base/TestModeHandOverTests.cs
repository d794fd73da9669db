/*
 * Plays three real games in the onboarding and daily modes and checks who receives the finished
 * game. JugarEn selects the mode and must come before the scene is loaded, because the game
 * reports its loading to the onboarding flow. In both modes the runner gets the game, while no
 * record is saved and the stored level stays as it was.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>The games of the first test in the onboarding and daily runners, through the one hand-over registry.</summary>
public sealed class TestModeHandOverTests : PlayedGameFixture
{
    public static IEnumerable<object[]> Juegos() => new[]
    {
        new object[] { "cartas" }, new object[] { "sumas" }, new object[] { "intruso" },
    };

    /// <summary>
    /// Any name other than the first two builds the odd-one-out scene, so a new row in the data
    /// needs its own arm here.
    /// </summary>
    private JuegoKavel Cargar(string cual) => cual switch
    {
        "cartas" => Jugar<Ctrl_JuegoMemoria>(CartasScene.Build, nivel: 3),
        "sumas" => Jugar<Ctrl_JuegoSumas>(SumasScene.Build, nivel: 3),
        _ => Jugar<Ctrl_JuegoCuerpoExtrano>(IntrusoScene.Build, nivel: 3),
    };

    [Theory]
    [MemberData(nameof(Juegos))]
    public void In_onboarding_the_game_says_it_has_loaded_shows_the_flows_average_and_is_handed_over_once(string cual)
    {
        JugarEn(onboarding: true, mediaOnboarding: 420);
        var g = Cargar(cual);
        Assert.Equal(1, Onboarding!.Cargados);
        EsperarJuego(g);
        var r = TerminarYa(g);
        Assert.Equal(420, r.iPuntosMedia);
        Continuar(g);
        // A second hand-over after Continue must be ignored, so the flow's list still holds this
        // game once.
        g.TerminarJuego();
        Assert.Same(g, Assert.Single(Onboarding.Terminados));
        Assert.Empty(records.Partidas);
        Assert.Equal(3, Constantes.ObtenerNivelActual(g.juegoAct));
        Assert.Equal(1, Onboarding.Cargados);
    }

    [Theory]
    [MemberData(nameof(Juegos))]
    public void In_the_daily_test_the_game_goes_to_the_daily_runner_without_level_or_record(string cual)
    {
        JugarEn(daily: true);
        var g = Cargar(cual);
        EsperarJuego(g);
        TerminarYa(g);
        Continuar(g);
        Assert.Same(g, Assert.Single(Daily.Terminados));
        Assert.Empty(records.Partidas);
        Assert.Equal(3, Constantes.ObtenerNivelActual(g.juegoAct));
        Assert.Equal("daily", Assert.Single(analytics.Named("game_end"))["game_mode_end"]);
    }

    [Fact]
    public void In_onboarding_without_a_flow_the_game_plays_and_says_so_in_the_log()
    {
        JugarEn(onboarding: true);
        // Removed after JugarEn, so the mode is on while its flow is missing.
        FlujosTest.Onboarding = null;
        var g = Jugar<Ctrl_JuegoSumas>(SumasScene.Build);
        Assert.Contains(logs, l => l.Level == LogLevel.Warning && l.Message.Contains("no onboarding flow"));
        EsperarJuego(g);
        // With no flow to supply an average the panel gets -1, the value for no average.
        Assert.Equal(-1, TerminarYa(g).iPuntosMedia);
    }
}
