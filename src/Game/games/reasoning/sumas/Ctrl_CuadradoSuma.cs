using Kavel.Engine;

namespace Kavel;

/// <summary>One digit square of the Sums grid. Its animator has the triggers "seleccionar" and
/// "quitar-seleccion" (selected look on and off), "fallar" (shake after an overshoot) and "acertar"
/// (pops and vanishes as part of a correct sum).</summary>
public sealed class Ctrl_CuadradoSuma : Component
{
    public Ctrl_JuegoSumas? game;
    public int valor;
    public Text? txtNum;
    public bool seleccionado;
    public Image? imgSelect;
    /// <summary>Part of a correct sum: vanishing, no longer selectable.</summary>
    public bool retirado;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(ClickCuadrado);
        if (txtNum != null) txtNum.Value = valor.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A tap: flips the selection while the game takes taps.</summary>
    public void ClickCuadrado()
    {
        if (game == null || !game.AceptaToques || retirado) return;
        seleccionado = !seleccionado;
        game.CuadradoClick(this);
        ActualizarEstado();
    }

    public void ActualizarEstado()
    {
        var anim = GetComponent<Animator>();
        if (anim == null || retirado) return;
        if (seleccionado)
        {
            anim.ResetTrigger("quitar-seleccion");
            anim.SetTrigger("seleccionar");
        }
        else
        {
            anim.ResetTrigger("seleccionar");
            anim.SetTrigger("quitar-seleccion");
        }
    }

    /// <summary>Leaves the grid as part of a correct sum; it no longer takes taps while it vanishes.</summary>
    public void Retirar()
    {
        retirado = true;
        var anim = GetComponent<Animator>();
        // a "seleccionar" still pending would bring the highlight back over the vanishing
        anim?.ResetTrigger("seleccionar");
        anim?.SetTrigger("acertar");
        if (GetComponent<Button>() is { } b) b.Interactable = false;
    }
}
