using Kavel.Engine;

namespace Kavel;

/// <summary>One digit of a padlock: its wheel and the digit it shows.</summary>
public sealed class Ctrl_SelectorDigito : Component
{
    public int iValorAct;
    public Ctrl_Candado? candado;
    public Ctrl_ScrollCandados? digitoScroll;

    public void Iniciar0()
    {
        digitoScroll?.IniciarEn0();
        iValorAct = 0;
    }

    public int obtValorAct() => iValorAct = digitoScroll?.obtValorAct() ?? 0;
}
