/*
 * Checks what the HUD card shows and how loading reacts to a bad level table. The card tests load
 * the test game, replace the card's list of tutorial panels and call MostrarTutorial, which picks
 * a panel by game and onboarding mark. The table tests skip the scene: they attach an empty game
 * to a bare object and call CargarDificultad directly, expecting an exception that names the table
 * and the gap.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>The HUD card's tutorials and texts, and loading of incomplete level tables.</summary>
public class CardAndTableTests : BaseFixture
{
    /// <summary>
    /// The smallest concrete game: Empezar has to be overridden but does nothing, as only the table
    /// loading is exercised.
    /// </summary>
    private sealed class JuegoVacio : JuegoKavel
    {
        protected override void Empezar() { }
    }

    private Tutorial_data Panel(Ctrl_CardGame carta, juego jg, bool onboarding)
    {
        // The panel starts inactive, so finding it active later proves that MostrarTutorial
        // switched it on.
        var go = new GameObject("Tutorial " + jg, carta.zonaTutoriales);
        go.SetActive(false);
        var t = go.AddComponent<Tutorial_data>(x => { x.juego = jg; x.tutorialOnBoarding = onboarding; });
        carta.lTutoriales.Add(t);
        return t;
    }

    [Fact]
    public void The_card_shows_area_game_instructions_and_the_level_play_time()
    {
        var carta = Cargar(0).cartaHud!;
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo("juego_simon"), carta.txtJuego!.Value);
        Assert.Equal(Ctrl_Diccionario.ObtTextoCodigo("explicacion_simon"), carta.txtTutorial!.Value);
        // The 20 comes from the play time in the table that BaseFixture registers for this game.
        Assert.Equal("20 seconds", carta.txtSubtitulo!.Value);
        Assert.Equal(Constantes.ObtColorSecundarioArea(area_cognitiva.Memoria), carta.txtArea!.Color);
    }

    /// <summary>
    /// Russian picks the noun form by the number: 41 takes the singular, 32 the form for two to
    /// four, and 60 the plural. 112 ends in 2 but takes the plural as well, because 11 to 14 are
    /// exceptions.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, 60, "60 seconds")]
    [InlineData(LanguageCode.RU, 60, "60 секунд")]
    [InlineData(LanguageCode.RU, 32, "32 секунды")]
    [InlineData(LanguageCode.RU, 41, "41 секунда")]
    [InlineData(LanguageCode.RU, 112, "112 секунд")]
    [InlineData(LanguageCode.DE, 90, "90 Sekunden")]
    [InlineData(LanguageCode.ID, 45, "45 detik")]
    public void The_play_time_reads_in_the_players_language(LanguageCode idioma, int segundos, string texto)
    {
        Ctrl_Diccionario.CambiarIdioma(idioma);
        Assert.Equal(texto, Ctrl_CardGame.TextoSegundos(segundos));
    }

    [Fact]
    public void Tutorial_without_a_panel_for_the_game_shows_the_card_only()
    {
        var carta = Cargar(0).cartaHud!;
        carta.lTutoriales.Clear();   // the scene's own panel is not there
        // The only panel in the list belongs to another game, so nothing matches.
        Panel(carta, juego.memoria_cartas, false);
        carta.MostrarTutorial();
        Assert.Null(carta.tutorialMostrado);
        Assert.True(carta.GameObject.ActiveSelf);
        Assert.Empty(errores);
    }

    [Fact]
    public void Onboarding_card_skips_panels_not_marked_for_onboarding()
    {
        var carta = Cargar(0).cartaHud!;
        carta.escenaOnboarding = true;
        carta.lTutoriales.Clear();
        var normal = Panel(carta, juego.memoria_simon, false);
        carta.MostrarTutorial();
        Assert.Null(carta.tutorialMostrado);
        Assert.False(normal.GameObject.ActiveSelf);

        // The unmarked panel is still first in the list and belongs to the same game, so only the
        // onboarding mark can decide between the two.
        var deOnboarding = Panel(carta, juego.memoria_simon, true);
        carta.MostrarTutorial();
        Assert.Same(deOnboarding.GameObject, carta.tutorialMostrado);
        Assert.True(deOnboarding.GameObject.ActiveSelf);

        carta.OcultarTutorial();
        Assert.False(deOnboarding.GameObject.ActiveSelf);
        Assert.False(carta.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each case pairs a damaged table with a piece of the expected message. Seven lines are the
    /// header and six rows, one too few. Cutting three characters takes ",30" off the last row;
    /// rows are counted from zero, so the seventh is reported as row 6.
    /// </summary>
    public static TheoryData<string, string> TablasIncompletas => new()
    {
        // six data rows
        { string.Join('\n', Ctrl_JuegoPrueba.TablaNiveles(juego.memoria_simon, 30).Split('\n').Take(7)), "6 data rows" },
        // no column for level 7
        { Ctrl_JuegoPrueba.TablaNiveles(juego.memoria_simon, 30).Replace(",7,", ",siete,"), "column '7'" },
        // the last row stops before "TiempoPartida"
        { Ctrl_JuegoPrueba.TablaNiveles(juego.memoria_simon, 30).TrimEnd('\n')[..^3] + "\n", "data row 6 has no cell in column 'TiempoPartida'" },
        { Ctrl_JuegoPrueba.TablaNiveles(juego.memoria_simon, 30).Replace(",30\n", ",treinta\n"), "'treinta', not a number" },
    };

    [Theory]
    [MemberData(nameof(TablasIncompletas))]
    public void An_incomplete_level_table_stops_loading_with_the_table_and_what_is_missing(string tabla, string falta)
    {
        // The table text was built for another game but is registered under this one's name, so
        // the message must name the table that was looked up.
        Content.RegisterText("NivelesJuegos/memoria_candados", tabla);
        var j = new GameObject("Juego").AddComponent<JuegoVacio>(x => x.juegoAct = juego.memoria_candados);
        var e = Assert.Throws<InvalidOperationException>(j.CargarDificultad);
        Assert.Contains("NivelesJuegos/memoria_candados", e.Message);
        Assert.Contains(falta, e.Message);
    }

    [Fact]
    public void A_missing_level_table_stops_loading_with_its_name()
    {
        // every game ships its table, so the content folder is swapped for an empty one
        var vacia = Directory.CreateTempSubdirectory("kavel-content-").FullName;
        Content.Root = vacia;
        try
        {
            // a game no test has handed a table of its own
            var sinTabla = Constantes.TodosLosJuegos.First(g => Content.LoadText(JuegoKavel.RutaTabla(g)) == null);
            // Tables registered as text outlive the swap of the content folder, so the game is
            // chosen as one for which LoadText finds nothing.
            var j = new GameObject("Juego").AddComponent<JuegoVacio>(x => x.juegoAct = sinTabla);
            var e = Assert.Throws<InvalidOperationException>(j.CargarDificultad);
            Assert.Contains(JuegoKavel.RutaTabla(sinTabla), e.Message);
        }
        finally
        {
            // The root is static and shared by the tests that follow, so it is reset even when an
            // assertion fails, and before the folder it points to is deleted.
            Content.Root = null;
            Directory.Delete(vacia, recursive: true);
        }
    }
}
