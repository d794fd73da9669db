/*
 * Checks the meshes made by MeshShapes (lathe, extrude and sweep) and by ModelBuilder. Two helpers
 * carry most of the work: one compares each triangle's winding with its vertex normals, the other
 * compares the normals with a centre point. They complement each other, as a mesh with both
 * winding and normals reversed passes the first and is caught only by a check on direction. The
 * other tests cover measurements, twisting, vertex colours, fog and the index limit.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.World3D;

public class MeshShapesTests
{
    /// <summary>Every triangle winds counter-clockwise seen from the side its vertex normals point to.</summary>
    private static void AssertFacesOutward(Mesh m)
    {
        var v = m.Vertices;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            // The cross product points at a viewer who sees a, b, c counter-clockwise: (0,0,0),
            // (1,0,0), (0,1,0) gives +Z. Its length is twice the triangle's area.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-10f) continue; // a pole's sliver
            // The sum is not normalised because only the sign of the dot product matters.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"{m.Name}: triangle {i / 3} faces inwards");
        }
    }

    /// <summary>For a closed solid around the origin, normals point away from its centre.</summary>
    private static void AssertNormalsAwayFrom(Mesh m, Vector3 centre)
    {
        // Suits only shapes whose whole surface faces away from the chosen centre; a deeply
        // concave shape could fail with correct normals. The small negative limit leaves room for
        // rounding where a normal is at right angles to the line from the centre.
        for (int i = 0; i < m.Vertices.Length; i++)
            Assert.True(Vector3.Dot(m.Vertices[i] - centre, m.Normals[i]) >= -1e-4f, $"{m.Name}: vertex {i} normal points inwards");
    }

    public static IEnumerable<object[]> Shapes()
    {
        // Lathe profiles are pairs of radius and height, listed from bottom to top. This one
        // starts and ends at radius 0, so the turned surface closes on the axis.
        var apple = new[] { new Vector2(0, -0.5f), new Vector2(0.35f, -0.4f), new Vector2(0.5f, 0), new Vector2(0.4f, 0.4f), new Vector2(0, 0.45f) };
        yield return new object[] { MeshShapes.Lathe(apple, 16, smooth: true, name: "smooth lathe") };
        yield return new object[] { MeshShapes.Lathe(new[] { new Vector2(0, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f) }, 12, smooth: false, name: "cone") };
        yield return new object[] { MeshShapes.Extrude(MeshShapes.Star(5, 0.5f, 0.22f), 0.2f, "star") };
        // the same outline given clockwise must come out the same way round
        yield return new object[] { MeshShapes.Extrude(MeshShapes.Circle(0.5f, 7).Reverse().ToArray(), 0.3f, "clockwise") };
        yield return new object[] { MeshShapes.Sweep(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -1), new Vector3(1, 0, -2) }, MeshShapes.Circle(0.1f, 6), true, "tube") };
        // a tube that climbs straight up through the vertical and back down
        var arco = Enumerable.Range(0, 21).Select(i => { float a = MathF.PI * i / 20; return new Vector3(-MathF.Cos(a), MathF.Sin(a), 0); }).ToArray();
        // The 21 points follow a half circle from (-1, 0, 0) over (0, 1, 0) to (1, 0, 0), 9
        // degrees apart. The path is vertical at both ends and level at the top.
        yield return new object[] { MeshShapes.Sweep(arco, MeshShapes.Circle(0.1f, 8), true, "arch") };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_face_outwards(Mesh m) => AssertFacesOutward(m);

    [Fact]
    public void A_tube_that_rises_straight_up_and_bends_away_keeps_its_section_without_a_twist()
    {
        // The first stretch runs along the world's up axis, where a section frame cannot be
        // derived from that axis because the cross product is zero. The path then bends towards
        // +X.
        var linea = new SmoothPath(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0), new Vector3(1, 3, 0), new Vector3(2, 3.2f, 0) }).Sample(0.05f);
        var m = MeshShapes.Sweep(linea, MeshShapes.Circle(0.1f, 8), true);
        AssertFacesOutward(m);
        // a point of the section moves from one ring to the next by about the line's own step, never by the
        // jump a flipped or turned frame would give it
        int rings = linea.Count;
        // Relies on the vertex order of Sweep: strips of 2 * rings vertices that run along the
        // line, where ring k starts at start + 2k. Changing that order breaks this test even if
        // the surface stays the same.
        for (int start = 0; start < m.Vertices.Length; start += 2 * rings)
            for (int k = 0; k < rings - 1; k++)
            {
                // With a step of 0.05 the limit is 0.085. The factor 1.6 allows for the outside of
                // a bend, which travels further than the line, while a half turn of the section
                // would move a point by its full diameter of 0.2.
                float paso = Vector3.Distance(linea[k], linea[k + 1]);
                Assert.True(Vector3.Distance(m.Vertices[start + 2 * k], m.Vertices[start + 2 * k + 2]) < paso * 1.6f + 0.005f, $"twist at ring {k}");
            }
    }

    [Fact]
    public void Solids_have_their_normals_pointing_away_from_the_inside()
    {
        AssertNormalsAwayFrom(MeshShapes.Lathe(new[] { new Vector2(0, -0.5f), new Vector2(0.5f, 0), new Vector2(0, 0.5f) }, 10), Vector3.Zero);
        AssertNormalsAwayFrom(MeshShapes.Extrude(MeshShapes.Star(5, 0.5f, 0.25f), 0.2f), Vector3.Zero);
    }

    [Fact]
    public void A_lathe_profile_is_turned_at_its_own_radii_and_heights()
    {
        var m = MeshShapes.Lathe(new[] { new Vector2(0.2f, 0), new Vector2(0.6f, 1) }, 8, smooth: false);
        var (min, max) = m.Bounds;
        Assert.Equal(0f, min.Y, 4);
        Assert.Equal(1f, max.Y, 4);
        Assert.Equal(0.6f, max.X, 4);
        // The profile has only two heights, so this filter picks the lower ring. Its radius is
        // measured in the XZ plane, around the Y axis.
        Assert.All(m.Vertices.Where(p => p.Y < 0.5f), p => Assert.Equal(0.2f, new Vector2(p.X, p.Z).Length(), 4));
    }

    [Fact]
    public void A_flat_ribbon_swept_along_a_path_faces_up_and_keeps_its_width()
    {
        var path = new SmoothPath(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, -4), new Vector3(0, 0, -8) });
        var road = MeshShapes.Sweep(path, 0.5f, new[] { new Vector2(1, 0), new Vector2(-1, 0) }, false);
        AssertFacesOutward(road);
        // Needed besides the winding check, which would also pass for a ribbon whose triangles and
        // normals both point down.
        Assert.All(road.Normals, n => Assert.True(n.Y > 0.99f));
        // Vertices come in pairs, one from each edge of the ribbon, and the section from 1 to -1
        // makes them 2 apart, in the bend as well.
        for (int i = 0; i < road.Vertices.Length; i += 2)
            Assert.Equal(2f, Vector3.Distance(road.Vertices[i], road.Vertices[i + 1]), 3);
    }

    [Fact]
    public void A_model_keeps_each_part_in_its_colour_and_a_mirrored_part_still_faces_out()
    {
        var red = new Color(1, 0, 0);
        var model = new ModelBuilder()
            .Box(new Vector3(-1, 0, -1), new Vector3(1, 1, 1), red)
            .Add(Primitives.Sphere(8), Color.White, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 2, 0))
            .Build("two parts");
        // The box comes first with 24 vertices, four for each of six faces. The colour checks
        // below split the array at that point, so they depend on parts being stored in the order
        // they were added.
        Assert.Equal(24 + Primitives.Sphere(8).Vertices.Length, model.Vertices.Length);
        Assert.All(model.Colors!.Take(24), c => Assert.Equal(red, c));
        Assert.All(model.Colors!.Skip(24), c => Assert.Equal(Color.White, c));
        AssertFacesOutward(model);
        // The sphere, raised by 2, sets the largest y, so y is overwritten and only the box's x
        // and z are compared.
        Assert.Equal(new Vector3(1, 1, 1), model.Bounds.Max with { Y = 1 });
    }

    [Fact]
    public void Vertex_colours_need_one_per_vertex_and_a_camera_hands_its_fog_to_the_renderer()
    {
        var cube = Primitives.Cube();
        Assert.Throws<ArgumentException>(() => new Mesh(cube.Vertices, cube.Normals, cube.Indices) { Colors = new Color[3] });
        // No other test in this class creates game objects, so the reset is done here and not in a
        // constructor.
        Runtime.Reset();
        var cam = new GameObject("Cam").AddComponent<Camera3D>(c => c.Fog = new Fog(Color.White, 10, 30));
        Assert.Equal(new Fog(Color.White, 10, 30), cam.View.Fog);
        Assert.True(cam.View.Fog.Enabled);
        // Equal distances leave no range for the fog to build up over, and it counts as off.
        Assert.False(new Fog(Color.White, 5, 5).Enabled);
    }

    [Fact]
    public void A_model_too_big_for_16_bit_indices_is_refused()
    {
        var b = new ModelBuilder();
        var sphere = Primitives.Sphere(64);
        // A 16-bit index reaches 65,535, and the copies add up in one builder. Build is not
        // called, so Add itself must throw once the limit is passed.
        Assert.Throws<InvalidOperationException>(() => { for (int i = 0; i < 100; i++) b.Add(sphere, Color.White, Matrix4x4.Identity); });
    }
}
