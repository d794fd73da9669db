using Kavel.Engine;

namespace Kavel;

/// <summary>Drives the daily scene to a state for a screenshot, with made-up scores; nothing is stored or sent.</summary>
public sealed class DiarioPreview : Component
{
    public enum Modo { Posicion, Empezar, Final, ResultadosSubiendo, Resultados, Rate }
    public Modo modo;
    public int posicion;

    private static readonly int[] Puntos = { 820, 640, 715, 0, 0 };

    /// <summary>"KavelDiarioPreviewPosicion1" … "5" (the card of each position), "…Empezar" (the start button is
    /// pressed as soon as the first card is up, so the card hands over to the game), "…Final" (test finished),
    /// "…ResultadosSubiendo" (bars rising), "…Resultados" (at rest) and "…Rate" (the rating prompt).</summary>
    public static void Register()
    {
        for (int i = 0; i < SorteoDiario.NumPosiciones; i++)
        {
            int n = i;
            Registrar("Posicion" + (i + 1), p => { p.modo = Modo.Posicion; p.posicion = n; });
        }
        Registrar("Empezar", p => p.modo = Modo.Empezar);
        Registrar("Final", p => p.modo = Modo.Final);
        Registrar("ResultadosSubiendo", p => p.modo = Modo.ResultadosSubiendo);
        Registrar("Resultados", p => p.modo = Modo.Resultados);
        Registrar("Rate", p => p.modo = Modo.Rate);
    }

    private static void Registrar(string sufijo, Action<DiarioPreview> init) =>
        SceneManager.Register(DiarioScene.Nombre + "Preview" + sufijo, s =>
        {
            DiarioScene.Build(s);
            new GameObject("Preview").AddComponent(init);
        });

    protected override void Start()
    {
        var r = Ctrl_TestDiario.Instance;
        if (r == null || modo == Modo.Empezar) return;
        if (modo == Modo.Posicion)
        {
            r.indexJuego = posicion;
            r.animTransiciones?.ResetTrigger(SorteoDiario.TriggersPosicion[0]);
            r.animTransiciones?.SetTrigger(SorteoDiario.TriggersPosicion[posicion]);
            return;
        }
        Array.Copy(Puntos, r.aPuntos, Puntos.Length);
        r.goTransiciones?.SetActive(false);
        r.goFondo?.SetActive(true);
        if (modo == Modo.Final)
        {
            r.goPanelFinalTest?.SetActive(true);
            return;
        }
        if (r.goResultados?.GetComponent<Ctrl_ResultadosDaily>() is not { } res) return;
        res.vistaPrevia = true;
        r.goResultados.SetActive(true);
        if (modo == Modo.Rate) r.goRate?.SetActive(true);
    }

    private bool hecho;
    private float espera;

    protected override void Update()
    {
        if (hecho || modo is Modo.Posicion or Modo.Final) return;
        if (modo == Modo.Empezar)
        {
            if (Ctrl_TestDiario.Instance is { EsperandoInicio: true } r && (espera += Time.DeltaTime) > 1f)
            {
                r.ClickEmpezarJuego();
                hecho = true;
            }
            return;
        }
        var res = Ctrl_TestDiario.Instance?.goResultados?.GetComponent<Ctrl_ResultadosDaily>();
        if (res == null || res.lNumsObjAreas.Count == 0) return;
        hecho = true;
        // jump ahead in the rise: 6 s for the moving bars, to the end otherwise
        float segundos = modo == Modo.ResultadosSubiendo ? 6f : 30f;
        for (float t = 0; t < segundos && res.subiendoBarras; t += 1f / 60f) res.SubirBarras(1f / 60f);
        res.subiendoBarras = false;
    }
}
