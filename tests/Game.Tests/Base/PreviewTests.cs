using Kavel.Engine;

namespace Kavel.Game.Tests.Base;

/// <summary>The preview states every game scene opens in for a look (--scene NAME --preview N).</summary>
public sealed class PreviewTests : PlayedGameFixture
{
    public PreviewTests() => GameScenes.RegisterAll();

    public override void Dispose()
    {
        PreviewJuego.Pedido = null;
        base.Dispose();
    }

    // every game scene with preview states, so a new game is covered as soon as it registers them
    private static IEnumerable<juego> Juegos()
    {
        GameScenes.RegisterAll();
        return Enum.GetValues<juego>().Where(j => PreviewJuego.Estados(j).Count > 0).ToList();
    }

    public static IEnumerable<object[]> Estados() =>
        Juegos().SelectMany(j => PreviewJuego.Estados(j).Select((_, i) => new object[] { j, i + 1 }));

    [Theory]
    [MemberData(nameof(Estados))]
    public void Every_state_drives_its_game_without_errors(juego j, int n)
    {
        Assert.Null(PreviewJuego.LeerArgumentos(new[] { "--scene", Constantes.ObtEscenaJuego(j), "--preview", n.ToString() }));
        host.LoadScene(Constantes.ObtEscenaJuego(j));
        host.RunFor(12f);
        Assert.Empty(Errors);
        var g = GameObject.FindFirst<JuegoKavel>()!;
        // the shared last state, and a game's own result state, end on the result panel; the others are mid-play
        bool resultado = n == PreviewJuego.Estados(j).Count || PreviewJuego.Estados(j)[n - 1].Contains("result");
        if (resultado) Assert.True(g.resultadoGame!.GameObject.ActiveSelf, "the result panel");
        else Assert.False(g.terminado);
    }

    [Fact]
    public void A_wrong_number_or_scene_lists_what_there_is()
    {
        var lista = PreviewJuego.LeerArgumentos(new[] { "--scene", "Sumas", "--preview", "0" });
        Assert.StartsWith("Preview states of Sumas:", lista);
        Assert.Contains("  1  ", lista);
        Assert.Contains("the result panel after a played game", lista);
        Assert.Contains("Simon", PreviewJuego.LeerArgumentos(new[] { "--scene", "Home", "--preview", "1" }));
        Assert.Contains("needs a state number", PreviewJuego.LeerArgumentos(new[] { "--scene", "Sumas", "--preview", "x" }));
        Assert.Null(PreviewJuego.LeerArgumentos(new[] { "--scene", "Sumas" }));
        Assert.Null(PreviewJuego.Pedido);
    }
}
