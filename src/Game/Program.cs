using System.Runtime.InteropServices;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel;

public static class Program
{
    /// <summary>How long the exit waits for queued writes to reach the backend; what is left stays in the
    /// queue's file and goes out next run, so the window closes within a second.</summary>
    private static readonly TimeSpan ExitFlushTimeout = TimeSpan.FromMilliseconds(500);

    public static int Main(string[] args)
    {
        // before any thread of the game's own starts
        WindowHost.LimitRasteriserThreads();
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("Kavel — brain training.\n\nUsage: Kavel [options]\n" + WindowOptions.Help + "\n" + """
                  --preview N             with a game's --scene: open it driven to preview state N (0 lists them)
                  --link URL              open an incoming link (its last path segment: settings, stats or account)
                  KAVEL_BACKEND_URL       address of a backend to use instead of the one started inside the game
                                          (also read from cloud.json in the data folder)
                  KAVEL_STORE_URL         the store page the rating prompt opens (also store.json in the data folder)
                """);
            return 0;
        }
        // started by the daily reminder's timer: show the notification, no window
        if (args.Contains(AvisoRecordatorio.Argumento)) return AvisoRecordatorio.Ejecutar(args);
        GameScenes.RegisterAll();
        if (PreviewJuego.LeerArgumentos(args) is { } problema)
        {
            Console.Error.WriteLine(problema);
            return 2;
        }
        WindowOptions options;
        try { options = WindowOptions.Parse(args); }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // only once the game will really open a window
        WarmCode();
        // Ctrl+C, a terminal closing and a session ending close the window the normal way, so writes are saved
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestClose);

        // the backend (in this process unless KAVEL_BACKEND_URL or cloud.json names one) starts while the window opens
        cloudStart = Task.Run(() => CloudBootstrap.StartAsync());
        WindowHost.Started += () =>
        {
            WaitForCloud();
            AppBootstrap.EnsureManagers();
            // pictures the first screens need are drawn while the intro plays
            _ = Iconos.PrepararEnSegundoPlano();
            _ = Task.Run(PrepararArteHome);
            _ = Task.Run(PrepararPrimerasVisitas);
            int l = Array.IndexOf(args, "--link");
            if (l >= 0 && l + 1 < args.Length) GameManager.Instance?.onDeepLinkActivated(args[l + 1]);
        };
        try
        {
            return WindowHost.Run(options, GameScenes.StartScene);
        }
        finally
        {
            FlushWritesAndStopCloud();
        }
    }

    private static Task? cloudStart;

    /// <summary>Compiles the game's and the engine's code on workers while the window opens and the intro plays,
    /// so the first visit to a screen does not stop a frame to compile what it runs. One worker per assembly: the
    /// engine's code, which every screen runs, is not left waiting behind the game's.</summary>
    private static void WarmCode()
    {
        foreach (var asm in new[] { typeof(Kavel.Engine.Runtime).Assembly, typeof(Program).Assembly }) WarmAssembly(asm);
    }

    private static void WarmAssembly(System.Reflection.Assembly asm)
    {
        var worker = new Thread(() =>
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
                    | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
                foreach (var m in t.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(t.GetConstructors(all)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception) { /* a method that cannot be compiled ahead is compiled when first called */ }
                }
            }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        worker.Start();
    }

    /// <summary>Pictures and sounds a few games make when first opened (a few tens of milliseconds each), made on a
    /// worker at start so the first visit does not stop a frame for them.</summary>
    private static void PrepararPrimerasVisitas()
    {
        _ = CandadosArte.Formas;
        _ = SonidosSimon.Piezas;
        _ = ToposArte.Bolas;
        _ = ToposArte.Agujero;
        _ = ToposArte.Labio;
        _ = SonidosDiario.FinTest;
        DibujosIzqDer.Preparar();
    }

    /// <summary>The home's tab and panel pictures, drawn on a worker so building the home does not draw them; and the
    /// games' records the home lists (reading the first one builds the reader of its type, several milliseconds).</summary>
    private static void PrepararArteHome()
    {
        foreach (var j in Constantes.TodosLosJuegos) _ = Constantes.ObtDatosJuego(j);
        ArteHome.Registrar();
        foreach (var ruta in new[] { ArteHome.RutaPerfil, ArteHome.RutaInicio, ArteHome.RutaStats, ArteHome.RutaDiario,
                     ArteHome.RutaAjustes, ArteHome.RutaCampana, ArteHome.RutaAviso })
            Content.LoadSprite(ruta);
    }

    private static void WaitForCloud()
    {
        try { cloudStart?.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warning($"The cloud layer could not start; the game plays offline: {e.Message}"); }
    }

    private static void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        WindowHost.RequestClose();
    }

    /// <summary>The one place the exit hands the write queue its last chance: deliver for a moment, keep the
    /// rest on disk, stop the embedded backend.</summary>
    private static void FlushWritesAndStopCloud()
    {
        CloudBootstrap.FlushTimeout = ExitFlushTimeout;
        // a start still under way (the window failed to open) finishes first, so its backend is stopped too
        WaitForCloud();
        try { CloudBootstrap.Stop(); }
        catch (Exception e) { Log.Warning($"The cloud layer did not stop cleanly: {e.Message}"); }
    }
}
