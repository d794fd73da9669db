using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Odd one out: figures are scattered over the play area, each shown two or three times except
/// one, the intruder, shown once. A tap on the intruder is a hit and starts a new round; any other tap
/// is a miss worth half a hit. Timed.</summary>
public sealed class Ctrl_JuegoCuerpoExtrano : JuegoKavel<Ctrl_JuegoCuerpoExtrano.Configuracion>
{
    /// <summary>One round, "numFigurasRepetidas#iPosibles#shine#spin": how many repeated figures, the shape groups
    /// in use (1 .. iPosibles − 1), whether figures may shine and spin.</summary>
    public sealed record Configuracion(int numFigurasRepetidas, int iPosibles, bool brilloPosible, bool rotarPosible);

    /// <summary>Tries at a free place for one figure, or at a look unlike the others, before the round is given up.</summary>
    public const int IntentosMaximos = 5000;

    /// <summary>What makes a figure look the way it does.</summary>
    public record struct PropiedadesFigura(int iFigura, int iGrupo, bool rota, bool brilla, int iColor, bool intruso)
    {
        /// <summary>Same look: everything but the intruder flag.</summary>
        public readonly bool PropiedadesIguales(PropiedadesFigura o) =>
            iGrupo == o.iGrupo && iFigura == o.iFigura && iColor == o.iColor && brilla == o.brilla && rota == o.rota;
    }

    public const string RutaFiguras = "ShapesCuerpoExtrano/ordenados/grupo";
    public const float EsperaRonda = 0.5f;
    public const float PasoAparecer = 0.03f;
    public const float PasoDesaparecer = 0.02f;
    public const float VidaEfecto = 1.2f;
    public const float VelRotacion = 45f;
    public const float DistanciaMinima = 120f;

    public GameObject? goNodoObjetos;
    /// <summary>The figure template: builds one figure under the given parent.</summary>
    public Func<Transform, Ctrl_ObjetoExtrano>? pfFiguraCuerpoExtraño;
    /// <summary>The rectangle figures are scattered over (centred on <see cref="goNodoObjetos"/>).</summary>
    public RectTransform? rtZona;
    public readonly List<Color> lColores = new();
    public readonly List<Color> lColoresDiferente = new();
    public float scaleAct = 1f;
    public readonly List<Ctrl_ObjetoExtrano> lObjetos = new();
    public readonly List<PropiedadesFigura> lPropiedades = new();
    public int iRonda;
    /// <summary>Hit and miss effects: build one at a point of the given parent.</summary>
    public Func<RectTransform, Vector2, GameObject>? pfAcierto, pfFallo;
    public readonly int[] aNumFigurasGrupos = { 16, 15, 14 };

    private bool rondaGanada;

    public Ctrl_JuegoCuerpoExtrano() => juegoAct = juego.atencion_cuerpoExtrano;

    protected override void Preparar()
    {
        if (goNodoObjetos != null)
            foreach (var hijo in goNodoObjetos.Transform.Children.ToArray()) GameObject.Destroy(hijo.GameObject);
    }

    // the clock starts with the first round on the board
    protected override void Empezar()
    {
        iniciado = false;
        StartCoroutine(CargarDificultadAct());
    }

    protected override float PesoFallo => 0.5f;

    /// <summary>Figure scale for a round with n repeated figures: fewer figures, bigger ones.</summary>
    public static float EscalaPara(int n) => n <= 3 ? 1.6f : n <= 5 ? 1.4f : n <= 7 ? 1.2f : 1f;

    /// <summary>Builds the next round after a short pause.</summary>
    public IEnumerator CargarDificultadAct()
    {
        yield return Wait.Seconds(EsperaRonda);
        configuracionAct = ConfiguracionRonda(iRonda);
        scaleAct = EscalaPara(configuracionAct.numFigurasRepetidas);
        if (goNodoObjetos != null)
            foreach (var hijo in goNodoObjetos.Transform.Children.ToArray()) GameObject.Destroy(hijo.GameObject);
        CrearObjetos();
        rondaGanada = false;
        iniciado = true;
    }

    public void CrearObjetos()
    {
        lObjetos.Clear();
        lPropiedades.Clear();
        int n = configuracionAct!.numFigurasRepetidas;
        for (int i = 0; i < n; i++)
        {
            var props = ObtPropiedadesRandomValidas();
            CrearObjeto(props);
            CrearObjeto(props);
            if (random.Next(0, 100) > 50) CrearObjeto(props);
        }
        var intruso = ObtPropiedadesRandomValidas() with { intruso = true };
        CrearObjeto(intruso);

        for (int k = 0; k < lObjetos.Count - 1; k++)
        {
            int j = random.Next(k, lObjetos.Count);
            (lObjetos[k], lObjetos[j]) = (lObjetos[j], lObjetos[k]);
        }
        StartCoroutine(Aparecer(lObjetos.ToList()));
    }

    private static IEnumerator Aparecer(List<Ctrl_ObjetoExtrano> figuras)
    {
        for (int i = 0; i < figuras.Count; i++)
        {
            if (i > 0) yield return Wait.Seconds(PasoAparecer);
            if (!figuras[i].IsDestroyed) figuras[i].GetComponent<Animator>()?.SetTrigger("aparecer");
        }
    }

    /// <summary>A property set that looks unlike every one already in the round.</summary>
    public PropiedadesFigura ObtPropiedadesRandomValidas()
    {
        var c = configuracionAct!;
        PropiedadesFigura p;
        int intentos = 0;
        do
        {
            if (++intentos > IntentosMaximos)
                throw new InvalidOperationException(
                    $"Odd one out: no look unlike the other {lPropiedades.Count} is left with shape groups 1 to {c.iPosibles - 1}, " +
                    $"{lColores.Count} colours, shine {(c.brilloPosible ? "on" : "off")} and spin {(c.rotarPosible ? "on" : "off")}.");
            int grupo = random.Next(1, c.iPosibles);
            int figura = random.Next(1, aNumFigurasGrupos[grupo]);
            int color = random.Next(0, lColores.Count);
            bool brilla = c.brilloPosible && random.Next(0, 100) > 50;
            bool rota = c.rotarPosible && random.Next(0, 100) > 50;
            p = new PropiedadesFigura(figura, grupo, rota, brilla, color, false);
        } while (lPropiedades.Exists(p.PropiedadesIguales));
        lPropiedades.Add(p);
        return p;
    }

    public Ctrl_ObjetoExtrano CrearObjeto(PropiedadesFigura props)
    {
        var padre = goNodoObjetos!.Transform;
        var fig = pfFiguraCuerpoExtraño!(padre);
        fig.Transform.LocalScale *= scaleAct;

        var tam = rtZona?.Size ?? Vector2.Zero;
        float dMin = scaleAct * DistanciaMinima;
        Vector2 pos;
        int intentos = 0;
        do
        {
            if (++intentos > IntentosMaximos)
                throw new InvalidOperationException(
                    $"Odd one out: figure {lObjetos.Count + 1} finds no place {dMin:0} units from the others in a play zone of " +
                    $"{tam.X:0} × {tam.Y:0}; the round needs fewer figures or a smaller scale.");
            pos = new Vector2((float)(random.NextDouble() - 0.5) * tam.X, (float)(random.NextDouble() - 0.5) * tam.Y);
        } while (lObjetos.Exists(o => Vector2.Distance(o.RectTransform.AnchoredPosition, pos) < dMin));
        fig.RectTransform.AnchoredPosition = pos;

        fig.Inicializar(this, props.iFigura, props.iGrupo, props.brilla, props.intruso, lColores[props.iColor],
            props.rota ? VelRotacion : 0f, lColoresDiferente[props.iColor], props.iColor);
        fig.propiedades = props;
        lObjetos.Add(fig);
        return fig;
    }

    public void ClickFigura(Ctrl_ObjetoExtrano figura)
    {
        if (!iniciado || rondaGanada || !lObjetos.Contains(figura)) return;
        if (figura.intruso)
        {
            numAciertos++;
            rondaGanada = true;
            Sonar(AudioManager.Instance?.audioAcierto);
            CrearEfecto(pfAcierto, figura);
            iRonda++;
            StartCoroutine(EsperarQuitarObjetos(lObjetos.ToList()));
            StartCoroutine(CargarDificultadAct());
        }
        else
        {
            numFallos++;
            Sonar(AudioManager.Instance?.audioError);
            CrearEfecto(pfFallo, figura);
        }
    }

    private void CrearEfecto(Func<RectTransform, Vector2, GameObject>? pf, Ctrl_ObjetoExtrano figura)
    {
        if (pf == null || rtZona == null) return;
        var punto = rtZona.InverseTransformPoint(figura.RectTransform.WorldCenter);
        var efecto = pf(rtZona, punto);
        StartCoroutine(DestruirTras(efecto, VidaEfecto));
    }

    private static IEnumerator DestruirTras(GameObject go, float segundos)
    {
        yield return Wait.Seconds(segundos);
        GameObject.Destroy(go);
    }

    private static IEnumerator EsperarQuitarObjetos(List<Ctrl_ObjetoExtrano> figuras)
    {
        yield return Wait.Seconds(PasoDesaparecer);
        foreach (var f in figuras)
        {
            if (!f.IsDestroyed) f.GetComponent<Animator>()?.SetTrigger("desaparecer");
            yield return Wait.Seconds(PasoDesaparecer);
        }
        yield return Wait.Seconds(0.1f);
    }
}
