using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>One cell of the board: a given (locked, in the given colour) or an open cell the player fills.</summary>
public sealed class Ctrl_CasillaSudoku : Component
{
    public Text? txtNum;
    public int iNum;
    public Ctrl_GameSudoku? game;
    public bool bloqueado;
    public bool seleccionado;
    public int posX, posY;
    public Color colorBloqueadoTexto = Color.Black, colorNoBloqueadoTexto = Color.Black;
    /// <summary>The given cell's background.</summary>
    public Image? imgBloqueado;
    /// <summary>The cell's own face. A given's background covers it exactly, so under one it is left undrawn (a
    /// board is mostly givens, and every triangle counts on a software renderer); it still takes the taps.</summary>
    public Image? imgCara;
    public Color colorCara = Color.White;
    /// <summary>The selection marker; its animator plays "in" and "out".</summary>
    public GameObject? imgSeleccionado;
    /// <summary>The lock highlight handed over by the board; on only on given cells.</summary>
    public Image? piNuevoBloqueo;

    private static readonly string[] Digitos = Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public void SetNum(int num, bool inicial)
    {
        iNum = num;
        if (num != 0)
        {
            bloqueado = inicial;
            if (txtNum != null)
            {
                txtNum.Value = Digitos[num];
                txtNum.Color = inicial ? colorBloqueadoTexto : colorNoBloqueadoTexto;
                txtNum.Bold = inicial;
            }
        }
        else
        {
            bloqueado = false;
            if (txtNum != null) txtNum.Value = "";
        }
        imgBloqueado?.GameObject.SetActive(bloqueado);
        if (imgCara != null) imgCara.Color = bloqueado ? Color.Clear : colorCara;
        if (piNuevoBloqueo != null) piNuevoBloqueo.Enabled = bloqueado;
        if (num != 0 && !inicial) MostrarLetra();
    }

    /// <summary>The digit pops in.</summary>
    public void MostrarLetra()
    {
        txtNum?.GameObject.SetActive(true);
        GetComponent<Animator>()?.SetTrigger("zoom");
    }

    /// <summary>Tap handler: a given ignores it.</summary>
    public void ClickCasilla()
    {
        if (bloqueado) return;
        game?.ClickCasilla(this);
    }

    /// <summary>Shows the selection marker ("in") or sends it away ("out").</summary>
    public void Seleccionar(bool selec)
    {
        seleccionado = selec;
        if (imgSeleccionado == null) return;
        var anim = imgSeleccionado.GetComponent<Animator>();
        if (selec)
        {
            imgSeleccionado.SetActive(true);
            anim?.SetTrigger("in");
        }
        else if (imgSeleccionado.ActiveSelf) anim?.SetTrigger("out");
    }

    /// <summary>The cell leaves with its board.</summary>
    public void CasillaOut() => GetComponent<Animator>()?.SetTrigger("out");
}
