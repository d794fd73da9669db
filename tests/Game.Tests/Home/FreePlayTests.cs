/*
 * Follows a game tile on the home screen through its possible outcomes: played to the end, backed
 * out of, or not available. Each test opens the home scene, taps a tile with ClickGame and moves
 * the host's clock past the screen's animations before the next tap. The first goes on into Simon,
 * plays it by its buttons and returns home a level up. The other two stay on the home screen and
 * check the card's area colours and the coming-soon pop-up.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

/// <summary>
/// Waits are in host time, and several stop just short of a change and then just past it, so
/// changing an animation's or delay's length can break them.
/// </summary>
public sealed class FreePlayTests : HomeFixture
{
    /// <summary>
    /// One column per level from 1 to 7, followed by the hits needed for 1000 points and the play
    /// time in seconds.
    /// </summary>
    private const string SimonHeader = "Ronda,1,2,3,4,5,6,7,Aciertos1000,TiempoPartida";

    /// <summary>A short Simon at every level: one-piece chunks, 12 s of play, 4 hits for the full score.</summary>
    private static void ShortSimonTable()
    {
        // Five round rows cannot carry the last two columns for seven levels, so two more rows
        // follow with their seven level cells empty and only the 4 and 12 filled in.
        var lines = new List<string> { SimonHeader };
        for (int i = 0; i < 5; i++) lines.Add($"Ronda{i + 1},1#2#1,1#2#1,1#2#1,1#2#1,1#2#1,1#2#1,1#2#1,4,12");
        lines.Add("Nivel6,,,,,,,,4,12");
        lines.Add("Nivel7,,,,,,,,4,12");
        Content.RegisterText("NivelesJuegos/memoria_simon", string.Join("\n", lines));
    }

    [Fact]
    public void Picking_Simon_opens_its_card_and_Play_switches_to_the_game_after_1_4_s_then_Continue_comes_home_a_level_up()
    {
        ShortSimonTable();
        // The managers must exist before the daily flag can be set, because Gm throws when there
        // is no GameManager.
        AppBootstrap.EnsureManagers();
        Gm.modoDaily = true; // just back from a daily test: the menu must start free play
        var m = OpenHome();
        Assert.Equal(1, Constantes.ObtenerNivelActual(juego.memoria_simon));

        ClickGame(juego.memoria_simon);
        var tr = m.ctrlTransicion!;
        Assert.True(tr.GameObject.ActiveSelf);
        Assert.Equal(juego.memoria_simon, tr.juegoAct);
        Assert.Equal(juego.memoria_simon, tr.card!.juego);
        Assert.Equal(T("explicacion_simon"), tr.txtTutorial!.Value);
        Assert.Equal(Constantes.ObtColorFondoArea(area_cognitiva.Memoria), tr.piFondo!.Color);
        // The backgrounds are indexed by area, with memory first; the visuospatial test below
        // expects the last one.
        Assert.Equal(new[] { true, false, false, false, false }, tr.lFondosAreas.Select(f => f.ActiveSelf));
        Assert.Contains(analytics.Named("button_tap"), e => e["button_name"] == "memoria_simon" && e["screen_name"] == "home_screen");
        host.RunFor(0.5f);

        var play = Named(tr.GameObject, "Boton");
        host.Click(play);
        // The start of the 1.4 s delay, measured from the click and not from the animation checks
        // that follow.
        double pressed = host.Elapsed;
        Assert.False(tr.card.GameObject.ActiveSelf);   // instructions hidden, the frame stays
        Assert.True(tr.GetComponent<Animator>()!.IsInState("area-juegos-salir"));
        // The card's own animator shows its new state only after a frame, while the screen's
        // animator is checked straight after the click.
        host.Step();
        Assert.True(tr.animCard!.IsInState("iniciar"));

        // the scene could be built at once, but the menu stays for the full 1.4 s
        host.RunFor(1.3f);
        // One frame and 1.3 s have passed, so the game scene must still be missing. The 1e-6 below
        // allows for rounding in the summed frame times.
        Assert.Null(SceneManager.GetSceneByName(SimonScene.Nombre));
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(SimonScene.Nombre) != null, 1f));
        Assert.True(host.Elapsed - pressed >= 1.4 - 1e-6);
        Assert.Null(SceneManager.GetSceneByName(HomeScene.Nombre));

        var game = GameObject.FindFirst<Ctrl_GameSimon>()!;
        // One frame runs before the flag and level are read. The flag was set to true above, so
        // false proves that the menu cleared it.
        host.Step();
        Assert.False(Gm.modoDaily);
        Assert.Equal(1, game.nivelJuego);
        PlayPerfectly(game);

        // Searched again on each poll, since the button may not be there or may not accept clicks
        // until the result panel has come in.
        Button? Continuar() => game.resultadoGame!.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name.Contains("Continuar"));
        Assert.True(host.RunUntil(() => Continuar() is { IsInteractable: true }, 10f), "no Continue on the result panel");
        var cont = Continuar()!;
        host.Click(cont.GameObject);
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(HomeScene.Nombre) != null, 10f), "Continue did not come home");

        Assert.Equal(2, Constantes.ObtenerNivelActual(juego.memoria_simon));
        Assert.Single(records.Partidas);
        Assert.Equal("memoria_simon", records.Partidas[0].Record["juego"]);
        // Looked up afresh, because the first home scene was unloaded and m belongs to it.
        var home = Menu;
        Assert.True(host.RunUntil(() => home.goMenuTabs!.ActiveSelf, 3f));
        Assert.False(home.goIntroKavel!.ActiveSelf); // the intro already ran in this run
    }

    /// <summary>Repeats every shown prefix through the pieces' buttons until play time runs out.</summary>
    private void PlayPerfectly(Ctrl_GameSimon g)
    {
        while (!g.terminado)
        {
            Assert.True(host.RunUntil(() => g.turnoPlayer || g.terminado, 30f), "no turn");
            if (g.terminado) break;
            // Only the first iIteracion pieces are asked for in this turn. They are copied so that
            // the game can change its round list while the clicks run.
            var seq = g.lNumsRondaAct.Take(g.iIteracion).ToList();
            foreach (var n in seq)
            {
                if (!g.turnoPlayer) break;
                host.RunFor(0.3f);
                // The turn can end during the 0.3 s between clicks, so it is checked again before
                // the next piece is pressed.
                if (!g.turnoPlayer) break;
                host.Click(g.lPiezasAct[n].GameObject);
            }
            // Waits for the turn to close. Otherwise the loop could take the same turn for a new
            // one and repeat the sequence.
            host.RunUntil(() => !g.turnoPlayer || g.terminado, 5f);
        }
        Assert.True(g.CalcularPuntuacion() >= 650, $"score {g.CalcularPuntuacion()}");
    }

    [Fact]
    public void A_visuospatial_card_shows_only_its_own_background_and_back_hides_the_card()
    {
        // An empty scene is enough to make the game count as present, since without a registered
        // scene its tile would open the coming-soon pop-up.
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.visuoespacial_arco), _ => { });
        var m = OpenHome();
        ClickGame(juego.visuoespacial_arco);
        var tr = m.ctrlTransicion!;
        Assert.Equal(new[] { false, false, false, false, true }, tr.lFondosAreas.Select(f => f.ActiveSelf));
        Assert.Equal(Constantes.ObtColorFondoArea(area_cognitiva.Visuoespacial), tr.piFondo!.Color);
        var s = Constantes.ObtColorSecundarioArea(area_cognitiva.Visuoespacial);
        // Only red, green and blue are compared, because the shadow takes the area's colour but
        // keeps its opacity of 0.3.
        Assert.Equal((s.R, s.G, s.B), (tr.txtBoton!.Color.R, tr.txtBoton.Color.G, tr.txtBoton.Color.B));
        Assert.Equal((s.R, s.G, s.B), (tr.piSombraBoton!.Color.R, tr.piSombraBoton.Color.G, tr.piSombraBoton.Color.B));
        Assert.Equal(0.3f, tr.piSombraBoton.Color.A, 3); // keeps its own opacity
        Assert.Equal(T("Jugar"), tr.txtBoton.Value);
        host.RunFor(0.5f);

        host.Click(Named(tr.GameObject, "BotonAtras"));
        Assert.True(tr.GetComponent<Animator>()!.IsInState("area-juegos-atras"));
        Assert.True(tr.animCard!.IsInState("salida"));
        // The card is hidden only once its closing animation has had time to run, and the home
        // scene stays loaded throughout.
        host.RunFor(0.4f);
        Assert.False(tr.GameObject.ActiveSelf);
        Assert.NotNull(SceneManager.GetSceneByName(HomeScene.Nombre));
    }

    [Fact]
    public void A_game_not_in_this_build_opens_the_coming_soon_pop_up_instead_of_the_card()
    {
        // a build that does not hold this game (every game is built now, so its scene is taken out)
        const juego ausente = juego.visuoespacial_perspectiva;
        SceneManager.Unregister(TorreVistasScene.Nombre);
        // Scene registration is static and outlives this test, so the scene is put back even when
        // a check fails.
        try { NoEnEstaVersion(ausente); }
        finally { SceneManager.Register(TorreVistasScene.Nombre, TorreVistasScene.Build); }
    }

    /// <summary>
    /// Opens the home screen only after the scene was taken out, then checks the tile's badge
    /// against Simon's, which is registered.
    /// </summary>
    private void NoEnEstaVersion(juego ausente)
    {
        var m = OpenHome();
        Assert.True(Icon(ausente).goPronto!.ActiveSelf);
        Assert.False(Icon(juego.memoria_simon).goPronto!.ActiveSelf);

        ClickGame(ausente);
        var pop = m.popUpProximamente!;
        Assert.True(pop.GameObject.ActiveSelf);
        Assert.False(m.ctrlTransicion!.GameObject.ActiveSelf);
        Assert.Equal(T(Constantes.ObtDatosJuego(ausente)!.nombre_Juego), pop.txtTitulo!.Value);
        Assert.Equal(T("proximamente_juego"), pop.txtMensaje!.Value);
        // If the text were missing, both sides of the check above would hold the same fallback and
        // still match, so that case is ruled out here.
        Assert.NotEqual(Texts.NoTextFound, pop.txtMensaje.Value);

        host.RunFor(0.4f);
        host.Click(Named(pop.GameObject, "BotonOk"));
        host.RunFor(0.6f);
        // The pop-up is still up 0.6 s after OK and gone by 0.75 s, which brackets the time it
        // takes to close.
        Assert.True(pop.GameObject.ActiveSelf);
        host.RunFor(0.15f);
        Assert.False(pop.GameObject.ActiveSelf);
    }
}
