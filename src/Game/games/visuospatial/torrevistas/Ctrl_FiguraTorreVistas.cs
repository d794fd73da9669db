using Kavel.Engine;

namespace Kavel;

/// <summary>A tower of floor slots, each with its renderer and its shadow on the ground.</summary>
public sealed class Ctrl_FiguraTorreVistas : Component
{
    /// <summary>One renderer per floor slot, from floor 0 up.</summary>
    public readonly List<MeshRenderer> lRenderers = new();
    /// <summary>One shadow per floor slot.</summary>
    public readonly List<GameObject> lSombras = new();
    /// <summary>Told the floors shown after each colouring (the view frames the tower).</summary>
    public Action<int>? alColorear;

    /// <summary>Shows the first numPiezas floors with their shadows, floor k in colour k; with the colour-vision
    /// palette, floor k also carries the mark of palette index lIndices[k] on its sides.</summary>
    public void ActualizarColor(int numPiezas, IReadOnlyList<Color> lColores, IReadOnlyList<int>? lIndices = null)
    {
        for (int k = 0; k < lRenderers.Count; k++)
        {
            bool ver = k < numPiezas;
            lRenderers[k].GameObject.SetActive(ver);
            if (k < lSombras.Count) lSombras[k].SetActive(ver);
            if (!ver || k >= lColores.Count) continue;
            var m = lRenderers[k].Material;
            m.SetColor(Material.MainColorProperty, lColores[k]);
            MarcasCaras3D.Aplicar(m, lIndices != null && k < lIndices.Count ? lIndices[k] : -1, MarcasCaras3D.Disposicion.Banda);
        }
        alColorear?.Invoke(Math.Min(numPiezas, lRenderers.Count));
    }

    /// <summary>The colour of each shown floor, from floor 0 up.</summary>
    public IEnumerable<Color> ColoresVisibles =>
        lRenderers.Where(r => r.GameObject.ActiveSelf).Select(r => r.Material.Color);
}
