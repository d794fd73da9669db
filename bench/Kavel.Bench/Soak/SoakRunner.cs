/*
 * Splits the given minutes evenly over the chosen scenes and drives one SoakSession through them,
 * frame by frame in the headless host or through callbacks in the window host. Both ways first
 * start the game's services on a temporary folder, then create the session, and end with its
 * summary, whose result becomes the exit code unless the window host failed. The folder is removed
 * at the end, also after an exception.
 */
using System.Diagnostics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Bench.Soak;

/// <summary>Plays every registered game scene with random input for a while, in the headless host (drawing
/// into counting graphics) or in the window, with the in-process backend on a throw-away data folder.</summary>
static class SoakRunner
{
    public static int Run(double minutes, int seed, bool window, string? only)
    {
        GameScenes.RegisterAll();
        // Names are read before the session registers its empty scene, so that one is not played.
        // The ordinal sort fixes each scene's position, and the session adds that position to the
        // seed: the third scene of a run with seed 100 plays with 102.
        var scenes = SceneManager.RegisteredNames
            .Where(n => only == null || only.Split(',').Contains(n))
            .OrderBy(n => n, StringComparer.Ordinal).ToList();
        if (scenes.Count == 0) { Console.Error.WriteLine("No scene to soak."); return 2; }
        var perScene = TimeSpan.FromMinutes(minutes / scenes.Count);
        var data = Path.Combine(Path.GetTempPath(), "kavel-soak-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine(FormattableString.Invariant(
            $"soak: {scenes.Count} scenes, {perScene.TotalSeconds:F0} s each, seeds from {seed}, {(window ? "window host" : "headless host")}"));
        try
        {
            return window ? RunWindow(scenes, perScene, seed, data) : RunHeadless(scenes, perScene, seed, data);
        }
        finally
        {
            // The cloud layer keeps its data below this folder, so it is stopped before the
            // delete. A folder that can't be removed does not change the result.
            CloudBootstrap.Stop();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void StartGame(string data)
    {
        Directory.CreateDirectory(data);
        AppPaths.DataFolder = data;
        LocalStorage.Open(Path.Combine(data, "prefs.json"));
        // Logged as a warning, which is below the level the session counts as a fault.
        try { CloudBootstrap.Start(new CloudOptions { DataFolder = Path.Combine(data, "cloud") }); }
        catch (Exception e) { Log.Warning($"The cloud layer could not start; the soak plays offline: {e.Message}"); }
        AppBootstrap.EnsureManagers();
    }

    private static int RunHeadless(List<string> scenes, TimeSpan perScene, int seed, string data)
    {
        using var host = new HeadlessHost(draw: true, rethrow: false);
        StartGame(data);
        var session = new SoakSession(scenes, perScene, seed, () => host.Graphics.Counts);
        while (!session.Done)
        {
            session.BeforeFrame();
            if (session.Done) break;
            // Escaped notes the fault and sends the session to the empty scene, so the soak goes
            // on with the next scene instead of ending here.
            try { host.Step(); }
            catch (Exception e) { session.Escaped(e); }
            if (!session.AfterFrame()) break;
        }
        return session.Summarise();
    }

    private static int RunWindow(List<string> scenes, TimeSpan perScene, int seed, string data)
    {
        SoakSession? session = null;
        // The session exists only once the host has started; the callbacks below rely on this
        // having run first.
        WindowHost.Started += () =>
        {
            StartGame(data);
            session = new SoakSession(scenes, perScene, seed, () => GpuCounts.Current);
        };
        int exit;
        try
        {
            exit = WindowHost.Run(new WindowOptions
            {
                Width = 540, Height = 960, Scene = SoakSession.EmptyScene,
                InputSource = _ => session!.BeforeFrame(),
                AfterFrame = _ => session!.AfterFrame(),
            }, SoakSession.EmptyScene);
        }
        catch (Exception e)
        {
            session?.Escaped(e);
            exit = 3;
        }
        // No session means nothing was played, so even a clean exit of the host is turned into 2.
        if (session == null) return exit == 0 ? 2 : exit;
        int result = session.Summarise();
        return exit != 0 ? exit : result;
    }
}
