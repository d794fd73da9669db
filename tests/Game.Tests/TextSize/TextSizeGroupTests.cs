using Kavel.Engine;
using Kavel.Game.Tests.Home;
using Xunit.Abstractions;

namespace Kavel.Game.Tests.TextSize;

/// <summary>Sibling labels at one size, and labels in tight boxes that still grow with the player's text size.</summary>
public sealed class HomeTileNamesTests : HomeFixture
{
    private readonly ITestOutputHelper salida;
    public HomeTileNamesTests(ITestOutputHelper salida) => this.salida = salida;

    /// <summary>Per area row, the own and drawn sizes of the tile names.</summary>
    private List<(area_cognitiva area, List<(string nombre, float propio, float dibujado)> nombres)> Filas(LanguageCode idioma, int tamano)
    {
        LocalStorage.SetString("idioma", idioma.ToString());
        Accesibilidad.TamanoTexto = tamano;
        OpenHome();
        host.RunFor(0.5f);
        Runtime.RunLayout();
        return HomeScene.OrdenCategorias.Select(a => (a, GameObject.FindAll<Ctrl_IconoJuegoMenu>().Where(i => i.area == a)
            .Select(i => (i.txtNombre!.Value, i.txtNombre.OwnLayout().Size, i.txtNombre.Layout().Size)).ToList())).ToList();
    }

    [Theory]
    [InlineData(LanguageCode.DE, 100)]
    [InlineData(LanguageCode.DE, 150)]
    [InlineData(LanguageCode.RU, 100)]
    [InlineData(LanguageCode.RU, 150)]
    public void Dump(LanguageCode idioma, int tamano)
    {
        foreach (var (a, n) in Filas(idioma, tamano))
            salida.WriteLine(a + ": " + string.Join(" | ", n.Select(x => $"{x.nombre} {x.propio:0.#}/{x.dibujado:0.#}")));
    }
}
