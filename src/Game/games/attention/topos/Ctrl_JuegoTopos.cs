using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Moles: each round first shows the target colours, then fifteen coloured balls pop out of
/// random holes one after another, each for a limited time. Tapping a target ball is a hit; tapping any
/// other ball, or letting a target ball go back unhit, is a miss worth half a hit. Timed.</summary>
public sealed class Ctrl_JuegoTopos : JuegoKavel<Ctrl_JuegoTopos.Configuracion>
{
    /// <summary>One round: colours the balls can have, target colours per round, a colour-change time
    /// the table carries but play does not use, and the base seconds a ball stays up.</summary>
    public sealed record Configuracion(int numColores, int numColoresActivos, float tCambioColor, float tActivo);

    public const int BolasPorRonda = 15;
    public const float EsperaInicioRonda = 1f;
    public const float EsperaLeyenda = 0.5f;
    public const float TiempoLeyenda = 1.75f;
    public const float TiempoVolver = 1f;
    public const float EsperaMinBola = 0.5f, EsperaMaxBola = 1.2f;
    public const float EsperaFinRonda = 0.9f;
    public const float FactorMinActivo = 0.7f, FactorMaxActivo = 1.2f;

    public int iRonda;
    public readonly List<Ctrl_AgujeroTopos> lAgujeros = new();
    /// <summary>The colour legend, one entry per colour index.</summary>
    public readonly List<Ctrl_BolaPosibleTopos> lBolasPosibles = new();
    /// <summary>The legend panel ("mostrar", "volver").</summary>
    public Animator? animSeleccionados;
    /// <summary>The dimming over the board ("oscurecer", "ocultar").</summary>
    public Animator? animFondo;
    /// <summary>The round's target colours.</summary>
    public readonly List<int> lIdColoresActivos = new();


    /// <summary>Balls popped in the current round (the round's legend phase resets it).</summary>
    public int bolasRonda;

    public Ctrl_JuegoTopos() => juegoAct = juego.atencion_topos;

    // the clock starts with the first round
    protected override void Empezar()
    {
        iniciado = false;
        animSeleccionados?.GameObject.SetActive(true);
        StartCoroutine(CargarDificultadAct());
    }

    protected override float PesoFallo => 0.5f;

    /// <summary>The round start: a second's pause, then the round with its configuration.</summary>
    public IEnumerator CargarDificultadAct()
    {
        yield return Wait.Seconds(EsperaInicioRonda);
        configuracionAct = ConfiguracionRonda(iRonda);
        iniciado = true;
        StartCoroutine(RondaColores());
    }

    public IEnumerator RondaColores()
    {
        yield return Wait.Seconds(EsperaLeyenda);
        IniciarRonda();
        yield return Wait.Seconds(TiempoLeyenda);
        animSeleccionados?.SetTrigger("volver");
        animFondo?.SetTrigger("ocultar");
        yield return Wait.Seconds(TiempoVolver);
        for (int i = 0; i < BolasPorRonda; i++)
        {
            ActivarCirculoAleatorio();
            yield return Wait.Seconds(EsperaMinBola + (float)random.NextDouble() * (EsperaMaxBola - EsperaMinBola));
        }
        yield return Wait.Seconds(EsperaFinRonda);
        TerminarRonda();
    }

    /// <summary>Chooses the round's targets and shows them on the legend.</summary>
    public void IniciarRonda()
    {
        var c = configuracionAct!;
        lIdColoresActivos.Clear();
        int n = Math.Min(c.numColoresActivos, c.numColores);
        while (lIdColoresActivos.Count < n)
        {
            int color = random.Next(0, c.numColores);
            if (!lIdColoresActivos.Contains(color)) lIdColoresActivos.Add(color);
        }
        for (int i = 0; i < lBolasPosibles.Count; i++)
        {
            var b = lBolasPosibles[i];
            b.goActivo?.SetActive(false);
            b.GameObject.SetActive(lIdColoresActivos.Contains(i));
        }
        bolasRonda = 0;
        animSeleccionados?.SetTrigger("mostrar");
        animFondo?.SetTrigger("oscurecer");
    }

    /// <summary>Pops a ball of any colour in a free hole, if there is one.</summary>
    public void ActivarCirculoAleatorio()
    {
        var libres = lAgujeros.Where(a => !a.activo).ToList();
        if (libres.Count == 0) return;
        var agujero = libres[random.Next(0, libres.Count)];
        int color = random.Next(0, configuracionAct!.numColores);
        float tiempo = configuracionAct.tActivo * (FactorMinActivo + (float)random.NextDouble() * (FactorMaxActivo - FactorMinActivo));
        bolasRonda++;
        agujero.Activar(color, tiempo);
    }

    public void TerminarRonda()
    {
        iRonda++;
        StartCoroutine(CargarDificultadAct());
    }

    /// <summary>The colour is one of the round's targets.</summary>
    public bool ColorValido(int iColor) => lIdColoresActivos.Contains(iColor);
}
