using Kavel.Engine;

namespace Kavel;

/// <summary>The daily test's positions and the draw of one game per position, with the stored previous pick.</summary>
public static class SorteoDiario
{
    public const int NumPosiciones = 5;
    public const string PrefijoUltimo = "ultimodaily_";

    /// <summary>Area of each test position: the category order (memory, reasoning, attention, coordination, visuospatial).</summary>
    public static readonly area_cognitiva[] AreasPosicion =
    {
        area_cognitiva.Memoria, area_cognitiva.Razonamiento, area_cognitiva.Atencion,
        area_cognitiva.Coordinacion, area_cognitiva.Visuoespacial,
    };

    /// <summary>Animator trigger that opens each position on the transition object.</summary>
    public static readonly string[] TriggersPosicion = { "go_memory", "go_reasoning", "go_attention", "go_coordinacion", "go_visuoespacial" };

    /// <summary>A game is built when its scene is registered; a new game joins the draw as soon as it is.</summary>
    public static bool EstaConstruido(juego j) => SceneManager.IsRegistered(Constantes.ObtEscenaJuego(j));

    /// <summary>What the draw takes as built (tests narrow it to the scenes they provide).</summary>
    public static Func<juego, bool> Construido = EstaConstruido;

    /// <summary>The local key of a day's total: "daily_" + year + "_" + month + "_" + day, no leading zeros.</summary>
    public static string ClaveDia(DateTime d) => "daily_" + d.Year + "_" + d.Month + "_" + d.Day;

    /// <summary>Draws the game of one position and stores its place in the area's list as the new previous pick.
    /// The draw is uniform over the area's built games, again while it hits the previous pick; with a single
    /// built game that game is drawn every day. Null (and nothing stored) when the area has no built game.</summary>
    public static juego? Sortear(int posicion, Random random, Func<juego, bool>? construido = null)
    {
        construido ??= Construido;
        var lista = Constantes.ObtJuegosArea(AreasPosicion[posicion]);
        var candidatos = Enumerable.Range(0, lista.Length).Where(k => construido(lista[k])).ToArray();
        if (candidatos.Length == 0) return null;
        int previo = LocalStorage.GetInt(PrefijoUltimo + posicion, 0);
        int k;
        if (candidatos.Length == 1) k = candidatos[0];
        else if (candidatos.Length == lista.Length)
        {
            do k = random.Next(0, lista.Length);
            while (k == previo);
        }
        else
        {
            do k = candidatos[random.Next(0, candidatos.Length)];
            while (k == previo);
        }
        LocalStorage.SetInt(PrefijoUltimo + posicion, k);
        LocalStorage.Save();
        return lista[k];
    }
}
