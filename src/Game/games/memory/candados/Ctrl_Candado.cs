using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>A padlock of the answer phase: the shape it belongs to, in its colour, a row of digit wheels, and the
/// tick or cross of the check. Its animator opens the shackle ("open"), shakes it shut ("close"), brings it in
/// ("entrar") and takes it away ("salir").</summary>
public sealed class Ctrl_Candado : Component
{
    public const float EsperaAnimacion = 0.6f;

    public readonly List<Image> lImgFiguras = new();
    public int numCorrecto;
    public int numDigitos;
    public readonly List<Ctrl_SelectorDigito> lDigitos = new();
    public int iFigura, iColor;
    /// <summary>The colour's symbol beside the shape (only with the safe palette).</summary>
    public MarcaColor? marca;
    public Image? imgAnilla;
    public Image? imgCuerpo;
    public GameObject? goAcierto, goFallo;
    public Animator? animator;

    /// <summary>Whether the last check opened it.</summary>
    public bool abierto;

    public void Inicializar(Ctrl_GameCandados.DatosCandado d, Color color)
    {
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        iFigura = d.iForma;
        iColor = d.iColor;
        abierto = false;
        for (int k = 0; k < lImgFiguras.Count; k++)
        {
            lImgFiguras[k].GameObject.SetActive(k == d.iForma);
            lImgFiguras[k].Color = color;
        }
        if (imgCuerpo != null) imgCuerpo.OutlineColor = color;
        marca?.Mostrar(d.iColor, Color.White);
        numDigitos = d.iDigitos;
        numCorrecto = d.password;
        for (int k = 0; k < lDigitos.Count; k++)
        {
            lDigitos[k].GameObject.SetActive(k < numDigitos);
            lDigitos[k].Iniciar0();
            if (lDigitos[k].digitoScroll is { } s) s.activo = true;
        }
        CandadosLayout.ColocarDigitos(lDigitos, numDigitos);
        animator?.SetTrigger("entrar");
    }

    /// <summary>The number the visible wheels show, left to right.</summary>
    public int ValorMarcado()
    {
        int valor = 0;
        for (int k = 0; k < numDigitos && k < lDigitos.Count; k++) valor = valor * 10 + lDigitos[k].obtValorAct();
        return valor;
    }

    /// <summary>Checks the dialled number: shows the tick or the cross at once and opens or shakes the padlock a
    /// moment later. Returns whether it was right.</summary>
    public bool ComprobarCorrecto()
    {
        Bloquear();
        abierto = ValorMarcado() == numCorrecto;
        goAcierto?.SetActive(abierto);
        goFallo?.SetActive(!abierto);
        StartCoroutine(Animar(abierto));
        return abierto;
    }

    private IEnumerator Animar(bool acierto)
    {
        yield return Wait.Seconds(EsperaAnimacion);
        animator?.SetTrigger(acierto ? "open" : "close");
        Sonar(acierto ? SonidosCandados.Abrir : SonidosCandados.Cerrado);
    }

    private static void Sonar(AudioClip clip) => AudioManager.Instance?.PlaySound(clip, 0.8f, true);

    /// <summary>The wheels stop taking input.</summary>
    public void Bloquear()
    {
        foreach (var d in lDigitos)
            if (d.digitoScroll is { } s)
            {
                s.activo = false;
                s.dragging = false;
            }
    }
}
