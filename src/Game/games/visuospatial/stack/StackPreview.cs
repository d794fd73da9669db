using Kavel.Engine;

namespace Kavel;

public static partial class StackScene
{
    /// <summary>The preview states (--preview N): a tower being built at levels 1 and 5.</summary>
    public static void RegisterPreview()
    {
        PreviewJuego.Registrar<StackPreview>(juego.visuoespacial_stack, "a tower being built at level 1", p => p.nivel = 1);
        PreviewJuego.Registrar<StackPreview>(juego.visuoespacial_stack, "a tower being built at level 5", p => p.nivel = 5);
        PreviewJuego.Registrar<StackPreview>(juego.visuoespacial_stack, "between towers, the camera pulled back", p => { p.nivel = 2; p.entreTorres = true; });
    }
}

/// <summary>Plays with the autopilot and freezes a tower some blocks high, just after a perfect drop.</summary>
public sealed class StackPreview : PreviewJuego
{
    /// <summary>Freeze in the reset after the first tower instead.</summary>
    public bool entreTorres;
    private StackPiloto? piloto;
    private bool hecho;
    private float reinicio;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameStack>();
        if (game == null || !game.Jugando) return;
        piloto ??= new StackPiloto(game);
        // every third drop dead on, the others a little off, so the shot has cut steps and a "perfect"
        piloto.error = game.numRonda % 3 == 2 ? 0f : 0.09f;
        piloto.Paso();
        if (entreTorres)
        {
            if (game.iRonda == 1 && !game.ready && !game.iniciado && (reinicio += Time.DeltaTime) >= 1.6f)
            {
                hecho = true;
                Time.TimeScale = 0;
            }
            return;
        }
        if (game.numRonda >= 6 && game.goAcierto is { ActiveSelf: true } && game.goCuadradoAct is { Deslizando: true } && (piloto.Desvio() ?? -9) > -1.1f)
        {
            hecho = true;
            Time.TimeScale = 0;
        }
    }
}

/// <summary>Taps when the sliding block is a set distance past the block below (0: dead on), and starts each
/// tower as soon as it is ready. Used by the previews and the tests.</summary>
public sealed class StackPiloto
{
    private readonly Ctrl_GameStack game;
    /// <summary>How far past the block below to stop each block, in units; alternates in sign block by block.</summary>
    public float error;
    private float? antes;

    public StackPiloto(Ctrl_GameStack game) => this.game = game;

    /// <summary>The sliding block's offset along its axis from the block below, or null when none slides.</summary>
    public float? Desvio()
    {
        if (game.goCuadradoAct is not { Deslizando: true } b) return null;
        var abajo = game.goCuadradoUltimo?.Transform.LocalPosition ?? System.Numerics.Vector3.Zero;
        var p = b.Transform.LocalPosition;
        return b.ejeX ? p.X - abajo.X : p.Z - abajo.Z;
    }

    /// <summary>Whether a tap now stops the block at the wanted offset (it slides towards positive offsets).</summary>
    public bool Listo()
    {
        var d = Desvio();
        if (d is not { } dv) { antes = null; return game.ready && !game.iniciado && !game.torrePerdida; }
        float objetivo = game.numRonda % 2 == 0 ? error : -error;
        bool listo = dv >= objetivo;
        antes = dv;
        return listo;
    }

    public void Paso()
    {
        if (Listo()) game.TapPantalla();
    }
}
