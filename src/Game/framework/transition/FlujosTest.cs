using Kavel.Engine;

namespace Kavel;

/// <summary>What the games and the between-games card need from a running onboarding test.</summary>
public interface IFlujoOnboarding
{
    /// <summary>Index of the test's game being introduced, 0 to 4.</summary>
    int iJuegoAct { get; }
    /// <summary>Starts the test's current game (the card's start button).</summary>
    void ClickIniciarJuego();
    /// <summary>The object that carries the flow (removed when the home scene starts).</summary>
    GameObject GameObject { get; }
    /// <summary>A game's scene has started in onboarding mode.</summary>
    void JuegoCargado();
    /// <summary>Takes the finished game: reads its score and unloads its scene.</summary>
    void JuegoTerminado(JuegoKavel juego);
    /// <summary>The average shown on the result panel for the game being played (-1: none).</summary>
    int MediaJuego(JuegoKavel juego);
}

/// <summary>What the games and the between-games card need from a running daily test.</summary>
public interface IFlujoDiario
{
    /// <summary>Fills the card (a scene object carrying a <see cref="Ctrl_CardGame"/>) and the instructions text for the next game.</summary>
    void ActualizarTarjeta(GameObject pfTarjetaJuego, Text txtExplicacion);
    /// <summary>Colours the background for the next game.</summary>
    void ActualizarBackground(Image imgBackground);
    /// <summary>Takes the finished game: reads its score and unloads its scene.</summary>
    void JuegoTerminado(JuegoKavel juego);
}

/// <summary>The one registry of the test flows that are running, if any: the onboarding manager and the daily
/// test set themselves here while they exist and clear the entry when they go. The games, the pause panel and
/// the transition card all read it.</summary>
public static class FlujosTest
{
    public static IFlujoOnboarding? Onboarding { get; set; }
    public static IFlujoDiario? Diario { get; set; }

    /// <summary>The onboarding flow, unless its object has been destroyed.</summary>
    public static IFlujoOnboarding? OnboardingVivo => Onboarding is { } o && !o.GameObject.IsDestroyed ? o : null;

    /// <summary>Forgets both flows (tests start from none).</summary>
    public static void Limpiar()
    {
        Onboarding = null;
        Diario = null;
    }
}
