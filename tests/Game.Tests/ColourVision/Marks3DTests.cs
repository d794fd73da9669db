using Kavel.Engine;

namespace Kavel.Game.Tests.ColourVision;

/// <summary>The 3D games with the colour-vision palette: every cube face and tower floor side carries its colour's
/// mark as a texture over its colour, the same one wherever that colour shows and a different one for each colour,
/// so the right option matches and a wrong one differs by mark as well as by colour. With the palette off they
/// draw as before, untextured.</summary>
public sealed class Marks3DTests : PlayedGameFixture
{
    /// <summary>Every (colour, texture) a set of renderers shows: one texture per colour and one colour per
    /// texture, each texture one of the marks and the mark of the colour's palette index.</summary>
    private static void UnaMarcaPorColor(IEnumerable<(Material m, int indice)> caras)
    {
        var l = caras.ToList();
        Assert.NotEmpty(l);
        foreach (var (m, indice) in l)
        {
            Assert.True(indice >= 0, "a colour outside the palette");
            Assert.Equal(indice % PaletaSegura.NumMarcas, MarcasCaras3D.Indice(m.Texture));
        }
        var porColor = l.GroupBy(c => c.m.Color).ToList();
        Assert.All(porColor, g => Assert.Single(g.Select(c => c.m.Texture).Distinct()));
        Assert.Equal(porColor.Count, l.Select(c => c.m.Texture).Distinct().Count());
        Assert.Equal(porColor.Count, l.Select(c => MarcasCaras3D.Indice(c.m.Texture)).Distinct().Count());
        Assert.True(porColor.Count >= 2, "only one colour shown");
    }

    // ---- 3D figures ----

    private Ctrl_Game3DFiguras Figuras(int nivel)
    {
        var g = Jugar<Ctrl_Game3DFiguras>(Figuras3DScene.Build, nivel, new Random(7));
        EsperarJuego(g);
        Hasta(() => g.EsperaRespuesta, 2f, "the first figure");
        return g;
    }

    private static IEnumerable<Ctrl_Figura3D> TodasFiguras(Ctrl_Game3DFiguras g) => g.lFigurasOpciones.Prepend(g.figuraPrincipal!);

    private static IEnumerable<MeshRenderer> Renderers(Ctrl_Figura3D f) => f.Cubos.Select(c => c.GetComponent<MeshRenderer>()!);

    /// <summary>A figure's cubes by cell with their mark in place of their colour (cubes are made in cell order).</summary>
    private static List<(int x, int y, int z, int rgb)> PorMarca(Ctrl_Figura3D f) =>
        FiguraCeldas.Celdas(f.mCuadrados, true).Zip(Renderers(f),
            (c, r) => (c.i, c.j, c.k, MarcasCaras3D.Indice(r.Material.Texture))).ToList();

    [Fact]
    public void Figures_show_one_mark_per_colour_the_right_option_matches_by_mark_and_a_recoloured_one_differs_by_mark()
    {
        Accesibilidad.PaletaDaltonicos = true;
        // level 5 figures use four colours, and a wrong option moves or recolours a cube
        var g = Figuras(5);
        bool recoloreadaVista = false;
        for (int ronda = 0; ronda < 4; ronda++)
        {
            Hasta(() => g.EsperaRespuesta, 6f, "the next figure");
            Assert.All(TodasFiguras(g), f => Assert.Same(Figuras3DModelos.Cubo, Renderers(f).First().Mesh));
            Assert.NotNull(Figuras3DModelos.Cubo.UVs);
            UnaMarcaPorColor(TodasFiguras(g).SelectMany(f => Renderers(f).Select(r => (r.Material, f.IndiceColor(r.Material.Color)))));

            var principal = PorMarca(g.figuraPrincipal!);
            for (int i = 0; i < g.lFigurasOpciones.Count; i++)
            {
                var o = g.lFigurasOpciones[i];
                Assert.Equal(i == g.iCorrecto, FiguraCeldas.MismaFigura(principal, PorMarca(o)));
                if (i == g.iCorrecto || o.cuboMovido) continue;
                // a recoloured cube: the marks alone tell the option apart
                recoloreadaVista = true;
                Assert.NotEqual(principal.Select(c => c.rgb).Order(), PorMarca(o).Select(c => c.rgb).Order());
            }
            Tocar(g.lFigurasOpciones[g.iCorrecto].zona!.GameObject);
            Hasta(() => !g.EsperaRespuesta, 1f, "the answer taken");
        }
        Assert.True(recoloreadaVista, "no recoloured option was dealt");
        Assert.Empty(Errors);
    }

    [Fact]
    public void Figures_without_the_palette_have_no_marks()
    {
        var g = Figuras(5);
        Assert.All(TodasFiguras(g).SelectMany(Renderers), r => Assert.Null(r.Material.Texture));
        Assert.All(TodasFiguras(g).SelectMany(Renderers), r => Assert.Contains(r.Material.Color, Figuras3DModelos.Colores()));
    }

    // ---- tower views ----

    private Ctrl_GameTorreVistas Torres(int nivel)
    {
        var g = Jugar<Ctrl_GameTorreVistas>(TorreVistasScene.Build, nivel, new Random(11));
        EsperarJuego(g);
        Hasta(() => g.iniciado && g.OpcionesVisibles.All(o => o.GameObject.ActiveInHierarchy), 2f, "the options shown");
        return g;
    }

    /// <summary>A tower's shown floors with the colour index each should carry.</summary>
    private static IEnumerable<(MeshRenderer r, int indice)> Pisos(Ctrl_FiguraTorreVistas f, IReadOnlyList<int> ids) =>
        f.lRenderers.Where(r => r.GameObject.ActiveSelf).Select((r, k) => (r, ids[k]));

    [Fact]
    public void Tower_floors_show_one_mark_per_colour_on_their_sides_and_a_wrong_option_differs_by_mark()
    {
        Accesibilidad.PaletaDaltonicos = true;
        var g = Torres(5);
        for (int ronda = 0; ronda < 3; ronda++)
        {
            Hasta(() => g.iniciado && g.OpcionesVisibles.All(o => o.GameObject.ActiveInHierarchy), 4f, "the next question");
            var torres = g.OpcionesVisibles.Select(o => (o.figuraAct!, (IReadOnlyList<int>)o.lIdsColores))
                .Prepend((g.figuraAct!, g.lIdsColoresAct)).ToList();
            var pisos = torres.SelectMany(t => Pisos(t.Item1, t.Item2)).ToList();
            Assert.All(pisos, p => Assert.Equal(g.lColors[p.indice], p.r.Material.Color));
            UnaMarcaPorColor(pisos.Select(p => (p.r.Material, p.indice)));

            var marcasPrincipal = Pisos(g.figuraAct!, g.lIdsColoresAct).Select(p => MarcasCaras3D.Indice(p.r.Material.Texture)).ToList();
            foreach (var o in g.OpcionesVisibles)
            {
                var marcas = Pisos(o.figuraAct!, o.lIdsColores).Select(p => MarcasCaras3D.Indice(p.r.Material.Texture)).ToList();
                Assert.Equal(marcasPrincipal.Count, marcas.Count);
                Assert.Equal(o.acierto, marcas.SequenceEqual(marcasPrincipal));
            }
            Tocar(g.OpcionesVisibles.First(o => o.acierto));
            Hasta(() => !g.iniciado, 1f, "the answer taken");
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void Tower_floors_map_the_marks_over_their_sides_round_and_keep_them_off_top_and_bottom()
    {
        for (int k = 0; k < TorreVistasFiguras.MaxPisos; k++)
        {
            var m = TorreVistasFiguras.Piso(k);
            Assert.Equal(TorreVistasFiguras.Bloque.Vertices, m.Vertices);
            Assert.Equal(TorreVistasFiguras.Bloque.Colors, m.Colors);
            float aspecto = TorreVistasFiguras.AltoPiso / TorreVistasFiguras.AnchoPiso(k);
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                var uv = m.UVs![i];
                if (MathF.Abs(m.Normals[i].Y) > 0.5f) { Assert.Equal(System.Numerics.Vector2.Zero, uv); continue; }
                // the side spans the texture's width and a band as tall, in texture units, as the side is
                Assert.Equal(m.Vertices[i].Y > 0 ? 0.5f - aspecto / 2 : 0.5f + aspecto / 2, uv.Y, 4);
            }
        }
        // the clear corner the tops read holds no mark
        var t = MarcasCaras3D.Textura(1, PaletaSegura.Colores[1], MarcasCaras3D.Disposicion.Banda);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Same(t, MarcasCaras3D.Textura(1, PaletaSegura.Colores[1], MarcasCaras3D.Disposicion.Banda));
    }

    [Fact]
    public void Towers_without_the_palette_have_no_marks()
    {
        var g = Torres(5);
        var pisos = g.OpcionesVisibles.SelectMany(o => Pisos(o.figuraAct!, o.lIdsColores)).Concat(Pisos(g.figuraAct!, g.lIdsColoresAct)).ToList();
        Assert.NotEmpty(pisos);
        Assert.All(pisos, p => Assert.Null(p.r.Material.Texture));
        Assert.All(pisos, p => Assert.Equal(TorreVistasScene.Paleta[p.indice], p.r.Material.Color));
    }
}
