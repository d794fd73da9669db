using Kavel.Engine;

namespace Kavel.Game.Tests.Simetria;

/// <summary>The preview states Symmetry and Scale open in for a look (--scene NAME --preview N).</summary>
public sealed class VisuoespacialPreviewTests : PlayedGameFixture
{
    // only these two scenes: registering every scene would leave the real home behind for later tests
    public VisuoespacialPreviewTests() => Registrar();

    private static void Registrar()
    {
        SceneManager.Register(SimetriaScene.Nombre, SimetriaScene.Build);
        SceneManager.Register(EscalaScene.Nombre, EscalaScene.Build);
        SimetriaScene.RegisterPreview();
        EscalaScene.RegisterPreview();
    }

    public override void Dispose()
    {
        PreviewJuego.Pedido = null;
        base.Dispose();
    }

    public static IEnumerable<object[]> Estados()
    {
        Registrar();
        return new[] { juego.visuoespacial_simetria, juego.visuoespacial_escala }
            // the last state, the result panel shared by every game, is checked with the other games' previews
            .SelectMany(j => PreviewJuego.Estados(j).SkipLast(1).Select((_, i) => new object[] { j, i + 1 }));
    }

    [Theory]
    [MemberData(nameof(Estados))]
    public void Every_state_drives_its_game_to_a_still_picture_without_errors(juego j, int n)
    {
        Assert.Null(PreviewJuego.LeerArgumentos(new[] { "--scene", Constantes.ObtEscenaJuego(j), "--preview", n.ToString() }));
        host.LoadScene(Constantes.ObtEscenaJuego(j));
        Hasta(() => Time.TimeScale == 0, 30f, "the held picture");
        Assert.Empty(Errors);
        var g = GameObject.FindFirst<JuegoKavel>()!;
        Assert.False(g.terminado);
        Time.TimeScale = 1;
    }
}
