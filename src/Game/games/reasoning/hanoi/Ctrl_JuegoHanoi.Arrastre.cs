using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// dragging, move checking, the next puzzle and the end of the game
public sealed partial class Ctrl_JuegoHanoi
{
    /// <summary>Lifts a tower's top block (already taken off the tower) into the drag image.</summary>
    public void IniciarArrastrarDesdeColumna(SpriteBloque? sCuadrado, Ctrl_TorreHanoi torre, int iColor, Vector2 desde)
    {
        if (imgCuadradoArrastrando != null)
        {
            if (sCuadrado != null) Ctrl_TorreHanoi.Pintar(imgCuadradoArrastrando, marcaArrastrando, sCuadrado);
            imgCuadradoArrastrando.GameObject.SetActive(true);
            imgCuadradoArrastrando.Transform.SetAsLastSibling();
            var rt = imgCuadradoArrastrando.RectTransform;
            Tweens.Kill(rt, complete: true);
            // the hand holds a block the size of the tower's own
            if (torre.lImgCajas.Count > 0)
            {
                rt.SizeDelta = torre.lCajas[0].RectTransform.SizeDelta;
                imgCuadradoArrastrando.CornerRadius = torre.lImgCajas[0].CornerRadius;
            }
            if (marcaArrastrando != null && torre.lMarcas.Count > 0)
                marcaArrastrando.RectTransform.SizeDelta = torre.lMarcas[0].RectTransform.SizeDelta;
            Seguir(desde);
            // lifts a little as it is picked up
            rt.LocalScale = new Vector3(1f);
            rt.TweenScale(1.08f, 0.1f);
        }
        Sonar(sonidoBloqueCoger, VolumenBloque);
        torreArrastrandoDesde = torre;
        iColorArrastrando = iColor;
        arrastrandoCuadrado = true;
    }

    private void Seguir(Vector2 punto)
    {
        if (imgCuadradoArrastrando != null) imgCuadradoArrastrando.Transform.Position = new Vector3(punto, 0);
    }

    /// <summary>The pointer let go of a dragged block at a canvas point.</summary>
    public void SoltarCuadrado(Vector2 punto)
    {
        if (!arrastrandoCuadrado || torreArrastrandoDesde == null) return;
        arrastrandoCuadrado = false;
        imgCuadradoArrastrando?.GameObject.SetActive(false);
        var desde = torreArrastrandoDesde;
        var hasta = torreUltimoTocado;
        torreArrastrandoDesde = null;

        if (hasta == null || hasta.Llena || hasta == desde)
            desde.PonerSuperior(iColorArrastrando, punto);
        else
        {
            hasta.PonerSuperior(iColorArrastrando, punto);
            ComprobarEstadoCorrecto();
            torreUltimoTocado = null;
        }
        Sonar(sonidoBloqueSoltar, VolumenBloque);
    }

    /// <summary>Counts a completed move and checks it against the target.</summary>
    public void ComprobarEstadoCorrecto()
    {
        bool correcto = true;
        for (int i = 0; i < lTorres.Count; i++)
            if (!TorreIgual(lTorres[i], lTorresObj[i])) correcto = false;

        numMovsAct--;
        MostrarMovs();
        if (correcto)
        {
            iniciado = false;
            goAcierto?.SetActive(true);
            numAciertos++;
            Sonar(AudioManager.Instance?.audioAcierto);
            StartCoroutine(EsperarSigRonda());
        }
        else if (numMovsAct <= 0)
        {
            iniciado = false;
            goFallo?.SetActive(true);
            Sonar(AudioManager.Instance?.audioError);
            StartCoroutine(EsperarSigRonda());
            numFallos++;
        }
    }

    private IEnumerator EsperarSigRonda()
    {
        yield return Wait.Seconds(EsperaResultado);
        animJuego?.SetTrigger("salida");
        yield return Wait.Seconds(EsperaSalida);
        animJuego?.GameObject.SetActive(false);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        iRonda++;
        CargarDificultadAct();
    }

    protected override void Actualizar()
    {
        if (arrastrandoCuadrado) Seguir(Input.PointerPosition);
    }

    /// <summary>A block held when time is up goes back to its tower; nothing more counts.</summary>
    protected override void AlTerminar()
    {
        if (!arrastrandoCuadrado || torreArrastrandoDesde == null) return;
        arrastrandoCuadrado = false;
        imgCuadradoArrastrando?.GameObject.SetActive(false);
        torreArrastrandoDesde.PonerSuperior(iColorArrastrando, Input.PointerPosition);
        torreArrastrandoDesde = null;
    }

    /// <summary>The end: the end sound, the HUD card away, 1.5 s, the result panel.</summary>
    protected override IEnumerator SecuenciaFin()
    {
        Sonar(AudioManager.Instance?.audioTerminarJuego);
        OcultarTarjeta();
        yield return Wait.Seconds(1.5f);
        MostrarResultados();
    }
}
