namespace Kavel;

/// <summary>Drawings of the five area icons (100 × 100 design space).</summary>
public static class IconosAreas
{
    /// <summary>A brain: two lobed halves with a parting and a fold on each side.</summary>
    public static IconCanvas Memoria(IconCanvas c)
    {
        foreach (var (x, y, r) in new[] { (36f, 36f, 15f), (64f, 36f, 15f), (50f, 30f, 14f), (26f, 54f, 14f), (74f, 54f, 14f),
                     (38f, 67f, 14f), (62f, 67f, 14f), (50f, 50f, 20f) })
            c.Circle(x, y, r);
        c.CutLine(50, 20, 50, 80, 4);
        c.CutArc(35, 48, 9, 3.5f, 200, 340);
        c.CutArc(65, 48, 9, 3.5f, 200, 340);
        c.CutArc(36, 64, 7, 3.5f, 20, 160);
        c.CutArc(64, 64, 7, 3.5f, 20, 160);
        return c;
    }

    /// <summary>An open eye: almond, iris and pupil with a highlight.</summary>
    public static IconCanvas Atencion(IconCanvas c)
    {
        c.Fill((x, y) => MathF.Max(Sdf.Circle(x, y, 50, 86, 56), Sdf.Circle(x, y, 50, 14, 56)), (6, 28, 94, 72));
        c.CutCircle(50, 50, 19);
        c.Circle(50, 50, 14);
        c.CutCircle(50, 50, 6);
        c.Circle(55, 45, 2.6f);
        return c;
    }

    /// <summary>A puzzle piece.</summary>
    public static IconCanvas Razonamiento(IconCanvas c)
    {
        c.Box(48, 56, 50, 50, 7);
        c.Box(48, 31, 9, 8, 2);
        c.Circle(48, 23, 10);
        c.Box(73, 56, 8, 9, 2);
        c.Circle(81, 56, 10);
        c.CutCircle(23, 56, 9);
        c.CutCircle(48, 81, 9);
        return c;
    }

    /// <summary>A target with cross hairs.</summary>
    public static IconCanvas Coordinacion(IconCanvas c)
    {
        c.Ring(50, 50, 28, 8);
        c.Circle(50, 50, 9);
        c.Line(50, 9, 50, 26, 8);
        c.Line(50, 74, 50, 91, 8);
        c.Line(9, 50, 26, 50, 8);
        c.Line(74, 50, 91, 50, 8);
        return c;
    }

    /// <summary>An isometric cube with its three faces in three tones.</summary>
    public static IconCanvas Visuoespacial(IconCanvas c)
    {
        c.Polygon(2.5f, 1f, (50, 14), (82, 31), (50, 48), (18, 31));
        c.Polygon(2.5f, 0.8f, (16, 38), (46, 55), (46, 88), (16, 71));
        c.Polygon(2.5f, 0.55f, (54, 55), (84, 38), (84, 71), (54, 88));
        return c;
    }
}
