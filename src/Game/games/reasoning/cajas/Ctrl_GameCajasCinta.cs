using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Conveyor belt: balls of four colours roll one after another down a track that branches at switches
/// into four boxes of one colour each. Tapping a switch flips which way it sends the balls passing it. Every
/// correct delivery speeds the game up; the score is the share of correct deliveries, a wrong one costing half.</summary>
public sealed class Ctrl_GameCajasCinta : JuegoKavel<Ctrl_GameCajasCinta.Configuracion>
{
    /// <summary>One fifth of the play time, "iCamino#fVelocidad#fFrecuencia#fAceleracion": the track number
    /// (kept for the table, one track here), the base ball speed (path units per second), the base seconds
    /// between balls, and what each correct delivery adds to the acceleration.</summary>
    public sealed record Configuracion(int iCamino, float fVelocidad, float fFrecuencia, float fAceleracion);

    public const float EsperaPrimeraBola = 1.5f;
    /// <summary>The shortest time between two balls, whatever the table or the acceleration say.</summary>
    public const float EsperaMinima = 0.25f;
    public const int NumColores = 4;

    public float tCambioRonda;
    public int iRonda;
    public float aceleracion;
    /// <summary>Builds a ball at the start of the track, hidden.</summary>
    public Func<Ctrl_BolaCajaCintas>? pfBola;
    public CaminoCajas? pathInicio;
    public readonly List<Ctrl_BolaCajaCintas> lBolas = new();
    public readonly List<Ctrl_SwitchCajasCinta> lSwitches = new();
    public readonly List<Ctrl_FinishCajaCintas> lCajas = new();

    public Ctrl_GameCajasCinta() => juegoAct = juego.razonamiento_cajas;

    protected override float PesoFallo => 0.5f;

    /// <summary>(hits − misses / 2) over all deliveries; with none there is nothing to measure, so 0.</summary>
    protected override double FraccionPuntos()
    {
        int total = numAciertos + numFallos;
        return total == 0 ? 0 : (numAciertos - 0.5f * numFallos) / (float)total;
    }

    protected override void Preparar()
    {
        tRestante = tTotal;
        tCambioRonda = 0;
        foreach (var s in lSwitches) s.Poner(0);
        // the colours stand in a new order along the bottom each game
        var colores = Enumerable.Range(0, NumColores).ToArray();
        for (int i = colores.Length - 1; i > 0; i--)
        {
            int j = random.Next(0, i + 1);
            (colores[i], colores[j]) = (colores[j], colores[i]);
        }
        for (int i = 0; i < lCajas.Count; i++) lCajas[i].SetColor(colores[i % NumColores]);
    }

    protected override void Empezar() => CargarDificultadAct();

    public void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
        StartCoroutine(LoopCrearBolas());
    }

    private IEnumerator LoopCrearBolas()
    {
        yield return Wait.Seconds(EsperaPrimeraBola);
        while (Jugando && tRestante > 0)
        {
            CrearBola();
            NextRound();
            yield return Wait.Seconds(Math.Max(EsperaMinima, configuracionAct!.fFrecuencia / (aceleracion + 1)));
        }
    }

    public Ctrl_BolaCajaCintas? CrearBola()
    {
        if (pfBola == null || pathInicio == null) return null;
        int color = random.Next(0, NumColores);
        var bola = pfBola();
        bola.game = this;
        bola.pathAct = pathInicio;
        bola.distanciaRecorrida = 0;
        bola.velocidad = aceleracion + configuracionAct!.fVelocidad;
        bola.SetColor(color);
        bola.GameObject.SetActive(true);
        lBolas.Add(bola);
        return bola;
    }

    /// <summary>After each ball: a fifth of the play time on, the next configuration.</summary>
    public void NextRound()
    {
        if (tCambioRonda < tTotal / Math.Max(1, lConfiguraciones.Count)) return;
        tCambioRonda = 0;
        iRonda++;
        configuracionAct = ConfiguracionRonda(iRonda);
    }

    /// <summary>A ball entered a box: right colour or wrong; either way the ball is gone.</summary>
    public void Entregar(Ctrl_BolaCajaCintas bola, Ctrl_FinishCajaCintas caja)
    {
        lBolas.Remove(bola);
        GameObject.Destroy(bola.GameObject);
        if (!Jugando) return;
        if (bola.iColor == caja.iColor)
        {
            caja.Reiniciar(caja.goAcierto);
            numAciertos++;
            aceleracion += configuracionAct?.fAceleracion ?? 0;
            Sonar(AudioManager.Instance?.audioAcierto, 0.6f);
        }
        else
        {
            caja.Reiniciar(caja.goFallo);
            numFallos++;
            Sonar(AudioManager.Instance?.audioError, 0.6f);
        }
    }

    public void SonarCambio() => Sonar(SonidosCajas.Cambio, 0.7f);

    protected override void Actualizar()
    {
        if (iniciado) tCambioRonda += Time.DeltaTime;
    }
}
