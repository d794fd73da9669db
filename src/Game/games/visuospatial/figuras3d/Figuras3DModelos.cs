using Kavel.Engine;

namespace Kavel;

/// <summary>The 3D figures' shared cube and palette.</summary>
public static class Figuras3DModelos
{
    /// <summary>A cube's side as a share of the cell: the gap between cubes shows each one.</summary>
    public const float LadoCubo = 0.88f;

    private static readonly Lazy<Mesh> cubo = new(CrearCubo);

    /// <summary>A unit cube whose faces are shaded apart (top brightest), so each side reads in any light; each face
    /// holds the whole of a material's texture (the colour-vision marks). Shared by every cube and kept loaded.</summary>
    public static Mesh Cubo => cubo.Value;

    private static Mesh CrearCubo()
    {
        var c = Primitives.Cube();
        var colores = new Color[c.Vertices.Length];
        for (int i = 0; i < colores.Length; i++)
        {
            var n = c.Normals[i];
            float k = n.Y > 0.5f ? 1f : n.Y < -0.5f ? 0.8f : MathF.Abs(n.X) > 0.5f ? 0.95f : 0.88f;
            colores[i] = new Color(k, k, k, 1f);
        }
        return new Mesh(c.Vertices, c.Normals, c.Indices) { Name = "cubo figuras3d", Colors = colores, UVs = c.UVs }.KeepLoaded();
    }

    /// <summary>The palette, far apart in hue and in lightness; a figure uses its first colours.</summary>
    public static IEnumerable<Color> Colores()
    {
        yield return Color.FromHex("#E63946");
        yield return Color.FromHex("#2F80ED");
        yield return Color.FromHex("#F6C431");
        yield return Color.FromHex("#27AE60");
        yield return Color.FromHex("#9B51E0");
        yield return Color.FromHex("#F2F2F2");
    }
}
