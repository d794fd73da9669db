using System.Numerics;

namespace Kavel.Engine;

/// <summary>Unit primitive meshes, centred on the origin, with outward normals, counter-clockwise front faces and
/// texture coordinates (each cube face and cap holds the whole texture, upright on the sides). Each call returns a shared instance (kept loaded: hosts upload each once); do not edit its arrays.</summary>
public static class Primitives
{
    private static readonly Dictionary<(string, int), Mesh> cache = new();

    private static Mesh Cached(string kind, int segments, Func<Mesh> build)
    {
        lock (cache)
        {
            // shared by every scene for the life of the program
            if (!cache.TryGetValue((kind, segments), out var m)) cache[(kind, segments)] = m = build().KeepLoaded();
            return m;
        }
    }

    /// <summary>A cube of side 1.</summary>
    public static Mesh Cube() => Cached("cube", 0, BuildCube);

    /// <summary>A sphere of diameter 1 with the given number of slices around the vertical axis.</summary>
    public static Mesh Sphere(int segments = 24) => Cached("sphere", Math.Max(3, segments), () => BuildSphere(Math.Max(3, segments)));

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public static Mesh Cylinder(int segments = 24) => Cached("cylinder", Math.Max(3, segments), () => BuildCylinder(Math.Max(3, segments)));

    /// <summary>A 1 × 1 square in the xz plane facing +y.</summary>
    public static Mesh Plane() => Cached("plane", 0, () => new Mesh(
        new[] { new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { 0, 1, 2, 0, 2, 3 }) { Name = "plane", UVs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) } });

    /// <summary>Where a point of a face with outward normal n lands in a texture: upright on the sides (the
    /// texture's top towards +y), and on the top and bottom with the texture's top towards −z and +z.</summary>
    public static Vector2 FaceUV(Vector3 p, Vector3 n)
    {
        var up = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, -MathF.Sign(n.Y)) : Vector3.UnitY;
        var right = Vector3.Cross(up, n);
        return new Vector2(0.5f + Vector3.Dot(p, right), 0.5f - Vector3.Dot(p, up));
    }

    private static Mesh BuildCube()
    {
        // each face: its normal n and two axes u, v with u × v = n
        var faces = new (Vector3 n, Vector3 u, Vector3 v)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        var verts = new List<Vector3>(24); var normals = new List<Vector3>(24); var idx = new List<int>(36);
        foreach (var (n, u, v) in faces)
        {
            int b = verts.Count;
            var c = n / 2;
            verts.Add(c - u / 2 - v / 2); verts.Add(c + u / 2 - v / 2); verts.Add(c + u / 2 + v / 2); verts.Add(c - u / 2 + v / 2);
            for (int i = 0; i < 4; i++) normals.Add(n);
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var uvs = verts.Select((p, i) => FaceUV(p, normals[i])).ToArray();
        return new Mesh(verts.ToArray(), normals.ToArray(), idx.ToArray()) { Name = "cube", UVs = uvs };
    }

    private static Mesh BuildSphere(int slices)
    {
        int stacks = Math.Max(2, slices / 2);
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var idx = new List<int>(); var uvs = new List<Vector2>();
        for (int i = 0; i <= stacks; i++)
        {
            float theta = MathF.PI * i / stacks; // 0 at the top
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Sin(phi));
                if (i == 0 || i == stacks) n = new Vector3(0, i == 0 ? 1 : -1, 0);
                verts.Add(n * 0.5f); normals.Add(n); uvs.Add(new Vector2((float)j / slices, (float)i / stacks));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j, b = a + row, c = b + 1, d = a + 1;
                // the pole rows would give zero-area triangles: keep one of each quad there
                if (i != 0) { idx.Add(a); idx.Add(b); idx.Add(d); }
                if (i != stacks - 1) { idx.Add(d); idx.Add(b); idx.Add(c); }
            }
        return new Mesh(verts.ToArray(), normals.ToArray(), idx.ToArray()) { Name = $"sphere{slices}", UVs = uvs.ToArray() };
    }

    private static Mesh BuildCylinder(int slices)
    {
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var idx = new List<int>(); var uvs = new List<Vector2>();
        Vector3 Dir(int j) { float phi = 2 * MathF.PI * j / slices; return new Vector3(MathF.Cos(phi), 0, -MathF.Sin(phi)); }
        // side: smooth radial normals
        for (int j = 0; j <= slices; j++)
        {
            var d = Dir(j % slices);
            // the texture wraps once around the side
            verts.Add(d * 0.5f + new Vector3(0, 0.5f, 0)); normals.Add(d); uvs.Add(new Vector2((float)j / slices, 0));
            verts.Add(d * 0.5f - new Vector3(0, 0.5f, 0)); normals.Add(d); uvs.Add(new Vector2((float)j / slices, 1));
        }
        for (int j = 0; j < slices; j++)
        {
            int t0 = 2 * j, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            idx.AddRange(new[] { t0, b0, b1, t0, b1, t1 });
        }
        // caps: flat normals
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int center = verts.Count;
            verts.Add(new Vector3(0, y, 0)); normals.Add(n); uvs.Add(FaceUV(new Vector3(0, y, 0), n));
            for (int j = 0; j < slices; j++)
            {
                var p = Dir(j) * 0.5f + new Vector3(0, y, 0);
                verts.Add(p); normals.Add(n); uvs.Add(FaceUV(p, n));
            }
            for (int j = 0; j < slices; j++)
            {
                int a = center + 1 + j, b = center + 1 + (j + 1) % slices;
                if (y > 0) idx.AddRange(new[] { center, a, b });
                else idx.AddRange(new[] { center, b, a });
            }
        }
        return new Mesh(verts.ToArray(), normals.ToArray(), idx.ToArray()) { Name = $"cylinder{slices}", UVs = uvs.ToArray() };
    }
}
