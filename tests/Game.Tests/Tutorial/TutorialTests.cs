/*
 * Checks the tutorial panel that covers a game at its first play or when help is asked for, and
 * that freezes the game by setting Time.TimeScale to 0. Two tests play the Simon game through
 * opening and closing the panel; the last walks through all registered games and checks their
 * texts and panels in every language. Whether a panel opens by itself depends on a seen mark in
 * LocalStorage, so tests that want it closed at the start set that mark before loading the scene.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Tutorial;

/// <summary>The games' tutorial panels: shown at a game's first play and from the band's help button, freezing
/// the game behind them until closed.</summary>
public sealed class TutorialTests : PlayedGameFixture
{
    /// <summary>
    /// C# runs the base fixture's constructor first, so these settings are applied on top of its
    /// set-up and before any scene opens.
    /// </summary>
    public TutorialTests()
    {
        Ctrl_Tutorial.MostrarEnPrimeraPartida = true;
        LocalStorage.SetString("idioma", "ES");
    }

    public override void Dispose()
    {
        // The time scale is static and an open panel holds it at 0, so a test that fails halfway
        // would otherwise leave time frozen for the next one.
        Time.TimeScale = 1f;
        base.Dispose();
    }

    private Ctrl_GameSimon Simon() => Jugar<Ctrl_GameSimon>(SimonScene.Build);

    /// <summary>
    /// Single also checks that the game's card carries exactly one tutorial.
    /// </summary>
    private static Ctrl_Tutorial Panel(JuegoKavel g) =>
        g.cartaHud!.lTutoriales.Single().GetComponent<Ctrl_Tutorial>()!;

    private static GameObject Named(Component c, string nombre) =>
        c.Transform.FindDeep(nombre)?.GameObject ?? throw new InvalidOperationException($"no {nombre}");

    private static IEnumerable<string> Textos(Component c) => c.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value);

    [Fact]
    public void The_first_play_opens_the_tutorial_and_the_game_waits_until_it_is_closed_once()
    {
        var g = Simon();
        Correr(0.5f);
        var panel = Panel(g);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        var datos = Constantes.ObtDatosJuego(juego.memoria_simon)!;
        Assert.Contains(Ctrl_Diccionario.ObtTextoCodigo(datos.nombre_Juego), Textos(panel));
        Assert.Contains(Ctrl_Diccionario.ObtTextoCodigo(datos.explicacion), Textos(panel));
        // Without this, a missing text could pass the two checks above, with the same placeholder
        // on both sides.
        Assert.DoesNotContain(Texts.NoTextFound, Textos(panel));

        Correr(6f);
        Assert.False(g.Jugando);   // the card and the countdown stand still behind it

        Tocar(Named(panel, "BotonCerrar"));
        Correr(0.5f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        EsperarJuego(g);
        Assert.False(g.goPausa!.ActiveSelf);   // the game is not left paused

        // the next time the game opens straight into play
        var otra = Simon();
        // Nothing clears LocalStorage between the two openings, so the mark left by the first play
        // still holds.
        Correr(0.5f);
        Assert.False(Panel(otra).GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_help_button_in_play_opens_it_and_Esc_lets_the_clock_run_on()
    {
        LocalStorage.SetInt(Ctrl_Tutorial.ClaveVisto(juego.memoria_simon), 1);
        var g = Simon();
        EsperarJuego(g);
        Assert.False(Panel(g).GameObject.ActiveSelf);

        Tocar(Named(g.cartaHud!, "BotonAyuda"));
        Assert.True(Panel(g).GameObject.ActiveSelf);
        float quedaba = g.tRestante;
        Correr(3f);
        // Equal to the last digit: no play time may pass behind the panel.
        Assert.Equal(quedaba, g.tRestante);

        host.Key(Key.Escape);
        Correr(0.5f);
        Assert.False(Panel(g).GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Correr(1f);
        Assert.True(g.tRestante < quedaba);
    }

    [Fact]
    public void Every_built_game_has_its_own_tutorial_in_every_language()
    {
        // only what the game itself registers (other tests leave stand-in scenes behind)
        foreach (var j in Enum.GetValues<juego>()) SceneManager.Unregister(Constantes.ObtEscenaJuego(j));
        // Registering into an emptied list makes IsRegistered below tell which games are really
        // built.
        GameScenes.RegisterAll();
        AppBootstrap.EnsureManagers();
        var tabla = TextsContainer.TablaActual()!;
        var construidos = Enum.GetValues<juego>().Where(j => SceneManager.IsRegistered(Constantes.ObtEscenaJuego(j))).ToList();
        // With no registered game the loop would check nothing and the test would pass.
        Assert.NotEmpty(construidos);
        foreach (var j in construidos)
        {
            var d = Constantes.ObtDatosJuego(j)!;
            Assert.NotNull(d.ObtIcono());
            foreach (var lc in Enum.GetValues<LanguageCode>())
                foreach (var codigo in new[] { d.nombre_Juego, d.explicacion, "tutorial_consejo_aciertos", "tutorial_consejo_nivel", "tutorial_consejo_ayuda", "tutorial_cerrar" })
                    Assert.True(tabla.GetText(lc, codigo) != Texts.NoTextFound, $"{j}: no {lc} text for {codigo}");

            // the scene carries a panel for this very game, in its area
            LocalStorage.SetInt(Ctrl_Tutorial.ClaveVisto(j), 1);
            // The game is already marked as seen, so the panel stays closed until MostrarTutorial
            // opens it below.
            host.LoadScene(Constantes.ObtEscenaJuego(j));
            // Destroyed cards are skipped because the previous game's card may still be found
            // after the scene changes.
            List<Ctrl_CardGame> Cartas() => GameObject.FindAll<Ctrl_CardGame>().Where(c => c.juegoAct != null && !c.IsDestroyed).ToList();
            host.RunUntil(() => Cartas().Count == 1, 2f);
            var cartas = Cartas();
            // A timeout of the wait above is reported here, with the number of cards and the
            // logged errors.
            Assert.True(cartas.Count == 1, $"{j}: {cartas.Count} game cards in '{Constantes.ObtEscenaJuego(j)}'; errors: {string.Join(" | ", Errors)}");
            var carta = cartas[0];
            var panel = Assert.Single(carta.lTutoriales).GetComponent<Ctrl_Tutorial>()!;
            Assert.Equal(j, panel.juego);
            Assert.Equal(Constantes.ObtAreaJuego(j), panel.area);
            carta.MostrarTutorial();
            Assert.Same(panel.GameObject, carta.tutorialMostrado);
            Assert.Equal(0f, Time.TimeScale);
            panel.ClickCerrar();
            host.RunFor(0.5f);
            // Time must run again before the next game's scene is loaded.
            Assert.Equal(1f, Time.TimeScale);
        }
    }
}
