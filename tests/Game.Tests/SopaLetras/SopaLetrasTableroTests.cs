/*
 * Tests the board builder and the dictionary reader directly, with no scene or host. Conf turns a
 * table cell into a configuration, Leer or Cargar supplies the words, and
 * TableroSopaLetras.Construir returns the letters, the words, their positions and the theme drawn.
 * lPalabras and lPosiciones run in parallel, so a word can be read back from the grid by index.
 * Seeded Randoms make the drawn boards repeatable, and the last tests hold the shipped
 * dictionaries against the shipped level table.
 */
namespace Kavel.Game.Tests.SopaLetras;

/// <summary>The board builder: directions, fitting words, a level that asks too much, and every dictionary
/// checked against the grids of the level table.</summary>
public sealed class SopaLetrasTableroTests
{
    private static Ctrl_GameSopaLetras.Configuracion Conf(string c)
    {
        // The fields are columns, rows, words, diagonals and backwards, in that order:
        // "10#10#6#1#0" is a 10 by 10 grid with six words and diagonals allowed. A cell with fewer
        // than five numbers throws.
        var n = c.Split('#').Select(int.Parse).ToArray();
        return new(n[0], n[1], n[2], n[3], n[4]);
    }

    private static readonly DiccionarioSopaLetras Ingles = DiccionarioSopaLetras.Cargar(LanguageCode.EN);

    /// <summary>
    /// Two directions are the base, and each flag doubles them: 4 with diagonals or backwards, 8
    /// with both.
    /// </summary>
    [Theory]
    [InlineData("10#10#6#0#0", 2)]
    [InlineData("10#10#6#1#0", 4)]
    [InlineData("10#10#6#0#1", 4)]
    [InlineData("10#10#6#1#1", 8)]
    public void Words_run_only_in_the_allowed_directions_and_read_from_the_grid(string celda, int direcciones)
    {
        var conf = Conf(celda);
        var permitidas = TableroSopaLetras.Pasos(conf.diagonalPosible, conf.revesPosible).ToHashSet();
        Assert.Equal(direcciones, permitidas.Count);
        var usadas = new HashSet<(int, int)>();
        var random = new Random(11);
        // 60 boards of 6 words give 360 placements, enough with this seed for each allowed
        // direction to turn up, which the set comparison at the end requires.
        for (int b = 0; b < 60; b++)
        {
            var r = TableroSopaLetras.Construir(conf, Ingles, random);
            Assert.Equal(6, r.lPalabras.Count);
            for (int i = 0; i < r.lPalabras.Count; i++)
            {
                var p = r.lPosiciones[i];
                Assert.Contains(p.dir, permitidas);
                usadas.Add(p.dir);
                var letras = DiccionarioSopaLetras.EnRejilla(r.lPalabras[i]);
                for (int k = 0; k < letras.Length; k++)
                    Assert.Equal(letras[k].ToString(), r.mLetras[p.posIni.x + k * p.dir.x, p.posIni.y + k * p.dir.y]);
            }
            // Libre marks a cell without a letter, so finding none shows that the gaps between
            // words were filled.
            Assert.DoesNotContain(TableroSopaLetras.Libre, r.mLetras.Cast<string>());
        }
        Assert.Equal(permitidas, usadas);
    }

    [Fact]
    public void A_word_longer_than_the_grid_is_never_drawn_and_a_board_asking_too_many_words_still_comes()
    {
        // Nine words are asked for, but only SOLES and MAR fit a side of 5. Theme B holds nothing
        // that fits, so the theme drawn has to be 0.
        var dic = DiccionarioSopaLetras.Leer("T\nQ\n#A\nSOLES\nLARGUISIMA\nMAR\n#B\nOTRAPALABRA");
        var r = TableroSopaLetras.Construir(Conf("5#5#9#0#0"), dic, new Random(1));
        Assert.Equal(new[] { "MAR", "SOLES" }, r.lPalabras.OrderBy(p => p));
        Assert.Equal(0, r.tema);
        // more words than the grid can hold: the fullest board of a bounded number of tries
        var muchas = DiccionarioSopaLetras.Leer("T\nQ\n#A\n" + string.Join("\n", Enumerable.Range(0, 40).Select(i => "AB" + (char)('C' + i % 20) + (char)('C' + i / 20))));
        // The 40 words are all different and four letters long, so on this grid each fills a whole
        // row or column. Four rows and four columns give the upper limit of 8.
        var llena = TableroSopaLetras.Construir(Conf("4#4#30#0#0"), muchas, new Random(2));
        Assert.InRange(llena.lPalabras.Count, 1, 8);
    }

    [Fact]
    public void Every_theme_is_drawn_the_last_one_too()
    {
        var dic = DiccionarioSopaLetras.Leer("T\nQ\n#A\nSOL\nMAR\n#B\nPAN\nLUZ\n#C\nRED\nTIO");
        var random = new Random(4);
        // Index 2 is the case of interest: a draw whose upper bound was one short would leave it
        // out of all 60 boards.
        var temas = Enumerable.Range(0, 60).Select(_ => TableroSopaLetras.Construir(Conf("6#6#2#0#0"), dic, random).tema).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, temas);
    }

    [Fact]
    public void The_dictionary_of_each_language_is_read_from_its_own_file()
    {
        Assert.Equal("WordSearchDictionaries/Russian_WordSearch", DiccionarioSopaLetras.Ruta(LanguageCode.RU));
        Assert.Equal("WordSearchDictionaries/Dutch_WordSearch", DiccionarioSopaLetras.Ruta(LanguageCode.NL));
        Assert.Equal("WordSearchDictionaries/Indonesian_WordSearch", DiccionarioSopaLetras.Ruta(LanguageCode.ID));
        Assert.Equal(9, Enum.GetValues<LanguageCode>().Select(DiccionarioSopaLetras.Ruta).Distinct().Count());
        Assert.Equal("Español", DiccionarioSopaLetras.Cargar(LanguageCode.ES).sIdioma);
        Assert.Equal("Nederlands", DiccionarioSopaLetras.Cargar(LanguageCode.NL).sIdioma);
        Assert.Equal("Bahasa Indonesia", DiccionarioSopaLetras.Cargar(LanguageCode.ID).sIdioma);
        Assert.Equal("CAFE", DiccionarioSopaLetras.RemoveDiacritics("CAFÉ"));
        // Й breaks down into И and a combining breve, so it loses its mark just as É does.
        Assert.Equal("ИОД", DiccionarioSopaLetras.RemoveDiacritics("ЙОД"));
    }

    /// <summary>
    /// Languages that share a file yield one path, so each dictionary is tested once.
    /// </summary>
    public static IEnumerable<object[]> Idiomas() =>
        Enum.GetValues<LanguageCode>().Select(DiccionarioSopaLetras.Ruta).Distinct().Select(r => new object[] { r });

    [Theory]
    [MemberData(nameof(Idiomas))]
    public void Every_dictionary_fits_every_level_grid_in_its_own_alphabet(string ruta)
    {
        var texto = Kavel.Engine.Content.LoadText(ruta);
        Assert.NotNull(texto);
        Assert.DoesNotContain('\r', texto);
        var dic = DiccionarioSopaLetras.Leer(texto!, ruta);
        var alfabeto = dic.sLetras.ToHashSet();
        // the filler letters are the grid's: upper case and with no marks
        Assert.All(alfabeto, c => Assert.Equal(DiccionarioSopaLetras.EnRejilla(c.ToString()), c.ToString()));
        Assert.True(dic.lTemas.Count >= 4, $"{ruta}: {dic.lTemas.Count} themes");
        var tabla = NivelesSopa();
        foreach (var tema in dic.lTemas)
        {
            Assert.Equal(tema.lPalabras.Count, tema.lPalabras.Distinct().Count());
            foreach (var p in tema.lPalabras)
            {
                Assert.Equal(p.ToUpperInvariant(), p);
                var letras = DiccionarioSopaLetras.EnRejilla(p);
                // The length must survive the change to grid letters because each letter takes one
                // cell and a word's last cell is worked out from that length.
                Assert.True(letras.Length == p.Length && letras.All(alfabeto.Contains), $"{ruta}: '{p}' has a letter the grid cannot show");
                Assert.InRange(p.Length, 3, 10);
            }
            // every board of every level can be dealt from any theme, with words to spare
            foreach (var conf in tabla)
            {
                // Counts the words short enough for this grid. With six words on the board, a
                // theme needs at least nine that fit, which leaves the builder a choice.
                int caben = tema.lPalabras.Count(p => TableroSopaLetras.Cabe(p, conf.iColumnas, conf.iFilas));
                Assert.True(caben >= conf.numPalabras + 3, $"{ruta}, theme {tema.nombre}: {caben} words fit {conf}");
            }
        }
    }

    /// <summary>Every board configuration of the game's level table.</summary>
    private static List<Ctrl_GameSopaLetras.Configuracion> NivelesSopa()
    {
        var filas = CSVReader.Read(Kavel.Engine.Content.LoadText("NivelesJuegos/atencion_sopaletras")!);
        // Rows are rounds and the columns "1" to "7" are levels, so five rows give 35 cells;
        // Distinct drops repeated configurations to avoid checking them twice.
        return filas.Take(5).SelectMany(f => Enumerable.Range(1, 7).Select(n => Conf(f[n.ToString()]))).Distinct().ToList();
    }
}
