using Kavel.Engine;

namespace Kavel;

public static partial class ArcoScene
{
    /// <summary>Registers "JuegoArco" and its preview states (--preview N): a game played by the autopilot at
    /// levels 1 and 5, frozen at a moment worth looking at.</summary>
    public static void Registrar()
    {
        SceneManager.Register(Nombre, Build);
        PreviewJuego.Registrar<ArcoPreview>(juego.visuoespacial_arco, "a shot in flight at level 1", p => p.nivel = 1);
        PreviewJuego.Registrar<ArcoPreview>(juego.visuoespacial_arco, "a shot in flight at level 5", p => p.nivel = 5);
    }
}

/// <summary>Plays the bow game with the autopilot and freezes it with an arrow in the air (or ends it).</summary>
public sealed class ArcoPreview : PreviewJuego
{
    public bool resultado;
    private ArcoPiloto? piloto;
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameArco>();
        if (game == null || !game.Jugando) return;
        piloto ??= new ArcoPiloto(game);
        piloto.Paso();
        float jugado = game.tTotal - game.tRestante;
        if (resultado)
        {
            if (jugado < 14f) return;
            hecho = true;
            game.tRestante = 0.01f;
            return;
        }
        if (jugado < 9f || game.lManzanas.Count < 3) return;
        // an arrow halfway to the tree
        foreach (var f in game.lFlechas)
            if (f.Transform.Position is { Z: < 0.5f and > -2.5f, X: > -3f and < 3f } && f.collider is { Enabled: true })
            {
                hecho = true;
                Time.TimeScale = 0;
            }
    }
}

/// <summary>Shoots when the bow's line of fire is about to cross an apple, leading it by the time the arrow
/// takes to leave the bow. Used by previews, tests and the benchmark.</summary>
public sealed class ArcoPiloto
{
    private readonly Ctrl_GameArco game;
    private readonly Dictionary<Ctrl_Manzana, float> ultimo = new();
    /// <summary>How close (in units, sideways) the led line of fire must pass an apple's centre.</summary>
    public float tolerancia = 0.25f;
    /// <summary>The time from the tap to the arrow leaving (the bow's release), plus a frame.</summary>
    public float adelanto = 0.14f;

    public ArcoPiloto(Ctrl_GameArco game) => this.game = game;

    /// <summary>Whether to shoot now. Call it once a frame: it follows how fast each apple's offset changes.</summary>
    public bool Listo()
    {
        bool listo = false;
        float dt = Time.DeltaTime;
        foreach (var m in game.lManzanas)
        {
            if (m.collider is not { Enabled: true } || ArcoPunteria.Desvio(game, m) is not { } d) continue;
            if (ultimo.TryGetValue(m, out var antes) && dt > 0)
            {
                float previsto = d + (d - antes) / dt * adelanto;
                // only close by: where the bow turns back the rate jumps and a forecast from afar is wrong
                if (MathF.Abs(previsto) <= tolerancia && MathF.Abs(d) < 0.8f) listo = true;
            }
            ultimo[m] = d;
        }
        foreach (var k in ultimo.Keys.Where(k => k.IsDestroyed || !game.lManzanas.Contains(k)).ToList()) ultimo.Remove(k);
        return listo && game.arco is { preparadoDisparo: true };
    }

    public void Paso()
    {
        if (Listo()) game.ClickDisparar();
    }
}

/// <summary>Where the bow's line of fire passes.</summary>
public static class ArcoPunteria
{
    /// <summary>The signed sideways distance from the line of fire to an apple's centre, or null when the apple
    /// is behind the bow.</summary>
    public static float? Desvio(Ctrl_GameArco game, Ctrl_Manzana m)
    {
        if (game.arco == null || game.goFlechaFija == null) return null;
        var origen = game.goFlechaFija.Transform.Position;
        float theta = game.arco.yaw;
        var dir = new System.Numerics.Vector3(-MathF.Cos(theta), 0, MathF.Sin(theta));
        var d = m.Transform.Position - origen;
        float a = System.Numerics.Vector3.Dot(d, dir);
        if (a <= 0) return null;
        // the side axis, level and at right angles to the line of fire
        var lado = new System.Numerics.Vector3(dir.Z, 0, -dir.X);
        return System.Numerics.Vector3.Dot(d, lado);
    }
}
