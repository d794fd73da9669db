/*
 * Finds the two neighbouring colours around a position and blends them by the remaining fraction.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>A colour gradient: colours at evenly spaced points from 0 to 1, blended in between.</summary>
public sealed class GradienteStack
{
    private readonly Color[] colores;

    public GradienteStack(params Color[] colores)
    {
        if (colores.Length == 0) throw new ArgumentException("A gradient needs at least one colour.", nameof(colores));
        this.colores = colores;
    }

    public Color Evaluar(float t)
    {
        if (colores.Length == 1 || float.IsNaN(t)) return colores[0];
        float x = Math.Clamp(t, 0f, 1f) * (colores.Length - 1);
        // The cap keeps t = 1 inside the array: three colours give x = 2, i = 1 and a blend of 1.
        int i = Math.Min((int)x, colores.Length - 2);
        return Color.Lerp(colores[i], colores[i + 1], x - i);
    }
}
