using Kavel.Engine;

namespace Kavel;

/// <summary>What the between-games card needs from a running onboarding test.</summary>
public interface IFlujoOnboarding
{
    /// <summary>Index of the test's game being introduced, 0 to 4.</summary>
    int iJuegoAct { get; }
    /// <summary>Starts the test's current game (the card's start button).</summary>
    void ClickIniciarJuego();
    /// <summary>The object that carries the flow (removed when the home scene starts).</summary>
    GameObject GameObject { get; }
}

/// <summary>What the between-games card needs from a running daily test.</summary>
public interface IFlujoDiario
{
    /// <summary>Fills the card (a scene object carrying a <see cref="Ctrl_CardGame"/>) and the instructions text for the next game.</summary>
    void ActualizarTarjeta(GameObject pfTarjetaJuego, Text txtExplicacion);
    /// <summary>Colours the background for the next game.</summary>
    void ActualizarBackground(Image imgBackground);
}

/// <summary>The test flows that are running, if any. The onboarding manager and the daily test set
/// themselves here while they exist and clear the entry when they go.</summary>
public static class FlujosTest
{
    public static IFlujoOnboarding? Onboarding { get; set; }
    public static IFlujoDiario? Diario { get; set; }

    /// <summary>The onboarding flow, unless its object has been destroyed.</summary>
    public static IFlujoOnboarding? OnboardingVivo => Onboarding is { } o && !o.GameObject.IsDestroyed ? o : null;
}
