/*
 * Checks the material that the faces game deals from: the features of the portraits, the pictures
 * drawn from them and the list of names. No scene is opened, as the portraits come straight from
 * RasgosCaras and DibujoCaras and the names from the game's own text table.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.CarasNombres;

public sealed class RetratosYNombresTests
{
    [Fact]
    public void The_50_portraits_differ_pairwise_in_several_features_and_spread_ages_and_skins()
    {
        var todos = RasgosCaras.Todos.ToList();
        Assert.Equal(50, todos.Count);
        Assert.Equal(25, todos.Count(r => r.mujer));
        // Each pair is compared once, and pairs of different sex are skipped. With 25 portraits of
        // each sex that makes 2 × (25 × 24 ÷ 2) = 600 comparisons.
        for (int i = 0; i < todos.Count; i++)
            for (int j = i + 1; j < todos.Count; j++)
                if (todos[i].mujer == todos[j].mujer)
                    Assert.True(todos[i].Diferencias(todos[j]) >= RasgosCaras.DiferenciaMinima, $"portraits {i} and {j} look alike");
        foreach (var sexo in todos.GroupBy(r => r.mujer))
        {
            Assert.Equal(RasgosCaras.Edades, sexo.Select(r => r.edad).Distinct().Count());
            Assert.Equal(RasgosCaras.Pieles, sexo.Select(r => r.piel).Distinct().Count());
            Assert.True(sexo.Select(r => r.peinado).Distinct().Count() >= 6);
        }
    }

    [Fact]
    public void Every_portrait_is_served_as_its_own_sprite()
    {
        // The sprites are asked for by name below, so the drawings must be registered first.
        DibujoCaras.Registrar();
        var pixeles = new HashSet<string>();
        foreach (var mujer in new[] { false, true })
            for (int id = 0; id < RasgosCaras.PorSexo; id++)
            {
                Assert.NotNull(Content.LoadSprite(DibujoCaras.NombreSprite(mujer, id)));
                var l = DibujoCaras.Dibujar(RasgosCaras.Obtener(mujer, id), 48);
                var tex = l.ToTexture();
                // The pixels become a string so that the set compares their content, and Add
                // returns false when a picture has been seen before.
                Assert.True(pixeles.Add(Convert.ToBase64String(tex.Pixels)), $"{DibujoCaras.NombreSprite(mujer, id)} repeats a picture");
            }
        Assert.Null(Content.LoadSprite(DibujoCaras.Ruta + "m_26"));
    }

    [Fact]
    public void The_names_list_parses_into_a_male_and_a_female_half_of_distinct_names()
    {
        var texto = Content.LoadText(Ctrl_JuegoCarasNombres.TablaNombres);
        Assert.NotNull(texto);
        var filas = CSVReader.Read(texto!);
        // The list is split at its middle, male names first and female names after, so its length
        // has to be even.
        Assert.True(filas.Count >= 40 && filas.Count % 2 == 0, $"{filas.Count} names");
        var es = filas.Select(f => f["ES"]).ToList();
        Assert.All(es, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(es.Count, es.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // the Cyrillic column stays as distinct as the Latin one
        var ru = filas.Select(f => f["RU"]).ToList();
        Assert.Equal(ru.Count, ru.Distinct().Count());
        // a few names every reader knows for each sex sit in their own half
        int mitad = filas.Count / 2;
        Assert.Contains("Daniel", es.Take(mitad));
        Assert.Contains("Maria", es.Skip(mitad));
    }
}
