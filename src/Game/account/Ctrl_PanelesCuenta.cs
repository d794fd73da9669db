using Kavel.Engine;

namespace Kavel;

/// <summary>The account screen's animator: shows one panel at a time (sign-in, password reset, registration
/// options, e-mail form, registration done) as its triggers ask, and goes home when the player backs out of
/// the first one. Esc is the back button of whichever panel shows.</summary>
public sealed class Ctrl_PanelesCuenta : Component
{
    public const string Login = "Login", RecuperarPass = "RecuperarPass", Opciones = "Opciones", Registro = "Registro", RegistroOk = "RegistroOk";

    public readonly Dictionary<string, GameObject> dPaneles = new();
    /// <summary>What each panel's back button does (also run by Esc).</summary>
    public readonly Dictionary<string, Action> dAtras = new();
    private readonly List<string> historia = new();

    public string? PanelActual => historia.Count > 0 ? historia[^1] : null;

    public void SetTrigger(string trigger)
    {
        switch (trigger)
        {
            case "signin-back": case "back-login": case "back-registro-email": case "sign-in-password-back": case "opciones-back":
                Atras(); break;
            case "iniciar-sesion": Ir(Login); break;
            case "registrarse-email": Ir(Registro); break;
            case "olvido-pass": Ir(RecuperarPass); break;
            case "crear-cuenta": Ir(Opciones); break;
            case "registro-ok":
                historia.Clear();
                Ir(RegistroOk);
                break;
            default: Log.Warning("Unknown account screen trigger " + trigger); break;
        }
    }

    /// <summary>Shows <paramref name="panel"/>; a panel already in the history is returned to, not stacked twice.</summary>
    public void Ir(string panel)
    {
        int i = historia.IndexOf(panel);
        if (i >= 0) historia.RemoveRange(i + 1, historia.Count - i - 1);
        else historia.Add(panel);
        Refrescar();
    }

    private void Atras()
    {
        if (historia.Count > 0) historia.RemoveAt(historia.Count - 1);
        if (historia.Count == 0)
        {
            SceneManager.LoadScene(Constantes.EscenaMenu);
            return;
        }
        Refrescar();
    }

    private void Refrescar()
    {
        foreach (var (nombre, go) in dPaneles)
        {
            bool ver = nombre == PanelActual;
            if (go.ActiveSelf == ver) continue;
            go.SetActive(ver);
            if (ver && go.GetComponent<CanvasGroup>() is { } g)
            {
                g.Alpha = 0;
                Tweens.Float(0, 1, 0.25f, a => g.Alpha = a);
            }
        }
        focoPendiente = true;
    }

    private bool focoPendiente;

    protected override void Update()
    {
        // the first field of a panel that has just shown takes the keyboard
        if (focoPendiente && PanelActual != null && dPaneles.TryGetValue(PanelActual, out var p))
        {
            focoPendiente = false;
            p.GetComponentInChildren<InputField>()?.Focus();
        }
        if (PanelActual == null || !Input.WasKeyPressed(Key.Escape)) return;
        if (dAtras.TryGetValue(PanelActual, out var atras)) atras();
    }
}
