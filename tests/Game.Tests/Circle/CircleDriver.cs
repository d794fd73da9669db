using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Circle;

/// <summary>Plays Circle at the headless host through real input (a press on the field, or Space) and flies
/// the ball with a modelled player: it jumps when the ball falls below a height over the line ahead, sees the
/// game a reaction time late and cannot tap faster than its own pace.</summary>
public sealed class CircleDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_JuegoCircle Game;

    public CircleDriver(HeadlessHost host, Ctrl_JuegoCircle game)
    {
        Host = host;
        Game = game;
    }

    public GameObject Campo => GameObject.Find("Campo")!;
    public Vector2 Bola => Game.Circulo!.RectTransform.AnchoredPosition;

    /// <summary>A quick tap on the field (press, then release a frame later).</summary>
    public void Tocar() => Host.Click(Campo);

    public bool RunUntil(Func<bool> condition, float timeout = 30f) => Host.RunUntil(condition, timeout);

    public void EsperarReady() => Assert.True(RunUntil(() => Game.ready, 30f), "no line became ready");

    /// <summary>How a player flies: its reaction time, how far ahead in time it foresees the ball's fall, how high
    /// over the line it keeps the ball, how far ahead it looks along the line, the shortest time between two taps,
    /// whether it goes for the stars, and how far off (standard deviation) it judges the ball's height.</summary>
    public sealed record Jugador(float reaccion, float anticipacion, float margen, float adelanto, float entreToques, bool buscaEstrellas,
        float ruido = 0);

    private readonly Random ojo = new(99);

    private float Ruido(float sd)
    {
        if (sd <= 0) return 0;
        double u1 = 1 - ojo.NextDouble(), u2 = ojo.NextDouble();
        return (float)(sd * Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    /// <summary>Whether the player, seeing the game as it is now, wants to jump.</summary>
    public bool QuiereSaltar(Jugador j)
    {
        var bola = Bola;
        float objetivo = Piloto.AlturaRaya(Game, bola.X - CircleScene.RadioBola, bola.X + j.adelanto);
        if (float.IsNegativeInfinity(objetivo)) objetivo = -300;
        objetivo += j.margen;
        if (j.buscaEstrellas)
            foreach (var e in Game.lEstrellas)
            {
                if (e.IsDestroyed || e.GetComponent<Collider2D>() is not { Enabled: true }) continue;
                var p = e.RectTransform.AnchoredPosition;
                if (p.X > bola.X - 20 && p.X < bola.X + 320) objetivo = Math.Max(objetivo, p.Y - 30);
            }
        var body = Game.bodyCircle!;
        float t = j.anticipacion, g = -Physics2D.Gravity.Y * body.GravityScale;
        float previsto = bola.Y + body.Velocity.Y * t - g * t * t / 2 + Ruido(j.ruido);
        return previsto < objetivo && body.Velocity.Y <= 0;
    }

    /// <summary>Flies until time is up: the first tap of each line as soon as it is ready (after the reaction
    /// time), then taps decided on what was seen a reaction time ago.</summary>
    public void Volar(Jugador j, float timeout = 400f)
    {
        var decisiones = new Queue<(double cuando, bool saltar)>();
        double ultimo = double.NegativeInfinity, listoDesde = double.NaN;
        double fin = Host.Elapsed + timeout;
        while (!Game.terminado)
        {
            Assert.True(Host.Elapsed < fin, "the game never ended");
            double ahora = Time.TimeSinceStart;
            if (!Game.ready) { decisiones.Clear(); listoDesde = double.NaN; Host.Step(); continue; }
            if (!Game.iniciado)
            {
                if (double.IsNaN(listoDesde)) listoDesde = ahora;
                if (ahora - listoDesde >= j.reaccion) { Tocar(); ultimo = Time.TimeSinceStart; }
                else Host.Step();
                continue;
            }
            decisiones.Enqueue((ahora + j.reaccion, QuiereSaltar(j)));
            bool tocar = false;
            while (decisiones.Count > 0 && decisiones.Peek().cuando <= ahora + 1e-6) tocar |= decisiones.Dequeue().saltar;
            if (tocar && ahora - ultimo >= j.entreToques)
            {
                Tocar();
                ultimo = ahora;
            }
            else Host.Step();
        }
    }
}
