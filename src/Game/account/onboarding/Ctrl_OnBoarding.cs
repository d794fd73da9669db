using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A paged row of views with one marker per page: the current page sits at the centre, the others
/// a panel distance apart, and only the current page's marker shows.</summary>
public sealed class Ctrl_OnBoarding : Component
{
    public const float DistanciaPanel = 860f;

    public int pagAct;
    public List<RectTransform> lViews = new();
    public List<GameObject> lCirculosMarcadores = new();
    public List<float> lPosXObjViews = new();

    protected override void Start()
    {
        lPosXObjViews = lViews.Select((_, k) => DistanciaPanel * k).ToList();
        Colocar();
    }

    public void SetPagAct(int pag)
    {
        pagAct = pag;
        lPosXObjViews = lViews.Select((_, k) => DistanciaPanel * (k - pag)).ToList();
        Colocar();
        for (int k = 0; k < lCirculosMarcadores.Count; k++) lCirculosMarcadores[k].SetActive(k == pag);
    }

    /// <summary>No bounds: a page outside the views shows no marker.</summary>
    public void PasarPagina(int dir) => SetPagAct(dir > 0 ? pagAct + 1 : pagAct - 1);

    private void Colocar()
    {
        for (int k = 0; k < lViews.Count && k < lPosXObjViews.Count; k++)
            lViews[k].AnchoredPosition = new Vector2(lPosXObjViews[k], lViews[k].AnchoredPosition.Y);
    }
}
