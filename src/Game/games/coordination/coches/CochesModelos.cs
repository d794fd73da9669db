using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The models of Roads, built once from parts and shared by every object that shows them.</summary>
public static class CochesModelos
{
    public const float AnchoCarril = 1.6f;
    /// <summary>x of the two roads' centres. The camera looks along +z, so the world's +x is on the screen's left.</summary>
    public const float CentroIzq = 2.05f, CentroDer = -2.05f;
    /// <summary>Offset in x from a road's centre to its left and right lane, as seen on screen.</summary>
    public const float LadoIzq = AnchoCarril / 2, LadoDer = -AnchoCarril / 2;

    public static readonly Color Asfalto = Color.FromHex("#535A6E");
    public static readonly Color Linea = Color.FromHex("#F4F6FA");
    public static readonly Color Cesped = Color.FromHex("#8ACB77");
    public static readonly Color CespedOscuro = Color.FromHex("#7DBE6B");
    public static readonly Color Naranja = Color.FromHex("#FF7A1A");
    public static readonly Color Oro = Color.FromHex("#FFD43F");
    public static readonly Color Cristal = Color.FromHex("#2C3A56");
    public static readonly Color Goma = Color.FromHex("#24272F");

    private static readonly Dictionary<string, Mesh> cache = new();

    private static Mesh Una(string clave, Func<Mesh> crear)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(clave, out var m)) cache[clave] = m = crear();
            return m;
        }
    }

    /// <summary>A small hatchback in a body colour, facing +z, wheels on the ground (y = 0).</summary>
    public static Mesh Coche(Color carroceria) => Una("coche" + carroceria, () =>
    {
        var claro = Color.Lerp(carroceria, Color.White, 0.25f);
        var b = new ModelBuilder();
        b.Box(new Vector3(-0.56f, 0.22f, -1.0f), new Vector3(0.56f, 0.62f, 1.0f), carroceria);
        b.Box(new Vector3(-0.47f, 0.62f, -0.62f), new Vector3(0.47f, 0.98f, 0.38f), claro);
        b.Box(new Vector3(-0.40f, 0.66f, -0.64f), new Vector3(0.40f, 0.93f, -0.60f), Cristal);  // rear window
        b.Box(new Vector3(-0.40f, 0.66f, 0.36f), new Vector3(0.40f, 0.93f, 0.40f), Cristal);    // windscreen
        foreach (var x in new[] { -1f, 1f })
            b.Box(new Vector3(x * 0.472f - 0.01f, 0.67f, -0.52f), new Vector3(x * 0.472f + 0.01f, 0.92f, 0.28f), Cristal);
        b.Box(new Vector3(-0.58f, 0.20f, -1.05f), new Vector3(0.58f, 0.34f, -0.96f), Goma);        // rear bumper
        b.Box(new Vector3(-0.58f, 0.20f, 0.96f), new Vector3(0.58f, 0.34f, 1.05f), Goma);
        foreach (var x in new[] { -0.36f, 0.36f })
            b.Box(new Vector3(x - 0.13f, 0.42f, -1.02f), new Vector3(x + 0.13f, 0.54f, -0.99f), Color.FromHex("#FF4B4B"));
        b.Box(new Vector3(-0.1f, 0.985f, -0.62f), new Vector3(0.1f, 0.99f, 0.38f), Color.White);  // roof stripe
        var rueda = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var x in new[] { -0.55f, 0.55f })
            foreach (var z in new[] { -0.62f, 0.62f })
                b.Add(Primitives.Cylinder(14), Goma, new Vector3(x, 0.24f, z), new Vector3(0.48f, 0.22f, 0.48f), rueda);
        return b.Build("coche");
    });

    /// <summary>A traffic cone with a white band on a dark base.</summary>
    public static Mesh Cono() => Una("cono", () =>
    {
        var b = new ModelBuilder();
        b.Box(new Vector3(-0.36f, 0, -0.36f), new Vector3(0.36f, 0.08f, 0.36f), Color.FromHex("#3A3F4B"));
        var place = Matrix4x4.CreateTranslation(0, 0.08f, 0);
        b.Add(MeshShapes.Lathe(new[] { new Vector2(0.31f, 0), new Vector2(0.22f, 0.36f) }, 18, smooth: false), Naranja, place);
        b.Add(MeshShapes.Lathe(new[] { new Vector2(0.22f, 0.36f), new Vector2(0.15f, 0.58f) }, 18, smooth: false), Color.White, place);
        b.Add(MeshShapes.Lathe(new[] { new Vector2(0.15f, 0.58f), new Vector2(0.035f, 0.95f), new Vector2(0, 0.95f) }, 18, smooth: false), Naranja, place);
        return b.Build("cono");
    });

    /// <summary>A gold five-pointed star standing upright, facing ±z.</summary>
    public static Mesh Estrella() => Una("estrella", () =>
    {
        var b = new ModelBuilder();
        b.Add(MeshShapes.Extrude(MeshShapes.Star(5, 0.55f, 0.24f), 0.2f), Oro, Matrix4x4.Identity);
        // a pale inner star on both faces catches the light
        foreach (var z in new[] { 0.101f, -0.101f })
            b.Add(MeshShapes.Extrude(MeshShapes.Star(5, 0.3f, 0.13f), 0.01f), Color.FromHex("#FFF3B0"), Matrix4x4.CreateTranslation(0, 0, z));
        return b.Build("estrella");
    });

    /// <summary>A ring of small sparks, scaled up when a star is caught.</summary>
    public static Mesh Chispas() => Una("chispas", () =>
    {
        var b = new ModelBuilder();
        var chispa = MeshShapes.Extrude(MeshShapes.Star(4, 0.14f, 0.05f), 0.05f);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * 2 * i / 8;
            b.Add(chispa, i % 2 == 0 ? Oro : Color.White, Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, 0));
        }
        return b.Build("chispas");
    });

    /// <summary>One road segment across both roads: grass, two asphalt strips with edge lines and a dashed middle
    /// line, and a tree on each side. Two shades of grass alternate so the ground shows its speed.</summary>
    public static Mesh Segmento(float largo, bool oscuro) => Una("segmento" + largo + oscuro, () =>
    {
        // a hair longer than the spacing, so neighbouring segments overlap instead of showing a seam
        float h = largo / 2 + 0.02f;
        var b = new ModelBuilder();
        // the camera only ever sees the ground, the asphalt and the lines from above: their tops are all there is
        // of them (a box's other five faces would cost a software rasteriser as much again, for nothing)
        Suelo(b, -16, 16, 0, -h, h, oscuro ? CespedOscuro : Cesped);
        foreach (var c in new[] { CentroIzq, CentroDer })
        {
            float w = AnchoCarril;
            Suelo(b, c - w - 0.1f, c + w + 0.1f, 0.02f, -h, h, Asfalto);
            foreach (var x in new[] { c - w + 0.08f, c + w - 0.08f })
                Suelo(b, x - 0.06f, x + 0.06f, 0.03f, -h, h, Linea);
            Suelo(b, c - 0.05f, c + 0.05f, 0.03f, -h * 0.4f, h * 0.4f, Linea);
        }
        // a tree on one side, a bush on the other, swapping on the darker segments
        float lado = oscuro ? -1 : 1;
        Arbol(b, new Vector3(lado * 6.2f, 0, 0));
        b.Add(Primitives.Sphere(8), Color.FromHex("#5FA85A"), new Vector3(-lado * 5.6f, 0.3f, 1.2f), new Vector3(1.1f, 0.8f, 1.1f));
        return b.Build("segmento");
    });

    /// <summary>A flat rectangle facing up at height y.</summary>
    private static void Suelo(ModelBuilder b, float x0, float x1, float y, float z0, float z1, Color color) =>
        b.Add(Primitives.Plane(), color, new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), new Vector3(x1 - x0, 1, z1 - z0));

    private static void Arbol(ModelBuilder b, Vector3 at)
    {
        b.Add(Primitives.Cylinder(10), Color.FromHex("#8A5A3B"), at + new Vector3(0, 0.5f, 0), new Vector3(0.25f, 1f, 0.25f));
        b.Add(MeshShapes.Lathe(new[] { new Vector2(0, 0.8f), new Vector2(0.9f, 1.0f), new Vector2(0.45f, 2.2f), new Vector2(0, 2.6f) }, 12, smooth: false),
            Color.FromHex("#3F9A5A"), Matrix4x4.CreateTranslation(at));
    }
}
