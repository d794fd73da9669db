/*
 * Runs the test game and fast-forwards it, so that the shared parts show what play itself
 * produces. Register ties each scene name to a Momento; Construir builds the game and attaches
 * Avance, whose coroutine starts in Start and pushes animators, timer and score to that moment.
 * The countdown, HUD and pause moments end with Time.TimeScale at 0, while the result moment
 * leaves time running.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Preview scenes of the shared game parts, each the test game brought to one moment:
/// "PreviewHud" (playing, timer part-way), "PreviewCountdown" (the "2"), "PreviewPause" and "PreviewResult".</summary>
public static class HudPreview
{
    public static void Register()
    {
        Ctrl_JuegoPrueba.RegisterTestScene();
        SceneManager.Register("PreviewHud", _ => Construir(Momento.Hud));
        SceneManager.Register("PreviewCountdown", _ => Construir(Momento.CuentaAtras));
        SceneManager.Register("PreviewPause", _ => Construir(Momento.Pausa));
        SceneManager.Register("PreviewResult", _ => Construir(Momento.Resultado));
    }

    private enum Momento { Hud, CuentaAtras, Pausa, Resultado }

    private static void Construir(Momento m)
    {
        var juego = Ctrl_JuegoPrueba.Construir(m == Momento.Resultado ? global::Kavel.juego.visuoespacial_escala : global::Kavel.juego.memoria_simon);
        juego.GameObject.AddComponent<Avance>(a => a.momento = m);
    }

    /// <summary>Skips the scene ahead to its moment and holds it there.</summary>
    private sealed class Avance : Component
    {
        public Momento momento;

        protected override void Start() => StartCoroutine(Avanzar());

        private IEnumerator Avanzar()
        {
            var j = GetComponent<Ctrl_JuegoPrueba>()!;
            var carta = j.cartaHud!.GetComponent<Animator>()!;
            var cuenta = j.cuentaAtras!.GetComponent<Animator>()!;
            yield return null;
            carta.SkipToEnd();
            yield return null;
            if (momento == Momento.CuentaAtras)
            {
                // Time stops one frame later, so that the new pose is applied before the freeze.
                cuenta.Play("cuenta", 1.4f);
                yield return null;
                Time.TimeScale = 0f;
                yield break;
            }
            // Enters the countdown late and lets it finish, so play starts by its normal route;
            // the timer is changed only once jugando is true.
            cuenta.Play("cuenta", 2.95f);
            yield return Wait.Until(() => j.jugando);
            j.tRestante = j.tTotal * 0.62f;
            if (momento == Momento.Hud) { j.tRestante = j.tTotal * 0.62f; yield return null; Time.TimeScale = 0f; yield break; }
            if (momento == Momento.Pausa) { j.Pausar(true); yield break; }

            // Set before the game ends, because MostrarResultados asks GameManager for the average
            // as the panel opens.
            if (GameManager.Instance is { } gm) gm.dMediasJuegos = new() { [j.juegoAct.ToString()] = 540.0 };
            j.puntosPedidos = 720;
            j.tRestante = 0.01f;
            yield return Wait.Until(() => j.resultadoGame!.GameObject.ActiveSelf);
            var r = j.resultadoGame!;
            yield return Wait.Until(() => r.subiendoPuntos);
            // Moves the running count close to its end: a final score of 720 continues from 718.
            r.iPuntosPropiosAct = r.iPuntosPropios - 2;
            r.iPuntosMediaAct = r.iPuntosMedia;
        }
    }
}
