using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The reminder panel: the player picks an hour and a quarter, and saves (adds a daily reminder), skips
/// (removes them all) or sends a test. The panel says how reminders reach the player on this machine.</summary>
public sealed class Ctrl_ProgramarRecordatorios : Component
{
    /// <summary>Option index = hour of day.</summary>
    public Dropdown? ddHoras;
    /// <summary>Option index × 15 = minute.</summary>
    public Dropdown? ddMinutos;
    /// <summary>How reminders arrive here, or what went wrong.</summary>
    public Text? txtEstado;
    public Text? txtActivos;
    public List<Button> lBotones = new();

    /// <summary>The delivery in use; picked when the panel first opens.</summary>
    public INotificacionesLocales? servicio;
    /// <summary>Runs the helpers' work off the main thread (tests run it in place).</summary>
    public static Func<Action, Task> EnSegundoPlano = Task.Run;
    /// <summary>The local clock (tests fix it).</summary>
    public static Func<DateTime> Reloj = () => DateTime.Now;

    /// <summary>A save, skip or test is running (the helpers run off the main thread).</summary>
    public bool ocupado { get; private set; }
    private bool permisoConcedido;

    protected override void OnEnable()
    {
        ocupado = false;
        StartCoroutine(RequestNotificationPermission());
    }

    /// <summary>Finds out how reminders can be delivered here and shows it. The desktop asks no permission; finding
    /// the delivery runs helpers, so it runs off the main thread while the panel waits.</summary>
    public IEnumerator RequestNotificationPermission()
    {
        if (servicio == null)
        {
            Ocupar(true);
            INotificacionesLocales? creado = null;
            var t = EnSegundoPlano(() => creado = NotificacionesLocales.Crear());
            while (!t.IsCompleted) yield return null;
            servicio = t.IsCompletedSuccessfully && creado != null ? creado : new NotificacionesEnJuego("recordatorio_sin_sistema");
            Ocupar(false);
        }
        permisoConcedido = true;
        MostrarEstado(servicio.MotivoSinEntrega ?? "recordatorio_fuera");
    }

    private void MostrarEstado(string codigo)
    {
        if (txtEstado != null) txtEstado.Value = Ctrl_Diccionario.ObtTextoCodigo(codigo);
        if (txtActivos != null)
        {
            int n = servicio?.Programados.Count ?? RecordatoriosGuardados.Leer().Count;
            txtActivos.Value = n == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, Ctrl_Diccionario.ObtTextoCodigo("recordatorio_activos"), n);
        }
    }

    /// <summary>The reminder the drop-downs describe, from now: tomorrow at the chosen time, then daily.</summary>
    public Recordatorio Eleccion() => Recordatorio.Programar(Reloj(), ddHoras?.Value ?? 0, (ddMinutos?.Value ?? 0) * 15);

    /// <summary>Schedules the chosen reminder; the result comes back on the main thread.</summary>
    public IEnumerator SendNotification(Action<bool> alTerminar, bool mostrarAhora = false)
    {
        while (!permisoConcedido || servicio == null) yield return null;
        var s = servicio;
        var r = Eleccion();
        var n = NotificacionDiaria.Actual();
        IconoRecordatorio.Ruta();
        Ocupar(true);
        bool programado = false, visto = false;
        var t = EnSegundoPlano(() =>
        {
            programado = s.Programar(r, n);
            visto = mostrarAhora && s.FueraDelJuego && s.MostrarAhora(n);
        });
        while (!t.IsCompleted) yield return null;
        Ocupar(false);
        bool ok = t.IsCompletedSuccessfully && programado;
        if (!ok)
        {
            Log.Warning($"The reminder for {r.Texto} was not scheduled.");
            MostrarEstado("recordatorio_error");
        }
        else if (mostrarAhora) MostrarEstado(visto ? "recordatorio_prueba_enviada" : "recordatorio_prueba_juego");
        else MostrarEstado(s.MotivoSinEntrega ?? "recordatorio_fuera");
        alTerminar(ok);
    }

    public void ClickGuardar()
    {
        if (ocupado) return;
        StartCoroutine(SendNotification(ok => { if (ok) Ocultar(); }));
    }

    public void ClickSaltar()
    {
        if (ocupado) return;
        StartCoroutine(Saltar());
    }

    private IEnumerator Saltar()
    {
        while (!permisoConcedido || servicio == null) yield return null;
        var s = servicio;
        Ocupar(true);
        var t = EnSegundoPlano(s.CancelarTodas);
        while (!t.IsCompleted) yield return null;
        Ocupar(false);
        if (!t.IsCompletedSuccessfully) Log.Warning("The reminders could not all be removed: " + t.Exception?.GetBaseException().Message);
        Ocultar();
    }

    public void ClickSendTest()
    {
        if (ocupado) return;
        StartCoroutine(SendNotification(_ => { }, mostrarAhora: true));
    }

    /// <summary>Closes the panel with its animation, changing nothing.</summary>
    public void Ocultar()
    {
        if (!GameObject.ActiveSelf) return;
        GetComponent<Animator>()?.SetTrigger("ocultar");
        Invoke(() => GameObject.SetActive(false), 0.4f);
    }

    private void Ocupar(bool si)
    {
        ocupado = si;
        foreach (var b in lBotones) b.Interactable = !si;
    }

    protected override void Update()
    {
        if (Input.WasKeyPressed(Key.Escape) && !ocupado && !(ddHoras?.IsExpanded ?? false) && !(ddMinutos?.IsExpanded ?? false) && !listaAbierta)
        {
            Input.UseKey(Key.Escape); // the screen beneath does not go back as well
            Ocultar();
        }
        else if (Input.WasKeyPressed(Key.Enter) && !listaAbierta)
        {
            Input.UseKey(Key.Enter);
            ClickGuardar();
        }
    }

    private bool listaAbierta;
    protected override void LateUpdate() => listaAbierta = (ddHoras?.IsExpanded ?? false) || (ddMinutos?.IsExpanded ?? false);
}
