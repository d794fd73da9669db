/*
 * Checks the result panel without playing a round: the Panel helper loads a game, switches its
 * panel on, hands it a score and an average, and returns once the counters have begun to roll. The
 * timings in the tests therefore count from the start of the rolling, not from the opening of the
 * panel. Both counters climb at about 400 points a second, and the flag subiendoPuntos tells
 * whether they are still moving. The last test needs no scene and checks the shared score
 * rounding.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>The result panel's rolling counters, bars and label positions, driven on a real game scene.</summary>
public class ResultPanelTests : BaseFixture
{
    /// <summary>
    /// An average of -1 means there is none. The panel is activated before SetPuntos, and the wait
    /// fails the test if the counters have not started within 2 seconds.
    /// </summary>
    private Ctrl_ResultadoGame Panel(int puntos, int media)
    {
        var j = Cargar(puntos);
        var r = j.resultadoGame!;
        r.GameObject.SetActive(true);
        r.SetPuntos(puntos, media);
        // wait for the entry animation to start the counters
        Assert.True(host.RunUntil(() => r.subiendoPuntos, 2));
        return r;
    }

    [Fact]
    public void No_average_shows_a_dash_over_an_empty_bar_and_rolling_ends_with_the_own_score()
    {
        // At about 400 points a second 300 takes 0.75 s, so the counter still runs after 0.5 s and
        // has stopped after 0.77 s.
        var r = Panel(300, -1);
        host.RunFor(0.5f);
        Assert.True(r.subiendoPuntos);
        Assert.Equal(0f, r.iPuntosMediaAct);
        Assert.Equal("–", r.txtMedia!.Value);
        Assert.Equal("–", r.txtMedia2!.Value);
        Assert.Equal(0f, r.imgBarraMedia!.FillAmount);

        host.RunFor(0.27f);
        Assert.False(r.subiendoPuntos);
        Assert.Equal(300f, r.iPuntosPropiosAct);
        Assert.Equal("300", r.txtPuntos!.Value);
        Assert.Equal("300", r.txtPuntos2!.Value);
        // The bar's full length stands for 1000 points, so 300 fills 0.3 of it.
        Assert.Equal(0.3f, r.imgBarraPuntos!.FillAmount, 4);
        Assert.Equal("–", r.txtMedia.Value);
        // the looping counting sound is paused when the counters stop
        Assert.NotNull(r.asPuntosSubiendo);
        Assert.True(r.asPuntosSubiendo!.Loop);
        Assert.False(r.asPuntosSubiendo.IsPlaying);
    }

    [Fact]
    public void Average_of_700_against_zero_rolls_for_one_and_three_quarter_seconds()
    {
        // The longer counter decides the duration: 700 / 400 = 1.75 s, with about 400 reached
        // after the first second. The own score of 0 has nothing to climb.
        var r = Panel(0, 700);
        host.RunFor(1.0f);
        Assert.InRange(r.iPuntosMediaAct, 380f, 420f);
        Assert.True(r.subiendoPuntos);
        host.RunFor(0.76f);
        // Exact equality, since the counter must land on its target and not overshoot by part of a
        // frame's step.
        Assert.Equal(700f, r.iPuntosMediaAct);
        Assert.False(r.subiendoPuntos);
        Assert.Equal(0f, r.iPuntosPropiosAct);
        Assert.Equal("0", r.txtPuntos!.Value);
        Assert.Equal("700", r.txtMedia!.Value);
        Assert.Equal(0.7f, r.imgBarraMedia!.FillAmount, 4);
    }

    [Theory]
    [InlineData(150, 0.4f, 0f)]
    [InlineData(400, 0.4f, 0f)]
    [InlineData(1000, 1f, 1f)]
    public void Score_labels_follow_the_bar_but_never_left_of_forty_percent(int puntos, float posicion, float _)
    {
        // Score and average are the same, so both labels are expected at the same place.
        var r = Panel(puntos, puntos);
        Assert.True(host.RunUntil(() => !r.subiendoPuntos, 5));
        float w = r.imgBarraMedia!.RectTransform.Rect.Width;
        // Positions are measured from the middle of the bar, less 100 units. For 150 points the
        // share 0.15 is raised to 0.4, giving -0.1 w - 100; for 1000 it is 0.5 w - 100.
        float x = (posicion - 0.5f) * w - 100f;
        Assert.Equal(x, r.txtPuntos!.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(x, r.txtMedia!.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(r.txtPuntos.RectTransform.AnchoredPosition, r.txtPuntos2!.RectTransform.AnchoredPosition);
        // Only the labels have the forty percent floor; the bar itself still fills to 0.15 for 150
        // points.
        Assert.Equal(puntos / 1000f, r.imgBarraPuntos!.FillAmount, 4);
    }

    [Fact]
    public void The_panel_paints_itself_in_the_game_area_colours_with_names_and_icons()
    {
        var r = Panel(500, 500);
        var c = Constantes.ObtColorArea(area_cognitiva.Memoria);
        Assert.Equal(c, r.imgBarraPuntos!.Color);
        Assert.Equal(Constantes.ObtColorFondoArea(area_cognitiva.Memoria), r.imgBarraMedia!.Color);
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo("juego_simon"), r.txtJuego!.Value);
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo("Memoria"), r.txtArea!.Value);
        Assert.NotNull(r.imgIconoJuego!.Sprite);
        Assert.NotNull(r.imgIconoArea!.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_buttons_under_the_card_sit_centred_on_the_canvas(bool replay)
    {
        // Set before the panel is loaded; in daily mode the replay button is absent and one button
        // remains.
        if (!replay) GM.modoDaily = true;
        var r = Panel(500, 500);
        Assert.True(host.RunUntil(() => !r.subiendoPuntos, 5));
        host.RunFor(1f);
        Runtime.RunLayout();
        var caras = r.GameObject.GetComponentsInChildren<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && (b.GameObject.Name.Contains("Continuar") || b.GameObject.Name.Contains("Repetir")))
            .Select(b => b.GameObject.RectTransform.WorldRect).ToList();
        Assert.Equal(replay ? 2 : 1, caras.Count);
        // 1080 is the canvas width, so the left margin is compared with the right one. Edges at
        // 200 and 880 leave 200 on both sides.
        float izquierda = caras.Min(c => c.X), derecha = 1080 - caras.Max(c => c.XMax);
        Assert.InRange(izquierda - derecha, -2f, 2f);
    }

    /// <summary>
    /// Scaled by 1000, 0.5 goes to 0 and 1.5 to 2, the even neighbour each time. Values outside 0
    /// to 1 are cut to 0 or 1000.
    /// </summary>
    [Theory]
    [InlineData(0.0005, 0)]
    [InlineData(0.0015, 2)]
    [InlineData(0.7, 700)]
    [InlineData(1.3, 1000)]
    [InlineData(-0.2, 0)]
    public void Score_helper_clamps_and_rounds_halves_to_even(double f, int esperado) =>
        Assert.Equal(esperado, JuegoKavel.Puntuacion(f));
}
