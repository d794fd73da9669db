using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The tower-views game: a tower of coloured floors is shown; below it, options show a tower from another
/// viewpoint. Exactly one has the same colour on every floor. A tap answers; the tower turns to the options'
/// viewpoint and a new one follows. The clock runs only while a question is open.</summary>
public sealed class Ctrl_GameTorreVistas : JuegoKavel<Ctrl_GameTorreVistas.Configuracion>
{
    /// <summary>One question: floors of the tower and options shown.</summary>
    public sealed record Configuracion(int iNumPisos, int iNumOpciones);

    public int iRonda;
    public readonly List<Color> lColors = new();
    public readonly List<GameObject> lLineasOpciones = new();
    public readonly List<Ctrl_PosTorreVistas> lOpciones = new();
    public Ctrl_FiguraTorreVistas? figuraAct;
    /// <summary>Makes a new main figure (from the template, beside it).</summary>
    public Func<Ctrl_FiguraTorreVistas>? pfFiguraAct;
    public readonly List<int> lIdsColoresAct = new();
    public AudioClip? audio_girar;
    /// <summary>Places the option rows for the rows shown.</summary>
    public Action<int>? colocarFilas;

    public Ctrl_GameTorreVistas() => juegoAct = juego.visuoespacial_perspectiva;

    protected override float PesoFallo => 0.5f;

    protected override void Preparar()
    {
        string donde = $"Level table '{NombreTabla}', level {nivelJuego}";
        if (!(puntos1000 > 0)) throw new InvalidOperationException($"{donde}: 'Aciertos1000' must be above 0, not {puntos1000}.");
        if (lColors.Count < 2) throw new InvalidOperationException("The tower-views game needs at least 2 colours.");
        int maxPisos = lOpciones.Count > 0 ? lOpciones[0].figuraAct?.lRenderers.Count ?? 0 : 0;
        foreach (var c in lConfiguraciones)
        {
            if (c.iNumOpciones < 1 || c.iNumOpciones > lOpciones.Count)
                throw new InvalidOperationException($"{donde}: {c.iNumOpciones} options; 1 to {lOpciones.Count} fit.");
            if (c.iNumPisos < 1 || (maxPisos > 0 && c.iNumPisos > maxPisos))
                throw new InvalidOperationException($"{donde}: {c.iNumPisos} floors; 1 to {maxPisos} fit.");
            // a wrong option of a one-floor tower could never differ above floor 0
            if (c.iNumOpciones > 1 && c.iNumPisos < 2)
                throw new InvalidOperationException($"{donde}: with {c.iNumOpciones} options a tower needs at least 2 floors.");
        }
        foreach (var l in lLineasOpciones) l.SetActive(false);
        foreach (var o in lOpciones) o.GameObject.SetActive(false);
    }

    protected override void Empezar() => CargarDificultadAct();

    protected override void AlTerminar()
    {
        foreach (var l in lLineasOpciones) l.SetActive(false);
    }

    /// <summary>Opens a question: a new tower and its options.</summary>
    internal void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
        IniciarFiguraAct();
        IniciarOpciones();
        iniciado = true;
        StartCoroutine(Mostrar());
    }

    private void IniciarFiguraAct()
    {
        if (figuraAct != null) GameObject.Destroy(figuraAct.GameObject);
        figuraAct = pfFiguraAct?.Invoke();
        lIdsColoresAct.Clear();
        for (int f = 0; f < configuracionAct!.iNumPisos; f++)
        {
            int c;
            do c = random.Next(lColors.Count);
            while (f > 0 && c == lIdsColoresAct[f - 1]);
            lIdsColoresAct.Add(c);
        }
        figuraAct?.GameObject.SetActive(false);
        figuraAct?.ActualizarColor(configuracionAct.iNumPisos, lIdsColoresAct.Select(i => lColors[i]).ToList(), lIdsColoresAct);
    }

    private void IniciarOpciones()
    {
        var c = configuracionAct!;
        int correcta = random.Next(c.iNumOpciones);
        for (int i = 0; i < c.iNumOpciones; i++) lOpciones[i].Actualizar(c.iNumPisos, lIdsColoresAct, i == correcta);
    }

    private IEnumerator Mostrar()
    {
        yield return Wait.Seconds(0.01f);
        int n = configuracionAct!.iNumOpciones;
        figuraAct?.GameObject.SetActive(true);
        figuraAct?.GetComponent<Animator>()?.SetTrigger("mostrar");
        colocarFilas?.Invoke((n + 1) / 2);
        for (int j = 0; j < lLineasOpciones.Count; j++) lLineasOpciones[j].SetActive(j < n * 0.5f);
        for (int i = 0; i < lOpciones.Count; i++)
        {
            bool ver = i < n;
            lOpciones[i].GameObject.SetActive(ver);
            if (ver) lOpciones[i].Anim?.SetTrigger("mostrar");
        }
    }

    /// <summary>The option slots shown in this question.</summary>
    public IEnumerable<Ctrl_PosTorreVistas> OpcionesVisibles => lOpciones.Take(configuracionAct?.iNumOpciones ?? 0);

    /// <summary>An option was chosen (the option checks that a question is open).</summary>
    public void ClickOpcion(Ctrl_PosTorreVistas opcion)
    {
        if (!iniciado || terminado) return;
        iniciado = false;
        figuraAct?.GetComponent<Animator>()?.SetTrigger("girar");
        Sonar(audio_girar, 0.6f);
        if (opcion.acierto)
        {
            numAciertos++;
            iRonda++;
        }
        else numFallos++;
        StartCoroutine(EsperarPasarRonda(lOpciones.IndexOf(opcion)));
    }

    private IEnumerator EsperarPasarRonda(int iClick)
    {
        var visibles = OpcionesVisibles.ToList();
        for (int i = 0; i < visibles.Count; i++)
            if (i != iClick && !visibles[i].acierto) Ocultar(visibles[i].Anim);
        yield return Wait.Seconds(1.5f);
        figuraAct?.GetComponent<Animator>()?.SetTrigger("ocultar");
        for (int i = 0; i < visibles.Count; i++)
            if (i == iClick || visibles[i].acierto) Ocultar(visibles[i].Anim);
        yield return Wait.Seconds(1f);
        figuraAct?.GameObject.SetActive(false);
        CargarDificultadAct();
    }

    private static void Ocultar(Animator? a)
    {
        if (a == null) return;
        a.ResetTrigger("mostrar");
        a.SetTrigger("ocultar");
    }
}
