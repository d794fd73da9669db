using System.Diagnostics;
using Kavel;
using Kavel.Engine;
using Kavel.Engine.Hosts;

// Plays the two 3D games headless at 60 frames per second, steered by their autopilots, and reports the frame
// CPU time (update + layout + the draw pass into counting graphics) and, every 10 s of play, the objects alive
// and the managed memory, so a leak shows as a rising column.
//   dotnet run -c Release --project bench/Kavel.Games3D.Bench -- [seconds=60] [level=3]
int segundos = args.Length > 0 ? int.Parse(args[0]) : 60;
int nivel = args.Length > 1 ? int.Parse(args[1]) : 3;

var datos = Directory.CreateTempSubdirectory("kavel-bench-");
AppPaths.DataFolder = datos.FullName;
FirebaseManager.Sink = new MemoryAnalyticsSink();
FBFunciones.Store = new MemoryRecordStore();
try
{
    Jugar("Roads", CochesScene.Build, juego.coordinacion_coches, segundos, nivel, () =>
    {
        var g = Ctrl_JuegoCarreteras.Instance!;
        var piloto = new CochesPiloto(g, new Random(11)) { fallos = 0.2f };
        return (g, piloto.Paso, () => g.lObjetos.Count);
    });
    Jugar("Bow and arrow", ArcoScene.Build, juego.visuoespacial_arco, segundos, nivel, () =>
    {
        var g = GameObject.FindFirst<Ctrl_GameArco>()!;
        var piloto = new ArcoPiloto(g);
        return (g, piloto.Paso, () => g.lManzanas.Count + g.lFlechas.Count);
    });
}
finally
{
    AppPaths.DataFolder = null;
    datos.Delete(true);
}
return 0;

static void Jugar(string titulo, Action<Scene> build, juego j, int segundos, int nivel,
    Func<(JuegoKavel game, Action paso, Func<int> piezas)> preparar)
{
    using var host = new HeadlessHost(draw: false, rethrow: true);
    var escena = Constantes.ObtEscenaJuego(j);
    SceneManager.Register(escena, build);
    SceneManager.Register(Constantes.EscenaMenu, _ => { });
    LocalStorage.SetInt(Constantes.PrefijoNivel + j, nivel);
    // one long round: the play time is stretched to the run's length
    host.LoadScene(escena);
    var (game, paso, piezas) = preparar();
    game.tTotal = game.tRestante = segundos + 1;
    if (game.tTotalDificultades.Length > 0) Array.Fill(game.tTotalDificultades, segundos + 1f);
    host.RunUntil(() => game.Jugando, 30);

    var g = new NullGraphics();
    var tiempos = new List<double>(segundos * 60);
    var filas = new List<string>();
    var sw = new Stopwatch();
    int frames = segundos * 60;
    for (int f = 1; f <= frames; f++)
    {
        sw.Restart();
        paso();
        host.Step(1 / 60f);
        Runtime.Draw(g);
        tiempos.Add(sw.Elapsed.TotalMilliseconds);
        if (f % 600 == 0)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            filas.Add(FormattableString.Invariant(
                $"  t={f / 60,3} s  objects={Contar(SceneManager.ActiveScene),4}  pieces={piezas(),3}  triggers={Triggers3D.ActiveTriggers,3}  managed={GC.GetTotalMemory(false) / 1024.0 / 1024.0,6:F2} MB  hits={game.numAciertos} misses={game.numFallos}"));
        }
    }
    tiempos.Sort();
    Console.WriteLine($"{titulo}, level {game.nivelJuego}, {segundos} s of play at 60 fps:");
    Console.WriteLine(FormattableString.Invariant(
        $"  frame CPU: mean {tiempos.Average():F3} ms, p95 {tiempos[(int)(tiempos.Count * 0.95)]:F3} ms, max {tiempos[^1]:F3} ms; {g.MeshesDrawn / (double)frames:F1} meshes drawn per frame"));
    foreach (var l in filas) Console.WriteLine(l);
    Console.WriteLine($"  at the end: hits={game.numAciertos} misses={game.numFallos}");
}

static int Contar(Scene s)
{
    int n = 0;
    void Rec(Transform t) { n++; foreach (var c in t.Children) Rec(c); }
    foreach (var r in s.RootObjects) Rec(r.Transform);
    return n;
}
