namespace Kavel.Game.Tests.Cartas;

/// <summary>The game kit with a frame time that ends every wait of the game on a frame, and a level table helper.</summary>
public abstract class CartasFixture : PlayedGameFixture
{
    protected CartasFixture()
    {
        // a hair over 0.01 s a frame, so that every wait of the game (whole hundredths of a second) ends
        // exactly on a frame instead of one frame late
        host.FrameTime = 0.0100000007f;
    }

    /// <summary>A level table whose five round rows hold the given cells at every level (the last one repeated).</summary>
    protected static void UseTable(string[] rounds, float aciertos1000 = 100, float playTime = 600) =>
        UsarTabla(juego.memoria_cartas, "Ronda", rounds, aciertos1000, playTime);

    protected CartasDriver Start(int seed = 7) => new(host, Jugar<Ctrl_JuegoMemoria>(CartasScene.Build, azar: new Random(seed)));

    protected void Continue(CartasDriver d) => Continuar(d.Game);
}
