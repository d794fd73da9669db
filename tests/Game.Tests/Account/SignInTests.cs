/*
 * Exercises the sign-in panel as a player would, with focus, Tab, Enter and taps, and checks the
 * messages and the scene that follow. The first test walks from the home's profile card, while the
 * others jump to a panel of the account scene with OpenAccountScene. Sending is asynchronous, so a
 * test waits for the banner, the notice or the home before it asserts. An account must exist
 * before a test can expect a successful sign-in, a wrong-password error or a reset mail.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Account;

/// <summary>Sign-in from the home's profile card: success, every mapped error, the eye and the reset mail.</summary>
public class SignInTests : AccountFixture
{
    private Ctrl_LoginOnBoarding Login => Find<Ctrl_LoginOnBoarding>();

    [Fact]
    public async Task A_guest_signs_in_from_the_profile_card_with_Tab_and_Enter_and_lands_home_signed_in()
    {
        await StartAsync();
        await ExistingAccountAsync("Ana");
        host.LoadScene(HomeScene.Nombre);
        host.RunFor(2f);
        host.Click(Named("Tab_perfil"));
        host.RunFor(0.5f);
        host.Click(Named("BotonIniciarSesion"));

        // the e-mail field has the focus; Tab goes to the password, Enter sends
        Assert.True(host.RunUntil(() => GameObject.FindFirst<Ctrl_LoginOnBoarding>()?.iEmail?.input?.IsFocused == true, 2f),
            "the sign-in opened with the e-mail field focused");
        // The text goes to whichever field has the focus, so the check just above must hold before
        // anything is typed.
        host.Type(email);
        host.Key(Key.Tab);
        Assert.True(Login.iPass!.input!.IsFocused);
        host.Type(Password);
        host.Key(Key.Enter);
        await UntilAtHomeAsync();

        Assert.Equal(1, LocalStorage.GetInt("logeado", 0));
        Assert.True(Cloud.HaySesion);
        // Read once the home is reached, so whatever the sign-in stored locally is already in the
        // file.
        var prefs = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
        Assert.DoesNotContain(Password, prefs);
        Assert.DoesNotContain(logs, l => l.Message.Contains(Password));
        // the profile card now shows the account
        host.RunFor(1.5f);
        host.Click(Named("Tab_perfil"));
        host.RunFor(0.5f);
        // the profile arrives from the backend on its own time, not the frame clock's
        await UntilAsync(() => Find<Ctrl_PerfilCuenta>().txtNombre!.Value == "Ana", "the profile card's name");
        Assert.True(Named("BotonGestionarCuenta").ActiveInHierarchy);
    }

    [Fact]
    public async Task Each_bad_form_and_backend_error_shows_its_localised_text_and_marks_the_field()
    {
        await StartAsync();
        await ExistingAccountAsync();
        OpenAccountScene(Ctrl_PanelesCuenta.Login);
        // The first empty field is the one blamed: with both empty it is the e-mail, with only the
        // password missing it is the password. A wrong password and an unknown address are
        // answered with different codes and no mark is checked for them. The Guid makes sure the
        // address belongs to nobody.
        var cases = new (string Email, string Pass, string Code, Func<CampoCuenta?>? Marked)[]
        {
            ("", "", "empty_form", () => Login.iEmail),
            (email, "", "empty_form", () => Login.iPass),
            ("ana@@example", "x", "error_firebase_17008", () => Login.iEmail),
            (email, "wrong-pass", "error_firebase_17009", null),
            ($"nobody{Guid.NewGuid():N}@example.org", Password, "error_firebase_17032", null),
        };
        foreach (var (e, p, code, marked) in cases)
        {
            Login.iEmail!.input!.Text = e;
            Login.iPass!.input!.Text = p;
            // Marks from the case before are cleared, so a marked field below can only come from
            // this tap.
            Login.iEmail.Marcar(false);
            Login.iPass.Marcar(false);
            host.Click(Named("BotonLogin"));
            // Both conditions are needed: the banner shows the answer, and enviando being false
            // means the form will take the next tap.
            await UntilAsync(() => Banner() != null && !Login.enviando, "the banner for " + code);
            Assert.Equal("Error: " + T(code), Banner());
            if (marked != null) Assert.True(marked()!.Marcado, code + " marks its field");
            Assert.Equal(CuentaScene.Nombre, SceneManager.ActiveScene.Name);
            Assert.False(Cloud.HaySesion);
            // Hidden so that the next wait sees a new banner and not this one.
            Find<ErrorWindow>().Ocultar();
        }
        Assert.Equal(0, LocalStorage.GetInt("logeado", 0));
        // typing again clears the mark
        host.Click(Login.iEmail!.input!);
        host.Type("a");
        Assert.False(Login.iEmail.Marcado);
    }

    [Fact]
    public async Task The_banner_drops_in_stays_and_goes_back_up()
    {
        await StartAsync();
        OpenAccountScene(Ctrl_PanelesCuenta.Login);
        // An empty form is refused without asking the backend, so the banner is up at once and no
        // waiting is needed.
        host.Click(Named("BotonLogin"));
        var w = Find<ErrorWindow>();
        Assert.True(w.GameObject.ActiveSelf);
        // A tenth of a second past the drop, the banner should rest at -30, compared to one
        // decimal place.
        host.RunFor(w._animTime + 0.1f);
        Assert.Equal(-30, w.RectTransform.AnchoredPosition.Y, 1);
        // Covers the stay and the way back up, with a small margin, after which the banner is
        // switched off.
        host.RunFor(w._waitTime + w._animTime + 0.2f);
        Assert.False(w.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task The_eye_shows_and_hides_the_password()
    {
        await StartAsync();
        OpenAccountScene(Ctrl_PanelesCuenta.Login);
        var pass = Login.iPass!.input!;
        pass.Text = "secreto";
        Assert.True(pass.IsPassword);
        // Text holds the real password while DisplayText is what the player sees, so only the
        // latter may hide it.
        Assert.DoesNotContain("secreto", pass.DisplayText);
        host.Click(Login.ojo!.boton);
        Assert.False(pass.IsPassword);
        Assert.Equal("secreto", pass.DisplayText);
        // The two icons trade places: one is active while the password is readable, the other
        // while it is hidden.
        Assert.True(Login.ojo.goPassNoOculto.ActiveSelf);
        Assert.False(Login.ojo.goPassOculto.ActiveSelf);
        host.Click(Login.ojo.boton);
        Assert.True(pass.IsPassword);
        Assert.True(Login.ojo.goPassOculto.ActiveSelf);
    }

    [Fact]
    public async Task The_reset_view_mails_the_link_once_per_tap_and_says_so()
    {
        await StartAsync();
        await ExistingAccountAsync();
        OpenAccountScene(Ctrl_PanelesCuenta.Login);
        Login.iEmail!.input!.Text = email;
        host.Click(Named("PassOlvidado"));
        Assert.Equal(Ctrl_PanelesCuenta.RecuperarPass, Find<Ctrl_PanelesCuenta>().PanelActual);
        // The address typed in the sign-in form is carried over to the reset view.
        Assert.Equal(email, Login.iEmailRecuperarPass!.Valor);

        // a double tap sends one mail
        var boton = Named("BotonEnviar");
        host.Click(boton);
        // Tapped again before a frame has run, so the first tap must already block the second; one
        // file in the mail folder proves it.
        host.Click(boton);
        await UntilAsync(() => Login.goRecuperarPassEnviado!.ActiveSelf, "the sent notice");
        var mails = Directory.GetFiles(Path.Combine(tempDir, "mail"));
        Assert.Single(mails);
        Assert.Contains(email, File.ReadAllText(mails[0]));
        Assert.Contains(analytics.Events, e => e.Name == "button_tap" && e.Parameters.Contains(("button_name", "send_password")));

        host.Click(Named("BotonOk"));
        Assert.Equal(Ctrl_PanelesCuenta.Login, Find<Ctrl_PanelesCuenta>().PanelActual);

        // an unknown address is said so
        host.Click(Named("PassOlvidado"));
        // A fresh Guid gives an address without an account, which must produce a message and not
        // the sent notice.
        Login.iEmailRecuperarPass.input!.Text = $"nobody{Guid.NewGuid():N}@example.org";
        host.Click(Named("BotonEnviar"));
        await UntilAsync(() => Banner() != null && !Login.enviando, "the banner");
        Assert.Equal("Error: " + T("error_firebase_17032"), Banner());
    }

    [Fact]
    public async Task Esc_and_back_leave_the_sign_in_for_home()
    {
        await StartAsync();
        OpenAccountScene(Ctrl_PanelesCuenta.Opciones);
        host.Click(Named("IniciarSesion"));
        Assert.Equal(Ctrl_PanelesCuenta.Login, Find<Ctrl_PanelesCuenta>().PanelActual);
        // Escape goes back a single panel, from the sign-in to the options; Back then leaves the
        // scene, and the step lets the change of scene happen.
        host.Key(Key.Escape);
        Assert.Equal(Ctrl_PanelesCuenta.Opciones, Find<Ctrl_PanelesCuenta>().PanelActual);
        host.Click(Named("Back"));
        host.Step();
        Assert.True(AtHome());
    }
}
