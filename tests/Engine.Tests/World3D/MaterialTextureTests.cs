/*
 * Checks texture coordinates from the primitive generators through the mesh and material to
 * drawing. The first two tests look at mesh data alone: the layout of the coordinates, and the
 * rule of one per vertex. The last builds a small scene, gathers its draws and then renders
 * through NullGraphics to see that the texture is held.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.World3D;

/// <summary>A material's texture laid over its colour: the primitives map it, draws carry it, hosts hold it.</summary>
public class MaterialTextureTests
{
    /// <summary>
    /// Runs before each test. The scene test counts exact numbers of draws and textures, which
    /// objects left in the shared runtime would upset.
    /// </summary>
    public MaterialTextureTests() => Runtime.Reset();

    [Fact]
    public void Every_primitive_maps_each_vertex_into_the_texture_and_each_cube_face_holds_it_whole_and_upright()
    {
        foreach (var m in new[] { Primitives.Cube(), Primitives.Sphere(10), Primitives.Cylinder(9), Primitives.Plane() })
        {
            Assert.NotNull(m.UVs);
            Assert.Equal(m.Vertices.Length, m.UVs!.Length);
            Assert.All(m.UVs, uv => Assert.InRange(uv.X, -1e-5f, 1 + 1e-5f));
            Assert.All(m.UVs, uv => Assert.InRange(uv.Y, -1e-5f, 1 + 1e-5f));
        }
        var c = Primitives.Cube();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Picking vertices by exact normal works because the cube's faces do not share
            // vertices: each face has four of its own, each with a pure axis normal.
            var cara = Enumerable.Range(0, c.Vertices.Length).Where(i => c.Normals[i] == n).ToList();
            Assert.Equal(4, cara.Count);
            // the four corners of the texture, once each
            Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1) },
                cara.Select(i => ((int)MathF.Round(c.UVs![i].X), (int)MathF.Round(c.UVs[i].Y))).OrderBy(p => p).ToArray());
            // The top and bottom faces have no upper edge, so only their corners are checked.
            if (n.Y != 0) continue;
            // on the sides the texture's top (v = 0) is the face's top
            Assert.All(cara, i => Assert.Equal(c.Vertices[i].Y > 0 ? 0f : 1f, c.UVs![i].Y));
            // and seen from outside, u grows to the right
            var derecha = Vector3.Cross(Vector3.UnitY, n);
            // For the +Z face the cross product of +Y and +Z is +X, which is to the right for a
            // viewer in front of it. Vertices with positive x must then have u = 1 and the rest u
            // = 0.
            Assert.All(cara, i => Assert.Equal(Vector3.Dot(c.Vertices[i], derecha) > 0 ? 1f : 0f, c.UVs![i].X));
        }
    }

    [Fact]
    public void A_mesh_takes_one_texture_coordinate_per_vertex()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Assert.Throws<ArgumentException>(() => new Mesh(v, v, new[] { 0, 1, 2 }) { UVs = new Vector2[2] });
        var m = new Mesh(v, v, new[] { 0, 1, 2 }) { UVs = new Vector2[3] };
        int version = m.Version;
        // Called without uvs, SetData drops the old coordinates rather than keeping them for new
        // vertices, and the changed Version shows that the data was replaced.
        m.SetData(v, v, new[] { 0, 1, 2 });
        Assert.Null(m.UVs);
        Assert.NotEqual(version, m.Version);
        Assert.Throws<ArgumentException>(() => m.SetData(v, v, new[] { 0, 1, 2 }, uvs: new Vector2[4]));
    }

    [Fact]
    public void A_textured_material_is_drawn_with_its_texture_and_kept_by_a_copy()
    {
        var camGo = new GameObject("Camera");
        camGo.Transform.LocalPosition = new Vector3(0, 0, 10);
        camGo.AddComponent<Camera3D>();
        var tex = new Texture(4, 4);
        var con = new GameObject("Con").AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cube(); r.Material = new Material(Color.Red) { Texture = tex }; });
        new GameObject("Sin").AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Cube());
        // A clone refers to the same texture object and does not duplicate it.
        Assert.Same(tex, con.Material.Clone().Texture);
        Runtime.Frame(1 / 60f);

        var draws = new List<MeshDraw>();
        World3DRenderSystem.Gather(camGo.GetComponent<Camera3D>()!, draws);
        Assert.Equal(2, draws.Count);
        // The draws are told apart by colour, so the cube without a material must not come out
        // red. Single also fails if two draws match.
        Assert.Same(tex, draws.Single(d => d.Color == Color.Red).Texture);
        Assert.Null(draws.Single(d => d.Color != Color.Red).Texture);

        // the host holds a copy of the texture as it does of the mesh and the view's target
        var g = new NullGraphics();
        Runtime.Draw(g);
        Assert.True(tex.IsResident);
        // Only one of the two cubes has a texture, so the count must be exactly one.
        Assert.Equal(1, g.Counts.Textures);
    }
}
