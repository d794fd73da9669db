/*
 * Drives a running game by keyboard alone and reads the effect from the time scale, the pause
 * panel and the analytics events. The time scale changes at once on a key press, while the panel
 * needs about half a second to fade, so the tests wait between presses unless the fade itself is
 * being tested.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>Esc pauses a game and resumes it; Enter takes the pause and result panels' main button.</summary>
public class GameDesktopKeysTests : BaseFixture
{
    [Fact]
    public void Esc_pauses_and_resumes_and_Enter_resumes_from_the_pause_panel()
    {
        var j = Cargar(500);
        HastaJugar(j);
        var pausa = j.goPausa!;

        host.Key(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(pausa.ActiveSelf);
        host.RunFor(0.5f);

        host.Key(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        // while the panel fades out, another Esc does not pause again
        host.Key(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        host.RunFor(0.5f);
        Assert.False(pausa.ActiveSelf);

        host.Key(Key.Escape);
        host.RunFor(0.5f);
        host.Key(Key.Enter);
        Assert.Equal(1f, Time.TimeScale);
        // Two pairs only: the Esc pressed during the fade must leave no event either.
        Assert.Equal(new[] { "pause_memoria_simon", "resume_memoria_simon", "pause_memoria_simon", "resume_memoria_simon" },
            analytics.Named("button_tap").Select(e => e["button_name"]));
    }

    [Fact]
    public void With_an_onboarding_flow_Esc_does_not_pause()
    {
        // Set before the scene loads, so the game starts with the flow already in place.
        FlujosTest.Onboarding = FlujoOnboardingPrueba.Crear(-1);
        var j = Cargar(0);
        HastaJugar(j);
        host.Key(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(j.goPausa!.ActiveSelf);
    }

    [Fact]
    public void Enter_on_the_result_panel_continues_to_the_home_screen()
    {
        var j = Cargar(700);
        HastaResultado(j);
        host.RunFor(1f);
        host.Key(Key.Enter);
        Assert.True(HastaMenu(), "home scene never loaded");
    }
}
