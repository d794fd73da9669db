using System.Numerics;

namespace Kavel.Engine;

/// <summary>Builds one coloured mesh out of parts: each part is a mesh placed by a matrix and painted a colour
/// (multiplied with the part's own vertex colours). One mesh per model keeps a model one draw.</summary>
public sealed class ModelBuilder
{
    private readonly List<Vector3> verts = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => verts.Count;

    /// <summary>Adds a part placed by a matrix (scale, then rotation, then translation as usual).</summary>
    public ModelBuilder Add(Mesh part, Color color, Matrix4x4 place)
    {
        // the mesh is uploaded with 16-bit indices
        if (verts.Count + part.Vertices.Length > ushort.MaxValue)
            throw new InvalidOperationException("A model may have at most 65535 vertices.");
        Matrix4x4.Invert(place, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // a mirroring matrix turns the triangles inside out: keep them facing outwards
        bool flip = place.GetDeterminant() < 0;
        int b = verts.Count;
        for (int i = 0; i < part.Vertices.Length; i++)
        {
            verts.Add(Vector3.Transform(part.Vertices[i], place));
            var n = Vector3.TransformNormal(part.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(part.Colors == null ? color : Multiply(part.Colors[i], color));
        }
        var idx = part.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            indices.Add(b + idx[i]);
            indices.Add(b + (flip ? idx[i + 2] : idx[i + 1]));
            indices.Add(b + (flip ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    /// <summary>Adds a part scaled, turned and moved.</summary>
    public ModelBuilder Add(Mesh part, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null) =>
        Add(part, color, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position));

    /// <summary>Adds an axis-aligned box between two corners.</summary>
    public ModelBuilder Box(Vector3 min, Vector3 max, Color color, Quaternion? rotation = null) =>
        Add(Primitives.Cube(), color, (min + max) / 2, Vector3.Abs(max - min), rotation);

    /// <summary>Adds a whole other model (its colours kept) placed by a matrix.</summary>
    public ModelBuilder Add(Mesh part, Matrix4x4 place) => Add(part, Color.White, place);

    public Mesh Build(string name = "model") =>
        new(verts.ToArray(), normals.ToArray(), indices.ToArray()) { Name = name, Colors = colors.ToArray() };

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
