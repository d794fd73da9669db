using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Where things go: the rows of the six padlock layouts and of the memorising cards, and the row of
/// wheels on a padlock.</summary>
public static class CandadosLayout
{
    /// <summary>Items per row for 1 to 6 items.</summary>
    public static int[] Filas(int n) => n switch
    {
        <= 1 => new[] { 1 },
        2 => new[] { 2 },
        3 => new[] { 2, 1 },
        4 => new[] { 2, 2 },
        5 => new[] { 3, 2 },
        _ => new[] { 3, 3 },
    };

    /// <summary>Centres of n items of a size in an area (centred on 0, 0), row by row from the top, and the scale
    /// that makes them fit with a gap (never above maxEscala).</summary>
    public static (Vector2[] centros, float escala) Repartir(int n, Vector2 tamItem, Vector2 tamArea, float hueco, float maxEscala)
    {
        var filas = Filas(n);
        int columnas = filas.Max();
        float escala = MathF.Min(maxEscala, MathF.Min(
            tamArea.X / (columnas * tamItem.X + (columnas + 1) * hueco),
            tamArea.Y / (filas.Length * tamItem.Y + (filas.Length + 1) * hueco)));
        float w = (tamItem.X + hueco) * escala, h = (tamItem.Y + hueco) * escala;
        var centros = new List<Vector2>();
        for (int f = 0; f < filas.Length; f++)
        {
            float y = ((filas.Length - 1) / 2f - f) * h;
            for (int c = 0; c < filas[f]; c++) centros.Add(new Vector2((c - (filas[f] - 1) / 2f) * w, y));
        }
        return (centros.Take(n).ToArray(), escala);
    }

    /// <summary>Size of one memorising card at scale 1.</summary>
    public static readonly Vector2 TamTarjeta = new(300, 360);

    /// <summary>Places the first n memorising cards in an area of the given size.</summary>
    public static void ColocarTarjetas(List<Ctrl_CandadosMemorizar> tarjetas, int n, Vector2 area)
    {
        var (centros, escala) = Repartir(Math.Min(n, tarjetas.Count), TamTarjeta, area, 34, 1.3f);
        for (int i = 0; i < centros.Length; i++)
        {
            tarjetas[i].RectTransform.AnchoredPosition = centros[i];
            tarjetas[i].Transform.LocalScale = new Vector3(escala, escala, 1);
        }
    }

    /// <summary>Centres the first n wheels of a padlock in its row.</summary>
    public static void ColocarDigitos(List<Ctrl_SelectorDigito> digitos, int n)
    {
        const float hueco = 12;
        float paso = CandadosArte.AnchoRueda + hueco;
        for (int k = 0; k < digitos.Count; k++)
            digitos[k].RectTransform.AnchoredPosition = new Vector2((k - (n - 1) / 2f) * paso, 0);
    }
}
