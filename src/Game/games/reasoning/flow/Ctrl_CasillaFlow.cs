using Kavel.Engine;

namespace Kavel;

/// <summary>One cell of a Flow board: a hole, a path cell, or a pair's start or end point. It knows whether it is
/// still to be covered and which line covers or starts on it, and shows the fill of that line.</summary>
public sealed class Ctrl_CasillaFlow : Component, IPointerDownHandler, IPointerEnterHandler
{
    public Ctrl_FlowGame? game;
    public int posX, posY;
    /// <summary>The board code: 0 hole, 1 path cell, 2..6 start point, 12..16 end point.</summary>
    public int iEstado;
    /// <summary>Still to be covered by a line.</summary>
    public bool libre = true;
    /// <summary>The pair of an end point or start point, 2..6; 0 for other cells.</summary>
    public int iLinea;
    /// <summary>The line that covers this cell or starts on it.</summary>
    public Ctrl_LineDrawFLow? linea;

    public Image? imgInicio, imgInicioCentro, imgInicioContorno;
    public Image? imgFin, imgFinCentro, imgFinContorno;
    /// <summary>Shown on an end point reached by its line.</summary>
    public Graphic? imgTerminado;
    /// <summary>The fill shown while a line covers the cell.</summary>
    public Image? imgPintado;
    public readonly List<Image> lFondos = new();
    /// <summary>The cell's point markers, drawn in the layer above the lines.</summary>
    public GameObject? goPuntos;
    /// <summary>The colour of the cell's burst when the board is solved.</summary>
    public Color colorParticulas = Color.White;

    /// <summary>An end point or start point (a cell a line may only enter when it is its own pair's).</summary>
    public bool EsExtremo => iEstado >= 2;

    /// <summary>The pair's symbol over an end point (built only with the safe palette).</summary>
    public MarcaColor? marca;

    public void SetEstadoIni(Ctrl_FlowGame juego, int codigo, Color color, Color color2)
    {
        game = juego;
        iEstado = codigo;
        libre = true;
        iLinea = 0;
        MostrarPintado(false, color);
        imgInicio?.GameObject.SetActive(false);
        imgFin?.GameObject.SetActive(false);
        imgTerminado?.GameObject.SetActive(false);
        if (codigo <= 0)
        {
            libre = false;
            foreach (var f in lFondos) f.Enabled = false;
        }
        else if (codigo > 9)
        {
            iLinea = codigo - 10;
            Marcar(imgFin, imgFinCentro, imgFinContorno, color, color2);
            if (imgTerminado != null) imgTerminado.Color = color;
        }
        else if (codigo >= 2)
        {
            iLinea = codigo;
            libre = false;
            Marcar(imgInicio, imgInicioCentro, imgInicioContorno, color, color2);
            MostrarPintado(true, color);
        }
        colorParticulas = codigo <= 1 ? Color.White : color;
        // an end point names its pair by a symbol too (only with the safe palette)
        int par = codigo >= 12 ? codigo - 12 : codigo >= 2 && codigo <= 9 ? codigo - 2 : -1;
        marca?.Mostrar(par, color);
    }

    private static void Marcar(Image? marca, Image? centro, Image? contorno, Color color, Color color2)
    {
        marca?.GameObject.SetActive(true);
        if (centro != null) centro.Color = color;
        if (contorno != null) contorno.Color = color2;
    }

    /// <summary>Shows or hides the fill in a colour.</summary>
    public void MostrarPintado(bool mostrar, Color color)
    {
        if (imgPintado == null) return;
        imgPintado.Color = color.WithAlpha(FlowArte.AlfaPintado);
        imgPintado.GameObject.SetActive(mostrar);
    }

    /// <summary>A line covers the cell.</summary>
    public void Cubrir(Ctrl_LineDrawFLow l)
    {
        libre = false;
        linea = l;
        MostrarPintado(true, l.color);
        if (iEstado > 9) imgTerminado?.GameObject.SetActive(true);
        colorParticulas = l.color;
    }

    /// <summary>The line that covered the cell lets it go: it is to be covered again.</summary>
    public void Liberar()
    {
        libre = true;
        linea = null;
        MostrarPintado(false, Color.White);
        imgTerminado?.GameObject.SetActive(false);
    }

    /// <summary>Puts the cell and its points at a place on the board.</summary>
    public void Colocar(System.Numerics.Vector2 p)
    {
        RectTransform.AnchoredPosition = p;
        if (goPuntos != null) goPuntos.RectTransform.AnchoredPosition = p;
    }

    public void OnPointerDown(PointerEventData e) => BeginDrag();
    public void OnPointerEnter(PointerEventData e) => PointerEntered();

    /// <summary>The pointer was pressed on the cell.</summary>
    public void BeginDrag() => game?.BeginDrag(this);

    /// <summary>The pointer moved onto the cell.</summary>
    public void PointerEntered() => game?.PointerEntered(this);
}
