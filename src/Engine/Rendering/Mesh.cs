using System.Numerics;

namespace Kavel.Engine;

/// <summary>A triangle mesh for 3D views: positions, normals and triangle indices, with optional per-vertex colours
/// and texture coordinates. Hosts index vertices
/// with 16 bits, so a mesh has at most <see cref="MaxVertices"/> vertices. After editing the arrays in place,
/// call <see cref="GpuResource.MarkChanged"/> (or use <see cref="SetData"/>) so hosts upload it again.</summary>
public sealed class Mesh : GpuResource
{
    public const int MaxVertices = ushort.MaxValue;

    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        Check(vertices, normals, indices);
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public int[] Indices { get; private set; }
    /// <summary>Optional per-vertex colours (one per vertex), multiplied with the material colour; null draws white.</summary>
    public Color[]? Colors
    {
        get => colors;
        init
        {
            if (value != null && value.Length != Vertices.Length) throw new ArgumentException("One colour per vertex.");
            colors = value;
        }
    }
    private Color[]? colors;
    /// <summary>Optional texture coordinates (one per vertex, 0..1, v down) for a material's texture; null maps none.</summary>
    public Vector2[]? UVs
    {
        get => uvs;
        init
        {
            if (value != null && value.Length != Vertices.Length) throw new ArgumentException("One texture coordinate per vertex.");
            uvs = value;
        }
    }
    private Vector2[]? uvs;
    public string Name { get; init; } = "mesh";

    /// <summary>Replaces the data; hosts upload the new data before the next draw of it.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? vertexColors = null, Vector2[]? uvs = null)
    {
        Check(vertices, normals, indices);
        if (vertexColors != null && vertexColors.Length != vertices.Length) throw new ArgumentException("One colour per vertex.");
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.");
        colors = vertexColors;
        this.uvs = uvs;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        MarkChanged();
    }

    private void Check(Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.");
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} fit its 16-bit indices. Split it into several meshes.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{Name}' has an index {i} outside its {vertices.Length} vertices.");
    }

    private (int Version, Vector3 Center, float Radius) sphere = (-1, default, 0);

    /// <summary>A sphere in mesh space that holds every vertex (the centre of the bounds), kept until the mesh changes.</summary>
    public (Vector3 Center, float Radius) BoundingSphere
    {
        get
        {
            if (sphere.Version == Version) return (sphere.Center, sphere.Radius);
            var (min, max) = Bounds;
            var c = Vertices.Length > 0 ? (min + max) / 2 : Vector3.Zero;
            float r2 = 0;
            foreach (var v in Vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
            sphere = (Version, c, MathF.Sqrt(r2));
            return (c, sphere.Radius);
        }
    }

    /// <summary>Bounds in mesh space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }
}
