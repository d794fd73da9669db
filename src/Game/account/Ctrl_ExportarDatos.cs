using System.Globalization;
using Kavel.BackendClient;
using Kavel.BackendClient.Export;
using Kavel.Engine;

namespace Kavel;

/// <summary>"Export my data" in the account view: asks for a folder (the Downloads folder to begin with), fetches the
/// player's data from the backend and writes it as CSV and JSON files into a new dated sub-folder there.</summary>
public sealed class Ctrl_ExportarDatos : Component
{
    public enum Estado { Elegir, Exportando, Hecho }

    public CampoCuenta? inputCarpeta;
    public Button? botElegir;
    public GameObject? goElegir;
    public GameObject? goProgreso;
    public GameObject? goHecho;
    public Text? txtProgreso;
    public Text? txtError;
    public Text? txtRuta;
    public RectTransform? barra;
    public Estado estado;
    /// <summary>The folder the last export was written to.</summary>
    public string? carpetaEscrita;
    private bool eligiendo;
    private float fase;

    public const string PrefijoCarpeta = "Kavel export ";

    public bool Abierto => GameObject.ActiveSelf;

    public void Abrir()
    {
        AudioManager.Instance?.PlayClick(1f);
        Mostrar(Estado.Elegir);
        if (inputCarpeta?.input is { } i)
        {
            i.Text = CarpetaDescargas.Obtener();
            inputCarpeta.Marcar(false);
        }
        if (txtError != null) txtError.Value = "";
        botElegir?.GameObject.SetActive(CarpetaDescargas.Selector(inputCarpeta?.Valor ?? "") != null);
        RectTransform.SetAsLastSibling();
        GameObject.SetActive(true);
        inputCarpeta?.input?.Focus();
        inputCarpeta?.input?.Select(inputCarpeta.Valor.Length, inputCarpeta.Valor.Length);
    }

    /// <summary>Closes the dialog; while the files are being fetched and written it stays, so the outcome is seen.</summary>
    public void Cerrar() => Cerrar(true);

    public void Cerrar(bool sonido)
    {
        if (estado == Estado.Exportando) return;
        if (sonido) AudioManager.Instance?.PlayClick(1f);
        inputCarpeta?.input?.Defocus();
        GameObject.SetActive(false);
    }

    private void Mostrar(Estado e)
    {
        estado = e;
        goElegir?.SetActive(e == Estado.Elegir);
        goProgreso?.SetActive(e == Estado.Exportando);
        goHecho?.SetActive(e == Estado.Hecho);
    }

    /// <summary>The folder typed, with a leading "~" read as the home folder.</summary>
    public static string CarpetaDe(string texto)
    {
        var t = texto.Trim();
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (t == "~") return home;
        if (t.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, t[2..]);
        return t;
    }

    public static string NombreCarpeta(DateTime hoy) => PrefijoCarpeta + hoy.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public void ClickExportar()
    {
        if (estado != Estado.Elegir || eligiendo) return;
        AudioManager.Instance?.PlayClick(1f);
        var carpeta = CarpetaDe(inputCarpeta?.Valor ?? "");
        if (carpeta.Length == 0 || !Path.IsPathRooted(carpeta) || !Directory.Exists(carpeta))
        {
            Fallo(Ctrl_Diccionario.ObtTextoCodigo("exportar_error_no_existe"));
            return;
        }
        var nombre = NombreCarpeta(GameManager.Instance?.Ahora() ?? DateTime.Now);
        Mostrar(Estado.Exportando);
        if (txtProgreso != null) txtProgreso.Value = Ctrl_Diccionario.ObtTextoCodigo("exportar_progreso");
        TareaCuenta.Ejecutar(async (nube, ct) =>
        {
            // what this device still has to send goes first, so that the export holds the latest games
            await nube.VaciarAsync(TimeSpan.FromSeconds(5));
            var datos = await nube.Client!.ExportMyDataAsync(ct);
            HiloPrincipal.Post(() =>
            {
                if (!IsDestroyed && txtProgreso != null) txtProgreso.Value = Ctrl_Diccionario.ObtTextoCodigo("exportar_escribiendo");
            });
            return ExportFiles.WriteNewFolder(carpeta, nombre, datos);
        }, ruta =>
        {
            if (IsDestroyed) return;
            carpetaEscrita = ruta;
            if (txtRuta != null) txtRuta.Value = ruta;
            Mostrar(Estado.Hecho);
            Log.Info("The player's data was exported.");
        }, e =>
        {
            TareaCuenta.Registrar("The data export", e);
            if (IsDestroyed) return;
            Mostrar(Estado.Elegir);
            Fallo(TextoFallo(e));
        });
    }

    /// <summary>The localised message for a failed export: no answer, the backend's refusal, or a folder that cannot be written.</summary>
    public static string TextoFallo(Exception e) => e switch
    {
        BackendException { StatusCode: 0 } => Ctrl_Diccionario.ObtTextoCodigo("exportar_error_red"),
        BackendException => TareaCuenta.TextoError(e),
        DirectoryNotFoundException => Ctrl_Diccionario.ObtTextoCodigo("exportar_error_no_existe"),
        IOException or UnauthorizedAccessException => Ctrl_Diccionario.ObtTextoCodigo("exportar_error_carpeta"),
        _ => TareaCuenta.TextoError(e),
    };

    private void Fallo(string texto)
    {
        Log.Info("The data export did not go through.");
        AudioManager.Instance?.PlaySound(AudioManager.Instance.audioError, 1f, true);
        inputCarpeta?.Marcar(true);
        if (txtError != null) txtError.Value = texto;
    }

    /// <summary>The desktop's folder chooser, started at the folder typed; its choice fills the field.</summary>
    public void ClickElegir()
    {
        if (estado != Estado.Elegir || eligiendo) return;
        AudioManager.Instance?.PlayClick(1f);
        var inicio = CarpetaDe(inputCarpeta?.Valor ?? "");
        if (CarpetaDescargas.Selector(Directory.Exists(inicio) ? inicio : CarpetaDescargas.Obtener()) is not { } psi) return;
        eligiendo = true;
        _ = Task.Run(async () =>
        {
            var elegida = await CarpetaDescargas.ElegirAsync(psi);
            HiloPrincipal.Post(() =>
            {
                eligiendo = false;
                if (IsDestroyed || elegida == null || inputCarpeta?.input == null) return;
                inputCarpeta.input.Text = elegida;
                inputCarpeta.Marcar(false);
                if (txtError != null) txtError.Value = "";
            });
        });
    }

    public void ClickAbrirCarpeta()
    {
        AudioManager.Instance?.PlayClick(1f);
        if (carpetaEscrita != null) CarpetaDescargas.AbrirCarpeta(carpetaEscrita);
    }

    protected override void Update()
    {
        if (estado == Estado.Exportando && barra != null)
        {
            // an indeterminate bar: a block that goes to and fro along its track
            fase = (fase + Time.UnscaledDeltaTime * 0.6f) % 1f;
            float ancho = barra.Parent is RectTransform p ? p.SizeDelta.X : 700f, b = barra.SizeDelta.X;
            float t = fase < 0.5f ? fase * 2 : 2 - fase * 2;
            t = t * t * (3 - 2 * t);
            barra.AnchoredPosition = new(-ancho / 2 + b / 2 + (ancho - b) * t, 0);
        }
        if (Input.WasKeyPressed(Key.Enter) && estado == Estado.Hecho) Cerrar();
    }
}
