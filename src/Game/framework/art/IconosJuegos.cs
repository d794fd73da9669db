/*
 * Draws the game icons as white shapes of varying opacity, one method per picture, looked up by
 * name in a single table. Iconos takes a drawing from that table, hands it a new canvas and turns
 * the returned canvas into a sprite or gives it back as it is. A drawing keeps nothing between
 * calls and returns the canvas it was given, so it can run on a worker thread and at whatever size
 * the canvas has. Coordinates belong to a 100 × 100 space with y growing downwards. Order matters
 * inside a drawing: a cut removes what is already there, and later shapes go on top.
 */
namespace Kavel;

/// <summary>Drawings of the game icons by icon name (the "sIcono" of each game record).</summary>
public static class IconosJuegos
{
    /// <summary>
    /// Keys are compared ordinally, so case counts, and a name that is not here makes Iconos return
    /// null. The keys also form the list that the background preparation walks through. Iconos
    /// reads this table outside its lock, so the entries have to stay put once icons are being
    /// served.
    /// </summary>
    public static readonly Dictionary<string, Func<IconCanvas, IconCanvas>> Todos = new(StringComparer.Ordinal)
    {
        ["cartas"] = Cartas,
        ["riskyroad"] = RiskyRoad,
        ["simon"] = Simon,
        ["nuevoobjeto"] = NuevoObjeto,
        ["candados"] = Candados,
        ["carasnombres"] = CarasNombres,
        ["intruso"] = Intruso,
        ["izquierdaderecha"] = IzquierdaDerecha,
        ["sopaletras"] = SopaLetras,
        ["palabrascolores"] = PalabrasColores,
        ["trileros"] = Trileros,
        ["topos"] = Topos,
        ["sumas"] = Sumas,
        ["flow"] = Flow,
        ["sudoku"] = Sudoku,
        ["mastermind"] = Mastermind,
        ["cajas"] = Cajas,
        ["hanoi"] = Hanoi,
        ["coches"] = Coches,
        ["2puntos"] = DosPuntos,
        ["fruitninja"] = FruitNinja,
        ["izqder"] = IzqDer,
        ["bolacurvas"] = BolaCurvas,
        ["circle"] = Circle,
        ["arco"] = Arco,
        ["simetria"] = Simetria,
        ["escala"] = Escala,
        ["figuras3d"] = Figuras3D,
        ["perspectiva"] = Perspectiva,
        ["stack"] = Stack,
    };

    // ---- memory ----

    private static IconCanvas Cartas(IconCanvas c)
    {
        c.Box(38, 50, 36, 50, 6, -12, 0.5f);
        c.Box(60, 52, 36, 50, 6, 10);
        c.CutPolygon(1.5f, IconCanvas.Estrella(60, 52, 5, 12, 5.5f));
        return c;
    }

    /// <summary>
    /// Cells are (column, row) with row 0 at the top, so the path climbs from the bottom left (0,
    /// 3) to the top right (3, 0).
    /// </summary>
    private static IconCanvas RiskyRoad(IconCanvas c)
    {
        // 4 × 4 board: the safe path in full, the other cells faint, two mines marked.
        var camino = new HashSet<(int, int)> { (0, 3), (0, 2), (1, 2), (1, 1), (2, 1), (3, 1), (3, 0) };
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // A pitch of 20 with cells 16 wide leaves gaps of 4; the centres run from 20 to
                // 80.
                float x = 20 + i * 20, y = 20 + j * 20;
                bool enCamino = camino.Contains((i, j));
                c.Box(x, y, 16, 16, 4, 0, enCamino ? 1f : 0.35f);
            }
        // Neither mine cell belongs to the path, so the full-strength dots stand out on cells
        // drawn at 0.35. Cell (2, 3) puts its dot at (60, 80).
        foreach (var (i, j) in new[] { (2, 3), (2, 0) })
        {
            float x = 20 + i * 20, y = 20 + j * 20;
            c.Circle(x, y, 5);
        }
        return c;
    }

    private static IconCanvas Simon(IconCanvas c)
    {
        // Four quadrant pads inside a disc, one lit.
        float[] opacidad = { 1f, 0.55f, 0.75f, 0.4f };
        (float X, float Y)[] centros = { (30, 30), (70, 30), (70, 70), (30, 70) };
        for (int k = 0; k < 4; k++)
        {
            var (qx, qy) = centros[k];
            // The maximum of two signed distances is the intersection of the shapes, which gives
            // each square pad the disc's round outer corner. The pads reach 18 from their centres,
            // so the first spans 12 to 48 and the next starts at 52. The tuple is left, top,
            // right, bottom and encloses the pad with 2 to spare.
            c.Fill((x, y) => MathF.Max(Sdf.Circle(x, y, 50, 50, 40), Sdf.RoundedBox(x, y, qx, qy, 36, 36, 5)),
                (qx - 20, qy - 20, qx + 20, qy + 20), opacidad[k]);
        }
        c.CutCircle(50, 50, 13);
        c.Circle(50, 50, 7);
        return c;
    }

    private static IconCanvas NuevoObjeto(IconCanvas c)
    {
        c.Box(30, 30, 32, 32, 6, 0, 0.45f);
        c.Box(70, 30, 32, 32, 6, 0, 0.45f);
        c.Box(30, 70, 32, 32, 6, 0, 0.45f);
        // The one tile at full opacity, while the other three stay at 0.45; each tile gets a
        // different cut-out.
        c.Box(70, 70, 32, 32, 6);
        c.CutCircle(30, 30, 7);
        c.CutPolygon(1, (70, 22), (78, 37), (62, 37));
        c.CutBox(30, 70, 13, 13, 2);
        c.CutPolygon(1, IconCanvas.Estrella(70, 70, 4, 12, 4));
        return c;
    }

    private static IconCanvas Candados(IconCanvas c)
    {
        // Angles grow clockwise from the right, so 180 to 360 is the upper half. The arc ends at x
        // = 50 ± 17, which is where the two legs start; they run to y = 48, 4 past the body's top
        // edge at 44, so no gap shows.
        c.Arc(50, 40, 17, 8, 180, 360);
        c.Line(33, 40, 33, 48, 8);
        c.Line(67, 40, 67, 48, 8);
        c.Box(50, 64, 54, 40, 8);
        c.CutCircle(50, 60, 5.5f);
        c.CutPolygon(1, (47, 62), (53, 62), (55, 74), (45, 74));
        return c;
    }

    private static IconCanvas CarasNombres(IconCanvas c)
    {
        c.Box(50, 42, 56, 60, 8, 0, 0.45f);
        c.Circle(50, 34, 11);
        // Shoulders: the disc is kept only where y - 62 is negative, that is above y = 62. The
        // visible part runs from 48 to 62, just under the head, which ends at 45.
        c.Fill((x, y) => MathF.Max(Sdf.Circle(x, y, 50, 70, 22), y - 62), (28, 44, 72, 62));
        c.Box(50, 82, 62, 14, 7);
        c.CutLine(35, 82, 65, 82, 3.5f);
        return c;
    }

    // ---- attention ----

    private static IconCanvas Intruso(IconCanvas c)
    {
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float x = 24 + i * 26, y = 24 + j * 26;
                // The odd one out sits in the right column, middle row, centred on (76, 50); the
                // other eight cells are half-strength discs.
                if (i == 2 && j == 1) c.Polygon(2, 1f, (x, y - 10), (x + 10, y + 8), (x - 10, y + 8));
                else c.Circle(x, y, 9, 0.5f);
            }
        return c;
    }

    private static IconCanvas IzquierdaDerecha(IconCanvas c)
    {
        c.Box(50, 32, 30, 30, 7);
        c.CutCircle(50, 32, 7);
        c.Polygon(3, 1f, (14, 72), (34, 58), (34, 86));
        c.Polygon(3, 1f, (86, 72), (66, 58), (66, 86));
        c.Line(42, 72, 58, 72, 5, 0.5f);
        return c;
    }

    private static IconCanvas SopaLetras(IconCanvas c)
    {
        // The band goes first so that the dots of the diagonal lie on top of it. The last dot
        // falls at 22 + 3 × 18.67 ≈ 78, the band's end.
        c.Line(22, 22, 78, 78, 18, 0.35f);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                c.Circle(22 + i * 18.67f, 22 + j * 18.67f, i == j ? 5.5f : 4f, i == j ? 1f : 0.7f);
        return c;
    }

    private static IconCanvas PalabrasColores(IconCanvas c)
    {
        // A paint drop beside lines of words.
        c.Circle(28, 60, 15);
        // The tip of the drop. At y = 53 the disc is about 13.3 wide on either side of its centre
        // and the triangle 13.5, so the outlines meet almost without a step.
        c.Polygon(0.5f, 1f, (28, 22), (41.5f, 53), (14.5f, 53));
        c.CutCircle(23, 63, 4);
        c.Line(56, 36, 86, 36, 9);
        c.Line(56, 54, 80, 54, 9, 0.65f);
        c.Line(56, 72, 86, 72, 9, 0.4f);
        return c;
    }

    private static IconCanvas Trileros(IconCanvas c)
    {
        // A lift of 0 marks a cup at rest, drawn at 0.6; the raised one is drawn in full. Lifting
        // by 14 puts the middle rim's lower edge at 61.5, clear of the ball, whose top is at 73.
        foreach (var (x, lift) in new[] { (20f, 0f), (50f, -14f), (80f, 0f) })
        {
            float y = 62 + lift;
            c.Polygon(2.5f, lift == 0 ? 0.6f : 1f, (x - 9, y - 20), (x + 9, y - 20), (x + 13, y + 10), (x - 13, y + 10));
            c.Box(x, y + 11, 30, 5, 2.5f, 0, lift == 0 ? 0.6f : 1f);
        }
        c.Circle(50, 80, 7);
        return c;
    }

    private static IconCanvas Topos(IconCanvas c)
    {
        c.Box(30, 80, 36, 10, 5, 0, 0.4f);
        c.Box(72, 80, 30, 10, 5, 0, 0.4f);
        // The dome is cut flat at y = 76, 1 below the top of the mound at 75, so the two join.
        c.Fill((x, y) => MathF.Max(Sdf.Circle(x, y, 30, 62, 15), y - 76), (15, 47, 45, 76));
        c.Box(62, 24, 30, 12, 4, -30);
        c.Line(70, 28, 84, 54, 6);
        return c;
    }

    // ---- reasoning ----

    private static IconCanvas Sumas(IconCanvas c)
    {
        c.Box(30, 30, 34, 34, 7);
        c.CutLine(30, 21, 30, 39, 5);
        c.CutLine(21, 30, 39, 30, 5);
        c.Box(70, 30, 34, 34, 7, 0, 0.5f);
        c.Box(30, 70, 34, 34, 7, 0, 0.5f);
        c.Box(70, 70, 34, 34, 7, 0, 0.5f);
        // One, two and three dots, in reading order, on the tiles after the plus sign.
        c.CutCircle(70, 30, 4.5f);
        c.CutCircle(23, 63, 4.5f);
        c.CutCircle(37, 77, 4.5f);
        c.CutCircle(62, 62, 4.5f);
        c.CutCircle(70, 70, 4.5f);
        c.CutCircle(78, 78, 4.5f);
        return c;
    }

    private static IconCanvas Flow(IconCanvas c)
    {
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                c.Box(22 + i * 28, 22 + j * 28, 24, 24, 5, 0, 0.25f);
        // The two routes share no cell: this one takes the left column and the bottom row, the
        // other the remaining top and right cells, and only the centre stays free.
        c.Stroke(10, 1f, (22, 22), (22, 78), (78, 78));
        c.Stroke(10, 0.7f, (50, 22), (78, 22), (78, 50));
        c.Circle(22, 22, 9); c.Circle(78, 78, 9);
        c.Circle(50, 22, 9, 0.7f); c.Circle(78, 50, 9, 0.7f);
        return c;
    }

    private static IconCanvas Sudoku(IconCanvas c)
    {
        c.Box(50, 50, 80, 80, 10);
        // Leaves a frame 4 wide, from 10 to 14 on each side. The grid lines and digits have to
        // come after it, or this cut would remove them.
        c.CutBox(50, 50, 72, 72, 6);
        c.Line(34, 14, 34, 86, 3);
        c.Line(66, 14, 66, 86, 3);
        c.Line(14, 34, 86, 34, 3);
        c.Line(14, 66, 86, 66, 3);
        c.Line(24, 18, 24, 30, 3.5f);                                   // 1
        c.Ring(50, 50, 5, 3.5f);                                         // 0
        c.Stroke(3.5f, 1f, (72, 18), (80, 18), (75, 30));               // 7
        c.Stroke(3.5f, 1f, (46, 18), (54, 18), (46, 30), (54, 30));     // 2
        c.Stroke(3.5f, 1f, (21, 72), (21, 78), (28, 78));                // 4
        // The upright of the 4, drawn separately because it crosses the bar of the stroke above.
        c.Line(26, 73, 26, 83, 3.5f);
        c.Stroke(3.5f, 1f, (80, 72), (72, 72), (72, 77), (80, 78), (79, 83), (72, 83)); // 5
        return c;
    }

    private static IconCanvas Mastermind(IconCanvas c)
    {
        float[] op = { 1f, 0.6f, 0.8f, 0.45f };
        for (int i = 0; i < 4; i++) c.Circle(14 + i * 17, 40, 7.5f, op[i]);
        for (int i = 0; i < 4; i++) c.Ring(14 + i * 17, 68, 6, 3, 0.4f);
        c.Box(83, 40, 18, 18, 4, 0, 0.3f);
        c.Circle(79, 36, 2.8f); c.Circle(87, 36, 2.8f); c.Ring(79, 44, 2, 1.6f); c.Ring(87, 44, 2, 1.6f);
        return c;
    }

    private static IconCanvas Cajas(IconCanvas c)
    {
        // A track that splits at a switch into two boxes; a ball rolling in.
        c.Stroke(9, 0.6f, (12, 30), (46, 30), (46, 44));
        c.Stroke(9, 0.6f, (46, 44), (24, 66));
        c.Stroke(9, 0.6f, (46, 44), (70, 66));
        // Covers the point (46, 44) where the three tracks meet.
        c.Circle(46, 44, 8);
        c.Box(22, 80, 26, 18, 4);
        c.Box(74, 80, 26, 18, 4);
        c.CutLine(14, 76, 30, 76, 3);
        c.CutLine(66, 76, 82, 76, 3);
        c.Circle(22, 30, 8);
        return c;
    }

    private static IconCanvas Hanoi(IconCanvas c)
    {
        c.Box(50, 84, 86, 7, 3.5f);
        // The pegs go down to 82, into the base, whose top is at 80.5. They come before the discs
        // so that these cover them.
        foreach (var x in new[] { 22f, 50f, 78f }) c.Line(x, 28, x, 82, 5, 0.55f);
        // Discs are 10 high at steps of 12, which leaves a gap of 2, and they narrow upwards: 34,
        // 26, 18. The 22 on the next peg fits between the upper two in size.
        c.Box(22, 74, 34, 10, 5);
        c.Box(22, 62, 26, 10, 5);
        c.Box(22, 50, 18, 10, 5);
        c.Box(50, 74, 22, 10, 5, 0, 0.8f);
        return c;
    }

    // ---- coordination ----

    private static IconCanvas Coches(IconCanvas c)
    {
        c.Box(30, 50, 38, 92, 8, 0, 0.3f);
        c.Box(70, 50, 38, 92, 8, 0, 0.3f);
        for (int k = 0; k < 4; k++)
        {
            c.Line(30, 12 + k * 24, 30, 22 + k * 24, 2.5f, 0.6f);
            c.Line(70, 12 + k * 24, 70, 22 + k * 24, 2.5f, 0.6f);
        }
        Coche(c, 20, 70);
        Coche(c, 80, 62);
        c.Polygon(1.5f, 1f, (80, 18), (86, 32), (74, 32));
        return c;

        // Draws a car centred on (x, y), with a window cut 4 above the centre so that it appears
        // to face up.
        static void Coche(IconCanvas c, float x, float y)
        {
            c.Box(x, y, 14, 22, 5);
            c.CutBox(x, y - 4, 9, 5, 2);
        }
    }

    private static IconCanvas DosPuntos(IconCanvas c)
    {
        c.Line(24, 72, 76, 52, 4, 0.6f);
        c.Circle(24, 72, 10);
        c.Circle(76, 52, 10);
        // Exact midpoint of the line: (24 + 76) / 2 = 50 and (72 + 52) / 2 = 62.
        c.Circle(50, 62, 4, 0.6f);
        c.Box(36, 22, 28, 9, 4.5f, 0, 0.8f);
        c.Box(76, 14, 20, 9, 4.5f, 0, 0.5f);
        return c;
    }

    private static IconCanvas FruitNinja(IconCanvas c)
    {
        c.Circle(46, 56, 28);
        c.Line(46, 30, 50, 20, 4);
        c.Box(60, 22, 16, 8, 4, -25);
        // Splits the fruit first; the thinner line that follows runs inside this gap and would be
        // erased if the order were reversed.
        c.CutLine(12, 84, 86, 20, 7);
        c.Line(8, 90, 90, 18, 3);
        return c;
    }

    private static IconCanvas IzqDer(IconCanvas c)
    {
        c.Box(50, 18, 22, 16, 4, 0, 0.35f);
        c.Box(50, 38, 22, 16, 4, 0, 0.6f);
        c.Box(50, 60, 26, 20, 5);
        c.CutPolygon(1, (42, 60), (50, 54), (50, 66));
        c.CutPolygon(1, (58, 60), (51, 54), (51, 66));
        c.Circle(17, 82, 10);
        c.Circle(83, 82, 10);
        c.CutPolygon(1, (12, 82), (20, 77), (20, 87));
        c.CutPolygon(1, (88, 82), (80, 77), (80, 87));
        return c;
    }

    private static IconCanvas BolaCurvas(IconCanvas c)
    {
        // The circle's centre lies low in the picture, so only its upper arc is used, from 205 to
        // 335 degrees with the top at 270.
        const float cx = 50, cy = 86, r = 44;
        c.Arc(cx, cy, r, 12, 205, 335, 0.55f);
        foreach (var a in new[] { 232f, 270f, 308f })
        {
            float rad = a * MathF.PI / 180f;
            // Turning by a + 90 points the long side along the radius. At 270 the box stands
            // upright at (50, 42), and its 18 units stick out 3 on each side of the 12-wide track.
            c.Box(cx + r * MathF.Cos(rad), cy + r * MathF.Sin(rad), 6, 18, 2, a + 90);
        }
        // 250 degrees lies between the first two bars and puts the ball at about (35, 44.7).
        float b = 250 * MathF.PI / 180f;
        c.Circle(cx + r * MathF.Cos(b), cy + r * MathF.Sin(b), 10);
        return c;
    }

    private static IconCanvas Circle(IconCanvas c)
    {
        c.Stroke(6, 0.8f, (6, 80), (22, 62), (38, 78), (56, 56), (72, 74), (94, 50));
        c.Circle(38, 34, 12);
        c.Polygon(1, 1f, IconCanvas.Estrella(74, 28, 5, 10, 4.5f));
        return c;
    }

    // ---- visuospatial ----

    private static IconCanvas Arco(IconCanvas c)
    {
        c.Arc(64, 50, 34, 6, 115, 245);
        // The string joins the arc's ends: 64 + 34 × cos 115° ≈ 49.6 and 50 ± 34 × sin 115° ≈ 19.2
        // and 80.8.
        c.Line(49.6f, 19.2f, 49.6f, 80.8f, 2, 0.7f);
        c.Line(18, 50, 72, 50, 4);
        c.Polygon(1, 1f, (16, 50), (28, 42), (28, 58));
        c.Polygon(1, 1f, (72, 50), (82, 42), (78, 50), (82, 58));
        return c;
    }

    private static IconCanvas Simetria(IconCanvas c)
    {
        // Indexed as [row, column], with column 0 the outermost on both sides.
        bool[,] modelo = { { true, false }, { true, true }, { false, true } };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 2; i++)
            {
                float y = 26 + j * 24;
                c.Box(18 + i * 20, y, 16, 16, 4, 0, modelo[j, i] ? 1f : 0.25f);
                // Mirror of the left cell about x = 50: 18 becomes 82 and 38 becomes 62. Filled
                // cells are slightly dimmer here, at 0.7.
                c.Box(82 - i * 20, y, 16, 16, 4, 0, modelo[j, i] ? 0.7f : 0.25f);
            }
        for (int k = 0; k < 5; k++) c.Line(50, 12 + k * 18, 50, 20 + k * 18, 3.5f);
        return c;
    }

    private static IconCanvas Escala(IconCanvas c)
    {
        c.Line(40, 12, 40, 88, 8);
        for (int k = 0; k < 5; k++) c.Line(48, 16 + k * 17, 58, 16 + k * 17, 3.5f, 0.6f);
        c.Polygon(2, 1f, (50, 42), (66, 33), (66, 51));
        c.Box(78, 42, 20, 16, 4);
        return c;
    }

    /// <summary>Three isometric cubes in an L.</summary>
    private static IconCanvas Figuras3D(IconCanvas c)
    {
        // With a half-width of 16 and centres 28 apart, neighbouring cubes overlap by 4 sideways.
        Cubo(c, 36, 56, 16);
        Cubo(c, 64, 56, 16);
        Cubo(c, 36, 28, 16);
        return c;
    }

    private static IconCanvas Perspectiva(IconCanvas c)
    {
        float[] op = { 0.55f, 0.8f, 1f };
        for (int k = 0; k < 3; k++)
        {
            // Goes from the bottom slab at y = 70 up to 30, so each higher and more opaque slab is
            // drawn over the one below.
            float y = 70 - k * 20;
            Losa(c, 50, y, 30, 8, op[k]);
        }
        return c;
    }

    private static IconCanvas Stack(IconCanvas c)
    {
        c.Box(50, 84, 60, 10, 3);
        // From here up, each slab is 6 narrower than the last while the left edge stays at 23, so
        // the right edges step in: 77, 71, 65. The slab above the stack has the top one's width,
        // 42, but is shifted 8 to the right.
        c.Box(50, 72, 54, 10, 3, 0, 0.8f);
        c.Box(47, 60, 48, 10, 3);
        c.Box(44, 48, 42, 10, 3, 0, 0.8f);
        c.Box(52, 26, 42, 10, 3);
        c.Box(80, 40, 10, 10, 3, 20, 0.6f);
        c.Line(52, 33, 52, 41, 2.5f, 0.5f);
        return c;
    }

    // ---- helpers ----

    /// <summary>An isometric cube of half-width s whose top vertex sits at (x, y - s).</summary>
    private static void Cubo(IconCanvas c, float x, float y, float s)
    {
        // Half the height of the top diamond, close to tan 30°. For s = 16 it is 9.28, so the
        // diamond runs from y - 16 to y + 2.56. The side faces end s lower than the diamond's
        // edges, less 1, and the offsets of 1 and 1.5 hold the corners of the three faces apart.
        float h = s * 0.58f;
        c.Polygon(1.2f, 1f, (x, y - s), (x + s, y - s + h), (x, y - s + 2 * h), (x - s, y - s + h));
        c.Polygon(1.2f, 0.75f, (x - s, y - s + h + 1.5f), (x - 1, y - s + 2 * h + 1.5f), (x - 1, y + 2 * h - 1), (x - s, y + h - 1));
        c.Polygon(1.2f, 0.5f, (x + 1, y - s + 2 * h + 1.5f), (x + s, y - s + h + 1.5f), (x + s, y + h - 1), (x + 1, y + 2 * h - 1));
    }

    /// <summary>A flat isometric slab: top diamond and a thin front.</summary>
    private static void Losa(IconCanvas c, float x, float y, float s, float grosor, float op)
    {
        // Half the width makes a diamond twice as wide as it is high. The front faces start 1.5
        // below it and end at grosor, so grosor has to exceed 1.5 or their upper and lower edges
        // swap. Their opacity follows op: 0.8 gives 0.56 on the left and 0.4 on the right.
        float h = s * 0.5f;
        c.Polygon(1.5f, op, (x, y - h), (x + s, y), (x, y + h), (x - s, y));
        c.Polygon(1.5f, op * 0.7f, (x - s, y + 1.5f), (x - 0.8f, y + h + 1.5f), (x - 0.8f, y + h + grosor), (x - s, y + grosor));
        c.Polygon(1.5f, op * 0.5f, (x + 0.8f, y + h + 1.5f), (x + s, y + 1.5f), (x + s, y + grosor), (x + 0.8f, y + h + grosor));
    }
}
