using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// drawing a line by dragging: pressing a cell, moving over cells, letting go
public sealed partial class Ctrl_FlowGame
{
    private Vector2 ultimoPuntero;
    private Ctrl_CasillaFlow? ultimaCasilla;

    /// <summary>The pointer was pressed on a cell: drag its line from there, cut it back there, or start the
    /// pair's line anew from an end point.</summary>
    public void BeginDrag(Ctrl_CasillaFlow casilla)
    {
        if (dragging || solucionado || !Jugando) return;
        ultimoPuntero = Input.PointerPosition;
        ultimaCasilla = casilla;
        var linea = casilla.linea;
        if (linea != null)
        {
            if (linea.lCasillas.Count == 0) return; // its line starts a moment after the board shows
            linea.goCuadradoMov?.GameObject.SetActive(true);
            if (linea.CasillaEsFinal(casilla)) Arrastrar(linea);
            else if (linea.CasillaEsParteAnteriorRayaAct(casilla)) EncongerLineaHasta(casilla);
            return;
        }
        if (!casilla.EsExtremo) return;
        var delPar = BuscarLineaParaCasilla(casilla);
        if (delPar == null) return;
        casilla.linea = delPar;
        ReiniciarLinea(casilla);
        Arrastrar(delPar);
    }

    private void Arrastrar(Ctrl_LineDrawFLow linea)
    {
        dragging = true;
        lineaActiva = linea;
    }

    /// <summary>Cuts the cell's line back to it and drags it from there.</summary>
    public void EncongerLineaHasta(Ctrl_CasillaFlow casilla)
    {
        if (solucionado || casilla.linea == null) return;
        casilla.linea.RecogerHasta(casilla);
        Arrastrar(casilla.linea);
    }

    /// <summary>Clears the cell's line and starts it again on the cell.</summary>
    public void ReiniciarLinea(Ctrl_CasillaFlow casilla) => casilla.linea?.ReiniciarEnCasilla(casilla);

    /// <summary>The first line of the cell's pair.</summary>
    public Ctrl_LineDrawFLow? BuscarLineaParaCasilla(Ctrl_CasillaFlow casilla) =>
        lLineas.FirstOrDefault(l => l.iLinea == casilla.iLinea);

    /// <summary>The pointer moved onto a cell: a free one is offered to the line being dragged; an earlier cell of
    /// that line cuts it back. Other lines and holes are left alone.</summary>
    public void PointerEntered(Ctrl_CasillaFlow casilla)
    {
        if (!dragging || lineaActiva == null || !Jugando) return;
        if (casilla.libre) CasillaPasa(casilla);
        else if (lineaActiva.CasillaEsParteAnteriorRayaAct(casilla)) EncongerLineaHasta(casilla);
    }

    public void CasillaPasa(Ctrl_CasillaFlow casilla)
    {
        if (PuedoPasarPorCasilla(casilla)) AddCasilla(casilla);
    }

    /// <summary>The active line may grow onto the cell: a neighbour of its head, free, and either a path cell or
    /// its own pair's point; never once the line has reached its end or the board is solved.</summary>
    public bool PuedoPasarPorCasilla(Ctrl_CasillaFlow casilla)
    {
        var linea = lineaActiva;
        if (linea == null || linea.EnCasillaFinal() || solucionado || linea.Cabeza is not { } cabeza) return false;
        int dx = Math.Abs(casilla.posX - cabeza.posX), dy = Math.Abs(casilla.posY - cabeza.posY);
        if (dx + dy != 1) return false;
        if (casilla.iEstado < 2) return true;
        return linea.Primera is { } primera && casilla.iLinea == primera.iLinea;
    }

    public void AddCasilla(Ctrl_CasillaFlow casilla)
    {
        Sonar(clip_drag, SonidosFlow.VolumenPaso);
        lineaActiva!.AddCasilla(casilla);
        ComprobarSolucionado();
        AudioManager.Instance?.PlayClick(SonidosFlow.VolumenClick);
    }

    /// <summary>Ends the drag once the pointer is let go; while it is held, every cell the pointer crossed since
    /// the last frame is entered in order, so a quick stroke draws as far as a slow one.</summary>
    protected override void Actualizar()
    {
        if (!dragging) return;
        if (!Input.PointerHeld)
        {
            dragging = false;
            lineaActiva = null;
            return;
        }
        var ahora = Input.PointerPosition;
        float paso = MathF.Max(4f, fLado * CanvasEscala() / 5f);
        int pasos = (int)MathF.Ceiling(Vector2.Distance(ultimoPuntero, ahora) / paso);
        for (int i = 1; i <= pasos && dragging; i++)
        {
            var p = Vector2.Lerp(ultimoPuntero, ahora, (float)i / pasos);
            var c = CasillaEn(p);
            if (c == null || c == ultimaCasilla) continue;
            ultimaCasilla = c;
            PointerEntered(c);
        }
        ultimoPuntero = ahora;
    }

    private float CanvasEscala()
    {
        if (matrizCuadrados == null) return 1f;
        var w = matrizCuadrados.WorldRect.Width;
        var r = matrizCuadrados.Rect.Width;
        return r > 0 ? w / r : 1f;
    }

    /// <summary>The cell under a canvas point, if any.</summary>
    public Ctrl_CasillaFlow? CasillaEn(Vector2 punto)
    {
        foreach (var c in mCasillas)
            if (c.RectTransform.ContainsCanvasPoint(punto)) return c;
        return null;
    }
}
