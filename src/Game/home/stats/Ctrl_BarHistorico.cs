using Kavel.Engine;

namespace Kavel;

/// <summary>One bar of a history chart: a full-height track, the bar (rounded top), a today marker and a label.</summary>
public sealed class Ctrl_BarHistorico : Component
{
    public Image? piFondo;
    public Image? piBarra;
    /// <summary>Squares off the bar's lower corners, so only its top is rounded.</summary>
    public Image? piBase;
    public Image? piDiaAct;
    public Text? txtDia;

    public float fValor { get; private set; }
    public bool esHoy { get; private set; }

    public void SetValor(float valor, string sDia, Color color, bool hoy)
    {
        fValor = valor;
        esHoy = hoy;
        if (txtDia != null) txtDia.Value = sDia;
        piDiaAct?.GameObject.SetActive(hoy);
        if (piFondo == null || piBarra == null) return;
        float alto = Math.Clamp(valor, 0, 1000) / 1000f * piFondo.RectTransform.Size.Y;
        var rt = piBarra.RectTransform;
        rt.SizeDelta = new(rt.SizeDelta.X, alto);
        piBarra.GameObject.SetActive(alto > 0.5f);
        var c = hoy ? Color.White : color;
        piBarra.Color = c;
        // today's bar is white, drawn with an outline in the area's colour so it stands out on a light track
        piBarra.OutlineWidth = hoy ? 5 : 0;
        piBarra.OutlineColor = color;
        if (piBase != null)
        {
            piBase.GameObject.SetActive(!hoy);
            piBase.Color = c;
            piBase.RectTransform.SizeDelta = new(piBase.RectTransform.SizeDelta.X, Math.Min(alto / 2, rt.SizeDelta.X / 2));
        }
    }
}
