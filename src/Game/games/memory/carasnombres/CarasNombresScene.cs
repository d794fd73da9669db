/*
 * Lays out the faces-and-names board and wires it to its controller. Build hands Construir to the
 * shared kit, and Construir creates the banner, countdown, grids and floating name and stores them
 * in the game's fields. The cards themselves are made later, through the two factories, when a
 * round is dealt.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "CarasNombres" scene: the shared game kit with the instruction banner, the memorising countdown,
/// the portrait grid, the name pool below it and the name in the hand.</summary>
public static class CarasNombresScene
{
    public const string Nombre = "CarasNombres";
    private const float AltoBanner = 150f, MargenArriba = 20f, LadoCuenta = 150f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoCarasNombres>(juego.memoria_carasnombres, Construir);

    public static void Construir(Ctrl_JuegoCarasNombres game, RectTransform area)
    {
        DibujoCaras.Registrar();
        var tablero = GameSceneKit.Tablero(game, area);
        var (anim, texto) = NuevoObjetoArte.CrearBanner(tablero, new Vector2(0, -MargenArriba), new Vector2(960, AltoBanner));
        game.animTexto = anim;
        game.txtAccion = texto;
        anim.GameObject.SetActive(false);

        // Space is handed out from the top down: 20 + 150 + 16 = 186 is where the countdown
        // begins. It ends at 336, and the portrait grid keeps an inset of 346 to clear it.
        float arriba = MargenArriba + AltoBanner + 16;
        var (cuenta, anillo, txt) = CarasNombresArte.CrearCuentaAtras(tablero, new Vector2(0, -arriba - LadoCuenta / 2), LadoCuenta);
        game.goCuentaAtras = cuenta;
        game.imgCuentaAtras = anillo;
        game.txtTiempo = txt;

        var caras = UIFactory.Stretched(tablero, "GridCaras", 0, 370, 0, arriba + LadoCuenta + 10);
        var nombres = UIFactory.Stretched(tablero, "GridNombres", 0, 0, 0, 0);
        nombres.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1000, 330));
        game.gridCaras = caras;
        game.gridNombres = nombres;
        // The factories read the card sizes at each call, so a size changed between rounds applies
        // to the next cards. The floating name below is built once, with the size valid now.
        game.pfCaraNombre = () => CarasNombresArte.CrearCara(caras, game.tamCara);
        game.pfNombre = () => CarasNombresArte.CrearNombre(nombres, game.tamNombre);
        // Created after both grids so that it is drawn over them.
        game.goNombreArrastrando = CarasNombresArte.CrearArrastre(tablero, game.tamNombre);
        game.sonidoPickup = SonidosCarasNombres.Coger;
        game.sonidoSoltar = SonidosCarasNombres.Soltar;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        // Each entry gives a description, the state to reach and the level to play.
        CarasNombresPreview.Registrar(juego.memoria_carasnombres,
            ("the faces and names to remember, level 1", CarasNombresPreview.Modo.Memorizar, 1),
            ("naming the faces with two names placed, level 1", CarasNombresPreview.Modo.Nombrar, 1),
            ("the checked faces, level 1", CarasNombresPreview.Modo.Comprobado, 1),
            ("the faces and names to remember, level 7", CarasNombresPreview.Modo.Memorizar, 7),
            ("naming the faces with two names placed, level 7", CarasNombresPreview.Modo.Nombrar, 7),
            ("a sheet of the 50 portraits", CarasNombresPreview.Modo.Hoja, 1));
    }
}
