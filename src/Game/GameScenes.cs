/*
 * Gives the engine's SceneManager a name and a build method for the screens and games, then lets
 * the scene and preview classes add their preview states. Program.Main calls RegisterAll after its
 * help and reminder exits and before it reads the preview arguments, so those states are in place
 * by then. It later passes StartScene to WindowHost.Run, which is why that name must be among the
 * ones registered here.
 */
using Kavel.Engine;

namespace Kavel;

/// <summary>Every scene of the game, registered under its name.</summary>
public static class GameScenes
{
    /// <summary>The scene the window opens with.</summary>
    public const string StartScene = InicioScene.Nombre;

    /// <summary>
    /// Main calls this outside its try blocks, so an exception from any registration ends the
    /// program before a window opens. The Build methods are passed as delegates, not called, so
    /// listing a scene here does not build it.
    /// </summary>
    public static void RegisterAll()
    {
        // The one name written as a literal; code that opens this scene has to repeat the string
        // exactly.
        SceneManager.Register("Demo", DemoScene.Build);
        SceneManager.Register(HomeScene.Nombre, HomeScene.Build);
        SceneManager.Register(DiarioScene.Nombre, DiarioScene.Build);
        SceneManager.Register(CuentaScene.Nombre, CuentaScene.Build);
        // StartScene is this same constant, so renaming the scene in InicioScene changes both
        // together, while removing this line would leave the opening scene without its
        // registration here.
        SceneManager.Register(InicioScene.Nombre, InicioScene.Build);
        // The name comes from GDPR but the build method from GdprScene, so a rename has to be made
        // in the former.
        SceneManager.Register(GDPR.Nombre, GdprScene.Build);
        SceneManager.Register(OnBoardingScene.Nombre, OnBoardingScene.Build);
        SceneManager.Register(ResultadoOnBoardingScene.Nombre, ResultadoOnBoardingScene.Build);
        // rating (the daily test's prompt, the home's button) opens the store page when one is set
        RateNativo.Instalar();
        // A game's scene name is worked out from its juego value by ObtEscenaJuego. Code that
        // opens a game gets the matching name by making the same call, with no second copy of the
        // string to keep in step.
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_simon), SimonScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_cartas), CartasScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_candados), CandadosScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_nuevoObjeto), NuevoObjetoScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_riskyroads), RiskyRoadScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.memoria_carasnombres), CarasNombresScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.razonamiento_sumas), SumasScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.atencion_cuerpoExtrano), IntrusoScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.razonamiento_hanoi), HanoiScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.atencion_topos), ToposScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.atencion_palabrasColores), PalabrasColoresScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.visuoespacial_simetria), SimetriaScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.visuoespacial_escala), EscalaScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.coordinacion_izqder), IzqDerScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.coordinacion_circle), CircleScene.Build);
        // Registered under the scene's own Nombre instead of a name looked up from a juego value.
        SceneManager.Register(FruitNinjaScene.Nombre, FruitNinjaScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.coordinacion_2puntos), DosPuntosScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.coordinacion_bolacurvas), BolaCurvasScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.atencion_izquierdaderecha), IzquierdaDerechaScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.atencion_trileros), TrilerosScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.razonamiento_flow), FlowScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.razonamiento_mastermind), MastermindScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.razonamiento_sudoku), SudokuScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.razonamiento_cajas), CajasScene.Build);
        // This scene and the next two also go by their own Nombre.
        SceneManager.Register(StackScene.Nombre, StackScene.Build);
        SceneManager.Register(Figuras3DScene.Nombre, Figuras3DScene.Build);
        SceneManager.Register(TorreVistasScene.Nombre, TorreVistasScene.Build);
        SceneManager.Register(Constantes.ObtEscenaJuego(juego.atencion_sopaletras), SopaLetrasScene.Build);
        // states to open a game in (--preview N) and previews of the shared game panels, for screenshots
        SimonScene.RegisterPreview();
        RiskyRoadScene.RegisterPreview();
        SumasScene.RegisterPreview();
        IntrusoScene.RegisterPreview();
        HanoiScene.RegisterPreview();
        ToposScene.RegisterPreview();
        PalabrasColoresScene.RegisterPreview();
        IzquierdaDerechaScene.RegisterPreview();
        TrilerosScene.RegisterPreview();
        CartasScene.RegisterPreview();
        CandadosScene.RegisterPreview();
        NuevoObjetoScene.RegisterPreview();
        CarasNombresScene.RegisterPreview();
        // CochesScene and ArcoScene have no SceneManager line above; these two calls are their
        // only mention here.
        CochesScene.Registrar();
        ArcoScene.Registrar();
        SimetriaScene.RegisterPreview();
        EscalaScene.RegisterPreview();
        IzqDerScene.RegisterPreview();
        CircleScene.RegisterPreview();
        FruitNinjaScene.RegisterPreview();
        DosPuntosScene.RegisterPreview();
        BolaCurvasScene.RegisterPreview();
        FlowScene.RegisterPreview();
        MastermindScene.RegisterPreview();
        SudokuScene.RegisterPreview();
        CajasScene.RegisterPreview();
        StackScene.RegisterPreview();
        Figuras3DScene.RegisterPreview();
        // The previews sit in a class apart from TorreVistasScene, whose scene is registered
        // above.
        TorreVistasPreview.Registrar();
        SopaLetrasScene.RegisterPreview();
        // From here on the previews come from separate preview classes, not from the scene
        // classes.
        HudPreview.Register();
        DiarioPreview.Register();
        HomePreview.Register();
        CuentaPreview.Register();
    }
}
