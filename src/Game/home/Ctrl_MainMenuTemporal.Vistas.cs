/*
 * Slides the home screen from one numbered view to another. SetView closes the sePuedeCambiarView
 * gate, records the new number and finds the entering and leaving objects; EsperarTransicion then
 * triggers their animations, waits, hides the leaving object and reopens the gate. The leaving
 * view's root stays active, as just its animated object is switched off.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

public sealed partial class Ctrl_MainMenuTemporal
{
    /// <summary>
    /// Gives null for 0 or a number outside the list, so callers use ?. on the result.
    /// </summary>
    private GameObject? Vista(int i) => i > 0 && i < lObjetosView.Count ? lObjetosView[i] : null;
    private GameObject? AnimadorVista(int i) => i > 0 && i < lAnimatorsView.Count ? lAnimatorsView[i] : null;

    /// <summary>Switches to view 1 (profile), 2 (home) or 3 (statistics) with a slide; dropped while a change animates.</summary>
    public void SetView(int iView)
    {
        if (!sePuedeCambiarView || iView == iViewAct) return;
        sePuedeCambiarView = false;
        int anterior = iViewAct;
        iViewAct = iView;

        var tabs = goMenuTabs?.GetComponent<Animator>();
        tabs?.SetTrigger(iView == 3 ? "stats" : iView == 2 ? "home" : "perfil");

        GameObject? entra = null, sale = null;
        for (int b = 1; b < lAnimatorsView.Count; b++)
        {
            // Active state tells which view is leaving, since iViewAct already holds the new
            // number.
            var go = AnimadorVista(b);
            bool mostrando = go != null && go.ActiveSelf;
            if (b == iView && !mostrando)
            {
                Vista(b)?.SetActive(true);
                entra = go;
            }
            else if (b != iView && mostrando) sale = go;
        }
        StartCoroutine(EsperarTransicion(anterior, iView, entra, sale));
    }

    private IEnumerator EsperarTransicion(int anterior, int nueva, GameObject? entra, GameObject? sale)
    {
        var animSale = sale?.GetComponent<Animator>();
        // Home exits left towards statistics (2 to 3) and right towards profile (2 to 1).
        if (anterior == 2) animSale?.SetTrigger(nueva == 3 ? "ocultar-izq" : "ocultar-der");
        else animSale?.SetTrigger("ocultar");

        entra?.SetActive(true);
        if (nueva == 2)
        {
            var animEntra = entra?.GetComponent<Animator>();
            if (anterior == 1) animEntra?.SetTrigger("mostrar-der");
            else if (anterior == 3) animEntra?.SetTrigger("mostrar-izq");
        }
        yield return Wait.Seconds(DuracionCambioView);
        // Hidden after the wait, because deactivating it sooner would cut its exit slide short.
        sale?.SetActive(false);
        sePuedeCambiarView = true;
    }
}
