using System.Numerics;

namespace Kavel.Engine;

/// <summary>One vertex of a 2D triangle, in canvas units (y up).</summary>
public record struct Vertex(Vector2 Position, Color Color, Vector2 UV = default);

/// <summary>A mesh drawn by a 3D view: its world matrix, material colour and, optionally, the material's texture
/// laid over that colour by the texture's alpha (through the mesh's texture coordinates).</summary>
public readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 World, Color Color, Texture? Texture = null);

/// <summary>What a 3D camera sees from: everything a host needs to set up the projection.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfViewY,
    float Near, float Far, Color Background, Vector3 LightDirection, bool Orthographic = false, float OrthoSize = 5f,
    Fog Fog = default);

/// <summary>Distance fog: surfaces blend into Color from Start to End world units from the camera (off when End &lt;= Start).</summary>
public readonly record struct Fog(Color Color, float Start, float End)
{
    public bool Enabled => End > Start;
}

/// <summary>The drawing surface the engine renders onto: the 1080 × 1920 canvas.
/// The window host draws with the GPU; the headless host counts calls and draws nothing.</summary>
public interface IGraphics
{
    Vector2 CanvasSize { get; }

    /// <summary>A triangle list (three vertices per triangle), optionally textured (UV 0..1, v down).</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null);

    /// <summary>Triangles the caller sends again unchanged while <paramref name="kept"/> has not changed: a host may
    /// keep its own form of them there and skip converting them.</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture, KeptGeometry kept) => DrawTriangles(vertices, texture);

    /// <summary>Kept triangles drawn carried by <paramref name="change"/> (a canvas-to-canvas move, scale or turn):
    /// what was kept for them still holds, carried over, so an element sliding, growing or turning is not built
    /// again each frame.</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture, KeptGeometry kept, Matrix3x2 change)
    {
        if (change.IsIdentity) { DrawTriangles(vertices, texture, kept); return; }
        var moved = System.Buffers.ArrayPool<Vertex>.Shared.Rent(vertices.Length);
        for (int i = 0; i < vertices.Length; i++) moved[i] = vertices[i] with { Position = Vector2.Transform(vertices[i].Position, change) };
        DrawTriangles(moved.AsSpan(0, vertices.Length), texture);
        System.Buffers.ArrayPool<Vertex>.Shared.Return(moved);
    }

    /// <summary>One line of text. The transform maps text space (origin at the top-left of the line,
    /// x right, y down, in canvas units at scale 1) onto the canvas.</summary>
    void DrawText(Font font, string text, Matrix3x2 transform, float size, Color color);

    /// <summary>A line of text the caller draws again the same way while <paramref name="kept"/> has not changed:
    /// a host may keep the line's glyph quads in it and send them again without building them.</summary>
    void DrawText(Font font, string text, Matrix3x2 transform, float size, Color color, KeptGeometry kept) =>
        DrawText(font, text, transform, size, color);

    /// <summary>A kept line of text drawn carried by <paramref name="change"/> (canvas to canvas) from where
    /// <paramref name="transform"/> puts it.</summary>
    void DrawText(Font font, string text, Matrix3x2 transform, float size, Color color, KeptGeometry kept, Matrix3x2 change)
    {
        if (change.IsIdentity) { DrawText(font, text, transform, size, color, kept); return; }
        DrawText(font, text, transform * change, size, color);
    }

    /// <summary>Limits drawing to a canvas rectangle until the matching PopClip (clips nest by intersection).</summary>
    void PushClip(Rect canvasRect);
    void PopClip();

    /// <summary>Renders meshes from a camera into a render texture (called in the pre-render pass).</summary>
    void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws);
}

/// <summary>A place for a host to keep what it made of some triangles or a line of text; the owner calls
/// <see cref="Changed"/> whenever they would come out differently (other shape, text, size, colour or place).</summary>
public sealed class KeptGeometry
{
    public int Version { get; private set; }
    public void Changed() => Version++;
    /// <summary>The host's copy and the version it was built at.</summary>
    internal object? HostData;
    internal int HostVersion = -1;
}

/// <summary>Graphics that draw nothing; used headless. Counts what was asked, and keeps a pretend GPU copy of
/// every resource drawn (until it is released) so tests and benchmarks see what a host would hold.</summary>
public sealed class NullGraphics : IGraphics, IReleasesResources
{
    private readonly GpuResidency<int> textures = new(_ => { }), targets = new(_ => { }), meshes = new(_ => { });

    public Vector2 CanvasSize { get; init; } = new(1080, 1920);
    public int Triangles { get; private set; }
    public int TextRuns { get; private set; }
    public int MeshesDrawn { get; private set; }
    public int Uploads { get; private set; }
    public GpuCounts Counts => new(textures.Count, targets.Count, meshes.Count, 0);

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null)
    {
        Triangles += vertices.Length / 3;
        if (texture != null) Hold(texture is RenderTexture ? targets : textures, texture);
    }

    public void DrawText(Font font, string text, Matrix3x2 transform, float size, Color color) => TextRuns++;
    public void PushClip(Rect canvasRect) { }
    public void PopClip() { }

    public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws)
    {
        MeshesDrawn += draws.Length;
        Hold(targets, target);
        foreach (var d in draws)
        {
            Hold(meshes, d.Mesh);
            if (d.Texture != null) Hold(textures, d.Texture);
        }
    }

    private void Hold(GpuResidency<int> table, GpuResource r)
    {
        if (table.TryGet(r, out _, out int v) && v == r.Version) return;
        table.Set(r, 0, r.Version);
        Uploads++;
    }

    public void ReleasePending()
    {
        textures.ReleasePending();
        targets.ReleasePending();
        meshes.ReleasePending();
    }

    public void ResetCounts() => Triangles = TextRuns = MeshesDrawn = 0;
}
