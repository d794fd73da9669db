using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>Plays Two points at the headless host through real input: a finger held on either half of the
/// screen, the arrow keys, and time passing. It also notes every turning and crash sound started.</summary>
public sealed class DosPuntosDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_Game2Puntos Game;
    private readonly HashSet<AudioSource> vistos = new();
    public int Giros, Choques;

    public static readonly Vector2 Izquierda = new(200, 900), Derecha = new(880, 900), Medio = new(540, 900);

    public DosPuntosDriver(HeadlessHost host, Ctrl_Game2Puntos game)
    {
        Host = host;
        Game = game;
    }

    public float Angulo => Game.goPuntos!.Transform.LocalRotationZ;

    /// <summary>One frame with the finger held at p (null: lifted).</summary>
    public void Paso(Vector2? p)
    {
        if (p is { } v) Input.FeedPointer(v, true);
        else if (Input.PointerHeld) Input.FeedPointer(Input.PointerPosition, false);
        Host.Step();
        Anotar();
    }

    public void Mantener(Vector2? p, float segundos)
    {
        double fin = Host.Elapsed + segundos;
        while (Host.Elapsed < fin - 1e-6) Paso(p);
    }

    public void Soltar() => Paso(null);

    /// <summary>Runs lifted frames until the condition holds.</summary>
    public void Esperar(Func<bool> condicion, float timeout, string que)
    {
        double fin = Host.Elapsed + timeout;
        while (!condicion())
        {
            Assert.True(Host.Elapsed < fin, $"{que}: not within {timeout} s");
            Paso(null);
        }
    }

    private void Anotar()
    {
        if (AudioManager.Instance is not { } am) return;
        foreach (var s in am.GameObject.GetComponents<AudioSource>())
            if (vistos.Add(s))
            {
                if (s.Clip == Game.audio_girar) Giros++;
                else if (s.Clip == Game.audio_choque) Choques++;
            }
    }

    /// <summary>Waits through the card, the countdown and the intro until the first group falls.</summary>
    public void EsperarJuego() => Assert.True(Host.RunUntil(() => Game.iniciado, 30f), "play never started");

    /// <summary>A simple player: it holds the side that brings the holder towards the angle the nearest
    /// obstacle's family asks for, until time is up.</summary>
    public void JugarHastaElFinal(float timeout = 120f)
    {
        double fin = Host.Elapsed + timeout;
        while (!Game.terminado)
        {
            Assert.True(Host.Elapsed < fin, "the game never ended");
            Paso(Piloto2Puntos.Pedir(Game));
        }
        Soltar();
    }
}
