/*
 * Checks the rules that the game base keeps for its subclasses: when the clock runs, how a round
 * ends exactly once, and how the usual score is worked out. The first two tests drive the scripted
 * game through a loaded scene, while the score test uses a bare component and no scene. Ending has
 * two stages, first the end itself, which fixes the score, and then TerminarJuego, which hands the
 * result over.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>The base's clock and its one end, for any game.</summary>
public sealed class RoundEndTests : BaseFixture
{
    [Fact]
    public void The_clock_runs_only_while_playing_and_the_HUD_shows_its_seconds()
    {
        var j = Cargar(500);
        // One second after loading the countdown is still on, so the full 20 seconds must remain.
        host.RunFor(1);
        Assert.Equal(20f, j.tRestante);
        HastaJugar(j);
        host.RunFor(5.5f);
        Assert.InRange(j.tRestante, 14.4f, 14.6f);
        Assert.Equal("15", j.cartaHud!.txtTiempo!.Value);
        j.iniciado = false; // a game holding its clock (e.g. while it shows something)
        host.RunFor(3);
        Assert.InRange(j.tRestante, 14.4f, 14.6f);
    }

    [Fact]
    public void After_the_end_starts_score_new_starts_and_a_second_end_or_hand_over_change_nothing()
    {
        var j = Cargar(0);
        HastaJugar(j);
        j.numAciertos = 3;
        j.numFallos = 1;
        // The first end fixes 3 hits, 1 miss and the score of 0 asked for at loading; Terminar
        // then answers false because the end has already begun.
        j.TerminarJuegoDebug();
        Assert.True(j.terminado);
        Assert.False(j.Terminar());

        j.numAciertos = 40;
        j.numFallos = 0;
        j.puntosPedidos = 900; // a game's own formula is read once, when the end starts
        j.IniciarJuego();
        Assert.Equal((3, 1), (j.numAciertos, j.numFallos));
        Assert.Equal(0, j.CalcularPuntuacion());
        Assert.Equal(1, j.vecesIniciado);
        Assert.False(j.zonaJuego!.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);

        var r = j.resultadoGame!;
        Assert.True(host.RunUntil(() => r.GameObject.ActiveSelf, 2));
        // Called twice on purpose: one record, one game_end event and one end sound must come out
        // of it.
        j.TerminarJuego();
        j.TerminarJuego();
        Assert.True(HastaMenu());
        Assert.Single(records.Partidas);
        Assert.Single(analytics.Named("game_end"));
        var am = AudioManager.Instance!;
        Assert.Single(am.fxSources, s => s.Clip == am.audioTerminarJuego);
    }

    [Theory]
    [InlineData(1f, 8, 4, 400)]
    [InlineData(0.5f, 8, 4, 600)]
    [InlineData(0.25f, 8, 4, 700)]
    [InlineData(0f, 8, 4, 800)]
    public void The_usual_ratios_are_hits_less_a_share_of_misses_over_the_reference(float peso, int aciertos, int fallos, int puntos)
    {
        var g = new GameObject("g").AddComponent<JuegoConPeso>(x => x.peso = peso);
        // The hit count worth 1000 points. With weight 0.5, 8 hits and 4 misses give (8 - 0.5 * 4)
        // / 10 = 0.6, which is 600.
        g.puntos1000 = 10;
        g.numAciertos = aciertos;
        g.numFallos = fallos;
        Assert.Equal(puntos, g.CalcularPuntuacion());
    }

    /// <summary>
    /// The smallest playable subclass: it makes the weight of a miss settable and leaves the start
    /// empty, since only the score is calculated.
    /// </summary>
    private sealed class JuegoConPeso : JuegoKavel
    {
        public float peso;
        protected override float PesoFallo => peso;
        protected override void Empezar() { }
    }
}
