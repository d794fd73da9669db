/*
 * Handles the naming phase from lifting a name to starting the next round. Pool cards and
 * portraits call EmpezarArrastrarNombre, SeguirPuntero and CancelarArrastrar in that order, with
 * arrastrandoNombre marking a drag in progress. The pool card itself stays in its place with its
 * body hidden, while a floating copy shows its name. Each drop on a portrait starts
 * ComprobarFinal, which goes on only when all portraits have a name and then leads to PasarRonda.
 */
using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// dragging names onto portraits, checking the round and moving to the next
public sealed partial class Ctrl_JuegoCarasNombres
{
    /// <summary>Lifts a name into the floating copy; from the pool, or off a portrait (desdeCara).</summary>
    public void EmpezarArrastrarNombre(Ctrl_Nombre card, Vector2 puntero, Ctrl_Cara? desdeCara = null)
    {
        if (!AceptaArrastres || arrastrandoNombre) return;
        goNombreArrastrandoAbajo = card;
        card.MostrarCuerpo(false);
        if (goNombreArrastrando != null)
        {
            goNombreArrastrando.SetNombre(card.sNombre);
            goNombreArrastrando.GameObject.SetActive(true);
            goNombreArrastrando.Transform.SetAsLastSibling();
            // The copy appears where the name was seen: on the portrait's strip when lifted off a
            // face, otherwise on the pool card.
            var desde = desdeCara?.goNombreAct?.RectTransform ?? card.RectTransform;
            Runtime.RunLayout();
            goNombreArrastrando.Transform.Position = new Vector3(desde.WorldRect.Center, 0);
        }
        arrastrandoNombre = true;
        vPosRatonDrag = puntero;
        Sonar(sonidoPickup, VolumenArrastre);
    }

    /// <summary>The floating copy follows the pointer.</summary>
    public void SeguirPuntero(Vector2 puntero)
    {
        if (!arrastrandoNombre || goNombreArrastrando == null) return;
        goNombreArrastrando.Transform.Position = new Vector3(puntero, 0);
        // the portrait under the pointer, for the drop
        caraEnZona = lCarasAct.FirstOrDefault(c => c.RectTransform.ContainsCanvasPoint(puntero)) ?? caraEnZona;
        // Drops the earlier portrait kept by the fallback above once the pointer has left it, so
        // the result is the portrait under the pointer or null.
        if (caraEnZona != null && !caraEnZona.RectTransform.ContainsCanvasPoint(puntero)) caraEnZona = null;
        foreach (var c in lCarasAct) c.Resaltar(c == caraEnZona);
    }

    public void EntrarCara(Ctrl_Cara cara) => caraEnZona = cara;

    /// <summary>
    /// The delayed check clears the zone only if it is still this portrait, so one entered in the
    /// meantime is kept.
    /// </summary>
    public void SalirCara(Ctrl_Cara cara) => Invoke(() => { if (caraEnZona == cara && !arrastrandoNombre) caraEnZona = null; }, RetrasoSalida);

    /// <summary>The pointer let go: over a portrait it takes the name, elsewhere the name goes back to the pool.</summary>
    public void CancelarArrastrar(Vector2 puntero)
    {
        // Portraits report the end of a drag even if they had no name to lift, so this can be
        // reached without a drag.
        if (!arrastrandoNombre || goNombreArrastrandoAbajo == null) return;
        Sonar(sonidoSoltar, VolumenArrastre);
        var card = goNombreArrastrandoAbajo;
        // The target comes from the release point, not from caraEnZona, so a drop works without
        // any move before it.
        var destino = lCarasAct.FirstOrDefault(c => c.RectTransform.ContainsCanvasPoint(puntero));
        goNombreArrastrando?.GameObject.SetActive(false);
        arrastrandoNombre = false;
        goNombreArrastrandoAbajo = null;
        caraEnZona = null;
        foreach (var c in lCarasAct) c.Resaltar(false);
        if (destino != null && Jugando)
        {
            destino.AsignarNombre(card);
            StartCoroutine(ComprobarFinal());
        }
        else card.MostrarCuerpo(true);
    }

    private IEnumerator ComprobarFinal()
    {
        // Runs after each drop and ends here while a portrait is still unnamed.
        if (!iniciado || lCarasAct.Any(c => c.nombreAsignado == null)) yield break;
        // Closes the naming phase before the first wait, so names can no longer be moved and a
        // second check cannot start.
        iniciado = false;
        ready = false;
        yield return Wait.Seconds(EsperaComprobar);
        foreach (var carta in lCarasAct)
        {
            if (carta.Acertado)
            {
                carta.goAcierto?.SetActive(true);
                Sonar(AudioManager.Instance?.audioAcierto);
                numAciertos++;
            }
            else
            {
                carta.goFallo?.SetActive(true);
                Sonar(AudioManager.Instance?.audioError);
                numFallos++;
            }
            yield return Wait.Seconds(PasoCara);
        }
        rondasJugadas++;
        yield return Wait.Seconds(EsperaTrasComprobar);
        PasarRonda();
    }

    public void PasarRonda()
    {
        if (terminado) return;
        iteracionRonda++;
        // With numRondas at 2, the first call raises the count to 1 and keeps the configuration.
        // The second reaches 2, resets the count and moves iRonda on.
        if (iteracionRonda >= (configuracionAct?.numRondas ?? 1))
        {
            iteracionRonda = 0;
            iRonda++;
        }
        CargarDificultadAct();
        ready = true;
    }
}
