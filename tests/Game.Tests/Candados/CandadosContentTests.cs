/*
 * Checks the padlock game's content rather than its play: that the level table asks only for what
 * the art and layouts can supply, that shapes and colours can be told apart, that texts exist in
 * each language and that sounds stay short and soft. The table, art and sounds are read directly;
 * only the layout test builds the scene, once per level. A change to the table, palette, shapes or
 * layouts has to stay within the limits set here.
 */
using System.Globalization;
using Kavel.Engine;

namespace Kavel.Game.Tests.Candados;

/// <summary>The shipped level table, the shapes and colours it draws from, the texts and the sounds.</summary>
public sealed class CandadosContentTests : PlayedGameFixture
{
    [Fact]
    public void Every_round_of_the_shipped_table_can_be_drawn_with_the_shapes_colours_and_layouts_there_are()
    {
        var filas = CSVReader.Read(Content.LoadText("NivelesJuegos/memoria_candados")!);
        Assert.Equal(7, filas.Count);
        for (int nivel = 1; nivel <= 7; nivel++)
            for (int ronda = 0; ronda < 5; ronda++)
            {
                // Levels are columns named 1 to 7 and rounds are the first five rows, so level 3,
                // round 2 is row 1 under "3".
                var c = CeldaNivel.Leer<Ctrl_GameCandados.Configuracion>(filas[ronda][nivel.ToString(CultureInfo.InvariantCulture)]);
                Assert.InRange(c.iNumCandados, 1, Ctrl_GameCandados.MaxCandados);
                Assert.InRange(c.iNumFormas, 1, CandadosArte.NumFormas);
                Assert.InRange(c.iNumColores, 1, CandadosArte.Paleta.Length);
                Assert.InRange(c.iNumDigitos, 1, 3);
                // There must be at least as many shape and colour pairs as padlocks, so that no
                // pair has to repeat: 2 shapes in 2 colours serve up to 4 padlocks.
                Assert.True(c.iNumCandados <= c.iNumFormas * c.iNumColores, $"level {nivel}, round {ronda + 1}: {c}");
            }
        // These two columns go by level, not by round: row k belongs to level k + 1, which is why
        // the table has seven rows. Play time runs from 30 s at level 1 to 60 s at level 7.
        for (int k = 0; k < 7; k++)
        {
            Assert.InRange(float.Parse(filas[k]["Aciertos1000"], CultureInfo.InvariantCulture), 10, 30);
            Assert.Equal(30 + 5 * k, float.Parse(filas[k]["TiempoPartida"], CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Every_level_plays_its_rounds_on_the_layout_of_its_padlock_count()
    {
        for (int nivel = 1; nivel <= 7; nivel++)
        {
            var g = Jugar<Ctrl_GameCandados>(CandadosScene.Build, nivel);
            Assert.Equal(6, g.lColeccionCandados.Count);
            // The list at index k - 1 is the layout for k padlocks, so a round finds its layout by
            // its padlock count.
            for (int k = 1; k <= 6; k++) Assert.Equal(k, g.lListaCandadosTodos[k - 1].Count);
            // World rectangles are read only after a layout pass, otherwise the positions would
            // not be settled.
            Runtime.RunLayout();
            var zona = g.zonaJuego!.WorldRect;
            foreach (var lista in g.lListaCandadosTodos)
            {
                var rects = lista.Select(c => c.RectTransform.WorldRect).ToList();
                Assert.All(rects, r => Assert.True(r.X >= 0 && r.XMax <= 1080 && r.YMax <= zona.YMax, $"a padlock leaves the play area: {r}"));
                // Each pair is compared once within its own layout; padlocks of different layouts
                // may share the same place.
                for (int i = 0; i < rects.Count; i++)
                    for (int j = i + 1; j < rects.Count; j++)
                        Assert.False(rects[i].Overlaps(rects[j]), $"padlocks {i} and {j} of {lista.Count} overlap");
            }
            // Going back to the menu ends this level's scene before the next one is built.
            host.LoadScene(Constantes.EscenaMenu);
        }
    }

    [Fact]
    public void The_shapes_are_clearly_different_pictures_and_the_colours_clearly_different_hues()
    {
        var formas = CandadosArte.Formas;
        Assert.Equal(8, formas.Count);
        var px = formas.Select(f => f.Texture.Pixels).ToList();
        for (int i = 0; i < px.Count; i++)
            for (int j = i + 1; j < px.Count; j++)
            {
                int distintos = 0, n = px[i].Length / 4;
                // Only the fourth byte of each four-byte pixel is compared, so colour plays no
                // part. More than 4% of the pixels must differ by over 100: above 400 in a 100 by
                // 100 picture.
                for (int p = 0; p < n; p++) if (Math.Abs(px[i][p * 4 + 3] - px[j][p * 4 + 3]) > 100) distintos++;
                Assert.True(distintos / (double)n > 0.04, $"shapes {i} and {j} look alike");
            }
        var paleta = CandadosArte.Paleta;
        for (int i = 0; i < paleta.Length; i++)
            for (int j = i + 1; j < paleta.Length; j++)
            {
                var (a, b) = (paleta[i], paleta[j]);
                // Adds up the differences of the three channels, so 0.2, 0.1 and 0.1 make 0.4 and
                // pass, while one channel alone would need more than 0.35.
                float d = MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                Assert.True(d > 0.35f, $"colours {i} and {j} are too close");
            }
    }

    [Theory]
    [InlineData(LanguageCode.EN, "Remember each shape's number", "Check")]
    [InlineData(LanguageCode.ES, "Recuerda el número de cada figura", "Comprobar")]
    [InlineData(LanguageCode.RU, "Запомните число каждой фигуры", "Проверить")]
    public void The_banner_and_the_button_speak_the_players_language(LanguageCode idioma, string banner, string boton)
    {
        // The managers are set up before the language is changed and texts are looked up.
        AppBootstrap.EnsureManagers();
        Ctrl_Diccionario.CambiarIdioma(idioma);
        Assert.Equal(banner, Ctrl_Diccionario.ObtTextoCodigo("candados_recuerda"));
        Assert.Equal(boton, Ctrl_Diccionario.ObtTextoCodigo("candados_comprobar"));
        foreach (var codigo in new[] { "candados_recuerda", "candados_comprobar", "juego_candados", "explicacion_candados" })
            foreach (var l in Enum.GetValues<LanguageCode>())
            {
                Ctrl_Diccionario.CambiarIdioma(l);
                // Getting the code itself back counts as a missing text, so a new language needs
                // all four entries.
                Assert.NotEqual(codigo, Ctrl_Diccionario.ObtTextoCodigo(codigo));
            }
    }

    [Fact]
    public void The_padlock_sounds_are_short_and_soft()
    {
        foreach (var clip in new[] { SonidosCandados.Tick, SonidosCandados.Abrir, SonidosCandados.Cerrado, SonidosCandados.Aparecer })
        {
            Assert.InRange(clip.Length, 0.01f, 0.6f);
            // The loudest sample must lie between 0.2 and 0.6: enough to be heard, yet well below
            // full scale.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.2f, 0.6f);
        }
    }
}
