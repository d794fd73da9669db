using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The error banner: drops in from above the screen, stays a while, goes back up and hides.</summary>
public sealed class ErrorWindow : Component
{
    public RectTransform? _rectTransform;
    public float _animTime = 0.45f;
    public float _waitTime = 3.5f;
    /// <summary>Anchored height the banner rests at while hidden (above the top edge).</summary>
    public float _animDistance = 260f;
    public Text? txtError;
    private Coroutine? rutina;

    /// <summary>Plays the error sound and shows <paramref name="texto"/> in <paramref name="ventana"/> (if there is one).</summary>
    public static void Avisar(ErrorWindow? ventana, string texto)
    {
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioError, 1f, true);
        ventana?.Mostrar(texto);
    }

    /// <summary><see cref="Avisar"/> with "Error: " and the translation of a text code.</summary>
    public static void AvisarCodigo(ErrorWindow? ventana, string codigo) =>
        Avisar(ventana, "Error: " + Ctrl_Diccionario.ObtTextoCodigo(codigo));

    /// <summary>Shows <paramref name="texto"/>; a banner already showing starts over with the new text.</summary>
    public void Mostrar(string texto)
    {
        if (txtError != null) txtError.Value = texto;
        GameObject.SetActive(true);
        if (rutina != null) StopCoroutine(rutina);
        rutina = StartCoroutine(Animar());
    }

    public void Ocultar()
    {
        if (rutina != null) StopCoroutine(rutina);
        rutina = null;
        GameObject.SetActive(false);
    }

    private IEnumerator Animar()
    {
        var rt = _rectTransform ?? RectTransform;
        Poner(rt, _animDistance);
        yield return Deslizar(rt, _animDistance, -30);
        yield return Wait.Seconds(_waitTime);
        yield return Deslizar(rt, -30, _animDistance);
        rutina = null;
        GameObject.SetActive(false);
    }

    private IEnumerator Deslizar(RectTransform rt, float desde, float hasta)
    {
        var grupo = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        return Movimiento.Deslizar(y => Poner(rt, y), desde, hasta, _animTime, Ease.InOutBack, grupo, entra: hasta < desde);
    }

    private static void Poner(RectTransform rt, float y) => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
}
