/*
 * Sets up the new-object memory game and can freeze it in chosen states for screenshots. Build
 * passes Construir to the shared kit, which calls it with the game component and the area to fill.
 * Construir then hands the game its banner, card factory, particles, spacing and sounds through
 * public fields. RegisterPreview lists the states to capture, and NuevoObjetoPreview polls the
 * running game in Update until the requested one is reached, then stops time.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "ObjetosNuevos" scene: the shared game kit with the instruction banner at the top and the table
/// the cards are dealt on, with the sparkle burst at its centre.</summary>
public static class NuevoObjetoScene
{
    public const string Nombre = "ObjetosNuevos";
    private const float AltoBanner = 140f, MargenArriba = 24f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameObjNuevo>(juego.memoria_nuevoObjeto, Construir);

    public static void Construir(Ctrl_GameObjNuevo game, RectTransform area)
    {
        FamiliasCartas.Registrar();
        var tablero = GameSceneKit.Tablero(game, area);
        var (anim, texto) = NuevoObjetoArte.CrearBanner(tablero, new Vector2(0, -MargenArriba), new Vector2(820, AltoBanner));
        game.animTxt = anim;
        game.txtAccion = texto;

        // The last inset is 24 + 140 + 20 = 184, which clears the banner and leaves 20 units below
        // it.
        var mesa = UIFactory.Stretched(tablero, "Mesa", 0, 20, 0, MargenArriba + AltoBanner + 20);
        // A factory rather than a card: each call builds another one on this same table.
        game.pfCarta = () => NuevoObjetoArte.CrearCarta(mesa);
        game.partMagia = NuevoObjetoArte.CrearMagia(mesa);
        // Card size plus 40, so cards set at this step from centre to centre have 40 units between
        // them.
        game.distX = NuevoObjetoArte.TamCarta.X + 40;
        game.distY = NuevoObjetoArte.TamCarta.Y + 40;
        game.audio_voltear = SonidosCartas.Vuelta;
        game.audio_particulas = SonidosNuevoObjeto.Particulas;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        NuevoObjetoPreview.Registrar(juego.memoria_nuevoObjeto,
            ("the pictures to remember face up, level 1", NuevoObjetoPreview.Modo.Memorizar, 1),
            ("the sparkles over the gathered pile, level 1", NuevoObjetoPreview.Modo.Magia, 1),
            ("the mixed cards with one new picture found and one old tapped, level 1", NuevoObjetoPreview.Modo.Seleccion, 1),
            ("the pictures to remember face up, level 7", NuevoObjetoPreview.Modo.Memorizar, 7),
            ("the mixed cards with one new picture found and one old tapped, level 7", NuevoObjetoPreview.Modo.Seleccion, 7));
    }
}

/// <summary>Drives a New object scene to a state for a screenshot.</summary>
public sealed class NuevoObjetoPreview : PreviewJuego<NuevoObjetoPreview, NuevoObjetoPreview.Modo>
{
    public enum Modo { Memorizar, Magia, Seleccion }
    /// <summary>
    /// Set by Congelar so that later frames, which still run until the delay ends, neither tap the
    /// cards again nor schedule a second freeze.
    /// </summary>
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameObjNuevo>();
        // Until a game exists, is configured and is playing, the frame is skipped and the next one
        // checks again.
        if (game?.configuracionAct == null || !game.Jugando) return;
        switch (modo)
        {
            // The count matters because All is true for an empty list, which would freeze the
            // table before the deal.
            case Modo.Memorizar when game.lCartas.Count > 0 && game.lCartas.All(c => c.caraArriba):
                Congelar(0.4f);
                break;
            case Modo.Magia when game.partMagia is { ActiveSelf: true }:
                Congelar(0.25f);
                break;
            // The taps go through the game's own ClickCarta. First throws when nothing matches, so
            // the deal must hold at least one new and one old card.
            case Modo.Seleccion when game.AceptaToques && game.lCartas.All(c => c.caraArriba):
                var nueva = game.lCartas.First(c => c.nuevo);
                var vieja = game.lCartas.First(c => !c.nuevo);
                game.ClickCarta(nueva);
                game.ClickCarta(vieja);
                Congelar(0.4f);
                break;
        }
    }

    private void Congelar(float tras)
    {
        // Marked at once, not inside the callback; the delay gives the animations time to reach a
        // visible pose.
        hecho = true;
        Invoke(() => Time.TimeScale = 0, tras);
    }
}
