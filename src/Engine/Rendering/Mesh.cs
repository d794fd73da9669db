using System.Numerics;

namespace Kavel.Engine;

/// <summary>A triangle mesh for 3D views: positions, normals and triangle indices.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.");
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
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
    private readonly Color[]? colors;
    public string Name { get; init; } = "mesh";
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
