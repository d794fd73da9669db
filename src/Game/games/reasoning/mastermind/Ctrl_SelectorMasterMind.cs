using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A guess line: its positions, the pegs that answer it once it is full, and its slot in the stack of
/// lines (0 = the current line at the bottom; older lines rise one slot per new line).</summary>
public sealed class Ctrl_SelectorMasterMind : Component
{
    public Func<RectTransform, Ctrl_BotonMastemind>? pfPosicion;
    public Func<RectTransform, float, Ctrl_IndicadorMasterMind>? pfIndicador;
    public readonly List<Ctrl_BotonMastemind> lPosiciones = new();
    public RectTransform? hLayout;
    public Ctrl_GameMastermind? game;
    public readonly List<Ctrl_IndicadorMasterMind> lIndicadores = new();
    public RectTransform? goIndicadores;
    public Vector2 vPosObj;
    /// <summary>Speed of a line moving to its slot, canvas units per second.</summary>
    public float vMov = 600f;
    public int iPosAct;
    /// <summary>Height of one slot.</summary>
    public float distEntreLineas = 150f;
    /// <summary>Slots shown in full; the next one fades, later ones are gone.</summary>
    public int lineasVisibles = 6;
    public CanvasGroup? grupo;

    public void Iniciar(int numPosiciones, Ctrl_GameMastermind juego, bool esPrueba)
    {
        game = juego;
        foreach (var p in lPosiciones) GameObject.DestroyImmediate(p.GameObject);
        lPosiciones.Clear();
        for (int i = 0; i < numPosiciones; i++)
        {
            var p = pfPosicion!(hLayout!);
            p.game = juego;
            p.esPrueba = esPrueba;
            p.vacio = false;
            p.selector = this;
            p.anim?.SetTrigger("fadein");
            lPosiciones.Add(p);
        }
        foreach (var ind in lIndicadores) GameObject.DestroyImmediate(ind.GameObject);
        lIndicadores.Clear();
        // fewer than five pegs sit two to a row, more three to a row and a little smaller
        int porFila = numPosiciones < 5 ? 2 : 3;
        float celda = numPosiciones < 5 ? 56f : 48f;
        int filas = (numPosiciones + porFila - 1) / porFila;
        for (int i = 0; i < numPosiciones; i++)
        {
            var ind = pfIndicador!(goIndicadores!, celda * 0.78f);
            int f = i / porFila, c = i % porFila;
            ind.RectTransform.AnchoredPosition = new Vector2((c - (porFila - 1) / 2f) * celda, ((filas - 1) / 2f - f) * celda);
            lIndicadores.Add(ind);
        }
        goIndicadores?.GameObject.SetActive(false);
        Ajustar(numPosiciones, porFila * celda);
        iPosAct = 0;
        RectTransform.AnchoredPosition = new Vector2(0, -distEntreLineas);
        vPosObj = Vector2.Zero;
    }

    /// <summary>The pill hugs its positions and pegs, centred.</summary>
    private void Ajustar(int numPosiciones, float anchoPegs)
    {
        const float margen = 36f, hueco = 10f;
        float lado = hLayout?.SizeDelta.Y ?? 100f;
        float anchoPos = numPosiciones * lado + (numPosiciones - 1) * hueco;
        RectTransform.SizeDelta = new Vector2(margen + anchoPos + margen * 1.5f + anchoPegs + margen, RectTransform.SizeDelta.Y);
        if (hLayout != null)
        {
            hLayout.SizeDelta = new Vector2(anchoPos, lado);
            hLayout.AnchoredPosition = new Vector2(margen, 0);
        }
        if (goIndicadores != null)
        {
            goIndicadores.AnchorMin = goIndicadores.AnchorMax = new Vector2(0f, 0.5f);
            goIndicadores.SizeDelta = new Vector2(anchoPegs + 24, goIndicadores.SizeDelta.Y);
            goIndicadores.AnchoredPosition = new Vector2(margen + anchoPos + margen * 1.5f + anchoPegs / 2, 0);
        }
    }

    public void SetPosition(int iPos)
    {
        iPosAct = iPos;
        vPosObj = new Vector2(0, distEntreLineas * iPos);
    }

    protected override void Update() => ActualizarPosicion();

    public void ActualizarPosicion()
    {
        var p = RectTransform.AnchoredPosition;
        var d = vPosObj - p;
        float paso = vMov * Time.DeltaTime;
        RectTransform.AnchoredPosition = d.Length() <= paso ? vPosObj : p + Vector2.Normalize(d) * paso;
        if (grupo != null)
        {
            float slot = RectTransform.AnchoredPosition.Y / distEntreLineas;
            grupo.Alpha = Mathf.Clamp01(Math.Min(lineasVisibles + 0.5f - slot, 1f + (slot + 1f)));
        }
    }

    /// <summary>After every placement: a full line is scored.</summary>
    public void ComprobarCompleto()
    {
        if (lPosiciones.Count == 0 || lPosiciones.Any(p => p.idColor == -1) || lPosiciones.Any(p => p.cerrado)) return;
        ComprobarCorrecto();
    }

    /// <summary>Scores the full line against the code and tells the game.</summary>
    public void ComprobarCorrecto()
    {
        var prueba = lPosiciones.Select(p => p.idColor).ToArray();
        foreach (var p in lPosiciones) p.cerrado = true;
        var codigo = game!.lIdsColores.Take(prueba.Length).ToArray();
        var (exactos, presentes) = Evaluar(codigo, prueba);
        ActualizarAciertos(exactos, presentes);
        game.LineaComprobada(exactos == prueba.Length);
    }

    /// <summary>Exact: positions whose colour is the code's there. Present: code colours found anywhere in the
    /// guess, exact ones included.</summary>
    public static (int exactos, int presentes) Evaluar(IReadOnlyList<int> codigo, IReadOnlyList<int> prueba)
    {
        int exactos = 0, presentes = 0;
        for (int j = 0; j < prueba.Count; j++)
            if (prueba[j] == codigo[j]) exactos++;
        for (int k = 0; k < codigo.Count; k++)
            if (prueba.Contains(codigo[k])) presentes++;
        return (exactos, presentes);
    }

    /// <summary>Green pegs for the exact positions, white for the other colours present, black for the rest.</summary>
    public void ActualizarAciertos(int numAciertosPosiciones, int numAciertosColores)
    {
        for (int i = 0; i < lIndicadores.Count; i++)
        {
            lIndicadores[i].SetAcierto(i < numAciertosPosiciones ? 2 : i < numAciertosColores ? 1 : 0);
            lIndicadores[i].GameObject.SetActive(i < lPosiciones.Count);
        }
        goIndicadores?.GameObject.SetActive(true);
        foreach (var ind in lIndicadores)
        {
            ind.Transform.LocalScale = new Vector3(0.3f);
            ind.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }
}
