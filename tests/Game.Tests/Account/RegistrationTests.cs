/*
 * Takes the e-mail registration form from opening to a stored account, through success, refused
 * fields, a lost connection and a double tap. A test starts the fixture, opens the form with
 * OpenForm, fills it and sends it, then waits for the home scene or the error banner, because
 * sending is asynchronous. The local outcome is read from LocalStorage and the stored one through
 * an observer client, after QueueEmptyAsync has let the pending writes go out.
 */
using Kavel.BackendClient;
using Kavel.Engine;

namespace Kavel.Game.Tests.Account;

/// <summary>Registration by e-mail from the home's profile card, against the real backend.</summary>
public class RegistrationTests : AccountFixture
{
    /// <summary>
    /// Looked up on each use, because a test may open the account scene more than once and must
    /// reach the form now on screen.
    /// </summary>
    private Ctrl_Registro Form => Find<Ctrl_Registro>();

    private void OpenForm()
    {
        OpenAccountScene(Ctrl_PanelesCuenta.Opciones);
        host.Click(Named("BotonEmail"));
        Assert.Equal(Ctrl_PanelesCuenta.Registro, Find<Ctrl_PanelesCuenta>().PanelActual);
    }

    /// <summary>
    /// A click toggles the terms box, so it is clicked only when its state differs from the one
    /// wanted. The password is typed last, which leaves the focus there for a test that sends with
    /// Enter.
    /// </summary>
    private void Fill(string name, string mail, string pass, bool terms)
    {
        if (Form.goAceptarCondiciones!.IsOn != terms) host.Click(Form.goAceptarCondiciones);
        TypeInto(Form.iNombre, name);
        TypeInto(Form.iEmail, mail);
        TypeInto(Form.iPass, pass);
    }

    /// <summary>
    /// The path uses the observer's own uid, so the observer has to be signed in as the account
    /// under test.
    /// </summary>
    private async Task<Document?> ProfileAsync(KavelClient obs) => await obs.GetDocumentAsync("usuarios/" + obs.CurrentUid);

    [Fact]
    public async Task A_guest_registers_by_e_mail_and_only_the_profile_is_stored()
    {
        await StartAsync();
        OpenForm();
        Fill("Ana María", email, Password, terms: true);
        host.Key(Key.Enter); // from the password field
        // The done panel shows only on the way to the home, so it has to be caught before waiting
        // for the home.
        await UntilAsync(() => Find<Ctrl_PanelesCuenta>().PanelActual == Ctrl_PanelesCuenta.RegistroOk, "the done panel");
        await UntilAtHomeAsync();
        await QueueEmptyAsync();

        Assert.Equal(1, LocalStorage.GetInt("logeado", 0));
        Assert.Equal(1, LocalStorage.GetInt("popupGeneroAnio", 0));
        Assert.Equal("Ana María", LocalStorage.GetString("nombre", ""));
        using var obs = await ObserverAsync();
        var doc = (await ProfileAsync(obs))!;
        Assert.Equal("Ana María", doc.GetString("nombre"));
        Assert.Equal(email, doc.GetString("email"));
        Assert.Equal("EN", doc.GetString("idioma"));
        // No onboarding test was taken, so the profile has no scores and resultados stays empty.
        Assert.False(doc.Has("puntos"));
        Assert.False(doc.Has("metodo"));
        Assert.False(doc.Has("plataforma"));
        Assert.Empty(await obs.QueryAsync($"usuarios/{obs.CurrentUid}/resultados", "momento"));
        // the verification mail went out
        await UntilAsync(() => Directory.Exists(Path.Combine(tempDir, "mail")) && Directory.GetFiles(Path.Combine(tempDir, "mail")).Length == 1, "the mail");
        Assert.Contains(analytics.Events, e => e.Name == "fb_mobile_complete_registration" && e.Parameters.Contains(("fb_registration_method", "Normal")));
        Assert.DoesNotContain(Password, File.ReadAllText(Path.Combine(dataDir, "prefs.json")));

        // the first home visit asks for gender and age
        host.RunFor(1.5f);
        Assert.True(Find<Ctrl_MainMenuTemporal>().popUpAnioGenero!.ActiveSelf);
    }

    [Fact]
    public async Task After_the_onboarding_test_its_scores_become_the_profile_and_the_first_daily_result()
    {
        await StartAsync();
        // The scores are supplied through this hook and must be in place before the form is sent.
        RegistroCuenta.PuntosOnboarding = () => [610, 520, 430, 340, 250];
        OpenForm();
        Fill("Ana", email, Password, terms: true);
        host.Click(Named("BotonRegistro"));
        await UntilAtHomeAsync();
        await QueueEmptyAsync();

        using var obs = await ObserverAsync();
        // Numbers come back from the backend as long, so the expected values are written as long
        // too; int values would not compare equal.
        Assert.Equal(new object?[] { 610L, 520L, 430L, 340L, 250L }, (await ProfileAsync(obs))!.GetArray("puntos"));
        var r = Assert.Single(await obs.QueryAsync($"usuarios/{obs.CurrentUid}/resultados", "momento"));
        Assert.Equal(new object?[] { 610L, 520L, 430L, 340L, 250L }, r.GetArray("puntos"));
        Assert.Equal(RegistroCuenta.IdsPruebasOnboarding, r.GetArray("ids_pruebas")!.Cast<string>());
        Assert.NotNull(r.GetTimestamp("momento"));
        // the game's own history sees it
        GM.ObtUltimosResultadosDailys();
        // The history loads asynchronously, and the count means nothing until this flag is set.
        await UntilAsync(() => GM.datosHistoricosCargados, "the history");
        Assert.Equal(1, GM.numDailysHechos);
    }

    [Fact]
    public async Task Each_bad_field_is_refused_before_sending_and_a_used_address_after()
    {
        await StartAsync();
        // Creates the account whose address the last case tries to use again.
        await ExistingAccountAsync();
        OpenForm();
        // The cases fix which field takes the blame: a name of three spaces counts as empty, a
        // five-character password is refused, and unaccepted terms mark the password field. The
        // field is given as a function, so it is looked up when its case runs. The used address
        // returns null, which skips the check of the mark.
        var cases = new (string Name, string Mail, string Pass, bool Terms, string Code, Func<CampoCuenta?> Marked)[]
        {
            ("", "b@example.org", "secreto-1", true, "empty_form", () => Form.iNombre),
            ("Ana", "", "secreto-1", true, "empty_form", () => Form.iEmail),
            ("Ana", "b@example.org", "", true, "empty_form", () => Form.iPass),
            ("   ", "b@example.org", "secreto-1", true, "empty_form", () => Form.iNombre),
            ("Ana", "b@example", "secreto-1", true, "error_firebase_17008", () => Form.iEmail),
            ("Ana", "b@example.org", "12345", true, "password_wrong", () => Form.iPass),
            ("Ana", "b@example.org", "secreto-1", false, "error_aceptar_condiciones", () => Form.iPass),
            ("Ana", email, "secreto-1", true, "error_firebase_17007", () => null),
        };
        foreach (var (name, mail, pass, terms, code, marked) in cases)
        {
            // A mark left by the case before would let the check below pass for the wrong reason.
            foreach (var f in new[] { Form.iNombre!, Form.iEmail!, Form.iPass! }) f.Marcar(false);
            Form.iNombre!.input!.Text = name;
            Form.iEmail!.input!.Text = mail;
            Form.iPass!.input!.Text = pass;
            Form.goAceptarCondiciones!.IsOn = terms;
            host.Click(Named("BotonRegistro"));
            // Waiting for enviando to drop as well keeps the next case from tapping while this one
            // is still being sent.
            await UntilAsync(() => Banner() != null && !Form.enviando, "the banner for " + code);
            Assert.Equal("Error: " + T(code), Banner());
            if (marked() is { } m) Assert.True(m.Marcado, code + " marks its field");
            // The banner has to go before the next case, or its wait would end at once on the old
            // message.
            Find<ErrorWindow>().Ocultar();
        }
        Assert.False(Cloud.HaySesion);
        Assert.Equal(0, LocalStorage.GetInt("logeado", 0));
    }

    [Fact]
    public async Task Offline_the_form_says_there_is_no_connection_and_keeps_what_was_typed()
    {
        await StartAsync();
        await StopBackendAsync();
        OpenForm();
        Fill("Ana", email, Password, terms: true);
        host.Click(Named("BotonRegistro"));
        await UntilAsync(() => Banner() != null && !Form.enviando, "the banner", 30);
        Assert.Equal("Error: " + T("error_sin_conexion"), Banner());
        Assert.Equal("Ana", Form.iNombre!.Valor);
        Assert.Equal(email, Form.iEmail!.Valor);
        Assert.Equal(Password, Form.iPass!.Valor);
        Assert.Equal(Ctrl_PanelesCuenta.Registro, Find<Ctrl_PanelesCuenta>().PanelActual);

        // back online, the same tap goes through
        await StartBackendAsync();
        Find<ErrorWindow>().Ocultar();
        // Nothing is typed again, so this works only if the failed attempt kept the fields and the
        // accepted terms and let go of the sending state.
        host.Click(Named("BotonRegistro"));
        await UntilAtHomeAsync();
        Assert.True(Cloud.HaySesion);
    }

    [Fact]
    public async Task A_double_tap_creates_one_account_and_the_terms_link_opens_the_configured_page()
    {
        await StartAsync();
        OpenForm();
        Fill("Ana", email, Password, terms: true);
        var b = Named("BotonRegistro");
        host.Click(b);
        // The second tap comes with no frame in between. If it were sent too, the backend would
        // refuse the address as already used and an error would appear.
        host.Click(b);
        await UntilAtHomeAsync();
        await QueueEmptyAsync();
        Assert.Empty(Errors);

        // The variable belongs to the whole process, so the finally block clears it even when an
        // assertion fails.
        Environment.SetEnvironmentVariable(EnlacesCuenta.VariableCondiciones, "https://example.org/terms");
        try
        {
            OpenForm();
            host.Click(Named("Condiciones"));
            Assert.Equal(new[] { "https://example.org/terms" }, opened);
        }
        finally
        {
            Environment.SetEnvironmentVariable(EnlacesCuenta.VariableCondiciones, null);
        }
    }
}
