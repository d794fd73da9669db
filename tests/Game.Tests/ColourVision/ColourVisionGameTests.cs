/*
 * Opens each listed game with the colour-vision palette off, then on, and compares the two
 * snapshots. Abrir is the common path: it picks a scene and a colour reader by name, waits for the
 * game, and returns the colours, the active marks and the game itself. The theory takes its
 * expectations from the Juegos rows, while the other test casts Vista.Juego to reach buttons and
 * boxes. The palette must be set before Abrir, since the tests judge games built under it.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.ColourVision;

/// <summary>The games that tell things apart by colour, played with the colour-vision palette off and then on:
/// with it on, their colours come from the safe sets and what colour alone told apart carries a symbol too.</summary>
public sealed class ColourVisionGameTests : PlayedGameFixture
{
    /// <summary>What a game shows: its colours in play and its visible marks.</summary>
    private sealed record Vista(Color[] Colores, List<MarcaColor> Marcas, JuegoKavel Juego);

    /// <summary>Loads a game, lets the first round be dealt and reads what it shows.</summary>
    private Vista Abrir(string nombre)
    {
        (JuegoKavel g, Func<Color[]> colores) = nombre switch
        {
            "Mastermind" => Con(Jugar<Ctrl_GameMastermind>(MastermindScene.Build), g => g.lColores.ToArray()),
            "Cajas" => Con(Jugar<Ctrl_GameCajasCinta>(CajasScene.Build), g => Enumerable.Range(0, 4).Select(i => CajasArte.DeColor(i, PaletaSegura.Activa)).ToArray()),
            "BolaCurvas" => Con(Jugar<Ctrl_JuegoBolaCurvas>(BolaCurvasScene.Build), g => new[] { BolaCurvasArte.DeColor(1, PaletaSegura.Activa), BolaCurvasArte.DeColor(2, PaletaSegura.Activa) }),
            "IzqDer" => Con(Jugar<Ctrl_GameIzqDerCoordinacion>(IzqDerScene.Build), g => GameObject.FindAll<Ctrl_FichaIzqDerCoord>().First().lColoresP.ToArray()),
            "Candados" => Con(Jugar<Ctrl_GameCandados>(CandadosScene.Build), g => g.lColors.ToArray()),
            "Intruso" => Con(Jugar<Ctrl_JuegoCuerpoExtrano>(IntrusoScene.Build), g => g.lColores.ToArray()),
            "PalabrasColores" => Con(Jugar<Ctrl_PalabrasColoresGame>(PalabrasColoresScene.Build), g => g.Colores.Select(c => c.color_).ToArray()),
            "Flow" => Con(Jugar<Ctrl_FlowGame>(FlowScene.Build), g => g.lColores.ToArray()),
            "Figuras3D" => Con(Jugar<Ctrl_Game3DFiguras>(Figuras3DScene.Build), g => g.lColores.ToArray()),
            "TorreVistas" => Con(Jugar<Ctrl_GameTorreVistas>(TorreVistasScene.Build), g => g.lColors.ToArray()),
            "Simon" => Con(Jugar<Ctrl_GameSimon>(SimonScene.Build), g => SimonPiezasArte.Colores.ToArray()),
            _ => throw new ArgumentOutOfRangeException(nameof(nombre)),
        };
        EsperarJuego(g);
        Correr(3f);
        // The colour reader runs only here, after the wait, so it sees the lists as they stand
        // once the round is dealt. Marks under an inactive parent are dropped and count as not
        // shown.
        return new Vista(colores(), GameObject.FindAll<MarcaColor>().Where(m => m.GameObject.ActiveInHierarchy).ToList(), g);
    }

    /// <summary>
    /// Wraps the typed reader in a closure, so that switch arms with different controller types all
    /// yield the same tuple type.
    /// </summary>
    private static (JuegoKavel, Func<Color[]>) Con<T>(T g, Func<T, Color[]> colores) where T : JuegoKavel => (g, () => colores(g));

    public enum Marcas { Ninguna, ConPaleta, Siempre }

    /// <summary>
    /// Each name must have an arm in the switch of Abrir, which throws ArgumentOutOfRangeException
    /// for a name it does not know.
    /// </summary>
    public static TheoryData<string, Marcas, bool> Juegos => new()
    {
        // game, when its symbols are drawn, whether its colours switch to a safe set
        { "Mastermind", Marcas.ConPaleta, true },
        { "Cajas", Marcas.Siempre, true },
        { "BolaCurvas", Marcas.ConPaleta, true },
        { "IzqDer", Marcas.ConPaleta, true },
        { "Candados", Marcas.ConPaleta, true },
        { "Intruso", Marcas.ConPaleta, true },
        { "PalabrasColores", Marcas.Ninguna, true },
        { "Flow", Marcas.ConPaleta, true },
        { "Figuras3D", Marcas.Ninguna, true },
        { "TorreVistas", Marcas.Ninguna, true },
        { "Simon", Marcas.ConPaleta, false },
    };

    [Theory]
    [MemberData(nameof(Juegos))]
    public void A_game_built_after_the_palette_is_switched_on_uses_safe_colours_and_symbols(string juego, Marcas marcas, bool coloresSeguros)
    {
        var antes = Abrir(juego);
        Assert.False(PaletaSegura.Activa);
        // Compares two booleans, so it also demands the absence of marks: Cajas needs at least one
        // here, Mastermind must have none.
        Assert.Equal(marcas == Marcas.Siempre, antes.Marcas.Count > 0);

        Accesibilidad.PaletaDaltonicos = true;
        var despues = Abrir(juego);

        if (coloresSeguros)
        {
            // One changed colour is enough to pass this line; it is the check against the set
            // below that holds every colour to the safe ones.
            Assert.NotEqual(antes.Colores, despues.Colores);
            var seguros = juego == "PalabrasColores" ? PaletaSegura.ColoresNombrados : PaletaSegura.Colores;
            Assert.All(despues.Colores, c => Assert.Contains(c, seguros));
            // A colour listed twice would be at distance 0 from itself and fail, so the colours in
            // play must also be distinct.
            Assert.Null(SafePaletteTests.ParMasCercano(despues.Colores, PaletaSegura.DiferenciaMinima));
        }
        else Assert.Equal(antes.Colores, despues.Colores);

        if (marcas == Marcas.Ninguna) { Assert.Empty(despues.Marcas); return; }
        Assert.NotEmpty(despues.Marcas);
        // one picture per colour index, a different one for each index on screen
        var porIndice = despues.Marcas.GroupBy(m => m.indice).ToList();
        Assert.All(porIndice, g => Assert.Single(g.Select(m => m.imagen!.Sprite).Distinct()));
        // With the line above this makes index and picture one-to-one: four indices on screen need
        // four sprites. Indices that differ by NumMarcas share a picture, so they could not appear
        // together.
        Assert.Equal(porIndice.Count, porIndice.Select(g => g.First().imagen!.Sprite).Distinct().Count());
        Assert.DoesNotContain(despues.Marcas, m => m.imagen!.Sprite == null || m.imagen.Color.A < 0.5f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Each_colour_keeps_its_own_symbol_wherever_it_appears()
    {
        Accesibilidad.PaletaDaltonicos = true;
        var mm = Abrir("Mastermind");
        var g = (Ctrl_GameMastermind)mm.Juego;
        Assert.NotEmpty(g.lBotonesColores);
        // Compares references, not looks: the button must hold the very sprite that PaletaSegura
        // hands out for its colour.
        foreach (var b in g.lBotonesColores)
            Assert.Same(PaletaSegura.Marca(b.idColor), b.marca!.imagen!.Sprite);

        var cajas = (Ctrl_GameCajasCinta)Abrir("Cajas").Juego;
        Assert.Equal(4, cajas.lCajas.Select(c => c.iColor).Distinct().Count());
        foreach (var c in cajas.lCajas)
        {
            var marca = c.GetComponentInChildren<MarcaColor>()!;
            Assert.Equal(c.iColor, marca.indice);
        }
        // a ball rolling to its box shows the box's symbol
        Hasta(() => GameObject.FindAll<Ctrl_BolaCajaCintas>().Any(), 10f, "a ball");
        // The wait above guarantees at least one ball, without which this loop would pass having
        // checked nothing.
        foreach (var b in GameObject.FindAll<Ctrl_BolaCajaCintas>())
            Assert.Equal(b.iColor, b.GetComponentInChildren<MarcaColor>()!.indice);
    }
}
