/*
 * Measures how far apart colours look to normal vision and to three simulated kinds of colour
 * blindness, and holds the safe sets and their marks to minimum differences. A colour goes through
 * Lin, a vision matrix and XYZ to Lab; DeltaE00 compares two such results, and ParMasCercano runs
 * that over all pairs and visions. These helpers are static and keep no state, and the game tests
 * call ParMasCercano too.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.ColourVision;

/// <summary>The colour-vision-safe sets stay apart for every eye, and the marks are distinct pictures.</summary>
public class SafePaletteTests
{
    // Machado, Oliveira and Fernandes (2009), severity 1, applied to linear RGB.
    private static readonly double[,] Protanopia =
        { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    /// <summary>
    /// Each row sums to 1 within rounding (0.367322 + 0.860646 - 0.227968 = 1), so greys and white
    /// come through unchanged.
    /// </summary>
    private static readonly double[,] Deuteranopia =
        { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] Tritanopia =
        { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };
    private static readonly double[,] Normal = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };

    public static readonly (string Vision, double[,] Matrix)[] Visiones =
        { ("normal", Normal), ("protanopia", Protanopia), ("deuteranopia", Deuteranopia), ("tritanopia", Tritanopia) };

    /// <summary>
    /// Undoes the sRGB curve for a channel in 0 to 1, because the matrices work on linear light:
    /// 0.5 becomes about 0.214.
    /// </summary>
    private static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static (double L, double A, double B) Lab(Color c, double[,] m)
    {
        double[] l = { Lin(c.R), Lin(c.G), Lin(c.B) };
        var s = new double[3];
        // The matrices can leave the displayable range, hence the clamp: pure red under Protanopia
        // gives -0.003882 for blue, which becomes 0.
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2], 0, 1);
        double x = 0.4124564 * s[0] + 0.3575761 * s[1] + 0.1804375 * s[2];
        double y = 0.2126729 * s[0] + 0.7151522 * s[1] + 0.0721750 * s[2];
        double z = 0.0193339 * s[0] + 0.1191920 * s[1] + 0.9503041 * s[2];
        // The cube root and the straight line meet at 216/24389, where both give 6/29. The line
        // keeps near-black values finite in slope, and black itself gets L = 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        // Dividing by the white point makes all three values 1 for white, which then has L = 100
        // and no A or B.
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Rad(double d) => d * Math.PI / 180;

    /// <summary>CIEDE2000 colour difference.</summary>
    public static double DeltaE00((double L, double A, double B) p, (double L, double A, double B) q)
    {
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B), cm = (c1 + c2) / 2;
        // Stretches the A axis for dull colours: g is 0.5 at zero chroma and nears 0 for vivid
        // ones.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1 = (Math.Atan2(p.B, a1) * 180 / Math.PI + 360) % 360, h2 = (Math.Atan2(q.B, a2) * 180 / Math.PI + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p, dh = 0;
        // Takes the short way round the hue circle: from 350 to 10 the raw -340 becomes 20. If
        // either colour is grey, hue means nothing and dh stays 0.
        if (c1p * c2p != 0) { dh = h2 - h1; if (dh > 180) dh -= 360; else if (dh < -180) dh += 360; }
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lm = (p.L + q.L) / 2, cmp = (c1p + c2p) / 2;
        // The mean hue must also respect the wrap: 350 and 10 give 0, not 180. With a grey the
        // undivided sum is used, so the other colour's hue counts whole.
        double hm = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : (h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2);
        double t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.20 * Math.Cos(Rad(4 * hm - 63));
        double dth = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cmp, 7) / (Math.Pow(cmp, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lm - 50, 2) / Math.Sqrt(20 + Math.Pow(lm - 50, 2)), sc = 1 + 0.045 * cmp, sh = 1 + 0.015 * cmp * t;
        // Couples chroma and hue differences for vivid blues only in effect: dth peaks at hue 275
        // and fades quickly on both sides.
        double rt = -Math.Sin(Rad(2 * dth)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    /// <summary>The closest pair of a set for any vision, as a message, or null when all stay apart.</summary>
    public static string? ParMasCercano(IReadOnlyList<Color> set, double umbral)
    {
        // Stops at the first pair under the threshold, in the order of Visiones and then of the
        // indices, so the message names that pair. A distance equal to the threshold passes, and a
        // set of fewer than two colours gives null.
        foreach (var (vision, m) in Visiones)
            for (int i = 0; i < set.Count; i++)
            for (int j = i + 1; j < set.Count; j++)
            {
                double d = DeltaE00(Lab(set[i], m), Lab(set[j], m));
                if (d < umbral) return $"{vision}: colours {i} and {j} are only {d:0.0} apart";
            }
        return null;
    }

    [Fact]
    public void CIEDE2000_matches_the_published_test_pairs()
    {
        // Sharma, Wu and Dalal (2005), pairs 1, 7 and 17
        Assert.Equal(2.0425, DeltaE00((50, 2.6772, -79.7751), (50, 0, -82.7485)), 3);
        // One side is grey, so this pair goes through the branches for a zero chroma product.
        Assert.Equal(2.3669, DeltaE00((50, 0, 0), (50, -1, 2)), 3);
        // Hue 0 against about 332.5 crosses the wrap, so the raw difference is brought back to
        // about -27.5.
        Assert.Equal(27.1492, DeltaE00((50, 2.5, 0), (73, 25, -18)), 3);
    }

    [Fact]
    public void The_simulated_eyes_confuse_the_colours_they_should()
    {
        // the check is only worth something if the simulations really fold the confusion pairs together
        var rojo = Color.FromHex("#E53935"); var verde = Color.FromHex("#6B8E23");
        foreach (var m in new[] { Protanopia, Deuteranopia })
            Assert.True(DeltaE00(Lab(rojo, m), Lab(verde, m)) < DeltaE00(Lab(rojo, Normal), Lab(verde, Normal)) / 2);
        // the games' own reds and greens that the safe palette replaces
        Assert.NotNull(ParMasCercano(new[] { Color.FromHex("#F0524F"), Color.FromHex("#22B573") }, PaletaSegura.DiferenciaMinima));
    }

    public static TheoryData<string> Conjuntos => new() { "general", "named" };

    [Theory]
    [MemberData(nameof(Conjuntos))]
    public void Every_pair_of_a_safe_set_stays_apart_for_every_eye(string conjunto)
    {
        var set = conjunto == "general" ? PaletaSegura.Colores : PaletaSegura.ColoresNombrados;
        Assert.Null(ParMasCercano(set, PaletaSegura.DiferenciaMinima));
    }

    [Fact]
    public void The_safe_sets_spread_in_lightness_as_well_as_hue()
    {
        var claridad = PaletaSegura.Colores.Select(c => Lab(c, Normal).L).OrderBy(l => l).ToArray();
        Assert.True(claridad[^1] - claridad[0] > 60, "from dark to light");
        Assert.True(claridad.Distinct().Count() == claridad.Length);
    }

    [Fact]
    public void Every_mark_is_its_own_picture_and_the_ink_reads_on_its_colour()
    {
        var pixeles = Enumerable.Range(0, PaletaSegura.NumMarcas).Select(i => PaletaSegura.Marca(i).Texture.Pixels.ToArray()).ToList();
        for (int i = 0; i < pixeles.Count; i++)
        for (int j = i + 1; j < pixeles.Count; j++)
        {
            // share of the painted area where the two marks differ clearly
            int distintos = 0, pintados = 0;
            // Starts at 3 and steps by 4 to read only the alpha byte of each pixel, so marks are
            // compared by shape and not by tint.
            for (int k = 3; k < pixeles[i].Length; k += 4)
            {
                if (pixeles[i][k] > 128 || pixeles[j][k] > 128) pintados++;
                if (Math.Abs(pixeles[i][k] - pixeles[j][k]) > 128) distintos++;
            }
            // With 1000 painted pixels at least 101 must differ. The strict comparison also fails
            // two blank marks, since 0 is not above 0.
            Assert.True(distintos > pintados * 0.1, $"marks {i} and {j} look alike");
        }
        Assert.Same(PaletaSegura.Marca(1), PaletaSegura.Marca(1 + PaletaSegura.NumMarcas));
        foreach (var c in PaletaSegura.Colores.Concat(PaletaSegura.ColoresNombrados))
            Assert.True(PaletteTests.Contrast(PaletaSegura.TintaSobre(c), c) >= 3, $"mark ink on {c}");
    }
}
