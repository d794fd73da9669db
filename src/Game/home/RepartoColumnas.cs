using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Spreads a row of columns across a width so that each column's label fits at its own size:
/// columns share the width evenly, and a column whose label's longest word (or whole text, up to two
/// lines) needs more gets it from the others. Runs again whenever a label's text changes (a new language).</summary>
public sealed class RepartoColumnas : Component
{
    /// <summary>The columns, left to right; each is centred on its share of the width.</summary>
    public List<RectTransform> lColumnas = new();
    /// <summary>The label of each column, sized to its column's width.</summary>
    public List<Text> lEtiquetas = new();
    /// <summary>The width to share, centred on the parent's centre.</summary>
    public float fAncho = 960f;
    /// <summary>Space kept between a label and its neighbours.</summary>
    public float fMargen = 16f;

    private string[] textos = Array.Empty<string>();

    protected override void LateUpdate()
    {
        if (!Cambiaron()) return;
        textos = lEtiquetas.Select(t => t.Value).ToArray();
        Repartir();
    }

    // checked every frame, so without allocating
    private bool Cambiaron()
    {
        if (lEtiquetas.Count != textos.Length) return true;
        for (int i = 0; i < textos.Length; i++)
            if (!ReferenceEquals(lEtiquetas[i].Value, textos[i]) && lEtiquetas[i].Value != textos[i]) return true;
        return false;
    }

    public void Repartir()
    {
        int n = Math.Min(lColumnas.Count, lEtiquetas.Count);
        if (n == 0) return;
        var anchos = Anchos(lEtiquetas.Take(n).Select(Necesario).ToArray(), fAncho);
        float x = -fAncho / 2;
        for (int i = 0; i < n; i++)
        {
            var col = lColumnas[i];
            col.AnchoredPosition = col.AnchoredPosition with { X = x + anchos[i] / 2 };
            x += anchos[i];
            var rt = lEtiquetas[i].RectTransform;
            rt.SizeDelta = rt.SizeDelta with { X = anchos[i] - fMargen };
        }
    }

    /// <summary>Width a label needs at its full size: its longest word, and its whole text when that fits on two lines.</summary>
    private float Necesario(Text t)
    {
        var font = t.ResolvedFont;
        var palabras = t.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (palabras.Length == 0) return fMargen;
        float palabra = palabras.Max(p => font.MeasureWidth(p, t.ScaledFontSize));
        float mitad = font.MeasureWidth(t.Value, t.ScaledFontSize) / 2;
        return MathF.Max(palabra, mitad) + fMargen;
    }

    /// <summary>Even shares, except that a column needing more than its share gets what it needs and the rest
    /// share what is left; if even that is not enough, every column gets a share in proportion to its need.</summary>
    public static float[] Anchos(float[] necesario, float total)
    {
        int n = necesario.Length;
        var anchos = new float[n];
        var fijo = new bool[n];
        while (true)
        {
            int libres = fijo.Count(f => !f);
            float resto = total - Enumerable.Range(0, n).Where(i => fijo[i]).Sum(i => anchos[i]);
            if (libres == 0 || resto <= 0) break;
            float parte = resto / libres;
            bool cambio = false;
            for (int i = 0; i < n; i++)
                if (!fijo[i] && necesario[i] > parte) { fijo[i] = true; anchos[i] = necesario[i]; cambio = true; }
            if (cambio) continue;
            for (int i = 0; i < n; i++) if (!fijo[i]) anchos[i] = parte;
            return anchos;
        }
        float suma = necesario.Sum();
        for (int i = 0; i < n; i++) anchos[i] = total * necesario[i] / suma;
        return anchos;
    }
}
