using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>Reduced motion in a game: the card, the countdown, the board and the result panel stand still and
/// fade, the game still starts after the countdown and ends through its panel, and the game's own motion (the
/// shuffling cups of the shell game) is the same as with full motion.</summary>
public sealed class ReducedMotionGameTests : PlayedGameFixture
{
    private Ctrl_GameTrileros Empezar()
    {
        UsarTabla(juego.atencion_trileros, "Ronda", new[] { "3#4#1.5" }, 10, 20);
        return Jugar<Ctrl_GameTrileros>(TrilerosScene.Build, azar: new Random(7));
    }

    /// <summary>Every cup's place, frame by frame, from the start of play to the first moment a cup may be picked.</summary>
    private List<Vector2[]> BarajadoHastaElegir(Ctrl_GameTrileros g)
    {
        EsperarJuego(g);
        var l = new List<Vector2[]>();
        Assert.True(host.RunUntil(() =>
        {
            l.Add(g.lVasos.Select(v => v.RectTransform.AnchoredPosition).ToArray());
            return g.clickReady;
        }, 20f), "the first pick never came");
        return l;
    }

    [Fact]
    public void With_reduced_motion_the_countdown_numbers_only_fade_the_game_starts_and_the_cups_still_shuffle_as_before()
    {
        var referencia = BarajadoHastaElegir(Empezar());

        // the same game again, from the same seed, with reduced motion
        Accesibilidad.MovimientoReducido = true;
        var g = Empezar();
        var numero = g.cuentaAtras!.txtNumero!;
        var pulso = g.cuentaAtras.pulso!;
        var escalas = new List<float>();
        var alfas = new List<float>();
        var pulsos = new List<float>();
        Assert.True(host.RunUntil(() =>
        {
            escalas.Add(numero.Transform.LocalScale.X);
            alfas.Add(numero.Alpha);
            pulsos.Add(pulso.Alpha);
            return g.Jugando;
        }, 30f), "play never started after the countdown");
        Assert.All(escalas, e => Assert.Equal(1f, e, 4));
        Assert.All(pulsos, a => Assert.Equal(0f, a, 4));
        Assert.Contains(alfas, a => a > 0.2f && a < 0.8f);
        Assert.Contains(alfas, a => a > 0.99f);
        Assert.Equal(1f, g.animTablero!.GameObject.Transform.LocalScale.X, 4);

        // the task's motion: frame for frame the same shuffle as with full motion
        var l = new List<Vector2[]>();
        Assert.True(host.RunUntil(() =>
        {
            l.Add(g.lVasos.Select(v => v.RectTransform.AnchoredPosition).ToArray());
            return g.clickReady;
        }, 20f), "the first pick never came");
        Assert.Equal(referencia.Count, l.Count);
        for (int i = 0; i < l.Count; i++) Assert.Equal(referencia[i], l[i]);
        float recorrido = 0;
        for (int i = 1; i < l.Count; i++) recorrido += Vector2.Distance(l[i][0], l[i - 1][0]) + Vector2.Distance(l[i][1], l[i - 1][1]);
        Assert.True(recorrido > 200, $"the cups hardly moved ({recorrido})");

        // the result panel fades in at its size and still takes the player home
        var r = TerminarYa(g);
        var tarjeta = r.Transform.FindDeep("Tarjeta")!;
        var grupo = r.GetComponent<CanvasGroup>()!;
        var a = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(1f, tarjeta.LocalScale.X, 4);
            a.Add(grupo.Alpha);
            host.Step();
        }
        Assert.Contains(a, x => x > 0.2f && x < 0.8f);
        Continuar(g);
    }
}
