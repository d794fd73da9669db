using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Cartas;

/// <summary>Plays the card-pairs scene at the headless host like a person: taps cards through their
/// buttons, lets time pass, and (for a player who never forgets) reads which picture each card holds.</summary>
public sealed class CartasDriver
{
    public readonly HeadlessHost Host;
    public readonly Ctrl_JuegoMemoria Game;

    /// <summary>Plays a scene already loaded.</summary>
    public CartasDriver(HeadlessHost host, Ctrl_JuegoMemoria game)
    {
        Host = host;
        Game = game;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float timeout = 60f) => Host.RunUntil(condition, timeout);

    /// <summary>Cards that can be turned now.</summary>
    public IEnumerable<Ctrl_CartaParejas> Turnable => Game.lCartas.Where(c => c.clickable);

    /// <summary>Waits through the card and the countdown until the first round is dealt.</summary>
    public void WaitForDeal() => Assert.True(RunUntil(() => Game.lCartas.Count > 0, 30f), "no round was dealt");

    /// <summary>Waits until cards may be turned (or play time is over).</summary>
    public void WaitForTurns() =>
        Assert.True(RunUntil(() => Game.terminado || (Game.iniciado && Turnable.Any())), "the cards never turned down");

    /// <summary>Taps a card through its button (two frames).</summary>
    public void Tap(Ctrl_CartaParejas card) => Host.Click(card.GameObject);

    /// <summary>Turns the two cards of one still-hidden pair, a person's time before each tap.</summary>
    public bool TapPair(float perTap)
    {
        var a = Turnable.FirstOrDefault();
        if (a == null) return false;
        var b = Turnable.First(c => c != a && c.idCarta == a.idCarta);
        return TapBoth(a, b, perTap);
    }

    /// <summary>Turns two hidden cards with different pictures, then waits until they are down again.</summary>
    public bool TapMiss(float perTap)
    {
        var a = Turnable.FirstOrDefault();
        var b = a == null ? null : Turnable.FirstOrDefault(c => c.idCarta != a.idCarta);
        if (a == null || b == null) return false;
        if (!TapBoth(a, b, perTap)) return false;
        return RunUntil(() => Game.terminado || (a.clickable && b.clickable), 3f);
    }

    private bool TapBoth(Ctrl_CartaParejas a, Ctrl_CartaParejas b, float perTap)
    {
        foreach (var c in new[] { a, b })
        {
            Run(Math.Max(0, perTap - 2 * Host.FrameTime));
            if (Game.terminado) return false;
            Tap(c);
        }
        return true;
    }

    /// <summary>Finds every pair of the round in play, <paramref name="missesFirst"/> wrong pairs first.</summary>
    public void PlayRound(float perTap, int missesFirst = 0)
    {
        WaitForTurns();
        for (int i = 0; i < missesFirst && !Game.terminado; i++) TapMiss(perTap);
        while (!Game.terminado && TapPair(perTap)) { }
    }

    /// <summary>Plays rounds until play time is over.</summary>
    public void PlayUntilTimeOut(float perTap, int missesPerRound = 0)
    {
        while (!Game.terminado) PlayRound(perTap, missesPerRound);
    }

    public GameObject ResultPanel => Game.resultadoGame!.GameObject;

    /// <summary>The family a round's pictures come from ("imagenes/animales/3" -> "animales").</summary>
    public string FamilyOfRound() => Game.familiaImagenes!.lSprites[0].Name.Split('/')[1];
}
