using Kavel.Engine;

namespace Kavel;

public static partial class CochesScene
{
    /// <summary>Registers "Coches" and its preview states (--preview N): a game played by the autopilot at
    /// levels 1 and 5, frozen at a moment worth looking at.</summary>
    public static void Registrar()
    {
        SceneManager.Register(Nombre, Build);
        PreviewJuego.Registrar<CochesPreview>(juego.coordinacion_coches, "a drive at level 1 with cones and stars on the road", p => p.nivel = 1);
        PreviewJuego.Registrar<CochesPreview>(juego.coordinacion_coches, "a drive at level 5 with cones and stars on the road", p => p.nivel = 5);
    }
}

/// <summary>Plays Roads with the autopilot and freezes it (or ends it) after a few seconds of play.</summary>
public sealed class CochesPreview : PreviewJuego
{
    public bool resultado;
    private CochesPiloto? piloto;
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = Ctrl_JuegoCarreteras.Instance;
        if (game == null || !game.Jugando) return;
        piloto ??= new CochesPiloto(game, new Random(3)) { fallos = 0.15f };
        piloto.Paso();
        if (game.tTotal - game.tRestante < (resultado ? 12f : 7.5f)) return;
        if (game.lObjetos.Count < 4) return;
        hecho = true;
        if (resultado) game.tRestante = 0.01f;
        else Time.TimeScale = 0;
    }
}

/// <summary>Steers both cars: each takes the lane of the next star on its road and leaves the lane of the next
/// cone, seen from a set distance; with <see cref="fallos"/> it now and then misjudges one. Used by previews
/// and the benchmark.</summary>
public sealed class CochesPiloto
{
    private readonly Ctrl_JuegoCarreteras game;
    private readonly Random azar;
    private readonly HashSet<Ctrl_ObjetoCarretera> decididos = new();
    private readonly HashSet<Ctrl_ObjetoCarretera> ignorados = new();
    /// <summary>How far ahead of the cars (in units) an object is reacted to.</summary>
    public float distancia = 9f;
    /// <summary>Share of objects the pilot does not react to.</summary>
    public float fallos;

    public CochesPiloto(Ctrl_JuegoCarreteras game, Random azar)
    {
        this.game = game;
        this.azar = azar;
    }

    public void Paso()
    {
        Dirigir(game.cocheIzquierda, 0);
        Dirigir(game.cocheDerecha, 2);
        decididos.RemoveWhere(o => o.IsDestroyed);
        ignorados.RemoveWhere(o => o.IsDestroyed);
    }

    private void Dirigir(Ctrl_CocheCarreteras? coche, int primerCarril)
    {
        if (coche?.goCoche == null) return;
        float zCoche = coche.goCoche.Transform.Position.Z;
        Ctrl_ObjetoCarretera? siguiente = null;
        foreach (var o in game.lObjetos)
        {
            if (o.iCarril / 2 != primerCarril / 2 || o.collider is not { Enabled: true } || ignorados.Contains(o)) continue;
            float z = o.Transform.Position.Z;
            if (z < zCoche - 0.5f || z > zCoche + distancia) continue;
            if (siguiente == null || z < siguiente.Transform.Position.Z) siguiente = o;
        }
        if (siguiente == null) return;
        if (decididos.Add(siguiente) && azar.NextDouble() < fallos)
        {
            ignorados.Add(siguiente);
            return;
        }
        bool carrilDerecho = siguiente.iCarril % 2 == 1;
        bool quiere = siguiente._isStar ? carrilDerecho : !carrilDerecho;
        if (coche.posDerecha != quiere) coche.CambiarCarril();
    }
}
