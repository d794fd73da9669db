/*
 * Holds the selected range and passes it to whichever owner is connected, the main statistics or
 * the area detail. CambiarTemporadaHistorica notifies them and then shows the choice, through
 * animator triggers if there is an animator and by repainting otherwise. Mostrar only repaints,
 * for a caller that already knows the range.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>The three-way range switch of the history charts: 1 week, 2 month, 3 year.</summary>
public sealed class Ctrl_SwitchHistoricoTemporadas : Component
{
    public List<Image> lFondoSeleccionado = new();
    public List<Text> lTextosTemporadas = new();
    public Color colorSelect = Color.White;
    public Color colorNormal = PiezasUI.TextoSuave;
    public Ctrl_Estadisticas? estadisticas;
    public Ctrl_AreaEstadisticaDetalle? detalles;
    public Animator? anim;
    public int iTemporadaAct = 1;

    protected override void Start() => CambiarTemporadaHistorica(1);

    public void CambiarTemporadaHistorica(int i)
    {
        if (i < 1 || i > 3) return;
        iTemporadaAct = i;
        estadisticas?.CambiarTemporadaHistorica(i);
        detalles?.CambiarTemporadaHistorica(i);
        if (anim != null)
        {
            // Clears triggers still pending from an earlier click, so that only the latest range
            // is left to play.
            foreach (var t in new[] { "semana", "mes", "año" }) anim.ResetTrigger(t);
            anim.SetTrigger(i switch { 1 => "semana", 2 => "mes", _ => "año" });
            return;
        }
        PintarSeleccion();
    }

    private void PintarSeleccion()
    {
        for (int b = 0; b < 3; b++)
        {
            // Ranges count from 1 and list entries from 0: range 2 lights entry 1.
            bool sel = b + 1 == iTemporadaAct;
            // Only the alpha changes, which keeps the area colour set by ActualizarArea.
            if (b < lFondoSeleccionado.Count) lFondoSeleccionado[b].Color = lFondoSeleccionado[b].Color with { A = sel ? 1 : 0 };
            if (b < lTextosTemporadas.Count) lTextosTemporadas[b].Color = sel ? colorSelect : colorNormal;
        }
    }

    /// <summary>Paints the option backgrounds in the area's colour and selects the week.</summary>
    public void ActualizarArea(area_cognitiva area)
    {
        var c = Constantes.ObtColorArea(area);
        // Keeps each alpha, so recolouring does not reveal an unselected background.
        foreach (var f in lFondoSeleccionado) f.Color = c with { A = f.Color.A };
        CambiarTemporadaHistorica(1);
    }

    /// <summary>Shows <paramref name="i"/> as selected without telling anyone.</summary>
    public void Mostrar(int i)
    {
        if (i < 1 || i > 3) return;
        iTemporadaAct = i;
        PintarSeleccion();
    }
}
