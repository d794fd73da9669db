/*
 * Checks how the interface language is chosen, stored and passed on to labels, and how account
 * error messages turn into translated texts. The tests share a small table that the constructor
 * registers before any manager is built. The dictionary adopts the device language only once a
 * frame has run, so tests call EnsureManagers and then Frames before relying on it. The UI culture
 * is ambient state that several tests change, so it is saved at construction and put back in
 * Dispose.
 */
using System.Globalization;
using Kavel.Engine;

namespace Kavel.Game.Tests;

public class DiccionarioTests : GameFixture
{
    /// <summary>
    /// Tests rely on two gaps here: the FR cell of 'vacio' is empty, and there is no IT column at
    /// all.
    /// </summary>
    private const string Table = "Code,EN,ES,FR,PT\nsaludo,Hello,Hola,Bonjour,Olá\nvacio,Empty,Vacío,,Vazio\n" +
        "error_firebase_17007,In use,En uso,Utilisée,Em uso\nerror_firebase_17008,Bad email,Correo mal,Mauvais,Mau\n" +
        "error_firebase_17009,Wrong password,Contraseña mal,Faux,Errada\npassword_wrong,Weak,Débil,Faible,Fraca\n" +
        "error_firebase_17032,No user,Sin usuario,Aucun,Nenhum\nerror_firebase_default,Error,Error,Erreur,Erro";

    /// <summary>
    /// The field initialiser runs before any test body, so this holds the culture from before the
    /// test changed it.
    /// </summary>
    private readonly CultureInfo previousUi = CultureInfo.CurrentUICulture;

    public DiccionarioTests()
    {
        Content.RegisterText("Textos/Texts", Table);
        SceneManager.Register("Menu", _ => { });
    }

    public override void Dispose()
    {
        CultureInfo.CurrentUICulture = previousUi;
        base.Dispose();
    }

    /// <summary>
    /// The label is not translated yet on return; tests let a frame run before they read its value.
    /// </summary>
    private static (Text Label, Ctrl_TraductorTexto Tr) NewLabel(string code)
    {
        var go = new GameObject("label", ui: true);
        var label = go.AddComponent<Text>();
        var tr = go.AddComponent<Ctrl_TraductorTexto>(t => t.sCodigo = code);
        return (label, tr);
    }

    [Fact]
    public void Language_is_Spanish_until_the_dictionary_starts_then_follows_the_device()
    {
        CultureInfo.CurrentUICulture = new CultureInfo("pt-BR");
        AppBootstrap.EnsureManagers();
        Assert.Equal(LanguageCode.ES, GameManager.Instance!.language);
        Frames(1);
        Assert.Equal(LanguageCode.PT, GameManager.Instance.language);
        Assert.Equal("Olá", Ctrl_Diccionario.ObtTextoCodigo("saludo"));
    }

    [Fact]
    public void German_device_gets_English()
    {
        // LanguageCode has a DE value, but a German device is still mapped to English.
        CultureInfo.CurrentUICulture = new CultureInfo("de-AT");
        AppBootstrap.EnsureManagers();
        Frames(1);
        Assert.Equal(LanguageCode.EN, GameManager.Instance!.language);
    }

    [Fact]
    public void Picking_French_updates_every_label_and_survives_a_restart_on_another_device_language()
    {
        CultureInfo.CurrentUICulture = new CultureInfo("it-IT");
        AppBootstrap.EnsureManagers();
        SceneManager.LoadSceneNow("Menu");
        var (label, tr) = NewLabel("saludo");
        var (empty, _) = NewLabel("vacio");
        Frames(1);
        Assert.Equal("NoTextFound", label.Value); // Italian has no column in this table
        Assert.Equal(LanguageCode.IT, tr.language);

        // Registered labels are rewritten inside this call: no frame runs before the checks that
        // follow.
        Ctrl_Diccionario.CambiarIdioma(LanguageCode.FR);
        Assert.Equal("Bonjour", label.Value);
        Assert.Equal("NoTextFound", empty.Value); // empty French cell, other languages have a text
        Assert.Equal(LanguageCode.FR, tr.language);
        Assert.Equal("FR", LocalStorage.GetString("idioma"));
        // The choice must already be on disk, because the restart below reopens the file and would
        // lose anything still held in memory.
        Assert.False(LocalStorage.HasUnsavedChanges);

        // Restart: the stored choice wins over the device language.
        var file = LocalStorage.FilePath!;
        // The path was taken beforehand so that the same file can be reopened after the reset.
        Runtime.Reset();
        LocalStorage.Open(file);
        CultureInfo.CurrentUICulture = new CultureInfo("pt-PT");
        AppBootstrap.EnsureManagers();
        Frames(1);
        Assert.Equal(LanguageCode.FR, GameManager.Instance!.language);
    }

    [Fact]
    public void Destroyed_labels_unregister_and_a_label_without_text_or_manager_changes_nothing()
    {
        var (orphan, orphanTr) = NewLabel("saludo");
        Frames(1);
        Assert.Equal("", orphan.Value); // no "GameManager" object: nothing happens

        AppBootstrap.EnsureManagers();
        Frames(1);
        // This translator has no Text beside it, yet it registers as a listener like any other and
        // so takes part in the language change below.
        var bare = new GameObject("bare").AddComponent<Ctrl_TraductorTexto>(t => t.sCodigo = "saludo");
        var (label, tr) = NewLabel("saludo");
        Frames(1);
        Assert.Contains(tr, Ctrl_Diccionario.Instance!.lTextoslistener);
        Assert.Contains(bare, Ctrl_Diccionario.Instance.lTextoslistener);
        GameObject.Destroy(label.GameObject);
        // The frame lets the destruction finish before the list is checked.
        Frames(1);
        Assert.DoesNotContain(tr, Ctrl_Diccionario.Instance.lTextoslistener);
        Ctrl_Diccionario.CambiarIdioma(LanguageCode.ES); // the bare label has no text component: no error
        // The translator keeps the translated string in its own field, even with no component to
        // show it.
        Assert.Equal("Hola", bare.text);
    }

    /// <summary>
    /// Each message is turned into a code and the code into its English cell. "Weak" comes from the
    /// row password_wrong, the others from error_firebase rows, and an unknown message ends at
    /// error_firebase_default.
    /// </summary>
    [Theory]
    [InlineData("The email address is already in use by another account.", "In use")]
    [InlineData("The email address is badly formatted.", "Bad email")]
    [InlineData("The password is invalid or the user does not have a password.", "Wrong password")]
    [InlineData("The given password is invalid.", "Weak")]
    [InlineData("There is no user record corresponding to this identifier. The user may have been deleted.", "No user")]
    [InlineData("Something else happened.", "Error")]
    public void Account_errors_map_to_their_texts(string message, string expected)
    {
        AppBootstrap.EnsureManagers();
        Frames(1);
        // Fixes the language, so the expected texts do not depend on the machine that runs the
        // test.
        Ctrl_Diccionario.CambiarIdioma(LanguageCode.EN);
        Assert.Equal(expected, Ctrl_Diccionario.ObtErrorTraducidoFirebase(Ctrl_Diccionario.NombreTipoErrorAuth + ": " + message));
    }

    [Fact]
    public void Only_the_full_error_text_matches()
    {
        // The first message lacks the exception type in front and the second has a trailing space.
        // Both contain a known sentence and still get the default code, so the whole string is
        // compared. Only the code is asked for, so no managers are needed.
        Assert.Equal("error_firebase_default", Ctrl_Diccionario.CodigoErrorFirebase("The email address is badly formatted."));
        Assert.Equal("error_firebase_default",
            Ctrl_Diccionario.CodigoErrorFirebase(Ctrl_Diccionario.NombreTipoErrorAuth + ": The email address is badly formatted. "));
    }
}
