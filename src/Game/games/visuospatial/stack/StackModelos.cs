using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The stack game's shared mesh and its colour gradients.</summary>
public static class StackModelos
{
    private static readonly Lazy<Mesh> bloque = new(CrearBloque);

    /// <summary>A unit cube whose top is lit full and whose sides are a little darker, so a block tinted one
    /// colour still reads as a slab. Shared by every block and kept loaded.</summary>
    public static Mesh Bloque => bloque.Value;

    private static Mesh CrearBloque()
    {
        var cubo = Primitives.Cube();
        var colores = new Color[cubo.Vertices.Length];
        for (int i = 0; i < colores.Length; i++)
        {
            var n = cubo.Normals[i];
            float k = n.Y > 0.5f ? 1f : n.Y < -0.5f ? 0.7f : MathF.Abs(n.X) > 0.5f ? 1f : 0.93f;
            colores[i] = new Color(k, k, k, 1f);
        }
        return new Mesh(cubo.Vertices, cubo.Normals, cubo.Indices) { Name = "bloque stack", Colors = colores }.KeepLoaded();
    }

    /// <summary>One gradient per tower, from the base up, used in turn.</summary>
    public static IEnumerable<GradienteStack> Gradientes()
    {
        yield return new GradienteStack(Color.FromHex("#F25F5C"), Color.FromHex("#FFB347"), Color.FromHex("#FFE066"));
        yield return new GradienteStack(Color.FromHex("#247BA0"), Color.FromHex("#3FC1C9"), Color.FromHex("#B8F2E6"));
        yield return new GradienteStack(Color.FromHex("#6A4C93"), Color.FromHex("#C06C84"), Color.FromHex("#F8B195"));
        yield return new GradienteStack(Color.FromHex("#2A9D8F"), Color.FromHex("#8AC926"), Color.FromHex("#E9F5A1"));
        yield return new GradienteStack(Color.FromHex("#3A0CA3"), Color.FromHex("#4895EF"), Color.FromHex("#A0E7FF"));
    }
}
