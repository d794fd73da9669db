using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The line of one pair: the cells from its first cell to its head, drawn as a thick rounded polyline
/// whose head follows the gliding head marker.</summary>
public sealed class Ctrl_LineDrawFLow : Component
{
    /// <summary>The pair, 2..6, as on its end points.</summary>
    public int iLinea;
    public readonly List<Ctrl_CasillaFlow> lCasillas = new();
    public Polyline? poliline;
    public Color color = Color.White, color2 = Color.White;
    /// <summary>Head-marker speed in canvas units per second (it hurries when far behind).</summary>
    public float fVelMov = 700f;
    /// <summary>Where the head marker is heading, in board space.</summary>
    public Vector2 vPosObj;
    public Ctrl_CasillaMoverFLow? goCuadradoMov;
    /// <summary>The line is being shortened: its head cell is drawn until the marker is back.</summary>
    public bool retrocediendo = true;
    /// <summary>Where a cell's centre is in board space.</summary>
    public Func<Ctrl_CasillaFlow, Vector2> centro = _ => Vector2.Zero;

    public Ctrl_CasillaFlow? Cabeza => lCasillas.Count > 0 ? lCasillas[^1] : null;
    public Ctrl_CasillaFlow? Primera => lCasillas.Count > 0 ? lCasillas[0] : null;

    public void IniciarCasilla(Ctrl_CasillaFlow casilla, Color c, Color c2, Ctrl_CasillaMoverFLow marcador)
    {
        iLinea = casilla.iLinea;
        lCasillas.Clear();
        lCasillas.Add(casilla);
        casilla.linea = this;
        color = c.WithAlpha(1f);
        color2 = c2;
        goCuadradoMov = marcador;
        marcador.Poner(centro(casilla));
        vPosObj = marcador.Posicion;
        fRecorrido = 0;
        ActualizarRaya();
    }

    /// <summary>Appends a cell: it is covered, and the marker heads for it.</summary>
    public void AddCasilla(Ctrl_CasillaFlow casilla)
    {
        casilla.Cubrir(this);
        lCasillas.Add(casilla);
        vPosObj = centro(casilla);
    }

    /// <summary>Cuts the line back to a cell of it; the cells after it are free again.</summary>
    public void RecogerHasta(Ctrl_CasillaFlow casilla)
    {
        int i = lCasillas.IndexOf(casilla);
        if (i < 0) return;
        for (int k = lCasillas.Count - 1; k > i; k--)
        {
            lCasillas[k].Liberar();
            lCasillas.RemoveAt(k);
        }
        retrocediendo = true;
        // the marker goes back at once: the cells it would glide over may already belong to another path
        fRecorrido = Math.Min(fRecorrido, i);
        vPosObj = centro(casilla);
    }

    /// <summary>Clears the whole line (its first cell included) and starts it again on a cell.</summary>
    public void ReiniciarEnCasilla(Ctrl_CasillaFlow casilla)
    {
        foreach (var c in lCasillas) c.Liberar();
        lCasillas.Clear();
        AddCasilla(casilla);
        fRecorrido = 0;
        if (goCuadradoMov != null)
        {
            goCuadradoMov.Poner(centro(casilla));
            goCuadradoMov.GameObject.SetActive(true);
        }
        vPosObj = centro(casilla);
        ActualizarRaya();
    }

    /// <summary>The cell is the line's head.</summary>
    public bool CasillaEsFinal(Ctrl_CasillaFlow casilla) => Cabeza == casilla;

    /// <summary>The line has reached an end point: at least two cells and its head is a start or end point.</summary>
    public bool EnCasillaFinal() => lCasillas.Count >= 2 && lCasillas[^1].iEstado > 1;

    /// <summary>The cell is in the line and is not its head.</summary>
    public bool CasillaEsParteAnteriorRayaAct(Ctrl_CasillaFlow casilla) => lCasillas.Contains(casilla) && Cabeza != casilla;

    /// <summary>How far along the line's cells the marker is, in cell sides from the first cell.</summary>
    public float fRecorrido;
    /// <summary>Side of a cell, the length of one step of the line.</summary>
    public float fLado = 100f;

    protected override void Update()
    {
        if (goCuadradoMov == null || goCuadradoMov.IsDestroyed) return;
        float objetivo = Math.Max(0, lCasillas.Count - 1);
        // the marker runs along the cells, never across the board; far behind, it hurries to catch up
        float velocidad = Math.Max(fVelMov, Math.Abs(objetivo - fRecorrido) * fLado * 10f) / fLado;
        fRecorrido = Mathf.MoveTowards(fRecorrido, objetivo, velocidad * Time.DeltaTime);
        if (fRecorrido == objetivo) retrocediendo = false;
        goCuadradoMov.Mover(PuntoEn(fRecorrido));
        ActualizarRaya();
    }

    /// <summary>The point at a distance along the centres of the line's cells.</summary>
    private Vector2 PuntoEn(float d)
    {
        if (lCasillas.Count == 0) return goCuadradoMov?.Posicion ?? Vector2.Zero;
        int i = Math.Clamp((int)MathF.Floor(d), 0, lCasillas.Count - 1);
        if (i >= lCasillas.Count - 1) return centro(lCasillas[^1]);
        return Vector2.Lerp(centro(lCasillas[i]), centro(lCasillas[i + 1]), d - i);
    }

    /// <summary>Redraws the line: the centres of the cells the marker has passed, then the marker itself, whose
    /// end takes the secondary colour.</summary>
    public void ActualizarRaya()
    {
        if (poliline == null) return;
        poliline.Points.Clear();
        poliline.Colors.Clear();
        int n = Math.Min(lCasillas.Count, (int)MathF.Floor(fRecorrido) + 1);
        for (int i = 0; i < n; i++)
        {
            poliline.Points.Add(centro(lCasillas[i]));
            poliline.Colors.Add(color);
        }
        if (goCuadradoMov != null)
        {
            poliline.Points.Add(goCuadradoMov.Posicion);
            poliline.Colors.Add(Color.Lerp(color, color2, 0.6f));
        }
    }
}
