/*
 * Turns a tap on a sliding block into a placed, trimmed or lost block and moves the game on.
 * PararBloque measures the offset from the block below, has Cortar drop the overhang, shrinks the
 * block and lines up the other template. It then starts EsperarCrearCuadradoSig for the next
 * block, or SigRonda when the tower is lost or complete. The templates carry the top's size and
 * position from one block to the next, so SigRonda must put them back along with the base.
 */
using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// Stopping a block: the cut, the falling piece, the next block, and the reset between towers.
public sealed partial class Ctrl_GameStack
{
    /// <summary>Stops the sliding block over the one below and cuts off what overhangs it.</summary>
    public void PararBloque()
    {
        var b = goCuadradoAct;
        if (b == null || configuracionAct == null) return;
        // Counts every stopped block, a lost one included; the completion check below and the next
        // block's speed and colour read the new value.
        numRonda++;
        b.Parar();
        bool ejeX = b.ejeX;
        var t = b.Transform;
        float pos = Eje(t.LocalPosition, ejeX);
        float abajo = goCuadradoUltimo != null ? Eje(goCuadradoUltimo.Transform.LocalPosition, ejeX) : 0f;
        float ancho = Eje(t.LocalScale, ejeX);
        float d = pos - abajo;
        float a = MathF.Abs(d);
        // Tested before the loss check, so a sliver narrower than the tolerance can still be
        // placed: width 0.03 stopped 0.04 off snaps.
        if (a < Tolerancia)
        {
            t.LocalPosition = ConEje(t.LocalPosition, ejeX, abajo);
            d = 0;
            a = 0;
        }
        // touching the block below only along an edge leaves nothing to stand on: that loses the tower too
        bool perdida = !(a < ancho);
        if (perdida)
        {
            numFallos++;
            torrePerdida = true;
            b.Soltar();
            Reaparecer(goFallo);
            Sonar(audio_caida);
            Sonar(AudioManager.Instance?.audioError, 0.6f);
        }
        else
        {
            // The cut runs before the block is trimmed, because Cortar copies its full-width scale
            // and position.
            if (a > 0) Cortar(b, d, a, ancho, ejeX);
            else
            {
                Reaparecer(goAcierto);
                numAciertos++;
                Sonar(audio_perfecto);
            }
            Sonar(audio_colocar, 0.8f);
            // the block keeps the part over the block below
            t.LocalScale = ConEje(t.LocalScale, ejeX, ancho - a);
            // Half the offset back centres the block on the overlap: width 1 stopped at 0.3 over a
            // block at 0 keeps 0.7 and moves to 0.15, spanning -0.2 to 0.5.
            t.LocalPosition = ConEje(t.LocalPosition, ejeX, Eje(t.LocalPosition, ejeX) - d / 2);
            // the next block starts in line with the new top and as wide as it
            var otra = ejeX ? pfCuadrado2 : pfCuadrado1;
            if (otra != null)
            {
                // The other template slides along the other axis, so a shift along this one stays
                // with it until the tower is reset.
                var ot = otra.Transform;
                ot.LocalScale = new Vector3(t.LocalScale.X, ot.LocalScale.Y, t.LocalScale.Z);
                ot.LocalPosition = ConEje(ot.LocalPosition, ejeX, Eje(ot.LocalPosition, ejeX) + d / 2);
            }
        }
        tocaCuadrado1 = !tocaCuadrado1;
        goCuadradoUltimo = b;
        goCuadradoAct = null;
        if (perdida || numRonda >= configuracionAct.numCuadrados) StartCoroutine(SigRonda());
        else StartCoroutine(EsperarCrearCuadradoSig());
    }

    /// <summary>The overhang, a copy of the block as wide as the cut, falls from where it hung.</summary>
    private void Cortar(Ctrl_StackCuadrado b, float d, float a, float ancho, bool ejeX)
    {
        if (crearCuadrado == null || b.Transform.Parent == null) return;
        var trozo = crearCuadrado(b.GameObject, b.Transform.Parent);
        var tt = trozo.Transform;
        tt.LocalPosition = b.Transform.LocalPosition;
        tt.LocalScale = ConEje(b.Transform.LocalScale, ejeX, a);
        // The piece's centre moves to the outer end: width 1, offset 0.3 gives a shift of 0.35, so
        // it spans 0.5 to 0.8, starting exactly where the kept part ends.
        float mover = d > 0 ? (ancho - a) / 2 : -(ancho - a) / 2;
        tt.LocalPosition = ConEje(tt.LocalPosition, ejeX, Eje(tt.LocalPosition, ejeX) + mover);
        if (trozo.render != null && b.render != null) trozo.render.Material.Color = b.render.Material.Color;
        trozo.GameObject.SetActive(true);
        trozo.Soltar();
        lCuadradosBorrar.Add(trozo.GameObject);
        Sonar(audio_corte, 0.7f);
    }

    private IEnumerator EsperarCrearCuadradoSig()
    {
        // Placed blocks are children of the base and sink with it, while the templates keep their
        // height; the next block therefore appears right on top.
        if (goBase != null) goBase.Transform.Position -= new Vector3(0, AltoBloque, 0);
        yield return Wait.Seconds(PausaBloque);
        CrearCuadrado();
    }

    private IEnumerator SigRonda()
    {
        iRonda++;
        var nuevo = lColores.Count > 0 ? lColores[iRonda % lColores.Count] : gradient;
        gradient = nuevo;
        // With both flags down, a tap can neither stop a block nor start a tower until
        // CargarDificultadAct sets ready again.
        iniciado = false;
        ready = false;
        yield return Wait.Seconds(1f);
        animator?.SetTrigger("reiniciar");
        yield return Wait.Seconds(1f);
        foreach (var go in lCuadradosBorrar)
            if (!go.IsDestroyed) GameObject.Destroy(go);
        lCuadradosBorrar.Clear();
        // Undoes the sinking of the base and the sideways shifts the cuts added to the templates.
        if (goBase != null) goBase.Transform.LocalPosition = vPosBaseIni;
        if (pfCuadrado1 != null) pfCuadrado1.Transform.LocalPosition = vPosC1;
        if (pfCuadrado2 != null) pfCuadrado2.Transform.LocalPosition = vPosC2;
        CambiarGradiente(nuevo);
        if (renderBase != null && lConfiguraciones.Count > 0)
        {
            var tam = lConfiguraciones[Math.Min(iRonda + 1, lConfiguraciones.Count - 1)].tamañoIni;
            var s = renderBase.Transform.LocalScale;
            renderBase.Transform.LocalScale = new Vector3(tam, s.Y, tam);
        }
        yield return Wait.Seconds(1f);
        yield return CargarDificultadAct();
        // Cleared last, once the round count and block references are reset, so taps after a loss
        // stay ignored until then.
        torrePerdida = false;
    }

    private static void Reaparecer(GameObject? go)
    {
        if (go == null) return;
        // Switching off first makes OnEnable run again, which restarts an indicator that is still
        // showing.
        go.SetActive(false);
        go.SetActive(true);
    }

    private static float Eje(Vector3 v, bool ejeX) => ejeX ? v.X : v.Z;
    private static Vector3 ConEje(Vector3 v, bool ejeX, float valor) => ejeX ? v with { X = valor } : v with { Z = valor };
}
