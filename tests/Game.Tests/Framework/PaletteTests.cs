/*
 * Measures whether the default area colours can be read and told apart. Contrast builds on
 * Luminance and is itself checked against known ratios, since the readability limits mean nothing
 * if the formula is off. No engine state is needed, so the class does without GameFixture.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class PaletteTests
{
    private static double Luminance(Color c)
    {
        // Undoes the sRGB curve, because the weighted sum holds only for linear light.
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Putting the lighter colour on top makes the argument order irrelevant. White on black
        // gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void Contrast_formula_matches_known_values()
    {
        Assert.Equal(21, Contrast(Color.White, Color.Black), 2);
        Assert.Equal(1, Contrast(Color.Gray, Color.Gray), 5);
        Assert.Equal(4.54, Contrast(Color.FromHex("#767676"), Color.White), 2);
    }

    [Theory]
    [InlineData(area_cognitiva.Memoria)]
    [InlineData(area_cognitiva.Atencion)]
    [InlineData(area_cognitiva.Razonamiento)]
    [InlineData(area_cognitiva.Coordinacion)]
    [InlineData(area_cognitiva.Visuoespacial)]
    public void Texts_are_readable_on_every_area_colour(area_cognitiva area)
    {
        var c = ColoresAreas.Predeterminado(area)!;
        Assert.True(Contrast(c.colorSecundario, c.colorPrincipal) >= 4.5, "accent on main");
        Assert.True(Contrast(c.colorSecundario, c.colorFondo) >= 4.5, "accent on background tone");
        Assert.True(Contrast(c.colorFondo, Color.White) >= 4.5, "background tone as text on white buttons");
        Assert.True(Contrast(Color.White, c.colorTransicion) >= 3, "large white countdown digits");
        // Luminance ignores alpha, so the ratios above hold only for opaque colours.
        Assert.All(new[] { c.colorPrincipal, c.colorSecundario, c.colorFondo, c.colorTransicion }, col => Assert.Equal(1f, col.A));
    }

    [Fact]
    public void Area_main_colours_are_told_apart()
    {
        var mains = Enumerable.Range(0, 5).Select(a => ColoresAreas.Predeterminado((area_cognitiva)a)!.colorPrincipal).ToArray();
        for (int i = 0; i < mains.Length; i++)
            for (int j = i + 1; j < mains.Length; j++)
            {
                var (a, b) = (mains[i], mains[j]);
                // Sum of the channel differences, from 0 for equal colours to 3 for black against
                // white.
                float distance = MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                Assert.True(distance > 0.35f, $"areas {i} and {j} look alike");
            }
    }
}
