/*
 * Checks the fixed content behind the card-pairs game and how the scene hands it to the
 * controller. Tests that need a running round install a one-cell level table with UseTable, then
 * call Start, then WaitForDeal, because the cards can only be read once the first round is dealt.
 * The others call the static tables and loaders directly, or build a controller without any scene.
 * A cell such as "4#3.5#0" ties the tests together: its pair count picks the grid, and its last
 * number picks the list of picture families.
 */
using System.Globalization;
using Kavel.Engine;

namespace Kavel.Game.Tests.Cartas;

/// <summary>The grid table, the pictures dealt, the shipped level table, the picture families and the sounds.</summary>
public sealed class CartasContentTests : CartasFixture
{
    /// <summary>
    /// Rows times columns is twice the pairs only for 2, 3, 4, 5, 6, 8 and 10. Seven pairs borrow
    /// the 4 × 3 grid of six, nine borrow the 4 × 4 grid of eight, and counts outside the range,
    /// such as 1 or 11, fall back to 2 × 2.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, 1.4f)]
    [InlineData(4, 4, 2, 1.4f)]
    [InlineData(5, 5, 2, 1f)]
    [InlineData(6, 4, 3, 1.25f)]
    [InlineData(7, 4, 3, 1.25f)]
    [InlineData(8, 4, 4, 0.98f)]
    [InlineData(9, 4, 4, 0.98f)]
    [InlineData(10, 5, 4, 0.98f)]
    [InlineData(2, 2, 2, 1.4f)]
    [InlineData(1, 2, 2, 1.4f)]
    [InlineData(11, 2, 2, 1.4f)]
    public void The_grid_for_a_number_of_pairs_has_fixed_rows_and_a_card_scale(int pairs, int rows, int columns, float scale) =>
        Assert.Equal((rows, columns, scale), Ctrl_JuegoMemoria.Cuadricula(pairs));

    [Fact]
    public void A_level_cell_is_pairs_seconds_and_difficulty_in_en_US_numbers()
    {
        // Spanish writes decimals with a comma, so reading "3.5" by the current culture would not
        // give 3.5. The finally block puts the old culture back even when an assertion throws, so
        // it can't leak into later tests.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("es-ES");
        try
        {
            Assert.Equal(new Ctrl_JuegoMemoria.Configuracion(4, 3.5f, 0), CeldaNivel.Leer<Ctrl_JuegoMemoria.Configuracion>("4#3.5#0"));
            Assert.Equal(new Ctrl_JuegoMemoria.Configuracion(10, 4f, 2), CeldaNivel.Leer<Ctrl_JuegoMemoria.Configuracion>("10#4#2"));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void The_pictures_dealt_are_pairs_never_picture_0_in_an_order_that_changes_from_game_to_game()
    {
        // Ten pairs fill the largest grid, 5 × 4, so this deal asks the most of the picture draw.
        UseTable(new[] { "10#1#0" });
        var d = Start(seed: 1);
        var g = d.Game;
        d.WaitForDeal();
        Assert.Equal(20, g.lCartas.Count);
        // A sprite name has the shape "imagenes/comida/4", so its third segment is the picture
        // number. It must equal the card's id, because pairs are matched by id while the player
        // sees only the picture.
        Assert.Equal(g.lCartas.Select(c => c.idCarta), g.lCartas.Select(c => c.imageFigura!.Sprite!.Name.Split('/')[2]).Select(int.Parse));

        var orders = new HashSet<string>();
        for (int seed = 0; seed < 6; seed++)
        {
            // The generator is replaced before each draw, so the order depends on the seed alone
            // and the test repeats exactly.
            g.random = new Random(seed);
            var ids = g.CalcularIdsCartas(20);
            Assert.Equal(20, ids.Length);
            Assert.DoesNotContain(0, ids);
            Assert.All(ids.GroupBy(i => i), grupo => Assert.Equal(2, grupo.Count()));
            Assert.Equal(10, ids.Distinct().Count());
            // An id is also an index into the family's sprites, so the highest one allowed is
            // Count - 1.
            Assert.All(ids, i => Assert.InRange(i, 1, g.familiaImagenes!.lSprites.Count - 1));
            orders.Add(string.Join(",", ids));
        }
        // The set drops repeats, so six entries mean that no two seeds gave the same order.
        Assert.Equal(6, orders.Count);
    }

    [Theory]
    [InlineData("7#0.5#0", 12)] // 4 × 3: six pairs
    [InlineData("9#0.5#1", 16)] // 4 × 4: eight pairs
    [InlineData("1#0.5#2", 4)]  // 2 × 2: two pairs
    [InlineData("12#0.5#0", 4)]
    public void Pair_counts_without_a_grid_of_their_own_deal_what_the_grid_holds_and_every_card_has_its_partner(string cell, int cards)
    {
        // The grid, not the cell, decides how much is dealt: "12#0.5#0" falls back to 2 × 2, which
        // gives 4 cards and 2 pairs. Drawing ids for twelve pairs and cutting them to four cards
        // could leave a card without its partner.
        UseTable(new[] { cell });
        var d = Start();
        var g = d.Game;
        d.WaitForDeal();
        Assert.Equal(cards, g.lCartas.Count);
        Assert.Equal(cards / 2, g.parejasFaltan);
        Assert.All(g.lCartas.GroupBy(c => c.idCarta), p => Assert.Equal(2, p.Count()));
        d.PlayRound(perTap: 0.2f);
        // PlayRound returns right after the last tap, while that pair is still being compared, so
        // the round counter needs more time to move on.
        Assert.True(d.RunUntil(() => g.iRonda == 1, 3f), "the round could not be finished");
        Assert.Equal(cards / 2, g.numAciertos);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    public void Every_grid_fits_between_the_HUD_band_and_the_deck_without_cards_overlapping(int pairs)
    {
        UseTable(new[] { $"{pairs}#0.5#0" });
        var d = Start();
        var g = d.Game;
        d.WaitForDeal();
        // Runs the layout now, so that the rectangles read below are those of the placed cards.
        Runtime.RunLayout();
        // Y grows upwards: the deck lies below the cards and the HUD band above them, so cards
        // must stay between the deck's YMax and this edge.
        var top = g.zonaJuego!.WorldRect.YMax;
        var deck = g.goBarajaReparto!.RectTransform.WorldRect;
        var rects = g.lCartas.Select(c => c.RectTransform.WorldRect).ToList();
        foreach (var r in rects)
        {
            Assert.True(r.X >= 0 && r.XMax <= 1080, $"a card leaves the screen: {r}");
            Assert.True(r.Y > deck.YMax, $"a card covers the deck: {r} / {deck}");
            Assert.True(r.YMax < top, $"a card reaches into the HUD band: {r} / {top}");
        }
        // Starting j at i + 1 compares two cards once and never a card with itself; 20 cards give
        // 190 comparisons.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"cards {i} and {j} overlap");
    }

    [Fact]
    public void The_shipped_level_table_has_seven_levels_of_five_rounds_the_grids_know_and_rising_references()
    {
        // The seven rows are read in two ways. The first five are rounds, with one column per
        // level named "1" to "7", while the columns Aciertos1000 and TiempoPartida are compared
        // down all seven rows.
        var filas = CSVReader.Read(Content.LoadText("NivelesJuegos/memoria_cartas")!);
        Assert.Equal(7, filas.Count);
        // The pair counts whose grid holds exactly two cards per pair. A shipped cell with 7 or 9
        // would deal fewer pairs than it says.
        var conocidas = new[] { 2, 3, 4, 5, 6, 8, 10 };
        for (int nivel = 1; nivel <= 7; nivel++)
            for (int ronda = 0; ronda < 5; ronda++)
            {
                var conf = CeldaNivel.Leer<Ctrl_JuegoMemoria.Configuracion>(filas[ronda][nivel.ToString(CultureInfo.InvariantCulture)]);
                Assert.Contains(conf.numParejas, conocidas);
                Assert.InRange(conf.iCartasDificultad, 0, 2);
                Assert.InRange(conf.tMemorizar, 1.5f, 6f);
            }
        float Numero(int fila, string columna) => float.Parse(filas[fila][columna], CultureInfo.InvariantCulture);
        for (int k = 1; k < 7; k++)
        {
            // The comparison is strict, so two neighbouring rows with equal values fail as well.
            Assert.True(Numero(k, "Aciertos1000") > Numero(k - 1, "Aciertos1000"));
            Assert.True(Numero(k, "TiempoPartida") > Numero(k - 1, "TiempoPartida"));
        }
    }

    [Fact]
    public void Every_family_the_game_draws_from_holds_enough_clearly_different_pictures_for_ten_pairs()
    {
        // No scene is started here, so the test registers the families itself before loading any.
        FamiliasCartas.Registrar();
        var g = new Ctrl_JuegoMemoria();
        var nombres = g.aFamiliasFacil.Concat(g.aFamiliasNormal).Concat(g.aFamiliasDificil).ToList();
        // Five easy families, one normal and four hard ones.
        Assert.Equal(10, nombres.Count);
        foreach (var nombre in nombres)
        {
            var familia = FamiliasCartas.Cargar("imagenes/" + nombre);
            Assert.NotNull(familia);
            // Ten pairs need ten pictures, and picture 0 is never dealt, which makes eleven.
            Assert.True(familia.lSprites.Count >= 11, $"{nombre} has {familia.lSprites.Count} pictures");
            // The list position and the number in the path must lead to the same sprite object,
            // otherwise a card's id would not match its picture.
            Assert.Same(familia.lSprites[3], Content.LoadSprite($"imagenes/{nombre}/3"));

            var pixeles = familia.lSprites.Select(s => s.Texture.Pixels).ToList();
            foreach (var p in pixeles)
            {
                // A pixel takes four bytes and the fourth is read as its opacity; the result is
                // the share of pixels more than about half opaque.
                double cubierto = Enumerable.Range(0, p.Length / 4).Count(i => p[i * 4 + 3] > 128) / (double)(p.Length / 4);
                Assert.InRange(cubierto, 0.08, 0.75); // a picture, neither a speck nor a filled square
            }
            for (int i = 0; i < pixeles.Count; i++)
                for (int j = i + 1; j < pixeles.Count; j++)
                    Assert.True(Diferencia(pixeles[i], pixeles[j]) > 0.03, $"{nombre}: pictures {i} and {j} look alike");
        }
        // An unknown family gives null rather than an exception, and its name must appear in the
        // log.
        Assert.Null(FamiliasCartas.Cargar("imagenes/ninguna"));
        Assert.Contains(logs, l => l.Message.Contains("ninguna"));
    }

    // share of pixels whose colour differs noticeably
    private static double Diferencia(byte[] a, byte[] b)
    {
        // Both arrays must have the same length, since b is read at a's indexes.
        int distintos = 0, n = a.Length / 4;
        for (int i = 0; i < n; i++)
        {
            // Sums the differences of the four channels. A gap of 12 in each gives 48 and is not
            // counted, while 13 in each gives 52 and is. With the caller's limit of 0.03, two
            // pictures of 10,000 pixels need more than 300 such pixels.
            int d = 0;
            for (int k = 0; k < 4; k++) d += Math.Abs(a[i * 4 + k] - b[i * 4 + k]);
            if (d > 48) distintos++;
        }
        return distintos / (double)n;
    }

    [Fact]
    public void The_card_sounds_are_short_and_soft()
    {
        foreach (var clip in new[] { SonidosCartas.Vuelta, SonidosCartas.Correcto, SonidosCartas.Fallo })
        {
            Assert.InRange(clip.Length, 0.05f, 0.8f);
            // Taking absolute values makes a negative swing count as much as a positive one. The
            // lower bound below also rejects a silent clip.
            float pico = clip.Samples.Max(MathF.Abs);
            Assert.InRange(pico, 0.2f, 0.6f);
        }
    }

    [Fact]
    public void The_scene_wires_the_grid_deck_template_and_sounds_and_a_card_starts_hidden_showing_its_back()
    {
        var g = Start().Game;
        Assert.NotNull(g.matrizCartas);
        Assert.Equal(CartasScene.TamCelda, g.cellSize);
        // The grid must start empty, because cards are created by the deal and not by the scene.
        Assert.Empty(g.matrizCartas!.Transform.Children);
        Assert.NotNull(g.goBarajaReparto);
        Assert.Same(SonidosCartas.Vuelta, g.audio_vuelta);
        Assert.Same(SonidosCartas.Correcto, g.audio_correcto);
        Assert.Equal(new[] { "animales", "comida", "hogar", "profesion", "transporte" }, g.aFamiliasFacil);
        Assert.Equal(new[] { "random" }, g.aFamiliasNormal);
        Assert.Equal(new[] { "flor", "hojas", "mariposa", "regalo" }, g.aFamiliasDificil);

        // goCarta is a factory that creates a card under the parent it is given; the test uses it
        // to get a card without dealing a round.
        var carta = g.goCarta!(g.matrizCartas.RectTransform);
        host.Step();
        Assert.False(carta.Visible);
        Assert.False(carta.dadoVuelta);
        Assert.True(carta.imageReverso!.GameObject.ActiveSelf);
        Assert.False(carta.imageFigura!.GameObject.ActiveSelf);
        Assert.Equal(CartasScene.VelocidadCartas, carta.vColocar);
        carta.SetCarta(4, Content.LoadSprite("imagenes/comida/4"));
        Assert.Equal(4, carta.idCarta);
        // The faces swap within the call: the checks below run without stepping a frame.
        carta.DarVuelta();
        Assert.True(carta.dadoVuelta);
        Assert.False(carta.imageReverso.GameObject.ActiveSelf);
        Assert.True(carta.imageFigura.GameObject.ActiveSelf && carta.imageFondoFrente!.GameObject.ActiveSelf);
        Assert.Equal("imagenes/comida/4", carta.imageFigura.Sprite!.Name);
    }
}
