/*
 * Checks the icons drawn by code, pixel by pixel, and their delivery as sprites. AllIcons pairs
 * each area and game name with its path prefix and feeds both the per-icon check and the
 * comparison between icons. The remaining tests cover look-up through Content after
 * Iconos.Registrar and the IconCanvas rasteriser underneath.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class IconTests : GameFixture
{
    public static IEnumerable<object[]> AllIcons() =>
        Iconos.NombresAreas.Select(n => new object[] { Iconos.PrefijoAreas, n })
            .Concat(Iconos.NombresJuegos.Select(n => new object[] { Iconos.PrefijoJuegos, n }));

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Icon_is_a_white_glyph_with_soft_edges_inside_a_margin(string prefix, string name)
    {
        var c = Iconos.Dibujar(prefix, name, 128)!;
        double ink = 0;
        int edge = 0;
        for (int y = 0; y < c.Size; y++)
            for (int x = 0; x < c.Size; x++)
            {
                float a = c.Alpha(x, y);
                ink += a;
                // Partly covered pixels are counted as soft edge; more of them than the canvas is
                // wide are needed to pass.
                if (a > 0.02f && a < 0.98f) edge++;
                if (x == 0 || y == 0 || x == c.Size - 1 || y == c.Size - 1) Assert.True(a < 0.05f, $"{name} touches the border at {x},{y}");
            }
        // The share of the canvas covered: too little would be a faint mark, too much a solid
        // block.
        Assert.InRange(ink / (c.Size * c.Size), 0.06, 0.75);
        Assert.True(edge > c.Size, $"{name} has hard edges");

        var tex = c.ToTexture();
        Assert.Equal(c.Size * c.Size * 4, tex.Pixels.Length);
        // The corner pixel is nearly transparent, yet its first colour byte is still 255.
        Assert.Equal(255, tex.Pixels[0]);
    }

    [Fact]
    public void Icons_differ_from_one_another()
    {
        var all = AllIcons().Select(o => Iconos.Dibujar((string)o[0], (string)o[1], 48)!).ToList();
        // Compares each pair once, areas and games together; the summed alpha difference must
        // exceed 5% of the canvas, about 115 of 2304 pixels.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                double diff = 0;
                for (int y = 0; y < 48; y++)
                    for (int x = 0; x < 48; x++) diff += Math.Abs(all[i].Alpha(x, y) - all[j].Alpha(x, y));
                Assert.True(diff > 48 * 48 * 0.05, $"icons {i} and {j} look the same");
            }
    }

    [Fact]
    public void Sprites_are_served_by_path_once_registered_and_unknown_names_give_none()
    {
        Iconos.Registrar();
        var s = Content.LoadSprite("icons/games/simon");
        Assert.NotNull(s);
        Assert.Equal(Iconos.Tamano, s!.Texture.Width);
        Assert.Same(s, Content.LoadSprite("icons/games/simon"));
        Assert.NotNull(Content.LoadSprite("icons/areas/Coordination"));
        Assert.Null(Content.LoadSprite("icons/games/nothing_here"));
    }

    [Fact]
    public void Rasteriser_covers_a_circle_by_its_area_and_cuts_holes()
    {
        var c = new IconCanvas(200).Circle(50, 50, 30);
        double sum = 0;
        for (int y = 0; y < 200; y++) for (int x = 0; x < 200; x++) sum += c.Alpha(x, y);
        Assert.Equal(Math.PI * 60 * 60, sum, 0.01 * Math.PI * 60 * 60); // r = 30 design units = 60 px
        // At 2 px per design unit the hole has a 20 px radius. The centre (100, 100) is emptied,
        // while (100, 60), 40 px away, stays inside the 60 px disc.
        c.CutCircle(50, 50, 10);
        Assert.Equal(0f, c.Alpha(100, 100));
        Assert.Equal(1f, c.Alpha(100, 60));
    }
}
