using System.Collections;
using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Asks for gender and age: on the first home visit after registration, and from the statistics screen
/// when a comparison needs a birth year (<see cref="Abrir"/>).</summary>
public sealed class Ctrl_PopUpGeneroAnio : Component
{
    public const int EdadMaxima = 75;
    public const int EdadMinima = 10;

    public Text? txtSaludo;
    public Ctrl_MainMenuTemporal? menu;
    public bool desdeEstadisticas;
    public Slider? sliderEdad;
    public Text? txtEdad;
    public int iGenero;
    public Animator? animGenero;
    public Dropdown? selectGenero;
    public Dropdown? selectAnio;
    /// <summary>The statistics instance's own animator ("ocultar").</summary>
    public Animator? animPropio;
    /// <summary>Called once the statistics instance has saved or been skipped (true when a year was saved).</summary>
    public Action<bool>? alCerrar;
    private bool cerrando;

    /// <summary>Opens a pop-up over <paramref name="parent"/> as the statistics screen's instance; it destroys
    /// itself when closed and then calls <paramref name="alCerrar"/> (true: gender and birth year were saved).</summary>
    public static Ctrl_PopUpGeneroAnio Abrir(RectTransform parent, Action<bool>? alCerrar = null)
    {
        var p = PopUpGeneroAnio.Construir(parent, null, desdeEstadisticas: true);
        p.alCerrar = alCerrar;
        p.GameObject.SetActive(true);
        return p;
    }

    protected override void Start()
    {
        if (!desdeEstadisticas && txtSaludo != null) txtSaludo.Value = Saludo(Ctrl_Diccionario.ObtTextoCodigo("welcome_form"),
            LocalStorage.GetString(Ctrl_MainMenuTemporal.PP_nombre, ""));
        sliderEdad?.OnValueChanged.AddListener(_ => EdadCambiada());
        EdadCambiada();
        ClickSexo(iGenero, sonido: false);
    }

    /// <summary>"X" becomes a line break and the name; without a name ", X" goes.</summary>
    public static string Saludo(string texto, string nombre) =>
        nombre.Length > 0 ? texto.Replace("X", "\r\n" + nombre) : texto.Replace(", X", "");

    public void ClickSexo(int genero) => ClickSexo(genero, true);

    private void ClickSexo(int genero, bool sonido)
    {
        if (sonido) AudioManager.Instance?.PlayClick(1f);
        iGenero = genero;
        animGenero?.SetTrigger(genero != 0 ? "mujer" : "hombre");
    }

    public void EdadCambiada()
    {
        if (sliderEdad == null || txtEdad == null) return;
        int v = (int)sliderEdad.Value;
        txtEdad.Value = v >= EdadMaxima ? EdadMaxima + "+" : v.ToString(CultureInfo.InvariantCulture);
    }

    private int AnioActual => (GameManager.Instance?.Ahora() ?? DateTime.Now).Year;

    public void ClickGuardar()
    {
        if (cerrando || sliderEdad == null) return;
        AudioManager.Instance?.PlayClick(1f);
        Guardar(iGenero, AnioActual - (int)sliderEdad.Value);
    }

    public void ClickGuardarAnterior()
    {
        if (cerrando || selectGenero == null || selectAnio == null) return;
        if (!int.TryParse(selectAnio.SelectedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var anio)) return;
        Guardar(selectGenero.Value, anio);
    }

    private void Guardar(int genero, int anio)
    {
        FBFunciones.GuardarEnUsuario("", new Dictionary<string, object?> { ["genero"] = genero, ["fecha_nacimiento"] = anio });
        LocalStorage.SetInt("genero", genero);
        LocalStorage.SetInt("anio_nacimiento", anio);
        LocalStorage.Save();
        if (desdeEstadisticas)
        {
            cerrando = true;
            animPropio?.SetTrigger("ocultar");
            StartCoroutine(EsperarOcultarEstadisticas(true));
        }
        else ClickSaltar();
    }

    public void ClickSaltar()
    {
        if (cerrando) return;
        cerrando = true;
        LocalStorage.SetInt(Ctrl_MainMenuTemporal.PP_popupGeneroAnio, 0);
        LocalStorage.Save();
        if (desdeEstadisticas)
        {
            AudioManager.Instance?.PlayClick(1f);
            animPropio?.SetTrigger("ocultar");
            StartCoroutine(EsperarOcultarEstadisticas(false));
        }
        else if (menu != null) menu.CerrarPopUpGeneroAnio();
        else GameObject.SetActive(false);
    }

    public IEnumerator EsperarOcultarEstadisticas(bool guardado)
    {
        yield return Wait.Seconds(0.4f);
        GameObject.SetActive(false);
        alCerrar?.Invoke(guardado);
        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (cerrando) return;
        if (Input.WasKeyPressed(Key.Escape)) ClickSaltar();
        else if (Input.WasKeyPressed(Key.Enter)) ClickGuardar();
    }
}
