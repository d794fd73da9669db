using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The home screen's error pop-up, shown when a screen or game could not be opened. Its button,
/// Enter or Esc closes it.</summary>
public sealed class Ctrl_PopUpError : Component
{
    public const string CodigoTitulo = "error_escena_titulo";
    public const string CodigoMensaje = "error_escena_texto";
    public const float DuracionOcultar = 0.4f;
    public static readonly Color ColorAviso = Color.FromHex("#E5574F");

    public Text? txtTitulo;
    public Text? txtJuego;
    public Text? txtMensaje;
    public Image? imgIcono;
    public Image? piIconoFondo;
    /// <summary>Where the message starts (its top edge), below the game's name or right below the title.</summary>
    public float fYMensajeConJuego, fYMensajeSinJuego;

    private bool cerrando;

    /// <summary>Opens for a scene that failed; a game's scene shows the game's icon and name.</summary>
    public void Mostrar(string escena)
    {
        StopAllCoroutines();
        cerrando = false;
        GameObject.SetActive(true);
        var j = JuegoDeEscena(escena);
        var datos = j is { } jj ? Constantes.ObtDatosJuego(jj) : null;
        if (imgIcono != null) imgIcono.Sprite = datos?.ObtIcono() ?? Content.LoadSprite(ArteHome.RutaAviso);
        if (piIconoFondo != null) piIconoFondo.Color = j is { } a ? Constantes.ObtColorArea(Constantes.ObtAreaJuego(a)) : ColorAviso;
        if (txtTitulo != null) txtTitulo.Value = Ctrl_Diccionario.ObtTextoCodigo(CodigoTitulo);
        if (txtJuego != null)
        {
            txtJuego.Value = datos != null ? Ctrl_Diccionario.ObtTextoCodigo(datos.nombre_Juego) : "";
            txtJuego.GameObject.SetActive(datos != null);
        }
        if (txtMensaje != null)
        {
            txtMensaje.Value = Ctrl_Diccionario.ObtTextoCodigo(CodigoMensaje);
            var rt = txtMensaje.RectTransform;
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = datos != null ? fYMensajeConJuego : fYMensajeSinJuego };
        }
        GetComponent<Animator>()?.Play("mostrar");
    }

    protected override void Update()
    {
        if (!cerrando && (Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.Enter))) Ocultar();
    }

    public void Ocultar()
    {
        if (cerrando) return;
        cerrando = true;
        GetComponent<Animator>()?.SetTrigger("ocultar");
        StartCoroutine(EsperarYOcultar());
    }

    private IEnumerator EsperarYOcultar()
    {
        yield return Wait.Seconds(DuracionOcultar);
        cerrando = false;
        GameObject.SetActive(false);
    }

    private static juego? JuegoDeEscena(string escena)
    {
        foreach (var j in Enum.GetValues<juego>())
            if (Constantes.ObtEscenaJuego(j) == escena) return j;
        return null;
    }
}
