using System.Diagnostics;
using System.Numerics;
using Kavel;
using Kavel.Engine;
using Kavel.Engine.Hosts;

// Input latency of the two speed games of the coordination area, and replay of Circle under a seed.
//   dotnet run -c Release --project bench/Coordinacion.Bench -- [TRIALS]
// For each trial an input is injected (a press on a button, the field or a tile, or a key) and frames are run
// until what it does is on screen; the frames counted include the one that read the input. The frame time is
// update + physics + layout + draw into counting graphics (the tessellation, no GPU).
int trials = args.Length > 0 ? int.Parse(args[0]) : 300;
var dir = Path.Combine(Path.GetTempPath(), "kavel-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dir);
try
{
    Banco.Izqder(trials, tecla: false);
    Banco.Izqder(trials, tecla: true);
    Banco.Circle(trials, tecla: false);
    Banco.Circle(trials, tecla: true);
    Banco.Replay();
}
finally
{
    try { Directory.Delete(dir, true); } catch (IOException) { }
}
return 0;

static class Banco
{
    private static readonly NullGraphics g = new();

    private static HeadlessHost Abrir(juego j, Action<Scene> build, int nivel, int semilla)
    {
        var host = new HeadlessHost();
        Content.Reset();
        LocalStorage.Close();
        LocalStorage.Open(Path.Combine(Path.GetTempPath(), "kavel-bench-prefs-" + Guid.NewGuid().ToString("N") + ".json"));
        FirebaseManager.Sink = null;
        FBFunciones.Store = null;
        LocalStorage.SetInt(Constantes.PrefijoNivel + j, nivel);
        var escena = Constantes.ObtEscenaJuego(j);
        SceneManager.Register(escena, build);
        SceneManager.Register(Constantes.EscenaMenu, _ => { });
        var azar = new Random(semilla);
        JuegoKavel.FuenteAzar = () => azar;
        host.LoadScene(escena);
        JuegoKavel.FuenteAzar = null;
        return host;
    }

    /// <summary>One frame with its draw; returns its wall time in milliseconds.</summary>
    private static double Frame(HeadlessHost host)
    {
        var sw = Stopwatch.StartNew();
        host.Step();
        Runtime.Draw(g);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Informe(string que, List<int> frames, List<double> ms)
    {
        ms.Sort();
        var hist = frames.GroupBy(f => f).OrderBy(x => x.Key).Select(x => $"{x.Key} frame{(x.Key == 1 ? "" : "s")}: {x.Count()}");
        Console.WriteLine($"{que}: {frames.Count} inputs; input to effect on screen: {string.Join(", ", hist)}; " +
                          $"that frame {ms.Average():F3} ms mean, {ms[ms.Count / 2]:F3} p50, {ms[(int)(ms.Count * 0.99)]:F3} p99");
    }

    private static Vector2 Centro(GameObject go)
    {
        Runtime.RunLayout();
        return go.RectTransform.WorldRect.Center;
    }

    /// <summary>Left-right coordination at level 5: every input answers (or arms) the bottom tile right; its
    /// effect is the counter moved and the tile gone or the double tile armed, with the badge shown.</summary>
    public static void Izqder(int trials, bool tecla)
    {
        using var host = Abrir(juego.coordinacion_izqder, IzqDerScene.Build, 5, 4);
        var game = GameObject.FindFirst<Ctrl_GameIzqDerCoordinacion>()!;
        var frames = new List<int>();
        var ms = new List<double>();
        while (frames.Count < trials)
        {
            if (game.Jugando) game.tRestante = 1000;
            if (!game.AdmiteEntrada) { host.Step(); continue; }
            var f = game.lFichas[0];
            string? entrada = f.Id switch
            {
                IdFicha.noTocar => null,
                IdFicha.tocarFicha => "F",
                IdFicha.dosLados => game.cIzq > 0 ? "D" : "I",
                IdFicha.dobleDerecha or IdFicha.derecha => "D",
                IdFicha.dobleIzquierda or IdFicha.izquierda => "I",
                _ => Ctrl_GameIzqDerCoordinacion.Correcto(f.Id, f.iColor, 1, 0, 0) ? "I" : "D",
            };
            // a tile is tapped where it stands once it has glided into its place (above the column's top it is hidden)
            if (entrada == null || entrada == "F" && f.RectTransform.AnchoredPosition.Y > f.vPosObj.Y + 1) { host.Step(); continue; }
            // the keys have no tile to tap: that one is tapped, and not counted
            if (tecla && entrada == "F") { host.Click(f.GameObject); continue; }
            int antes = game.numAciertos + game.numFallos;
            bool armado = game.clickDefinitivo;
            var marcas = Marcas();
            var boton = entrada == "I" ? game.animIzq!.GameObject : game.animDer!.GameObject;
            var donde = entrada == "F" ? Centro(f.GameObject) : Centro(boton);
            if (tecla) Input.FeedKey(entrada == "I" ? Key.Left : Key.Right, true);
            else Input.FeedPointer(donde, true);
            int n = 0;
            double t = 0;
            bool visto = false;
            while (!visto && n < 10)
            {
                t = Frame(host);
                n++;
                bool juzgado = game.numAciertos + game.numFallos > antes && (game.lFichas.Count == 0 || game.lFichas[0] != f)
                               && Marcas().Any(m => !marcas.Contains(m));
                visto = juzgado || (!armado && game.clickDefinitivo);
            }
            if (tecla) Input.FeedKey(entrada == "I" ? Key.Left : Key.Right, false);
            else Input.FeedPointer(donde, false);
            host.Step();
            frames.Add(n);
            ms.Add(t);
        }
        Informe(tecla ? "Left-right, Left/Right keys" : "Left-right, taps on buttons and tiles", frames, ms);
    }

    private static HashSet<GameObject> Marcas() =>
        GameObject.FindAll<Image>().Where(i => i.GameObject.Name is "Acierto" or "Fallo").Select(i => i.GameObject).ToHashSet();

    /// <summary>Circle at level 3: a tap (or Space) while the ball is ready or falling; its effect is the ball
    /// drawn higher than before the input.</summary>
    public static void Circle(int trials, bool tecla)
    {
        using var host = Abrir(juego.coordinacion_circle, CircleScene.Build, 3, 4);
        var game = GameObject.FindFirst<Ctrl_JuegoCircle>()!;
        var campo = GameObject.Find("Campo")!;
        int descartados = 0;
        var frames = new List<int>();
        var ms = new List<double>();
        while (frames.Count < trials)
        {
            if (game.Jugando) game.tRestante = 1000;
            var body = game.bodyCircle!;
            bool cae = !game.iniciado || body.Velocity.Y < -200;
            if (!game.ready || !cae || Piloto.AlturaRaya(game, -60, 60) > body.GameObject.RectTransform.AnchoredPosition.Y - 200)
            {
                if (game.ready && game.iniciado && Piloto.DebeSaltar(game, 170f)) game.DarImpulso();
                host.Step();
                continue;
            }
            float y0 = body.GameObject.RectTransform.WorldRect.Center.Y;
            var donde = Centro(campo);
            if (tecla) Input.FeedKey(Key.Space, true);
            else Input.FeedPointer(donde, true);
            int n = 0;
            double t = 0;
            while (n < 10)
            {
                t = Frame(host);
                n++;
                if (body.GameObject.RectTransform.WorldRect.Center.Y > y0 + 0.01f || !game.ready) break;
            }
            bool cortado = !game.ready;
            if (tecla) Input.FeedKey(Key.Space, false);
            else Input.FeedPointer(donde, false);
            host.Step();
            // the ball met the line (or the line ended) in that very frame: the flight is over, not late
            if (cortado) { descartados++; continue; }
            frames.Add(n);
            ms.Add(t);
        }
        Informe(tecla ? "Circle, Space" : "Circle, taps on the field", frames, ms);
        if (descartados > 0) Console.WriteLine($"  ({descartados} inputs left out: the flight ended in the frame that read them)");
    }

    /// <summary>Two Circle games with the same seed and the same taps by frame: the ball's path must be the same.</summary>
    public static void Replay()
    {
        string Jugar(out int pasos, out double msPorFrame)
        {
            using var host = Abrir(juego.coordinacion_circle, CircleScene.Build, 4, 21);
            var game = GameObject.FindFirst<Ctrl_JuegoCircle>()!;
            var traza = new System.Text.StringBuilder();
            var sw = Stopwatch.StartNew();
            int frame = 0;
            while (!game.terminado && frame < 20000)
            {
                if (game.ready && frame % 17 == 0) Input.FeedPointer(new Vector2(540, 900), true);
                else Input.FeedPointer(new Vector2(540, 900), false);
                host.Step();
                frame++;
                var p = game.bodyCircle!.GameObject.RectTransform.AnchoredPosition;
                traza.Append(p.X.ToString("R")).Append(' ').Append(p.Y.ToString("R")).Append(';');
            }
            msPorFrame = sw.Elapsed.TotalMilliseconds / frame;
            pasos = frame;
            return $"{traza.Length}:{traza.ToString().GetHashCode()}:{game.numFallos}:{game.numEstrellas}:{game.numAciertos}:{game.CalcularPuntuacion()}";
        }
        var a = Jugar(out int fa, out double ma);
        var b = Jugar(out int fb, out _);
        Console.WriteLine($"Circle replay under one seed: {fa} and {fb} frames, {(a == b ? "identical" : "DIFFERENT")} paths and results (errors, stars, lines, score: {a.Split(':', 3)[2].Replace(':', ' ')}); {ma:F3} ms per frame without drawing");
    }
}
