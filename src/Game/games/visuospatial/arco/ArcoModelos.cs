/*
 * Builds the bow game's meshes in code from primitives, lathed profiles, extruded outlines and
 * sweeps. A public method passes a key and a builder function to Una, which runs the builder on
 * the first request and hands out the stored mesh from then on. Callers therefore share one
 * instance, and a change to it would show wherever it is used. The bow, arrow and aim hint point
 * along −z, and the code that turns the bow, launches arrows and places the arrow's trigger
 * depends on that.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The models of the bow game, built once from parts and shared.</summary>
public static class ArcoModelos
{
    public static readonly Color Madera = Color.FromHex("#9A6236");
    public static readonly Color MaderaOscura = Color.FromHex("#6E4225");
    public static readonly Color Rojo = Color.FromHex("#E8423A");
    public static readonly Color Hoja = Color.FromHex("#4FA35A");
    public static readonly Color Copa = Color.FromHex("#3F9550");
    public static readonly Color Cesped = Color.FromHex("#9BD37F");
    public static readonly Color Arena = Color.FromHex("#E8D3A2");

    /// <summary>
    /// Finished meshes by key. Nothing here removes an entry, so a mesh outlives the scene that
    /// first asked for it.
    /// </summary>
    private static readonly Dictionary<string, Mesh> cache = new();

    /// <summary>
    /// Returns the mesh stored under the key, building it if there is none. The key alone decides:
    /// two models sharing a key would both get whichever was built first.
    /// </summary>
    private static Mesh Una(string clave, Func<Mesh> crear)
    {
        // Held while the builder runs too, so two threads asking for the same key can't both build
        // it.
        lock (cache)
        {
            if (!cache.TryGetValue(clave, out var m)) cache[clave] = m = crear();
            return m;
        }
    }

    /// <summary>
    /// A quarter turn about x that takes +y to −z, so parts modelled upright, such as cylinders and
    /// lathed shapes, point the way the arrow flies.
    /// </summary>
    private static readonly Quaternion YaZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    /// <summary>A bow held flat (its limbs to the sides, as the camera looks down on it), shooting along −z: two
    /// limbs bending back to the string, a wrapped grip.</summary>
    public static Mesh Arco() => Una("arco", () =>
    {
        var b = new ModelBuilder();
        var arcoPts = new List<Vector3>();
        for (int i = 0; i <= 20; i++)
        {
            // s runs from −1 to 1 across the 21 points. The middle (s = 0) lies at z = −0.34,
            // where the grip goes; the tips (s = ±1) lie at z = 0.04, level with the string.
            // Halfway out, s = 0.5 gives −0.255 + 0.0025 = −0.2525.
            float s = -1 + i / 10f;
            arcoPts.Add(new Vector3(0.95f * s, 0, -0.34f * (1 - s * s) + 0.04f * s * s * s * s));
        }
        b.Add(MeshShapes.Sweep(arcoPts, MeshShapes.Circle(0.055f, 8), true), Madera, Matrix4x4.Identity);
        b.Add(Primitives.Cylinder(10), MaderaOscura, new Vector3(0, 0, -0.34f), new Vector3(0.15f, 0.3f, 0.15f));
        // The string: an upright cylinder 1.9 long, turned a quarter about z so that it reaches
        // from tip to tip, x = −0.95 to 0.95.
        b.Add(Primitives.Cylinder(6), Color.FromHex("#F5F0E6"), new Vector3(0, 0, 0.04f), new Vector3(0.025f, 1.9f, 0.025f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        foreach (var x in new[] { -0.95f, 0.95f })
            b.Add(Primitives.Sphere(8), MaderaOscura, new Vector3(x, 0, 0.04f), new Vector3(0.11f));
        return b.Build("arco");
    });

    /// <summary>An arrow along −z from its nock at z = 0.3: shaft, steel head, red and white feathers.</summary>
    public static Mesh Flecha() => Una("flecha", () =>
    {
        var b = new ModelBuilder();
        b.Add(Primitives.Cylinder(6), Color.FromHex("#C99A5E"), new Vector3(0, 0, -0.4f), new Vector3(0.04f, 1.4f, 0.04f), YaZ);
        // The head's base sits at the shaft's front end, z = −0.4 − 0.7 = −1.1, and its point at
        // −1.34. The turn comes before the shift; swapped, the shift would be turned as well and
        // the head would leave the shaft.
        b.Add(MeshShapes.Lathe(new[] { new Vector2(0, 0), new Vector2(0.075f, 0.02f), new Vector2(0, 0.24f) }, 8, smooth: false),
            Color.FromHex("#B8C2CF"), Matrix4x4.CreateFromQuaternion(YaZ) * Matrix4x4.CreateTranslation(0, 0, -1.1f));
        for (int i = 0; i < 3; i++)
        {
            var giro = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI * 2 / 3);
            // The feather is sized, moved 0.05 off the axis and only then turned, so the three
            // stand around the shaft at 0, 120 and 240 degrees. Turning before the move would
            // stack them on one side.
            var pluma = Matrix4x4.CreateScale(0.012f, 0.09f, 0.26f) * Matrix4x4.CreateTranslation(0, 0.05f, 0.17f) * Matrix4x4.CreateFromQuaternion(giro);
            b.Add(Primitives.Cube(), i == 0 ? Color.White : Rojo, pluma);
        }
        return b.Build("flecha");
    });

    /// <summary>The aim hint: a few short dashes along −z from the arrow's head.</summary>
    public static Mesh Guia() => Una("guia", () =>
    {
        var b = new ModelBuilder();
        for (int i = 0; i < 7; i++)
        {
            // Dashes are 0.28 long with gaps of 0.27. The first starts at z = −1.8 with opacity
            // 0.95; the last (i = 6) starts at −5.1 with 0.29, so the hint fades with distance.
            float z = -1.8f - i * 0.55f;
            b.Box(new Vector3(-0.04f, -0.02f, z - 0.28f), new Vector3(0.04f, 0.02f, z), Color.White.WithAlpha(0.95f - i * 0.11f));
        }
        return b.Build("guia");
    });

    /// <summary>A round red apple with a stalk and a leaf, hanging from a short stem.</summary>
    public static Mesh Manzana() => Una("manzana", () =>
    {
        var b = new ModelBuilder();
        // Radius and height pairs from bottom to top. Both ends have radius 0, which closes the
        // skin, and lie inside their neighbours (−0.3 against −0.33, 0.24 against 0.3), which
        // makes the dimples.
        var perfil = new[]
        {
            new Vector2(0, -0.3f), new Vector2(0.16f, -0.33f), new Vector2(0.31f, -0.22f), new Vector2(0.38f, -0.02f),
            new Vector2(0.35f, 0.2f), new Vector2(0.22f, 0.32f), new Vector2(0.08f, 0.3f), new Vector2(0, 0.24f),
        };
        b.Add(MeshShapes.Lathe(perfil, 18, smooth: true), Rojo, Matrix4x4.Identity);
        // The stalk is centred at 0.55 and 0.62 long, so it rises from the top dimple at 0.24 to
        // 0.86.
        b.Add(Primitives.Cylinder(6), MaderaOscura, new Vector3(0, 0.55f, 0), new Vector3(0.035f, 0.62f, 0.035f));
        var hoja = MeshShapes.Extrude(new[] { new Vector2(0, 0), new Vector2(0.1f, 0.06f), new Vector2(0.22f, 0), new Vector2(0.1f, -0.05f) }, 0.02f);
        // The leaf's outline is drawn in the xy plane; the quarter turn lays it level before it is
        // moved beside the stalk.
        b.Add(hoja, Hoja, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.02f, 0.42f, 0));
        return b.Build("manzana");
    });

    /// <summary>A ring of red and white bits that bursts out of a hit apple.</summary>
    public static Mesh Astillas() => Una("astillas", () =>
    {
        var b = new ModelBuilder();
        var bit = MeshShapes.Extrude(MeshShapes.Star(4, 0.1f, 0.04f), 0.04f);
        for (int i = 0; i < 10; i++)
        {
            // Ten bits, 36 degrees apart on a circle of radius 0.55, upright in the xy plane. The
            // scene's hit animation scales the whole ring to make it burst.
            float a = MathF.PI * 2 * i / 10;
            b.Add(bit, i % 2 == 0 ? Color.White : Color.FromHex("#FF8A7A"), Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.55f, 0));
        }
        return b.Build("astillas");
    });

    /// <summary>The crown of the tree: a wide, flattened ball with a few bumps.</summary>
    public static Mesh CopaArbol() => Una("copa", () =>
    {
        var b = new ModelBuilder();
        // The ball is 1 across, so the scales below are the real width, height and depth of each
        // lump: the main one is 8.6 by 3.4 by 4.2.
        var bola = MeshShapes.Lathe(new[] { new Vector2(0, -0.5f), new Vector2(0.35f, -0.36f), new Vector2(0.5f, 0), new Vector2(0.35f, 0.36f), new Vector2(0, 0.5f) }, 16);
        b.Add(bola, Copa, Vector3.Zero, new Vector3(8.6f, 3.4f, 4.2f));
        b.Add(bola, Color.FromHex("#48A35A"), new Vector3(-2.2f, 1.1f, 0.3f), new Vector3(4.2f, 2.8f, 3.4f));
        b.Add(bola, Color.FromHex("#45A057"), new Vector3(2.3f, 1.0f, 0.2f), new Vector3(4.0f, 2.6f, 3.2f));
        b.Add(bola, Color.FromHex("#52AB62"), new Vector3(0.2f, 1.7f, -0.2f), new Vector3(4.4f, 2.8f, 3.4f));
        return b.Build("copa");
    });

    /// <summary>
    /// The trunk narrows from radius 0.55 at the ground to 0.2 at height 3.4. The scene centres the
    /// crown at 4.3, so its underside is near 2.6 and hides the open top.
    /// </summary>
    public static Mesh Tronco() => Una("tronco", () =>
    {
        var b = new ModelBuilder();
        b.Add(MeshShapes.Lathe(new[] { new Vector2(0.55f, 0), new Vector2(0.36f, 0.5f), new Vector2(0.3f, 2.4f), new Vector2(0.2f, 3.4f) }, 12, smooth: true),
            Madera, Matrix4x4.Identity);
        return b.Build("tronco");
    });

    /// <summary>The meadow: a wide flat field.</summary>
    public static Mesh Prado() => Una("prado", () => new ModelBuilder().Box(new Vector3(-45, -0.2f, -45), new Vector3(45, 0, 45), Cesped).Build("prado"));

    /// <summary>
    /// Two flattened balls that dip slightly below y = 0, so no gap shows between bush and meadow.
    /// </summary>
    public static Mesh Arbusto() => Una("arbusto", () =>
        new ModelBuilder().Add(Primitives.Sphere(12), Color.FromHex("#6DB65F"), new Vector3(0, 0.35f, 0), new Vector3(1.4f, 0.9f, 1.2f))
            .Add(Primitives.Sphere(12), Color.FromHex("#62AC56"), new Vector3(0.6f, 0.3f, 0.2f), new Vector3(1f, 0.7f, 0.9f)).Build("arbusto"));

    /// <summary>The track of path i (1 to 3): a sand strip on the ground, a rail under the bow and posts.</summary>
    public static Mesh Pista(int i, SmoothPath camino, float alturaRiel) => Una("pista" + i, () => CrearPista(camino, alturaRiel));

    /// <summary>
    /// Runs once for each track number, because Pista's key holds the number alone: a later call
    /// with the same number but another path or rail height gets the first mesh back.
    /// </summary>
    private static Mesh CrearPista(SmoothPath camino, float alturaRiel)
    {
        var b = new ModelBuilder();
        // The path runs at the bow's height, so its points are dropped to the ground, keeping x
        // and z. The 0.02 lifts the sand off the meadow's top at y = 0, where the two surfaces
        // would flicker.
        var suelo = camino.Sample(0.3f).Select(p => p with { Y = 0.02f }).ToList();
        b.Add(MeshShapes.Sweep(suelo, new[] { new Vector2(0.7f, 0), new Vector2(-0.7f, 0) }, false), Arena, Matrix4x4.Identity);
        var riel = camino.Sample(0.3f).Select(p => p with { Y = alturaRiel }).ToList();
        b.Add(MeshShapes.Sweep(riel, new[] { new Vector2(0.07f, 0), new Vector2(0.07f, 0.1f), new Vector2(-0.07f, 0.1f), new Vector2(-0.07f, 0) }, true),
            MaderaOscura, Matrix4x4.Identity);
        // The number of gaps between posts; the loop includes both ends, so there is one post
        // more. A length of 12 gives 7 gaps and 8 posts about 1.71 apart. The minimum of 2 also
        // keeps the division below from being by zero.
        int postes = Math.Max(2, (int)(camino.Length / 1.6f));
        for (int i = 0; i <= postes; i++)
        {
            var p = camino.PointAtDistance(camino.Length * i / postes);
            // Centred at half the rail's height and as tall as it, so the post stands from the
            // ground to the rail.
            b.Add(Primitives.Cylinder(6), Madera, new Vector3(p.X, alturaRiel / 2, p.Z), new Vector3(0.1f, alturaRiel, 0.1f));
        }
        return b.Build("pista");
    }

    /// <summary>The carriage the bow rides on along the rail.</summary>
    public static Mesh Carro() => Una("carro", () =>
        new ModelBuilder().Box(new Vector3(-0.24f, -1.12f, -0.5f), new Vector3(0.24f, -0.98f, 0.2f), MaderaOscura)
            .Add(Primitives.Cylinder(8), MaderaOscura, new Vector3(0, -0.64f, -0.34f), new Vector3(0.07f, 0.7f, 0.07f)).Build("carro"));
}
