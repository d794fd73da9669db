/*
 * Checks the built-in primitive meshes and the named colours of Material. The solids go through
 * one theory that tests winding, normals, closure and size together, with Make turning a case name
 * into a mesh. The plane is an open surface and has its own test.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.World3D;

public class PrimitiveMeshTests
{
    public PrimitiveMeshTests() => Runtime.Reset();

    public static TheoryData<string> Closed => new() { "cube", "sphere", "cylinder" };

    /// <summary>
    /// Any name not listed gives the plane, so a misspelt case would fail as an open mesh rather
    /// than as an unknown name.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "cube" => Primitives.Cube(),
        "sphere" => Primitives.Sphere(16),
        "cylinder" => Primitives.Cylinder(12),
        _ => Primitives.Plane(),
    };

    [Theory, MemberData(nameof(Closed))]
    public void Solid_is_closed_with_outward_counter_clockwise_faces_and_unit_normals(string kind)
    {
        var m = Make(kind);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // weld by position: every directed edge must meet its reverse exactly once (closed, consistently wound)
        var key = new Dictionary<Vector3, int>();
        // Rounding to four decimals joins vertices that share a position but differ in normal, so
        // a cube's 24 vertices become 8 ids. The count is read before the new entry goes in, which
        // numbers the ids from 0.
        int Id(Vector3 v) { v = new Vector3(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4)); return key.TryGetValue(v, out var i) ? i : key[v] = key.Count; }
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]]; var b = m.Vertices[m.Indices[t + 1]]; var c = m.Vertices[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, "degenerate triangle");
            // counter-clockwise seen from outside: the face normal points away from the centre and agrees with the vertex normals
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0);
            int ia = Id(a), ib = Id(b), ic = Id(c);
            // Edges keep their direction. Two neighbours with the same winding, such as (0, 1, 2)
            // and (2, 1, 3), cross their common edge as 1 to 2 and 2 to 1.
            foreach (var e in new[] { (ia, ib), (ib, ic), (ic, ia) }) edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        // A count above one means that two triangles run along an edge the same way; a missing
        // reverse means a hole.
        Assert.All(edges, e => { Assert.Equal(1, e.Value); Assert.True(edges.ContainsKey((e.Key.Item2, e.Key.Item1)), "open edge"); });

        var (min, max) = m.Bounds;
        Assert.Equal(new Vector3(-0.5f), min, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0.5f), max, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void Plane_faces_up_and_meshes_are_shared()
    {
        var p = Primitives.Plane();
        var face = Vector3.Cross(p.Vertices[p.Indices[1]] - p.Vertices[p.Indices[0]], p.Vertices[p.Indices[2]] - p.Vertices[p.Indices[0]]);
        Assert.True(face.Y > 0);
        // Calls with the same arguments return one shared object, so changing its data would
        // affect every user of it. A different level of detail gives a separate mesh.
        Assert.Same(Primitives.Cube(), Primitives.Cube());
        Assert.NotSame(Primitives.Sphere(8), Primitives.Sphere(16));
    }

    [Fact]
    public void Material_keeps_named_colours_with_Color_as_the_main_one()
    {
        var m = new Material(Color.Red);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        // Color and the "_Color" entry are one value, so a write through either name must show in
        // the other.
        m.SetColor("_Color", Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        m.SetColor("_Emission", Color.Green);
        var copy = m.Clone();
        // The clone has its own set of colours: whitening it leaves the source blue, while
        // "_Emission" was carried over.
        copy.Color = Color.White;
        Assert.Equal(Color.Blue, m.Color);
        Assert.Equal(Color.Green, copy.GetColor("_Emission"));
        Assert.False(m.HasProperty("_Tint"));
        // An unset name reads as black and does not throw, so only HasProperty can tell it from a
        // colour set to black.
        Assert.Equal(Color.Black, m.GetColor("_Tint"));
    }
}

internal sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Constant for the sake of the tolerance: nearly equal vectors must not get different hash
    /// codes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
