/*
 * Opens the statistics from the home scene with seeded results and checks its load states, its
 * main graphic, its area charts, the range switch and scrolling. Data is written before
 * OpenStatsAsync, which fixes the clock and waits for the load to end; after that, host.RunFor
 * moves animations on before their results are read. In the charts the newest bar is the last one:
 * index 6 of the week, 29 of the month and 11 of the year.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Stats;

/// <summary>The statistics view played through the home scene against a real backend.</summary>
public class StatisticsViewTests : StatsFixture
{
    [Fact]
    public async Task Without_results_the_placeholder_stays_as_the_empty_state()
    {
        await PlayerAsync();
        // The expected state must be passed here, since the default waits for Datos, which a
        // player without results does not reach.
        var est = await OpenStatsAsync(Ctrl_Estadisticas.EstadoCarga.Vacio);
        Assert.True(est.goVacio!.ActiveInHierarchy);
        Assert.False(est.goContenido!.ActiveSelf);
        Assert.False(est.goCargando!.ActiveSelf);
        Assert.Equal(T("stats_vacio"), Named(est.goVacio, "Texto").GetComponent<Text>()!.Value);
        Assert.True(Named(est.goVacio, "BotonDiario").ActiveSelf);
    }

    [Fact]
    public async Task Discs_grow_to_the_weighted_average_of_the_latest_ten_and_the_charts_fill()
    {
        await PlayerAsync();
        // eleven results, one a day back from today; the oldest (a zero) is ignored by the state
        for (int i = 0; i < 10; i++) await ResultAsync(Utc(2025, 3, 15 - i), 600 + i, 500, 400, 300, 200);
        await ResultAsync(Utc(2025, 3, 5), 0);
        // two on one day last month: the day shows the later, the month the truncated mean of 700 and 701
        await ResultAsync(Utc(2025, 2, 10, 8), 700);
        await ResultAsync(Utc(2025, 2, 10, 9), 701);
        var est = await OpenStatsAsync();
        // Gives the discs time to finish growing before their radius is read.
        host.RunFor(3f);

        // Repeats the weighting by hand: result i, counted back from today, weighs 0.9^i and
        // scored 600 + i in memory, which gives about 603.65. The other areas have constant
        // scores, so their averages are exact.
        double pesos = 0, suma = 0;
        for (int i = 0; i < 10; i++) { double w = Math.Pow(0.9, i); pesos += w; suma += w * (600 + i); }
        Assert.Equal((float)(suma / pesos), est.lPuntosPrincipal[0], 2);
        Assert.Equal(new float[] { 500, 400, 300, 200 }, est.lPuntosPrincipal[1..]);
        Assert.Equal(Ctrl_Estadisticas.Redondear(est.lPuntosPrincipal[0]).ToString(), est.lTxtPuntosGraficoPrincipalAreas[0].Text());
        // The radius is proportional to the score, with 1000 giving 440; this area's 500 gives
        // 220.
        Assert.Equal(est.lPuntosPrincipal[1] / 1000f * 440f, est.lDiscosGraficoPrincipal[1].Radius, 1);
        Assert.Equal(Ctrl_Estadisticas.Redondear(est.lPuntosPrincipal.Sum()).ToString(), est.txtSumaPuntos!.Value);

        // memory's week: today is the right-most bar, white and marked; labels are weekday names
        var memoria = est.lAreasHistoricas[0];
        var semana = memoria.lBarrasHistoricaSemana;
        Assert.Equal(600, semana[6].fValor);
        Assert.True(semana[6].esHoy);
        Assert.Equal(Color.White, semana[6].piBarra!.Color);
        // The first bar is six days back, 9 March, where the loop stored 600 + 6.
        Assert.Equal(606, semana[0].fValor);
        Assert.Equal("Saturday", semana[6].txtDia!.Value); // 15 March 2025
        Assert.False(memoria.txtSinDatos!.GameObject.ActiveSelf);

        // month labels on days 0, 5, 10 ... back only
        var mes = memoria.lBarrasHistoricaMes;
        Assert.Equal("15", mes[29].txtDia!.Value);
        Assert.Equal("", mes[28].txtDia!.Value);
        // Index 24 is five days before today, 10 March.
        Assert.Equal("10", mes[24].txtDia!.Value);

        // the year: this month, then February's truncated mean
        var anio = memoria.lBarrasHistoricaAño;
        // Index 11 is March, so index 10 is February, where (700 + 701) / 2 = 700.5 is cut to 700.
        Assert.Equal(700, anio[10].fValor);
        Assert.Equal(T("stats_mes_2"), anio[10].txtDia!.Value);
        // The first bar is April 2024, a month without results, and it is drawn as zero.
        Assert.Equal(0, anio[0].fValor);
    }

    [Fact]
    public async Task The_range_switch_moves_every_panel_after_its_transition_and_says_when_a_range_is_empty()
    {
        await PlayerAsync();
        await ResultAsync(Utc(2025, 1, 20), 500); // two months back: only the year shows it
        var est = await OpenStatsAsync();
        var panel = est.lAreasHistoricas[2];
        Assert.True(panel.goHistoricaSemana!.ActiveSelf);
        // The view opens on the week, which has no result for this player, so the panel says so.
        Assert.True(panel.txtSinDatos!.GameObject.ActiveSelf);

        ClickInStats(Named(est.switchTemporada!.GameObject, "Opcion3"));
        Assert.Equal(3, est.switchTemporada.iTemporadaAct);
        Assert.True(panel.anim!.IsInState("transicion"));
        Assert.True(panel.goHistoricaSemana.ActiveSelf); // still the week until the transition's middle
        // Runs past the middle of the transition, the point where the panels swap their charts.
        host.RunFor(0.45f);
        Assert.All(est.lAreasHistoricas, p => Assert.Equal(3, p.iTemporadaMostrada));
        Assert.True(panel.goHistoricaAño!.ActiveSelf);
        Assert.False(panel.goHistoricaSemana.ActiveSelf);
        Assert.True(panel.lTxtTemporada[2].GameObject.ActiveSelf);
        Assert.False(panel.lTxtTemporada[0].GameObject.ActiveSelf);
        Assert.False(panel.txtSinDatos.GameObject.ActiveSelf);
        // With March at index 11, January is index 9.
        Assert.Equal(500, panel.lBarrasHistoricaAño[9].fValor);

        // the switch paints its selection
        Assert.Equal(1f, est.switchTemporada.lFondoSeleccionado[2].Color.A);
        // Selection shows in the background's alpha: 1 for the chosen option and 0 for the one
        // left.
        Assert.Equal(0f, est.switchTemporada.lFondoSeleccionado[0].Color.A);
    }

    [Fact]
    public async Task A_failed_reload_keeps_the_last_statistics_with_a_quiet_note()
    {
        // The statistics must load once while the backend runs, or there would be nothing to keep
        // when it stops.
        await PlayerAsync();
        await ResultAsync(Utc(2025, 3, 15), 800);
        var est = await OpenStatsAsync();
        Assert.False(est.goNotaSinConexion!.ActiveSelf);

        // back home, the backend goes away, the player enters the home again
        await StopBackendAsync();
        host.LoadScene(HomeScene.Nombre);
        Assert.True(host.RunUntil(() => Menu.goMenuTabs!.ActiveSelf, 3f));
        // Loading the scene again builds a new view, so it has to be looked up afresh and given
        // the fixed clock and zone before it is shown.
        var est2 = Est;
        est2.Ahora = () => hoy;
        est2.Zona = TimeZoneInfo.Utc;
        Menu.SetView(3);
        await UntilAsync(() => est2.Estado == Ctrl_Estadisticas.EstadoCarga.Datos, "the kept statistics", 30);
        // The state is Datos just as after a good load; the note is what tells the player that the
        // figures are kept ones.
        Assert.True(est2.goNotaSinConexion!.ActiveSelf);
        Assert.Equal(800, est2.lAreasHistoricas[0].lBarrasHistoricaSemana[6].fValor);
    }

    [Fact]
    public async Task The_wheel_scrolls_the_statistics_or_the_detail_over_them_whichever_is_under_the_pointer()
    {
        await PlayerAsync();
        await ResultAsync(Utc(2025, 3, 15), 800);
        var est = await OpenStatsAsync();
        var vista = est.goContenido!.GetComponent<ScrollRect>()!;
        float antes = vista.Content!.AnchoredPosition.Y;
        // Brings the layout up to date, so that the rectangle whose centre is used below is
        // current.
        Runtime.RunLayout();
        Wheel(vista.RectTransform.WorldRect.Center, 240);
        Assert.NotEqual(antes, vista.Content.AnchoredPosition.Y);

        est.VerdetallesArea(1);
        host.RunFor(0.2f);
        var detalle = est.estadisticasDetalles!.GameObject.GetComponentInChildren<ScrollRect>()!;
        float vistaAntes = vista.Content.AnchoredPosition.Y, detalleAntes = detalle.Content!.AnchoredPosition.Y;
        Runtime.RunLayout();
        // The same point as before, now covered by the open detail: the detail must take the wheel
        // and the view beneath must stay still.
        Wheel(vista.RectTransform.WorldRect.Center, 240);
        Assert.Equal(vistaAntes, vista.Content.AnchoredPosition.Y);
        Assert.NotEqual(detalleAntes, detalle.Content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Places the pointer and steps once before the wheel moves, so that the host knows which
    /// element lies under it. The run afterwards gives the scrolling time to take effect.
    /// </summary>
    private void Wheel(System.Numerics.Vector2 punto, float delta)
    {
        Input.FeedPointer(punto, false);
        host.Step();
        Input.FeedScroll(delta);
        host.RunFor(0.3f);
    }
}

/// <summary>
/// Lets a text element be read with a method call in the assertions above; the element must not be
/// null.
/// </summary>
internal static class TextoExt
{
    public static string Text(this Text t) => t.Value;
}
