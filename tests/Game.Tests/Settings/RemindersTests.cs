/*
 * Tests the daily reminder in three layers: date arithmetic on plain values, unit files written
 * under the test's temporary directory, and the panel driven by clicks in the home scene. The
 * constructor swaps static hooks for the clock, background work and external programs, and these
 * are shared by the whole process, so Dispose has to set them again. Commands that would reach
 * systemctl or notify-send land in one list, which tests read back and sometimes clear between
 * phases. A test picks the outcome of enabling a timer by changing one exit code, even halfway
 * through.
 */
using Kavel.Engine;
using Kavel.Game.Tests.Home;

namespace Kavel.Game.Tests.Settings;

/// <summary>The daily reminder: its schedule from fixed clocks, the systemd units written and removed with a
/// recording systemctl, and the panel played in the home scene.</summary>
public sealed class RemindersTests : HomeFixture
{
    /// <summary>
    /// Commands in call order. Tests depend on that order when they look at the last entry, and
    /// clear the list to look at a later phase alone.
    /// </summary>
    private readonly List<(string Programa, string[] Args)> ordenes = new();
    private readonly string unidades;
    /// <summary>
    /// Exit code given to "enable" commands. The default 0 means success; setting it to 1 makes
    /// systemd appear to refuse the timer.
    /// </summary>
    private int codigoEnable;

    public RemindersTests()
    {
        unidades = Path.Combine(tempDir, "config", "systemd", "user");
        ProcesoExterno.Ejecutar = (p, a) =>
        {
            // The arguments are copied so a later change to the caller's list cannot alter the
            // record, and the lock keeps the list whole if a call comes from another thread.
            lock (ordenes) ordenes.Add((p, a.ToArray()));
            // Contains compares whole arguments, so "disable" does not match "enable" and still
            // gets 0 when codigoEnable is 1.
            return new ProcesoExterno.Resultado(a.Contains("enable") ? codigoEnable : 0, "");
        };
        // The last evening of a month: a reminder saved now must start on 1 February, so the panel
        // tests cross a month boundary too.
        Ctrl_ProgramarRecordatorios.Reloj = () => new DateTime(2027, 1, 31, 21, 0, 0);
        Ctrl_ProgramarRecordatorios.EnSegundoPlano = EnElSitio;
    }

    /// <summary>The helpers' work done at once, so the panel's results land within the test's frames.</summary>
    internal static Task EnElSitio(Action a)
    {
        // Runs before the task is returned, so an exception reaches the caller directly instead of
        // being stored in a faulted task.
        a();
        return Task.CompletedTask;
    }

    public override void Dispose()
    {
        // In force while the base class tears down, so a helper started that late throws instead
        // of running a real program.
        ProcesoExterno.Ejecutar = (_, _) => throw new InvalidOperationException("no helper after the test");
        Ctrl_ProgramarRecordatorios.Reloj = () => DateTime.Now;
        Ctrl_ProgramarRecordatorios.EnSegundoPlano = Task.Run;
        ProcesoExterno.EsperaMaxima = TimeSpan.FromMinutes(2);
        NotificacionesLocales.Fabrica = null;
        base.Dispose();
        ProcesoExterno.Ejecutar = ProcesoExternoOriginal;
    }

    private static readonly Func<string, IReadOnlyList<string>, ProcesoExterno.Resultado> ProcesoExternoOriginal = ProcesoExterno.Ejecutar;

    /// <summary>
    /// The chosen time never counts for today, even when it is still ahead: at 06:00 on 31
    /// December, 21:15 gives 1 January, not the same evening. At 23:59, a choice of 00:00 is only
    /// one minute away and is accepted.
    /// </summary>
    [Theory]
    [InlineData("2027-01-31 21:00", 21, 30, "2027-02-01 21:30")]
    [InlineData("2027-01-31 23:59", 0, 0, "2027-02-01 00:00")]
    [InlineData("2027-02-28 08:00", 7, 45, "2027-03-01 07:45")]
    [InlineData("2027-12-31 06:00", 21, 15, "2028-01-01 21:15")]
    public void The_first_reminder_is_the_next_day_at_the_chosen_time(string ahora, int hora, int minuto, string primero)
    {
        var r = Recordatorio.Programar(DateTime.Parse(ahora), hora, minuto);
        Assert.Equal(DateTime.Parse(primero), r.Primero);
    }

    [Fact]
    public void After_the_first_one_it_fires_every_day_at_the_same_time()
    {
        var r = new Recordatorio(new DateTime(2027, 2, 1, 21, 30, 0));
        // One minute before the first reminder nothing is due yet, which is reported as null.
        Assert.Null(r.UltimoAntesDe(new DateTime(2027, 2, 1, 21, 29, 0)));
        // At 09:00 on the 2nd that day's 21:30 has not come, so the latest one due is from the
        // evening before.
        Assert.Equal(new DateTime(2027, 2, 1, 21, 30, 0), r.UltimoAntesDe(new DateTime(2027, 2, 2, 9, 0, 0)));
        // The bound is inclusive: at exactly 21:30 the reminder of that same minute already
        // counts.
        Assert.Equal(new DateTime(2027, 2, 5, 21, 30, 0), r.UltimoAntesDe(new DateTime(2027, 2, 5, 21, 30, 0)));
    }

    /// <summary>
    /// Without arguments the command is a plain executable path; otherwise the arguments become the
    /// command's parts in order. Each instance works on the same directory, so a new one meets the
    /// units left by an earlier one.
    /// </summary>
    private NotificacionesSystemd Systemd(params string[] orden) => new(unidades, orden.Length > 0 ? orden : new[] { "/opt/Kavel/Kavel" });

    private static readonly NotificacionDiaria Aviso = new("Hora de entrenar", "Tu test diario te espera.");

    [Fact]
    public void Two_saves_write_and_enable_two_timers_and_skip_disables_and_removes_them_all()
    {
        var s = Systemd();
        Assert.True(s.Programar(new Recordatorio(new DateTime(2027, 2, 1, 21, 30, 0)), Aviso));
        // An earlier time of day than the first save, yet it gets number 2: units are numbered by
        // order of saving, not by time.
        Assert.True(s.Programar(new Recordatorio(new DateTime(2027, 2, 1, 8, 15, 0)), Aviso));

        Assert.Equal(new[] { "kavel-recordatorio-1", "kavel-recordatorio-2" }, s.Existentes().Order());
        var timer1 = File.ReadAllText(Path.Combine(unidades, "kavel-recordatorio-1.timer"));
        // The timer holds only the time of day and repeats daily. The first date travels in the
        // service's --recordatorio argument, checked below, and the run itself compares it with
        // the current date.
        Assert.Contains("OnCalendar=*-*-* 21:30:00\n", timer1);
        Assert.Contains("Unit=kavel-recordatorio-1.service\n", timer1);
        Assert.Contains("WantedBy=timers.target", timer1);
        var servicio2 = File.ReadAllText(Path.Combine(unidades, "kavel-recordatorio-2.service"));
        Assert.Contains("ExecStart=\"/opt/Kavel/Kavel\" --recordatorio 2027-02-01T08:15\n", servicio2);
        Assert.Contains(ordenes, o => o.Args.SequenceEqual(new[] { "--user", "enable", "--now", "kavel-recordatorio-1.timer" }));
        Assert.Contains(ordenes, o => o.Args.SequenceEqual(new[] { "--user", "enable", "--now", "kavel-recordatorio-2.timer" }));
        Assert.All(ordenes, o => Assert.Equal("systemctl", o.Programa));
        Assert.Equal(2, s.Programados.Count);

        // Drops the commands of the two saves, so the checks below see only what cancelling ran.
        ordenes.Clear();
        s.CancelarTodas();
        Assert.Empty(Directory.EnumerateFiles(unidades));
        Assert.Contains(ordenes, o => o.Args.SequenceEqual(new[] { "--user", "disable", "--now", "kavel-recordatorio-1.timer" }));
        Assert.Contains(ordenes, o => o.Args.SequenceEqual(new[] { "--user", "disable", "--now", "kavel-recordatorio-2.timer" }));
        // The reload has to be the last command, once the files are gone, so that systemd rereads
        // the directory without them.
        Assert.Equal(new[] { "--user", "daemon-reload" }, ordenes[^1].Args);
        Assert.Empty(s.Programados);
    }

    [Fact]
    public void The_executable_path_is_quoted_for_systemd()
    {
        // Covers the characters systemd treats specially: % starts a specifier and $ a variable,
        // so both are doubled; inner quotes get a backslash, and spaces survive because each part
        // is quoted.
        var s = Systemd("/home/ana/Mis juegos/100% \"Kavel\"/Kavel", "$HOME");
        s.Programar(new Recordatorio(new DateTime(2027, 2, 1, 21, 30, 0)), Aviso);
        var servicio = File.ReadAllText(Path.Combine(unidades, "kavel-recordatorio-1.service"));
        Assert.Contains("ExecStart=\"/home/ana/Mis juegos/100%% \\\"Kavel\\\"/Kavel\" \"$$HOME\" --recordatorio", servicio);
        // A line break would end ExecStart and begin a second directive, so it is rejected rather
        // than escaped.
        Assert.Throws<ArgumentException>(() => NotificacionesSystemd.Citar("a\nExecStart=/bin/evil"));
    }

    [Fact]
    public void A_timer_systemd_will_not_enable_is_removed_and_reported()
    {
        // Enabling comes after the files are written, so a refusal must also take them away;
        // otherwise the reminder would be listed without ever firing.
        codigoEnable = 1;
        var s = Systemd();
        Assert.False(s.Programar(new Recordatorio(new DateTime(2027, 2, 1, 21, 30, 0)), Aviso));
        Assert.Empty(Directory.EnumerateFiles(unidades));
        Assert.Empty(s.Programados);
    }

    // ---- the panel in the home ----

    private Ctrl_ProgramarRecordatorios OfferedPanel()
    {
        // Must be stored before the home opens, because the panel is expected to be active as soon
        // as the home is up.
        LocalStorage.SetInt(Ctrl_MainMenuTemporal.PP_daily1, 1);
        var m = OpenHome();
        var p = m.pProgramarNotificaciones!.GetComponent<Ctrl_ProgramarRecordatorios>()!;
        Assert.True(p.GameObject.ActiveSelf);
        // Waits until the panel has its service and is idle, so the callers' checks and clicks do
        // not run into unfinished work.
        Assert.True(host.RunUntil(() => !p.ocupado && p.servicio != null, 2f));
        return p;
    }

    /// <summary>
    /// Takes the position in the list, not the value shown: option 2 of the minutes is 30, as the
    /// 21:30 saved below proves. The first click opens the list, and only then is the item clicked.
    /// </summary>
    private void Pick(Dropdown d, int opcion)
    {
        host.Click(d.GameObject);
        host.Click(d.Items[opcion].GameObject);
        host.Step();
        Assert.Equal(opcion, d.Value);
    }

    [Fact]
    public void Without_user_systemd_the_panel_says_so_saves_and_the_game_shows_the_reminder_at_the_next_start()
    {
        NotificacionesLocales.Fabrica = () => new NotificacionesEnJuego("recordatorio_sin_systemd");
        var p = OfferedPanel();
        Assert.Equal(T("recordatorio_sin_systemd"), p.txtEstado!.Value);
        Pick(p.ddHoras!, 21);
        Pick(p.ddMinutos!, 2);
        host.Click(Named(p.GameObject, "BotonGuardar"));
        Assert.True(host.RunUntil(() => !p.GameObject.ActiveSelf, 2f), "the panel stayed open");
        Assert.Equal(new[] { new DateTime(2027, 2, 1, 21, 30, 0) }, RecordatoriosGuardados.Leer().Select(r => r.Primero));

        // the next day after 21:30 the home shows it, once
        Ctrl_ProgramarRecordatorios.Reloj = () => new DateTime(2027, 2, 1, 22, 5, 0);
        // Loading the scene again stands for a new start of the game, now with the clock 35
        // minutes past the reminder.
        host.LoadScene(HomeScene.Nombre);
        host.Step();
        var aviso = Assert.Single(GameObject.FindAll<Ctrl_AvisoRecordatorio>(includeInactive: true));
        Assert.True(aviso.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        Assert.Contains(T("notificacionTitulo"), aviso.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value));
        host.Click(Named(aviso.GameObject, "BotonOk"));
        host.RunFor(0.5f);
        Assert.False(aviso.GameObject.ActiveSelf);
        // A second start at the same clock time: the 21:30 reminder has been shown, so the notice
        // must stay hidden.
        host.LoadScene(HomeScene.Nombre);
        host.Step();
        Assert.False(Assert.Single(GameObject.FindAll<Ctrl_AvisoRecordatorio>(includeInactive: true)).GameObject.ActiveSelf);
    }

    [Fact]
    public void On_Linux_with_systemd_save_enables_a_timer_skip_removes_all_and_a_failure_keeps_the_panel_open()
    {
        // Each call builds a new service over the same directory, so what it knows of earlier
        // timers has to come from the files.
        NotificacionesLocales.Fabrica = () => Systemd();
        var p = OfferedPanel();
        Assert.Equal(T("recordatorio_fuera"), p.txtEstado!.Value);

        host.Click(Named(p.GameObject, "BotonProbar"));   // schedules, and the panel stays
        Assert.True(host.RunUntil(() => !p.ocupado, 2f));
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Contains(ordenes, o => o.Programa == AvisoRecordatorio.NotifySend && o.Args.Contains(Ctrl_Diccionario.ObtTextoCodigo("notificacionTitulo")));
        Assert.Single(Directory.EnumerateFiles(unidades, "*.timer"));

        // From here enabling fails: the panel must stay open with the error text, and the timer
        // from the trial must survive.
        codigoEnable = 1;
        host.Click(Named(p.GameObject, "BotonGuardar"));
        Assert.True(host.RunUntil(() => !p.ocupado, 2f));
        host.RunFor(0.5f);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(T("recordatorio_error"), p.txtEstado.Value);

        codigoEnable = 0;
        host.Click(Named(p.GameObject, "BotonGuardar"));
        Assert.True(host.RunUntil(() => !p.GameObject.ActiveSelf, 2f));
        // One timer from the trial and one from this save; the refused attempt between them left
        // none.
        Assert.Equal(2, Directory.EnumerateFiles(unidades, "*.timer").Count());

        Menu.MostrarNotifWindows();
        Assert.True(host.RunUntil(() => !p.ocupado, 2f));
        Assert.Equal(string.Format(T("recordatorio_activos"), 2), p.txtActivos!.Value);
        host.Click(Named(p.GameObject, "BotonSaltar"));
        Assert.True(host.RunUntil(() => !p.GameObject.ActiveSelf, 2f));
        Assert.Empty(Directory.EnumerateFiles(unidades));
        Assert.Empty(RecordatoriosGuardados.Leer());
    }

    [Fact]
    public void The_timer_run_shows_the_notification_only_from_the_first_day_on()
    {
        LocalStorage.Save();
        // First day is tomorrow: the run ends with 0 and starts no program, since a daily timer
        // may fire before the date asked for.
        Assert.Equal(0, AvisoRecordatorio.Ejecutar(new[] { "--recordatorio", DateTime.Now.AddDays(1).ToString(Recordatorio.FormatoFecha) }));
        Assert.Empty(ordenes);
        Assert.Equal(0, AvisoRecordatorio.Ejecutar(new[] { "--recordatorio", DateTime.Now.AddDays(-3).ToString(Recordatorio.FormatoFecha) }));
        var (programa, args) = Assert.Single(ordenes);
        Assert.Equal("notify-send", programa);
        Assert.Contains("--app-name=Kavel", args);
        Assert.Contains(args, a => a.StartsWith("--icon=") && File.Exists(a["--icon=".Length..]));
        // The range takes the third and second arguments from the end. The "--" ends the options,
        // so a title starting with a dash could not be read as one; the body follows as the last
        // argument.
        Assert.Equal(new[] { "--", "¡Hora de entrenar!" }, args[^3..^1]);
        // A date that cannot be parsed gives exit code 2, distinct from the 0 of a quiet run.
        Assert.Equal(2, AvisoRecordatorio.Ejecutar(new[] { "--recordatorio", "mañana" }));
    }
}
