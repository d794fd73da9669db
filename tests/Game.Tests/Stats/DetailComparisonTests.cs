/*
 * Seeds a backend, opens the home scene in a headless host and clicks through the statistics,
 * checking the area detail, the group comparison and the week's summary. A test calls PlayerAsync
 * first, then writes results, totals or groups, and only then OpenStatsAsync, which returns once
 * the view has loaded. The statistics run on the fixture's fixed clock, noon on 15 March 2025 in
 * UTC, so chart positions can be written as constants. The preselected age is the exception: it is
 * compared with a value taken from the machine's own year.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Stats;

/// <summary>The area detail, the comparison and the weekly summary, through the statistics view.</summary>
public class DetailComparisonTests : StatsFixture
{
    [Fact]
    public async Task The_area_detail_lists_every_game_with_its_count_and_sums_the_stored_totals()
    {
        // Spanish, because the row texts below are compared with literals such as "3 veces".
        await PlayerAsync("ES");
        await ResultAsync(Utc(2025, 3, 14), 400);
        await ResultAsync(Utc(2025, 3, 15), 500);
        // These two rows make 3 + 2 = 5 games and 3600 + 125 = 3725 seconds, shown as 1h 2m 5s.
        await TotalsAsync("memoria_simon", 3, 3600);
        await TotalsAsync("memoria_cartas", 2, 125);
        await TotalsAsync("atencion_topos", 9, 999); // another area: not counted
        var est = await OpenStatsAsync();
        ClickInStats(Named(est.switchTemporada!.GameObject, "Opcion2"));
        host.RunFor(0.5f);

        ClickInStats(Named(est.lAreasHistoricas[0].GameObject, "Cabecera"));
        host.RunFor(0.2f);
        var det = est.estadisticasDetalles!;
        Assert.True(det.GameObject.ActiveInHierarchy);
        Assert.Equal(area_cognitiva.Memoria, det.area);
        // the statistics' range comes along
        Assert.Equal(2, det.switchFechas!.iTemporadaAct);
        Assert.True(det.goHistoricaMes!.ActiveSelf);
        // The month chart runs from oldest to newest over thirty days, so index 29 is today, whose
        // result was 500.
        Assert.Equal(500, det.lBarrasHistoricaMes[29].fValor);

        // Flattens both columns into one list of rows, so their number can be compared with the
        // number of games in the area.
        var filas = det.lColJuegos.SelectMany(c => c.Children).Select(t => t.GameObject.GetComponent<Ctrl_JuegoVecesDetalle>()!).ToList();
        var juegos = Constantes.ObtJuegosArea(area_cognitiva.Memoria);
        Assert.Equal(juegos.Length, filas.Count);
        // rows go round the two columns
        Assert.Equal((juegos.Length + 1) / 2, det.lColJuegos[0].Children.Count);
        // Looks the row up by the game's translated name, so the check does not depend on the
        // order of the rows.
        var simon = filas.First(f => f.txtNombreJuego!.Value == T(Constantes.ObtDatosJuego(juego.memoria_simon)!.nombre_Juego));
        Assert.Equal("3 veces", simon.txtNumVeces!.Value);
        Assert.Contains(filas, f => f.txtNumVeces!.Value == "0 veces");
        // This count is the two daily results stored above; the next two figures come from the
        // per-game totals.
        Assert.Equal("2", det.txtNumDiarios!.Value);
        Assert.Equal("5", det.txtNumJuegos!.Value);
        Assert.Equal("1h 2m 5s", det.txtTiempoJugado!.Value);

        // its own switch changes its charts at once; Esc closes it
        host.Click(Named(det.switchFechas.GameObject, "Opcion1"));
        Assert.True(det.goHistoricaSemana!.ActiveSelf);
        // The view's own switch must stay on 2: the detail takes over the range when it opens and
        // then changes only its own.
        Assert.Equal(2, est.switchTemporada.iTemporadaAct);
        host.Key(Key.Escape);
        Assert.False(det.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, "general")]
    [InlineData(2, 1, "e34_mujer")]
    [InlineData(7, 2, "e100_hombre")]
    public async Task The_comparison_reads_the_group_of_the_chosen_options_and_draws_its_pentagon(int edad, int genero, string grupo)
    {
        await PlayerAsync();
        await ResultAsync(Utc(2025, 3, 15), 500);
        await GroupAsync([grupo], 12, [1000, 500, 250, 0, 750]);
        // GroupAsync files each player under every group listed, so in the "general" case these
        // three join the twelve above. In the other cases they would change the count and the
        // scores if a neighbouring group were read.
        await GroupAsync(["general", "mujer", "e34", "e44_hombre"], 3, [1, 1, 1, 1, 1]); // decoys: other groups
        LocalStorage.SetInt("anio_nacimiento", 1990);
        var est = await OpenStatsAsync();

        ClickInStats(Named(est.goContenido!, "BotonComparar"));
        var pu = est.goPopUpComparate!.GetComponent<Ctrl_PU_Comparativa>()!;
        Assert.True(pu.GameObject.ActiveSelf);
        // The preselected bracket depends on the real current year, so the expected value is
        // computed from it too.
        Assert.Equal(SeriesEstadisticas.OpcionEdad(DateTime.Now.Year - 1990), pu.selectAnio!.Value);
        pu.selectAnio.Value = edad;
        pu.selectGenero!.Value = genero;
        host.Click(Named(pu.GameObject, "BotonComparar"));
        // The group's answer arrives asynchronously, so the test waits for five vertices before it
        // checks the texts.
        await UntilAsync(() => est.polyComparacion!.Points.Count == 5, "the group's pentagon");
        host.RunFor(0.5f);
        Assert.False(pu.GameObject.ActiveSelf);

        bool decoy = grupo == "general";
        // In the "general" case 12 + 3 = 15 players are counted, and their mixed scores rule out
        // the exact figures checked for the other groups.
        long n = decoy ? 15 : 12;
        if (!decoy)
        {
            // The twelve players have identical scores, so the group's figures are those scores
            // unchanged.
            Assert.Equal(new[] { "1000", "500", "250", "0", "750" }, est.lTxtPuntosComparacion.Select(t => t.Value));
            // memory sits on vertex 1 at 108°, r = 430
            var p = est.polyComparacion!.Points[1];
            // A score of 1000 reaches the full radius, which puts this vertex near (-132.9,
            // 409.0). The polygon is not in area order: area 0 is vertex 1 and area 3 is vertex 2,
            // while lPuntosComparacion goes by area.
            Assert.Equal(430 * MathF.Cos(108 * MathF.PI / 180), p.X, 1);
            Assert.Equal(430 * MathF.Sin(108 * MathF.PI / 180), p.Y, 1);
            Assert.Equal(p, est.lPuntosComparacion[0].AnchoredPosition);
            Assert.Equal(Vector2Zero, est.polyComparacion.Points[2]); // coordination at 0
        }
        Assert.Equal(est.polyComparacion!.Points, est.polyComparacionRelleno!.Points);
        Assert.Equal(string.Format(T("stats_comparado_con"), n.ToString("N0", System.Globalization.CultureInfo.GetCultureInfo("en"))), est.txtCompMuestras!.Value);
        Assert.Equal(T("Edad") + ": " + T(Ctrl_PU_Comparativa.CodigosEdad[edad]), est.txtCompEdad!.Value);
        Assert.Equal(T("Sex") + ": " + T(Ctrl_PU_Comparativa.CodigosGenero[genero]), est.txtCompGenero!.Value);
        Assert.True(est.animGrafico!.IsInState("mostrar"));

        ClickInStats(Named(est.goContenido!, "BotonQuitar"));
        Assert.True(est.animGrafico.IsInState("quitar"));
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    [Fact]
    public async Task A_group_too_small_is_said_so_instead_of_drawn()
    {
        await PlayerAsync();
        await ResultAsync(Utc(2025, 3, 15), 500);
        await GroupAsync(["mujer"], 3, [900, 900, 900, 900, 900]);
        LocalStorage.SetInt("anio_nacimiento", 1990);
        var est = await OpenStatsAsync();
        // Calls Comparar with the group key directly, without the pop-up; the two labels are
        // arbitrary and are not checked.
        est.Comparar("mujer", "x", "y");
        // Waits on the message, because the polygon stays empty here and gives nothing to wait
        // for.
        await UntilAsync(() => est.txtCompMuestras!.Value.Length > 0, "the group's answer");
        Assert.Equal(string.Format(T("stats_grupo_pequeno"), Ctrl_Estadisticas.MinMuestras), est.txtCompMuestras!.Value);
        Assert.Empty(est.polyComparacion!.Points);
        Assert.All(est.lTxtPuntosComparacion, t => Assert.Equal("–", t.Value));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1800)]
    [InlineData(3000)]
    public async Task Without_a_plausible_birth_year_the_comparison_asks_for_it(int anio)
    {
        await PlayerAsync();
        await ResultAsync(Utc(2025, 3, 15), 500);
        LocalStorage.SetInt("anio_nacimiento", anio);
        var est = await OpenStatsAsync();
        // the home scene points the statistics at the profile pop-up; without it they ask in words
        Assert.NotNull(Ctrl_Estadisticas.AbrirPerfilDesdeEstadisticas);
        // Cleared only after the view is open, since loading the home scene is what sets this
        // hook.
        Ctrl_Estadisticas.AbrirPerfilDesdeEstadisticas = null;
        ClickInStats(Named(est.goContenido!, "BotonComparar"));
        Assert.False(est.goPopUpComparate!.ActiveSelf);
        Assert.True(est.goPopUpDatos!.ActiveSelf);
        Assert.Equal(T("stats_falta_anio_texto"), Named(est.goPopUpDatos, "Texto").GetComponent<Text>()!.Value);
        host.Key(Key.Escape);
        host.RunFor(0.4f);
        Assert.False(est.goPopUpDatos.ActiveSelf);

        // with the profile pop-up at hand, it opens instead
        int abierto = 0;
        Ctrl_Estadisticas.AbrirPerfilDesdeEstadisticas = () => abierto++;
        // The hook is static and outlives the test, so it is cleared even when an assertion fails;
        // otherwise a later test could call this counter.
        try
        {
            ClickInStats(Named(est.goContenido!, "BotonComparar"));
            Assert.Equal(1, abierto);
            Assert.False(est.goPopUpDatos.ActiveSelf);
        }
        finally { Ctrl_Estadisticas.AbrirPerfilDesdeEstadisticas = null; }
    }

    [Theory]
    [InlineData("EN", "Saturday", "Friday")]
    [InlineData("RU", "Суббота", "Пятница")]
    public async Task The_weekly_summary_shows_each_day_mean_under_localised_day_names(string idioma, string hoyTexto, string ayerTexto)
    {
        await PlayerAsync(idioma);
        await ResultAsync(Utc(2025, 3, 15), 100, 200, 300, 400, 500);
        await ResultAsync(Utc(2025, 3, 13), 1000);
        var est = await OpenStatsAsync();
        var r = GameObject.FindFirst<Ctrl_ResumenSemana>()!;
        host.RunFor(0.4f);
        // Index 0 is today and higher indexes go back in time, the reverse of the charts. Today's
        // mean is (100 + 200 + 300 + 400 + 500) / 5 = 300, a fill of 0.3; Friday has no result,
        // and Thursday's 1000 fills the bar.
        Assert.Equal(0.3f, r.lBarrasSemana[0].FillAmount, 3);
        Assert.Equal(0f, r.lBarrasSemana[1].FillAmount);
        Assert.Equal(1f, r.lBarrasSemana[2].FillAmount);
        Assert.Equal(hoyTexto, r.lTxtDiaSemana[0].Value);
        Assert.Equal(ayerTexto, r.lTxtDiaSemana[1].Value);
        Assert.Equal(r.colorSinHacer, r.lTxtDiaSemana[1].Color);
        Assert.Equal(r.colorHecho, r.lTxtDiaSemana[2].Color);

        // a language change renames the days here and in the charts
        Ctrl_Diccionario.CambiarIdioma(idioma == "EN" ? LanguageCode.DE : LanguageCode.EN);
        host.Step();
        var otro = idioma == "EN" ? "Samstag" : "Saturday";
        Assert.Equal(otro, r.lTxtDiaSemana[0].Value);
        // In the week chart today is the last of seven bars, so index 6 must carry the same name
        // as index 0 of the summary.
        Assert.Equal(otro, est.lAreasHistoricas[0].lBarrasHistoricaSemana[6].txtDia!.Value);
    }
}
