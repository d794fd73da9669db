using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>An option: a tower seen from the options' viewpoint, the right one or a near miss, with its marks.</summary>
public sealed class Ctrl_PosTorreVistas : Component
{
    /// <summary>Redraws before a wrong option falls back to a built one (unreachable with a valid palette).</summary>
    public const int MaxCambios = 500;

    public Ctrl_FiguraTorreVistas? figuraAct;
    public Ctrl_GameTorreVistas? game;
    public bool acierto;
    public GameObject? goAcierto, goFallo;
    /// <summary>The colour index of each floor this option shows.</summary>
    public readonly List<int> lIdsColores = new();

    public Animator? Anim => GetComponent<Animator>();

    private Random Azar => game?.random ?? Random.Shared;
    private int NumColores => game?.lColors.Count ?? 2;

    /// <summary>Sets the option up: a copy of the tower's colours, changed for a wrong option.</summary>
    public void Actualizar(int iNumPisos, IReadOnlyList<int> lIdsColoresAct, bool correcto)
    {
        acierto = correcto;
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        var copia = lIdsColoresAct.Take(iNumPisos).ToList();
        if (!correcto)
        {
            CambiarUnNumero(copia);
            int cambios = 1;
            while (TieneColoresSeguidosOIgual(copia, lIdsColoresAct))
            {
                if (++cambios > MaxCambios)
                {
                    copia = FalloConstruido(lIdsColoresAct, NumColores);
                    Log.Warning("Tower views: a wrong option was built after too many redraws.");
                    break;
                }
                CambiarUnNumero(copia);
            }
        }
        lIdsColores.Clear();
        lIdsColores.AddRange(copia);
        if (game != null) figuraAct?.ActualizarColor(iNumPisos, copia.Select(i => game.lColors[i]).ToList(), copia);
    }

    /// <summary>Redraws the colour of one floor, picked at random, to another colour.</summary>
    public List<int> CambiarUnNumero(List<int> lIdsColores)
    {
        if (lIdsColores.Count == 0) return lIdsColores;
        int f = Azar.Next(lIdsColores.Count);
        int antes = lIdsColores[f], c;
        do c = Azar.Next(NumColores);
        while (c == antes);
        lIdsColores[f] = c;
        return lIdsColores;
    }

    /// <summary>Whether a copy cannot be a wrong option: one floor or none, two neighbouring floors of one colour,
    /// or the tower's colours on every floor from floor 1 up.</summary>
    public static bool TieneColoresSeguidosOIgual(IReadOnlyList<int> lIdsColores, IReadOnlyList<int> lIdsColoresAct)
    {
        if (lIdsColores.Count <= 1) return true;
        for (int k = 1; k < lIdsColores.Count; k++)
            if (lIdsColores[k] == lIdsColores[k - 1]) return true;
        for (int k = 1; k < lIdsColores.Count; k++)
            if (k >= lIdsColoresAct.Count || lIdsColores[k] != lIdsColoresAct[k]) return false;
        return true;
    }

    /// <summary>A wrong option made without chance: the top floor takes a colour unlike it and the floor below;
    /// with two colours every floor swaps.</summary>
    public static List<int> FalloConstruido(IReadOnlyList<int> act, int numColores)
    {
        var c = act.ToList();
        if (numColores == 2) return c.Select(x => 1 - x).ToList();
        int top = c.Count - 1;
        c[top] = Enumerable.Range(0, numColores).First(x => x != act[top] && (top == 0 || x != act[top - 1]));
        return c;
    }

    /// <summary>The option's tap handler.</summary>
    public void ClickOpcion()
    {
        if (game == null || !game.iniciado || game.terminado) return;
        game.ClickOpcion(this);
        (acierto ? goAcierto : goFallo)?.SetActive(true);
        var am = AudioManager.Instance;
        var clip = acierto ? am?.audioAcierto : am?.audioError;
        if (clip != null) am!.PlaySound(clip, 1f, true);
        StartCoroutine(OcultarMarcas());
    }

    private IEnumerator OcultarMarcas()
    {
        yield return Wait.Seconds(1.1f);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
    }
}
