/*
 * Drives the account view through the simulated host, by clicks and keys, and checks what reaches
 * the view, LocalStorage and the backend. Tests that need an account begin with OpenSignedInAsync,
 * which starts the fixture, creates the account, signs it in and walks from home to the view.
 * Saving, mailing and deleting finish in their own time, so a test waits with UntilAsync or
 * QueueEmptyAsync before it reads the result. The analytics theory calls a static method and never
 * opens the view.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Account;

/// <summary>The account view over the home screen: the profile shown and edited, the reset mail, sign-out and deletion.</summary>
public class AccountViewTests : AccountFixture
{
    /// <summary>
    /// Searched for again on each read, hidden objects included, so a reloaded scene never leaves a
    /// stale reference behind.
    /// </summary>
    private Ctrl_ViewCuenta View => GameObject.FindFirst<Ctrl_ViewCuenta>(includeInactive: true)!;

    /// <summary>
    /// Extra profile fields must be stored before the view opens, or it would load a profile
    /// without them. The uid is returned so that a test can build the document paths under
    /// usuarios.
    /// </summary>
    private async Task<string> OpenSignedInAsync(Dictionary<string, object?>? perfil = null)
    {
        await StartAsync();
        var uid = await ExistingAccountAsync("Ana");
        if (perfil != null)
        {
            // A second client merges the fields in, which keeps those the account already has,
            // such as the name Ana. It is disposed at the end of this block, before the player
            // signs in.
            using var o = await ObserverAsync();
            await o.SetDocumentMergeAsync("usuarios/" + uid, perfil);
        }
        await Cloud.IniciarSesionAsync(email, Password);
        // The sign-in above goes straight to Cloud and not through the form, so the test sets the
        // local flag itself.
        LocalStorage.SetInt("logeado", 1);
        host.LoadScene(HomeScene.Nombre);
        host.RunFor(1.5f);
        host.Click(Named("Tab_perfil"));
        host.RunFor(0.5f);
        host.Click(Named("BotonGestionarCuenta"));
        // The profile comes from the backend, so running frames is not enough; docRef becoming
        // non-null is the signal that the view has it.
        await UntilAsync(() => View.docRef != null, "the profile");
        return uid;
    }

    [Fact]
    public async Task The_profile_shows_and_an_edit_saves_to_the_backend_locally_and_to_analytics()
    {
        var uid = await OpenSignedInAsync(new() { ["genero"] = 1, ["fecha_nacimiento"] = 1990 });
        var v = View;
        Assert.Equal("Ana", v.inputNombre!.Valor);
        Assert.Equal(email, v.inputEmail!.Valor);
        Assert.Equal(1, v.selectGenero!.Value);
        Assert.Equal(T("woman"), v.selectGenero.SelectedText);
        Assert.Equal("1990", v.selectAnio!.SelectedText);
        // Both fields start locked, and BotonEditar unlocks the name but not the e-mail.
        Assert.False(v.inputNombre.input!.IsInteractable);
        Assert.False(v.inputEmail.input!.IsInteractable);

        host.Click(Named("BotonEditar"));
        Assert.True(v.inputNombre.input.IsInteractable);
        Assert.False(v.inputEmail.input.IsInteractable);
        TypeInto(v.inputNombre, "Eva");
        v.selectGenero.Value = 2;
        // The current year is read once and used for the choice and the checks. Born this year,
        // the player is 0 years old, hence the age "00" expected below, and gender 2 is reported
        // as "unspecified".
        int anio = DateTime.Now.Year;
        v.selectAnio.Value = v.selectAnio.Options.IndexOf(anio.ToString());
        host.Key(Key.Enter);
        Assert.False(v.editando);
        // The edit travels through the queue, so reading the backend before it is empty could
        // still show the old profile.
        await QueueEmptyAsync();

        using var obs = await ObserverAsync();
        var doc = (await obs.GetDocumentAsync("usuarios/" + uid))!;
        Assert.Equal("Eva", doc.GetString("nombre"));
        Assert.Equal(2L, doc.GetLong("genero"));
        Assert.Equal(anio, doc.GetLong("fecha_nacimiento"));
        Assert.Equal(email, doc.GetString("email"));
        Assert.Equal("Eva", LocalStorage.GetString("nombre", ""));
        // The fallback of -1 differs from the expected value, so a key that was never written
        // fails here.
        Assert.Equal(2, LocalStorage.GetInt("genero", -1));
        Assert.Equal(anio, LocalStorage.GetInt("anio_nacimiento", 0));
        var e = Assert.Single(analytics.Named("user_profile"));
        Assert.Equal(new[] { ("age", "00"), ("gender", "unspecified") }, e.Parameters);
    }

    /// <summary>
    /// Ages are padded to two digits, so 7 gives "07". Gender 3 has no name, so that parameter is
    /// left out and the age stands alone.
    /// </summary>
    [Theory]
    [InlineData(34, 0, "34", "male")]
    [InlineData(0, 1, "00", "female")]
    [InlineData(7, 3, "07", null)]
    public void Profile_analytics_pad_the_age_and_name_the_gender(int edad, int genero, string age, string? gender)
    {
        var ps = Ctrl_ViewCuenta.ParametrosPerfil(edad, genero);
        Assert.Equal(("age", age), ps[0]);
        if (gender == null) Assert.Single(ps);
        else Assert.Equal(("gender", gender), ps[1]);
    }

    [Fact]
    public async Task A_profile_without_a_birth_year_leaves_the_year_at_the_first_option()
    {
        await OpenSignedInAsync();
        Assert.Equal(0, View.selectAnio!.Value);
        Assert.Equal(0, View.selectGenero!.Value);
    }

    [Fact]
    public async Task Reset_mail_is_sent_to_the_account_and_the_notice_goes_after_four_seconds()
    {
        await OpenSignedInAsync();
        host.Click(Named("BotonCambiarPass"));
        await UntilAsync(() => View.goPassCambiado!.ActiveSelf, "the notice");
        var mail = Assert.Single(Directory.GetFiles(Path.Combine(tempDir, "mail")));
        Assert.Contains(email, File.ReadAllText(mail));
        // Just over the four seconds, counted on the host's clock and not in real time.
        host.RunFor(4.1f);
        Assert.False(View.goPassCambiado!.ActiveSelf);
    }

    [Fact]
    public async Task Sign_out_forgets_the_session_and_leaves_a_guest_at_home()
    {
        await OpenSignedInAsync();
        host.Click(Named("BotonCerrarSesion"));
        // The delete pop-up has a BotonConfirmar too, so the button is looked for under its own
        // pop-up.
        host.Click(Named("PopUpCerrarSesion").Transform.FindDeep("BotonConfirmar")!.GameObject);
        host.Step();
        Assert.False(Cloud.HaySesion);
        // With 1 as the fallback, this passes only if 0 was really stored.
        Assert.Equal(0, LocalStorage.GetInt("logeado", 1));
        // the onboarding when the build has one, else home as a guest
        Assert.Equal(Ctrl_ViewCuenta.EscenaTrasSalir(), SceneManager.ActiveScene.Name);
        // The guest card can be checked only at home; a build that goes to another scene after
        // sign-out ends the test here.
        if (!AtHome()) return;
        host.RunFor(1.5f);
        host.Click(Named("Tab_perfil"));
        host.RunFor(0.5f);
        Assert.True(Named("BotonIniciarSesion").ActiveInHierarchy);
    }

    [Fact]
    public async Task Deletion_needs_the_password_and_then_leaves_nothing_of_the_player_on_the_server()
    {
        var uid = await OpenSignedInAsync();
        // Two documents below the profile show whether deletion reaches deeper than the profile
        // document itself.
        using (var o = await ObserverAsync())
        {
            await o.SetDocumentMergeAsync($"usuarios/{uid}/resultados/1", new Dictionary<string, object?> { ["puntos"] = new[] { 1, 2, 3, 4, 5 } });
            await o.SetDocumentMergeAsync($"usuarios/{uid}/datos_juegos/memoria_simon", new Dictionary<string, object?> { ["numPartidas"] = 3 });
        }
        host.Click(Named("BotonEliminarCuenta"));
        var pass = View.txtPassEliminarCuenta!;
        Assert.True(pass.input!.IsFocused);

        // a wrong password marks the field and changes nothing
        host.Type("wrong-pass");
        host.Key(Key.Enter);
        await UntilAsync(() => !View.eliminando && pass.Marcado, "the marked field");
        Assert.True(Cloud.HaySesion);
        Assert.NotNull(await Store.GetDocumentAsync("usuarios/" + uid));
        Assert.Equal(1, LocalStorage.GetInt("logeado", 0));

        TypeInto(pass, Password);
        // The second try uses the button where the first used Enter, so both ways of confirming
        // are covered.
        host.Click(Named("PopUpEliminarCuenta").Transform.FindDeep("BotonConfirmar")!.GameObject);
        await UntilAsync(() => View.popUpCuentaEliminada!.ActiveSelf, "the deleted notice");
        Assert.False(Cloud.HaySesion);
        Assert.Equal(0, LocalStorage.GetInt("logeado", 1));
        // Read straight from the store, because the session that could have read them is gone.
        foreach (var path in new[] { "", "/resultados/1", "/datos_juegos/memoria_simon" })
            Assert.Null(await Store.GetDocumentAsync("usuarios/" + uid + path));
        Assert.Null(await Store.GetAccountAsync(uid));
        host.RunFor(3.1f);
        Assert.Equal(Ctrl_ViewCuenta.EscenaTrasSalir(), SceneManager.ActiveScene.Name);
        Assert.DoesNotContain(logs, l => l.Message.Contains(Password));
    }
}
