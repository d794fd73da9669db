using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// placing colours: taps on the palette and on positions, dragging a colour onto a position
public sealed partial class Ctrl_GameMastermind
{
    // while a round is away (between "out" and "in") nothing on the board takes taps
    private bool AceptaToques => Jugando && rondaVisible;

    /// <summary>A tap on a palette colour: it goes to the first empty position of the current line.</summary>
    public void ClickBoton(Ctrl_BotonMastemind boton)
    {
        if (!AceptaToques || !boton.activadoArrastrar || boton.enMouse || boton.vacio) return;
        var pos = SelectorActual?.lPosiciones.FirstOrDefault(p => p.idColor == -1 && !p.cerrado);
        if (pos == null) return;
        boton.Vaciar(true);
        pos.Pintar(boton);
        Sonar(audio_select);
    }

    /// <summary>A tap on a position of the current line that holds a colour: the colour goes back.</summary>
    public void ClickPosicion(Ctrl_BotonMastemind pos)
    {
        if (!AceptaToques || pos.cerrado || pos.idColor == -1 || pos.selector != SelectorActual) return;
        pos.Vaciar(true);
        DesvaciarColoresAbajo();
        Sonar(audio_select);
    }

    /// <summary>A drag starts on a palette colour: a copy of it follows the pointer.</summary>
    public void IniciarArrastrar(Ctrl_BotonMastemind boton)
    {
        if (!AceptaToques || botonArrastrando != null || !boton.activadoArrastrar || boton.enMouse || boton.vacio) return;
        var copia = pfBotonColor!(capaArrastre!);
        copia.game = this;
        copia.SetColor(lColores[boton.idColor], boton.idColor);
        copia.SetEnMouse(boton.RectTransform.WorldRect.Size / CanvasEscala(capaArrastre!));
        botonArrastrando = copia;
        Seguir();
        copia.Transform.LocalScale = new Vector3(0.8f);
        copia.Transform.TweenScale(1.12f, 0.12f).SetEase(Ease.OutBack);
        Sonar(audio_select);
        boton.Vaciar(true);
    }

    private static float CanvasEscala(RectTransform rt)
    {
        float r = rt.Rect.Width, w = rt.WorldRect.Width;
        return r > 0 && w > 0 ? w / r : 1f;
    }

    private void Seguir()
    {
        if (botonArrastrando != null) botonArrastrando.Transform.Position = new Vector3(Input.PointerPosition, 0);
    }

    /// <summary>The dragged copy reached a position: the position takes its colour and the drag ends.</summary>
    public void BotonActualEnSelector(Ctrl_BotonMastemind pos)
    {
        if (botonArrastrando == null || pos.cerrado || !pos.esPrueba || pos.selector != SelectorActual) return;
        var copia = botonArrastrando;
        pos.Pintar(copia);
        CancelarArrastrar();
    }

    /// <summary>Ends a drag: the copy goes and the palette is refilled (a colour not placed comes back).</summary>
    public void CancelarArrastrar()
    {
        if (botonArrastrando != null)
        {
            GameObject.Destroy(botonArrastrando.GameObject);
            botonArrastrando = null;
        }
        DesvaciarColoresAbajo();
    }

    protected override void Actualizar()
    {
        if (botonArrastrando == null) return;
        if (!Input.PointerHeld)
        {
            CancelarArrastrar();
            return;
        }
        Seguir();
        // the copy lands as soon as the pointer is over a position, however fast it got there
        var bajo = SelectorActual?.lPosiciones.FirstOrDefault(p => p.RectTransform.ContainsCanvasPoint(Input.PointerPosition));
        if (bajo != null) BotonActualEnSelector(bajo);
    }
}
