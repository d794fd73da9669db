/*
 * Plays the data export from the account view end to end: a signed-in player with stored results
 * opens the dialog, types a folder and starts the export, and the written files are parsed and
 * compared. OpenSignedInAsync prepares the backend data and leaves the account view open, so it
 * has to run before the export button is clicked. Other tests cover bad folders, a stopped
 * backend, error texts, finding the downloads folder and guests. The static hooks for the folder
 * dialog and the process launcher are replaced for each test and put back in Dispose.
 */
using System.Diagnostics;
using System.Text;
using Kavel.BackendClient;
using Kavel.BackendClient.Export;
using Kavel.Engine;

namespace Kavel.Game.Tests.Account;

/// <summary>"Export my data" in the account view, played with taps against the game's own backend; the files are read
/// back from disk.</summary>
public sealed class AccountExportTests : AccountFixture, IDisposable
{
    /// <summary>
    /// Quotes, a comma and an accented letter are characters that careless escaping or encoding
    /// would damage. The name is also searched for in the logs.
    /// </summary>
    private const string OddName = "Ana \"la\" Pérez, Jr.";
    private readonly List<ProcessStartInfo> started = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the hooks as they were
    /// before the test replaced them.
    /// </summary>
    private readonly Func<string, ProcessStartInfo?> selector = CarpetaDescargas.Selector;
    private readonly Func<ProcessStartInfo, bool> lanzar = Navegador.Lanzar;

    public AccountExportTests()
    {
        CarpetaDescargas.Selector = _ => null; // no desktop dialog in tests
        // Records the start request and reports success, so no process is launched.
        Navegador.Lanzar = psi => { started.Add(psi); return true; };
    }

    /// <summary>
    /// An explicit implementation, reached through the IDisposable interface, which is how xUnit
    /// calls it after each test.
    /// </summary>
    void IDisposable.Dispose()
    {
        CarpetaDescargas.Selector = selector;
        Navegador.Lanzar = lanzar;
    }

    /// <summary>
    /// Searches again on each use, and includes inactive objects because the dialog must also be
    /// found while it is closed.
    /// </summary>
    private Ctrl_ExportarDatos Export => GameObject.FindFirst<Ctrl_ExportarDatos>(includeInactive: true)!;

    /// <summary>
    /// Stores the results through a separate observer client first, then signs in, sets the
    /// logged-in flag and only then loads the home scene. It returns once the account view has its
    /// docRef, since the view opens before that is set.
    /// </summary>
    private async Task<string> OpenSignedInAsync()
    {
        await StartAsync();
        var uid = await ExistingAccountAsync(OddName);
        using (var o = await ObserverAsync())
        {
            await o.SetDocumentMergeAsync($"usuarios/{uid}/resultados/639000000000000001", new Dictionary<string, object?>
            {
                ["puntos"] = new[] { 100, 200, 300, 400, 500 }, ["momento"] = new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc),
                ["ids_pruebas"] = new[] { "memoria_cartas", "razonamiento_sumas", "atencion_cuerpoExtrano", "coordinacion_coches", "visuoespacial_arco" },
            });
            await o.SetDocumentMergeAsync($"usuarios/{uid}/datos_juegos/memoria_simon", new Dictionary<string, object?> { ["numPartidas"] = 2, ["tiempoJugado"] = 95 });
        }
        await Cloud.IniciarSesionAsync(email, Password);
        LocalStorage.SetInt("logeado", 1);
        host.LoadScene(HomeScene.Nombre);
        host.RunFor(1.5f);
        host.Click(Named("Tab_perfil"));
        host.RunFor(0.5f);
        host.Click(Named("BotonGestionarCuenta"));
        await UntilAsync(() => GameObject.FindFirst<Ctrl_ViewCuenta>()?.docRef != null, "the profile");
        return uid;
    }

    private string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(tempDir, name)).FullName;

    [Fact]
    public async Task Export_writes_the_players_data_into_a_new_dated_folder_and_opens_it()
    {
        var uid = await OpenSignedInAsync();
        // a game still waiting in this device's queue goes into the export too
        Cloud.EncolarMerge($"usuarios/{uid}/partida_juego/639000000000000002", new Dictionary<string, object?>
        {
            ["juego"] = "memoria_simon", ["momento"] = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), ["puntos"] = 650, ["tiempo"] = 42.5,
        });
        var destino = NewFolder("Descargas");

        host.Click(Named("BotonExportarDatos"));
        Assert.True(Export.Abierto);
        Assert.Equal(CarpetaDescargas.Obtener(), Export.inputCarpeta!.Valor);
        Assert.True(Export.inputCarpeta.input!.IsFocused);
        TypeInto(Export.inputCarpeta, destino);
        host.Key(Key.Enter);
        // Read straight after the key press, with nothing awaited in between, so the dialog must
        // change state at once and do the work in the background.
        Assert.Equal(Ctrl_ExportarDatos.Estado.Exportando, Export.estado);
        Assert.True(Export.goProgreso!.ActiveInHierarchy);
        await UntilAsync(() => Export.estado == Ctrl_ExportarDatos.Estado.Hecho, "the export");

        // The date comes from the game's own clock, not the system's, so the expected name has to
        // use it too.
        var carpeta = Path.Combine(destino, "Kavel export " + GM.Ahora().ToString("yyyy-MM-dd"));
        Assert.Equal(carpeta, Export.carpetaEscrita);
        Assert.Equal(carpeta, Export.txtRuta!.Value);
        // Directory.GetFiles promises no order, so both sides are sorted.
        Assert.Equal(ExportFiles.Names.Order(), Directory.GetFiles(carpeta).Select(Path.GetFileName).Order());
        var x = ExportFormat.Parse(File.ReadAllText(Path.Combine(carpeta, ExportFiles.JsonFile)));
        Assert.Equal(uid, x.Account.Uid);
        Assert.Equal(OddName, x.Profile!.GetString("nombre"));
        // The scores were stored as int but are read back from the JSON as long, hence the L
        // suffixes.
        Assert.Equal(new object?[] { 100L, 200L, 300L, 400L, 500L }, Assert.Single(x.DailyResults).GetArray("puntos"));
        var partida = Assert.Single(x.GameRecords);
        Assert.Equal(42.5, partida.GetDouble("tiempo"));
        Assert.Equal(2L, Assert.Single(x.GameTotals).GetLong("numPartidas"));
        var csv = File.ReadAllText(Path.Combine(carpeta, ExportFiles.GameRecordsFile), Encoding.UTF8);
        // Compared to the last character: CRLF line ends, a UTC time with seven decimals, and a
        // decimal point in 42.5 whatever the language. The single row is the game that was waiting
        // in the queue.
        Assert.Equal("id,momento,juego,puntos,tiempo\r\n639000000000000002,2026-12-24T09:00:00.0000000Z,memoria_simon,650,42.5\r\n", csv);
        Assert.StartsWith("id,momento,puntos_memoria,", File.ReadAllText(Path.Combine(carpeta, ExportFiles.DailyResultsFile)));

        host.Click(Named("BotonAbrirCarpeta"));
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // The path contains spaces. As one entry of ArgumentList it reaches the program whole,
        // with no quoting by hand.
        Assert.Equal([carpeta], psi.ArgumentList);

        // Enter closes; a second export the same day goes next to the first, never over it
        host.Key(Key.Enter);
        Assert.False(Export.Abierto);
        host.Click(Named("BotonExportarDatos"));
        TypeInto(Export.inputCarpeta, destino);
        host.Click(Named("BotonExportar"));
        await UntilAsync(() => Export.estado == Ctrl_ExportarDatos.Estado.Hecho, "the second export");
        Assert.Equal(carpeta + " (2)", Export.carpetaEscrita);
        // Two entries in the target folder: the first export and the one marked (2).
        Assert.Equal(2, Directory.GetFileSystemEntries(destino).Length);
        Assert.DoesNotContain(logs, l => l.Message.Contains(OddName) || l.Message.Contains(email));
    }

    [Fact]
    public async Task A_missing_folder_or_no_backend_says_so_and_writes_nothing()
    {
        await OpenSignedInAsync();
        var destino = NewFolder("Destino");
        host.Click(Named("BotonExportarDatos"));

        // A missing folder, an empty text and a relative path are all refused before the export
        // starts, so the state stays on Elegir.
        foreach (var malo in new[] { Path.Combine(destino, "no-such-folder"), "", "relative/folder" })
        {
            TypeInto(Export.inputCarpeta, malo);
            host.Key(Key.Enter);
            Assert.Equal(Ctrl_ExportarDatos.Estado.Elegir, Export.estado);
            Assert.Equal(T("exportar_error_no_existe"), Export.txtError!.Value);
            Assert.True(Export.inputCarpeta!.Marcado);
        }

        await StopBackendAsync();
        TypeInto(Export.inputCarpeta, destino);
        // Typing clears the mark left by the last bad folder.
        Assert.False(Export.inputCarpeta!.Marcado);
        host.Click(Named("BotonExportar"));
        await UntilAsync(() => Export.estado == Ctrl_ExportarDatos.Estado.Elegir, "the failed export", 40);
        Assert.Equal(T("exportar_error_red"), Export.txtError!.Value);
        // The failed export leaves no dated folder behind, not even an empty one.
        Assert.Empty(Directory.GetFileSystemEntries(destino));

        // Esc closes the dialog first, then the account view
        host.Key(Key.Escape);
        Assert.False(Export.Abierto);
        Assert.True(GameObject.FindFirst<Ctrl_ViewCuenta>(includeInactive: true)!.GameObject.ActiveSelf);
        host.Key(Key.Escape);
        Assert.False(GameObject.FindFirst<Ctrl_ViewCuenta>(includeInactive: true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Failures_are_told_apart_for_the_player()
    {
        // Replaces the English set by the base constructor. The expected texts go through the same
        // lookup, so the test compares codes and not wording.
        LocalStorage.SetString("idioma", "DE");
        var cases = new (Exception Error, string Code)[]
        {
            (new BackendException(BackendException.NetworkErrorType, "unavailable", "no answer", 0), "exportar_error_red"),
            (new DirectoryNotFoundException(), "exportar_error_no_existe"),
            (new UnauthorizedAccessException(), "exportar_error_carpeta"),
            (new IOException("No space left on device"), "exportar_error_carpeta"),
        };
        // DirectoryNotFoundException derives from IOException, so TextoFallo must test for it
        // first; otherwise a missing folder would get the general folder message.
        foreach (var (error, code) in cases) Assert.Equal(T(code), Ctrl_ExportarDatos.TextoFallo(error));
    }

    /// <summary>
    /// $HOME is replaced by the home folder and an absolute path is kept as it is. The home folder
    /// itself, a relative path, or a file without the download key gives null.
    /// </summary>
    [Theory]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Téléchargements\"", "Téléchargements")]
    [InlineData("# comment\nXDG_DOWNLOAD_DIR=\"/srv/descargas\"", "/srv/descargas")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=relative", null)]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"", null)]
    public void The_downloads_folder_comes_from_the_user_dirs_file(string contenido, string? esperado)
    {
        var home = Path.Combine(tempDir, "home");
        Directory.CreateDirectory(home);
        var archivo = Path.Combine(tempDir, "user-dirs.dirs");
        File.WriteAllText(archivo, contenido);
        var v = CarpetaDescargas.LeerUserDirs(archivo, home);
        // Only a relative expectation is joined to the test's home folder.
        Assert.Equal(esperado is null ? null : Path.IsPathRooted(esperado) ? esperado : Path.Combine(home, esperado), v);
    }

    [Fact]
    public async Task A_guest_has_no_export_row()
    {
        await StartAsync();
        host.LoadScene(HomeScene.Nombre);
        host.RunFor(1.5f);
        var v = GameObject.FindFirst<Ctrl_ViewCuenta>(includeInactive: true)!;
        v.GameObject.SetActive(true);
        host.Step();
        Assert.False(v.botExportar!.GameObject.ActiveSelf);
        // The row is hidden and cannot be tapped, so the handler is called directly: it has to
        // refuse a guest by itself.
        v.ClickExportarDatos();
        Assert.False(Export.Abierto);
    }
}
