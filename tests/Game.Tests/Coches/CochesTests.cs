/*
 * Plays the road game headless and checks its scoring, speed factor, controls and onboarding mode.
 * Empezar builds the scene at a given level and returns once play has begun; CochesConductor then
 * drives by tapping, and its callback picks the objects to be handled wrongly. Tables or the
 * onboarding mode must be set up before Empezar, because the game takes them in as it starts.
 */
using Kavel.Engine;

namespace Kavel.Game.Tests.Coches;

public sealed class CochesTests : PlayedGameFixture
{
    private Ctrl_JuegoCarreteras Empezar(int nivel = 1, Random? azar = null)
    {
        // other tests may have left a stand-in registered under this scene's name
        SceneManager.Register(CochesScene.Nombre, CochesScene.Build);
        // Jugar builds the scene and EsperarJuego waits for play, so callers can send input
        // straight away.
        var g = Jugar<Ctrl_JuegoCarreteras>(CochesScene.Build, nivel, azar);
        EsperarJuego(g);
        return g;
    }

    [Fact]
    public void A_good_drive_with_one_cone_hit_and_one_star_let_by_scores_by_stars_that_came_and_moves_up_a_level()
    {
        var g = Empezar();
        Assert.Equal(45f, g.tTotal);
        Assert.Equal(7f, g.velocidadAct);
        Ctrl_ObjetoCarretera? conoAdrede = null, estrellaDejada = null;
        // The callback is asked about the same object on many frames, so each choice is stored
        // once and then compared by reference. Lanes 0 and 1 are the left road, 2 and 3 the right.
        var conductor = new CochesConductor(host, g, o =>
        {
            // the first cone on the left road is driven into, the first star on the right road let by
            if (conoAdrede == null && !o._isStar && o.iCarril < 2) conoAdrede = o;
            if (estrellaDejada == null && o._isStar && o.iCarril >= 2) estrellaDejada = o;
            return o == conoAdrede || o == estrellaDejada;
        });
        while (!g.terminado) conductor.Paso();

        Assert.True(conductor.Toques > 10, $"only {conductor.Toques} lane changes");
        Assert.Equal(1, g.contFallos);
        Assert.NotNull(estrellaDejada);
        Assert.True(estrellaDejada!._starAdded, "the star let by still counts as one that came");
        // Every star that came was caught except the one let by on purpose, hence the difference
        // of one.
        Assert.Equal(g.contAciertos + 1, g.contPuntosPosibles);
        Assert.True(g.contAciertos >= 10, $"only {g.contAciertos} stars caught in 45 s");
        // everything on the road vanishes when time is up
        Hasta(() => GameObject.FindAll<Ctrl_ObjetoCarretera>().Count == 0, 1f, "the road cleared");
        Assert.Empty(g.lObjetos);
        Assert.Equal("FIN", g.txtRestante!.Value);
        Assert.True(g.txtRestante.GameObject.ActiveInHierarchy);

        EsperarResultado(g);
        // The cone costs half a star. With 20 stars caught, 21 came, and the ratio is 19.5 / 21,
        // about 0.93.
        int esperado = JuegoKavel.Puntuacion((g.contAciertos - 0.5f * 1) / (float)g.contPuntosPosibles);
        Assert.Equal(esperado, g.CalcularPuntuacion());
        Assert.True(esperado >= 650, $"a near-perfect drive scored {esperado}");
        Assert.Equal(esperado, g.resultadoGame!.iPuntosPropios);
        Continuar(g);
        ComprobarPartidaJugada(g, nivelNuevo: 2);
    }

    [Fact]
    public void Five_stars_raise_the_factor_to_1_5_so_the_road_runs_half_as_fast_again_and_cones_stop_it_at_0_6()
    {
        // Replaces the speed table so the numbers are known: the first value is the starting speed
        // of 10, and five stars at 0.1 each take the factor from 1 to 1.5.
        UsarTabla(juego.coordinacion_coches, "Velocidad", new[] { "10#0.1#0.5" }, 20, 60);
        var g = Empezar();
        Assert.Equal(10f, g.velocidadAct);
        var conductor = new CochesConductor(host, g, _ => false);
        while (g.contAciertos < 5 && !g.terminado) conductor.Paso();
        Assert.Equal(5, g.contAciertos);
        Assert.Equal(0, g.contFallos);
        Assert.Equal(1.5f, g.fAceleracion, 4);

        // one frame of the road: 15 units per second
        var seg = GameObject.FindFirst<Ctrl_ObjCarreteraMov>()!;
        float z0 = seg.Transform.Position.Z;
        host.Step(0.1f);
        float dz = z0 - seg.Transform.Position.Z;
        // 10 × 1.5 × 0.1 s = 1.5 units. A segment that wrapped in this frame jumped ahead by
        // twelve lengths of 6.15, 73.8 in all, so its difference is 1.5 − 73.8 = −72.3 and adding
        // 73.8 restores 1.5.
        Assert.Equal(1.5f, dz < 0 ? dz + 6.15f * 12 : dz, 3);

        // now drive into every cone and away from every star: the factor falls to its floor and stays there
        var torpe = new CochesConductor(host, g, _ => true);
        while (g.contFallos < 12 && !g.terminado) torpe.Paso();
        // Guards the floor check: if time ran out before twelve cones, the loop would end early
        // and the factor might not have reached its minimum.
        Assert.Equal(12, g.contFallos);
        Assert.Equal(Ctrl_JuegoCarreteras.FactorMin, g.fAceleracion, 4);
    }

    [Fact]
    public void The_arrow_keys_and_the_buttons_move_each_car_and_a_second_change_within_0_01_s_is_ignored()
    {
        var g = Empezar();
        var izq = g.cocheIzquierda!;
        var der = g.cocheDerecha!;
        // The starting lanes are read rather than assumed, and each later check is relative to
        // them.
        bool i0 = izq.posDerecha, d0 = der.posDerecha;

        host.Key(Key.Left);
        // Comparing both cars together also shows that the other one did not move.
        Assert.Equal((!i0, d0), (izq.posDerecha, der.posDerecha));
        host.Key(Key.Right);
        Assert.Equal((!i0, !d0), (izq.posDerecha, der.posDerecha));
        Tocar(GameObject.Find("BotonIzquierda")!);
        Tocar(GameObject.Find("BotonDerecha")!);
        Assert.Equal((i0, d0), (izq.posDerecha, der.posDerecha));

        // the body glides to the lane's x
        Correr(0.5f);
        // The lane flag changes at once but the body takes time, so its position is checked only
        // after half a second.
        Assert.Equal(i0 ? izq.posXDer : izq.posXIzq, izq.goCoche!.Transform.LocalPosition.X, 3);

        g.ClickCarrilIzq();
        g.ClickCarrilIzq();
        // Both calls fall in the same frame, so only the first counts; two accepted changes would
        // have brought the car back to i0.
        Assert.Equal(!i0, izq.posDerecha);
        // 0.02 s is past the 0.01 s limit, so the next click is accepted.
        host.Step(0.02f);
        g.ClickCarrilIzq();
        Assert.Equal(i0, izq.posDerecha);
    }

    [Fact]
    public void In_the_onboarding_test_the_game_reports_itself_loaded_and_is_handed_back_without_a_record_or_level_change()
    {
        // The average of 420 set here must reappear in the result below.
        JugarEn(onboarding: true, mediaOnboarding: 420);
        var g = Empezar(nivel: 3);
        Assert.Equal(1, Onboarding!.Cargados);
        Correr(6f);
        TerminarYa(g);
        Assert.Equal(420, g.resultadoGame!.iPuntosMedia);
        Continuar(g);
        // Assert.Single returns the only element, so this checks both that one game was handed
        // back and that it is this one.
        Assert.Same(g, Assert.Single(Onboarding.Terminados));
        Assert.Empty(records.Partidas);
        // Still the level the game was started with.
        Assert.Equal(3, Constantes.ObtenerNivelActual(juego.coordinacion_coches));
    }
}
