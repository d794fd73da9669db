using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("""
                Kavel — brain training.

                Usage: Kavel [options]
                  --scene NAME          open a scene directly (e.g. Demo or Sumas)
                  --preview N           with a game's --scene: open it driven to preview state N (0 lists them)
                  --screenshot FILE     save a PNG of the canvas after --frames N frames and exit
                  --frames N            frames to run before the screenshot (default 60)
                  --width W --height H  initial window size (default 540 x 960; the window is resizable)
                  --link URL            follow an incoming link (".../settings", ".../stats", ".../account")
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
        WindowHost.Started += () =>
        {
            // the backend (in this process unless KAVEL_BACKEND_URL or cloud.json names one) and the managers
            try { CloudBootstrap.Start(); }
            catch (Exception e) { Log.Warning($"The cloud layer could not start; the game plays offline: {e.Message}"); }
            AppBootstrap.EnsureManagers();
            int l = Array.IndexOf(args, "--link");
            if (l >= 0 && l + 1 < args.Length) GameManager.Instance?.onDeepLinkActivated(args[l + 1]);
        };
        try
        {
            return WindowHost.Run(options, GameScenes.StartScene);
        }
        finally
        {
            CloudBootstrap.Stop();
        }
    }
}
