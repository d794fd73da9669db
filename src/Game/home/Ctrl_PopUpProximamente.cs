using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The small "coming soon" pop-up, opened for a game or the daily test that this build does not contain yet.</summary>
public sealed class Ctrl_PopUpProximamente : Component
{
    public Text? txtTitulo;
    public Text? txtMensaje;
    public Image? imgIcono;
    public Image? piIconoFondo;

    public const string CodigoTitulo = "proximamente_titulo";
    public const string CodigoJuego = "proximamente_juego";
    public const string CodigoDiario = "proximamente_diario";

    /// <summary>Opens for a game: its icon and name, and the coming-soon message.</summary>
    public void Mostrar(juego j)
    {
        var datos = Constantes.ObtDatosJuego(j);
        var area = Constantes.ObtAreaJuego(j);
        Abrir(datos?.ObtIcono(), Constantes.ObtColorArea(area),
            Ctrl_Diccionario.ObtTextoCodigo(datos?.nombre_Juego ?? ""), Ctrl_Diccionario.ObtTextoCodigo(CodigoJuego));
    }

    /// <summary>Opens for the daily test.</summary>
    public void MostrarTestDiario() =>
        Abrir(Content.LoadSprite(ArteHome.RutaDiario), PiezasUI.Marca,
            Ctrl_Diccionario.ObtTextoCodigo("home_test_diario"), Ctrl_Diccionario.ObtTextoCodigo(CodigoDiario));

    private void Abrir(Sprite? icono, Color color, string titulo, string mensaje)
    {
        StopAllCoroutines();
        GameObject.SetActive(true);
        if (imgIcono != null) imgIcono.Sprite = icono;
        if (piIconoFondo != null) piIconoFondo.Color = color;
        if (txtTitulo != null) txtTitulo.Value = titulo;
        if (txtMensaje != null) txtMensaje.Value = mensaje;
        var anim = GetComponent<Animator>();
        anim?.Play("mostrar");
    }

    public void Ocultar()
    {
        GetComponent<Animator>()?.SetTrigger("ocultar");
        StartCoroutine(EsperarYOcultar());
    }

    private IEnumerator EsperarYOcultar()
    {
        yield return Wait.Seconds(0.7f);
        GameObject.SetActive(false);
    }
}
