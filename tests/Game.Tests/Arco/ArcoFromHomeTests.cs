using Kavel.Engine;

namespace Kavel.Game.Tests.Arco;

/// <summary>Bow and arrow reached the way a player reaches it: from its tile on the home screen.</summary>
public sealed class ArcoFromHomeTests : HomeFixture
{
    public ArcoFromHomeTests() => SceneManager.Register(ArcoScene.Nombre, ArcoScene.Build);

    [Fact]
    public void The_tile_opens_the_card_Play_loads_JuegoArco_a_shot_flies_and_Exit_comes_home_with_the_record()
    {
        var g = JugarDesdeCasa<Ctrl_GameArco>(juego.visuoespacial_arco);
        Assert.True(host.RunUntil(() => g.Jugando, 30f), "play never started");
        var boton = Named(g.zonaJuego!.GameObject, "BotonDisparar");
        Assert.Equal(T("arco_disparar"), boton.GetComponentInChildren<Text>()!.Value);
        host.Click(boton);
        Assert.True(host.RunUntil(() => g.flechasDisparadas == 1, 1f), "no arrow left the bow");
        TerminarYVolver(g);
        ComprobarPartidaEnCasa(g);
    }
}
