/*
 * Checks that ViewMemo tells an unchanged 3D view from a changed one. Keep stores a camera and its
 * draws, and Matches compares a later pair with what was kept last. The theory alters one thing at
 * a time in a fresh scene; the last test marks a mesh and a texture as changed while the draw list
 * stays the same.
 */
using System.Numerics;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.Hosts;

/// <summary>A 3D view is rendered again exactly when something it draws from has changed.</summary>
public class ViewMemoTests
{
    /// <summary>
    /// Other is built from Cube's own geometry, so the "a mesh" case shows that a different Mesh
    /// object counts as a change even when the shape is equal.
    /// </summary>
    private static readonly Mesh Cube = Primitives.Cube(), Other = new(Cube.Vertices, Cube.Normals, Cube.Indices);
    private static readonly Texture Picture = new(2, 2);

    private static CameraView Camera(Vector3 position) =>
        new(position, Vector3.Zero, Vector3.UnitY, 60, 0.1f, 100, Color.Clear, -Vector3.UnitY);

    /// <summary>
    /// Returns a new array on each call, so a change can write into its copy without touching the
    /// kept draws, and a match cannot rest on array identity.
    /// </summary>
    private static MeshDraw[] Scene() => new[]
    {
        new MeshDraw(Cube, Matrix4x4.Identity, Color.Red),
        new MeshDraw(Cube, Matrix4x4.CreateTranslation(2, 0, 0), Color.Blue, Picture),
    };

    public static TheoryData<string, Func<MeshDraw[], MeshDraw[]>, Vector3> Changes => new()
    {
        { "a matrix", d => { d[0] = d[0] with { World = Matrix4x4.CreateTranslation(0, 0.001f, 0) }; return d; }, Vector3.UnitZ },
        { "a colour", d => { d[1] = d[1] with { Color = Color.Green }; return d; }, Vector3.UnitZ },
        { "a mesh", d => { d[0] = d[0] with { Mesh = Other }; return d; }, Vector3.UnitZ },
        { "a texture", d => { d[1] = d[1] with { Texture = null }; return d; }, Vector3.UnitZ },
        { "one draw fewer", d => d[..1], Vector3.UnitZ },
        { "the order", d => new[] { d[1], d[0] }, Vector3.UnitZ },
        { "the camera", d => d, new Vector3(0, 0, 1.01f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_a_view_draws_is_seen(string what, Func<MeshDraw[], MeshDraw[]> change, Vector3 cameraAt)
    {
        var memo = new ViewMemo();
        Assert.False(memo.Matches(Camera(Vector3.UnitZ), Scene()));
        memo.Keep(Camera(Vector3.UnitZ), Scene());
        // Shows that equal input matches, so the False below can only come from the change under
        // test.
        Assert.True(memo.Matches(Camera(Vector3.UnitZ), Scene()));
        Assert.False(memo.Matches(Camera(cameraAt), change(Scene())), what);
    }

    [Fact]
    public void Meshes_and_pictures_changed_in_place_are_seen()
    {
        var mesh = new Mesh(Cube.Vertices, Cube.Normals, Cube.Indices);
        var picture = new Texture(2, 2);
        var draws = new[] { new MeshDraw(mesh, Matrix4x4.Identity, Color.White, picture) };
        var memo = new ViewMemo();
        memo.Keep(Camera(Vector3.UnitZ), draws);
        mesh.MarkChanged();
        Assert.False(memo.Matches(Camera(Vector3.UnitZ), draws));
        // Keeping again takes in the mesh's mark; without it the next False would prove nothing
        // about the picture.
        memo.Keep(Camera(Vector3.UnitZ), draws);
        picture.MarkChanged();
        Assert.False(memo.Matches(Camera(Vector3.UnitZ), draws));
        memo.Keep(Camera(Vector3.UnitZ), draws);
        Assert.True(memo.Matches(Camera(Vector3.UnitZ), draws));
    }
}
