using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>Collisions, the holder's invulnerability, how each obstacle family moves, and a replay.</summary>
public sealed class DosPuntosChoquesTests : PlayedGameFixture
{
    private const juego Juego = juego.coordinacion_2puntos;

    private DosPuntosDriver Empezar(Random? azar = null) =>
        new(host, Jugar<Ctrl_Game2Puntos>(DosPuntosScene.Build, 1, azar));

    /// <summary>An obstacle of the named template, placed (local to the obstacles' parent) and awake.</summary>
    private static Ctrl_Obstaculo2Puntos Poner(Ctrl_Game2Puntos g, string nombre, Vector2 pos, bool conGame = true)
    {
        var p = g.lObjetos1.Concat(g.lObjetos2).Concat(g.lObjetos3).Concat(g.lObjetos4).Single(t => t.nombre == nombre);
        var o = p.Crear(g.goObstaculos!.RectTransform);
        if (conGame) o.game = g;
        o.RectTransform.AnchoredPosition = pos;
        return o;
    }

    /// <summary>A game whose groups never come down (one obstacle far above), so each test places its own.</summary>
    private DosPuntosDriver EmpezarVacio()
    {
        UsarTabla(Juego, "Grupo", new[] { "1#1" }, 20, 600);
        var d = Empezar();
        d.EsperarJuego();
        foreach (var o in d.Game.lCreados) o.vel = 0;
        return d;
    }

    [Fact]
    public void A_hit_counts_once_for_both_balls_during_the_impact_and_again_once_it_is_over()
    {
        var d = EmpezarVacio();
        var g = d.Game;
        var soporte = g.Soporte!;
        // a wall from the left falls onto ball 1 (the left one)
        var muro = Poner(g, "muro izquierdo", new Vector2(0, 200));
        var pelota1 = g.goPelota1!.Transform.Position;
        d.Esperar(() => g.numFallos == 1, 2f, "the hit");
        Assert.True(soporte.invulnerable);
        Assert.Equal(1, g.iPuntoExplotando);
        Assert.Equal(1, d.Choques);

        // the hit ball stays where it was hit while the holder turns; the other follows its anchor
        d.Mantener(DosPuntosDriver.Izquierda, 0.3f);
        Assert.Equal(pelota1, g.goPelota1!.Transform.Position);
        Assert.Equal(g.goP2!.Transform.Position, g.goPelota2!.Transform.Position);
        d.Soltar();

        // a block across the middle touching both balls during the impact: still one
        var bloque = Poner(g, "puerta vaiven", new Vector2(0, 0));
        bloque.vel = 0;
        bloque.vHorizontal = 0;
        d.Mantener(null, 0.3f);
        Assert.Equal(1, g.numFallos);

        // after the impact animation the balls follow again and the next contact counts
        Hasta(() => !soporte.invulnerable, DosPuntosScene.DuracionImpacto + 0.1f, "the end of the impact");
        Assert.Equal(-1, g.iPuntoExplotando);
        Assert.Equal(g.goP1!.Transform.Position, g.goPelota1.Transform.Position);
        GameObject.Destroy(muro.GameObject);
        GameObject.Destroy(bloque.GameObject);
        host.Step();
        Poner(g, "bloque central", new Vector2(0, 300)).vel = 0;
        Poner(g, "muro derecho", new Vector2(0, 300));
        d.Esperar(() => g.numFallos == 2, 2f, "the second hit");
        Assert.Equal(2, g.iPuntoExplotando);
        Assert.Equal(2, d.Choques);
    }

    [Fact]
    public void A_wall_is_cleared_standing_up_and_a_middle_block_lying_down()
    {
        var d = EmpezarVacio();
        var g = d.Game;
        g.goPuntos!.Transform.LocalRotationZ = 90;
        host.Step();
        var muro = Poner(g, "muro izquierdo", new Vector2(0, 400));
        Hasta(() => muro.objetoPasado, 3f, "the wall passing");
        Assert.Equal(0, g.numFallos);
        g.goPuntos.Transform.LocalRotationZ = 0;
        host.Step();
        var bloque = Poner(g, "bloque central", new Vector2(0, 400));
        Hasta(() => bloque.objetoPasado, 3f, "the block passing");
        Assert.Equal(0, g.numFallos);
        // the wall is removed well below the field; an obstacle reports passing once
        Hasta(() => muro.GameObject.IsDestroyed, 5f, "the wall's removal");
        Assert.True(muro.RectTransform.AnchoredPosition.Y < -muro.altura / 2 - Ctrl_Obstaculo2Puntos.MargenBorrado);
    }

    [Fact]
    public void Swinging_pieces_turn_back_at_their_limit_and_riders_follow_the_turning_arm_upright()
    {
        var d = EmpezarVacio();
        var g = d.Game;
        var vaiven = Poner(g, "bloque vaiven", new Vector2(0, 1200), conGame: false);
        vaiven.vel = 0;
        var xs = new List<float>();
        for (int i = 0; i < 180; i++) { host.Step(); xs.Add(vaiven.RectTransform.AnchoredPosition.X); }
        float limite = vaiven.movHMax + vaiven.vHorizontal * host.FrameTime + 0.01f;
        Assert.InRange(xs.Max(), vaiven.movHMax, limite);
        Assert.InRange(xs.Min(), -limite, -vaiven.movHMax);

        foreach (var nombre in new[] { "molino izquierdo", "aspa vaiven" })
        {
            var aspa = Poner(g, nombre, new Vector2(0, 1200), conGame: false);
            aspa.vel = 0;
            float giro0 = aspa.goRotatorio!.Transform.LocalRotationZ;
            d.Mantener(null, 0.5f);
            Assert.Equal(aspa.vRot * 0.5f, aspa.goRotatorio.Transform.LocalRotationZ - giro0, 0);
            for (int i = 0; i < aspa.lGoRotObjetos.Count; i++)
            {
                Assert.True(Vector3.Distance(aspa.lGoRotRef[i].Transform.Position, aspa.lGoRotObjetos[i].Transform.Position) < 0.01f);
                Assert.Equal(0f, aspa.lGoRotObjetos[i].Transform.LocalRotationZ);
            }
            // a template without a game is never reported nor removed
            Assert.False(aspa.objetoPasado);
        }
        Assert.Equal(0, g.numFallos);
    }

    [Fact]
    public void One_seed_and_one_input_give_the_same_game()
    {
        (int, string, float) Partida()
        {
            var d = Empezar(new Random(11));
            d.EsperarJuego();
            // the same scripted input: a second on each side in turn
            for (int i = 0; !d.Game.terminado; i++) d.Mantener(i % 2 == 0 ? DosPuntosDriver.Izquierda : DosPuntosDriver.Derecha, 1f);
            var nombres = string.Join(",", d.Game.lCreados.Select(o => o.GameObject.Name + o.altura + o.vRot + o.vHorizontal));
            return (d.Game.numFallos, nombres, d.Angulo);
        }
        var a = Partida();
        Runtime.Reset();
        Content.Reset();
        var b = Partida();
        Assert.Equal(a, b);
        Assert.True(a.Item1 > 0, "the scripted input never hit anything");
    }
}
