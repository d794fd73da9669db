using System.Numerics;

namespace Kavel.Engine.Hosts;

/// <summary>What a 3D view was last rendered from: the camera and, per draw, the mesh and texture (with their
/// versions), the matrix and the colour. A view whose next render would match draws the same image.</summary>
internal sealed class ViewMemo
{
    private readonly record struct Drawn(Mesh Mesh, int MeshVersion, Matrix4x4 World, Color Color, Texture? Texture, int TextureVersion);

    private bool kept;
    private CameraView camera;
    private Drawn[] drawn = Array.Empty<Drawn>();
    private int count;

    private static Drawn Of(in MeshDraw d) => new(d.Mesh, d.Mesh.Version, d.World, d.Color, d.Texture, d.Texture?.Version ?? 0);

    public bool Matches(in CameraView view, ReadOnlySpan<MeshDraw> draws)
    {
        if (!kept || count != draws.Length || !camera.Equals(view)) return false;
        for (int i = 0; i < draws.Length; i++)
            if (!drawn[i].Equals(Of(draws[i]))) return false;
        return true;
    }

    public void Keep(in CameraView view, ReadOnlySpan<MeshDraw> draws)
    {
        (kept, camera, count) = (true, view, draws.Length);
        if (drawn.Length < count) drawn = new Drawn[Math.Max(count, drawn.Length * 2)];
        for (int i = 0; i < count; i++) drawn[i] = Of(draws[i]);
        // the references would otherwise keep meshes of an earlier, longer list alive
        Array.Clear(drawn, count, drawn.Length - count);
    }
}
