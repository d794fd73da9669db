/*
 * Runs a round's timing as coroutines that hand over to one another. CargarDificultadAct fills
 * lCartas and starts EsperarYMovCartas, which deals and then starts IniciarRonda; that turns the
 * cards down and opens play. CLickCarta starts ComprobarCartas for every second card, and the last
 * pair leads through SacarCartasAnim back to CargarDificultadAct for the next round. SecuenciaFin
 * closes the game instead. They share lCartas, the flags iniciado and rondaReady, and the grid's
 * Enabled switch.
 */
using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// The timed sequences of a round: the deal, the memorising time, comparing a pair, clearing the round away,
// and gathering the cards when play time is over.
public sealed partial class Ctrl_JuegoMemoria
{
    private IEnumerator EsperarYMovCartas()
    {
        iniciado = false;
        // The list is held locally across the waits; CargarDificultadAct assigns a new list
        // instead of clearing this one, so the loops never see it change.
        var cartas = lCartas;
        yield return Wait.Seconds(EsperaReparto);
        foreach (var carta in cartas)
        {
            CrearCartaFake(carta);
            yield return Wait.Seconds(PasoReparto);
        }
        yield return Wait.Seconds(EsperaTrasReparto);
        foreach (var carta in cartas) carta.animator?.SetTrigger("vueltaini");
        Sonar(audio_vuelta);
        // Taps still do nothing here: CLickCarta also needs iniciado, which stays false until the
        // memorising time is over.
        rondaReady = true;
        StartCoroutine(IniciarRonda());
    }

    /// <summary>A flying card from the deck to a card of the grid, at this round's card scale.</summary>
    public Ctrl_MemoriaCartaFake? CrearCartaFake(Ctrl_CartaParejas carta)
    {
        if (goBarajaReparto == null || copiaBaraja == null) return null;
        // The flying card becomes a sibling of the deck, outside the grid, so the layout does not
        // place it.
        var capa = goBarajaReparto.Transform.Parent ?? goBarajaReparto.Transform;
        var go = copiaBaraja(capa);
        go.Transform.SetAsLastSibling();
        go.Transform.Position = goBarajaReparto.Transform.Position;
        go.Transform.LocalScale = new Vector3(scaleAct, scaleAct, 1);
        return go.AddComponent<Ctrl_MemoriaCartaFake>(f =>
        {
            f.cartaObj = carta;
            f.moviendo = true;
        });
    }

    private IEnumerator IniciarRonda()
    {
        var cartas = lCartas;
        yield return Wait.Seconds(configuracionAct!.tMemorizar);
        foreach (var carta in cartas)
        {
            carta.animator?.SetTrigger("inicio");
            carta.clickable = true;
        }
        Sonar(audio_vuelta);
        iniciado = true;
    }

    /// <summary>
    /// The second card tapped comes first. Both stopped being clickable in CLickCarta, and a hit
    /// leaves them so; only a miss makes them clickable again.
    /// </summary>
    private IEnumerator ComprobarCartas(Ctrl_CartaParejas carta, Ctrl_CartaParejas otra)
    {
        yield return Wait.Seconds(EsperaComprobar);
        if (carta.idCarta == otra.idCarta)
        {
            numAciertos++;
            Sonar(audio_correcto);
            parejasFaltan--;
            if (parejasFaltan <= 0)
            {
                yield return Wait.Seconds(EsperaUltimaPareja);
                // Must come before the cards leave, because CargarDificultadAct picks the next
                // round by iRonda.
                iRonda++;
                StartCoroutine(SacarCartasAnim());
            }
        }
        else
        {
            numFallos++;
            Sonar(audio_fallo);
            yield return Wait.Seconds(EsperaFallo);
            Sonar(audio_vuelta);
            foreach (var c in new[] { carta, otra })
            {
                c.animator?.SetTrigger("inicio");
                c.clickable = true;
            }
        }
    }

    private IEnumerator SacarCartasAnim()
    {
        var cartas = lCartas;
        // the grid would put the cards back in their places
        if (matrizCartas != null) matrizCartas.Enabled = false;
        foreach (var carta in cartas)
        {
            // The target is 200 × 192 = 38400 canvas units to the left, a direction more than a
            // destination: CargarDificultadAct removes the cards while they are still sliding.
            carta.posObj = carta.Transform.Position - new Vector3(DistanciaSalida * Unidad, 0, 0);
            carta.colocando = true;
            yield return Wait.Seconds(PasoSacar);
        }
        yield return Wait.Seconds(EsperaTrasSacar);
        CargarDificultadAct();
    }

    /// <summary>The end: the end sound, the HUD card away, then the cards gathered below the deck, last first.</summary>
    protected override IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(EsperaFin);
        var cartas = lCartas;
        if (matrizCartas != null) matrizCartas.Enabled = false;
        // 10 × 192 = 1920 canvas units below the deck, a full canvas height, so the cards end up
        // out of sight.
        var destino = (goBarajaReparto?.Transform.Position ?? Vector3.Zero) - new Vector3(0, BajadaRecogida * Unidad, 0);
        for (int i = cartas.Count - 1; i >= 0; i--)
        {
            if (!cartas[i].IsDestroyed)
            {
                cartas[i].posObj = destino;
                cartas[i].colocando = true;
            }
            yield return Wait.Seconds(PasoRecoger);
        }
        yield return Wait.Seconds(EsperaTrasRecoger);
        MostrarResultados();
    }
}
