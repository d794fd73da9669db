using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Base of the components that drive a game scene to a state worth looking at (a screenshot, a quick
/// check of the art): the level is forced once the managers exist (the level table is read at Start).</summary>
/// <remarks>
/// Each game scene registers its states once, numbered from 1 in the order given:
/// <code>PreviewJuego.Registrar&lt;SumasPreview&gt;(juego.razonamiento_sumas, "a target with one square picked, level 4", p =&gt; p.nivel = 4);</code>
/// and the game opens in one with <c>Kavel --scene Sumas --preview 1</c> (add <c>--screenshot F.png --frames 400</c>
/// to save it). <c>--preview 0</c> lists a scene's states.
/// </remarks>
public abstract class PreviewJuego : Component
{
    /// <summary>Level to play (0: the stored one).</summary>
    public int nivel;

    private static readonly Dictionary<juego, List<(string Descripcion, Action<GameObject> Poner)>> estados = new();

    /// <summary>The state asked for on the command line: game and 1-based number (null: none).</summary>
    public static (juego Juego, int Numero)? Pedido;

    protected override void Awake()
    {
        if (nivel > 0 && GameManager.Instance != null) GameManager.Instance.iTestNivel = nivel;
    }

    /// <summary>Adds a numbered preview state to a game's scene.</summary>
    public static void Registrar<T>(juego j, string descripcion, Action<T> init) where T : PreviewJuego, new()
    {
        if (!estados.TryGetValue(j, out var lista)) estados[j] = lista = new();
        if (lista.Any(e => e.Descripcion == descripcion)) return;
        lista.Add((descripcion, go => go.AddComponent(init)));
    }

    /// <summary>The registered states of a game, in their numbering.</summary>
    public static IReadOnlyList<string> Estados(juego j) =>
        estados.TryGetValue(j, out var l) ? l.Select(e => e.Descripcion).ToList() : Array.Empty<string>();

    /// <summary>Reads "--scene NAME --preview N" from the command line. Returns an error text, or null when
    /// the arguments are fine (no preview asked for, or a valid one).</summary>
    public static string? LeerArgumentos(string[] args)
    {
        int i = Array.IndexOf(args, "--preview");
        if (i < 0) return null;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            return "--preview needs a state number (0 lists them).";
        int k = Array.IndexOf(args, "--scene");
        var escena = k >= 0 && k + 1 < args.Length ? args[k + 1] : null;
        var juegos = Enum.GetValues<juego>().Where(j => Constantes.ObtEscenaJuego(j) == escena && estados.ContainsKey(j)).ToList();
        if (juegos.Count == 0)
            return $"--preview needs --scene with a game scene that has preview states: {string.Join(", ", estados.Keys.Select(Constantes.ObtEscenaJuego).Order())}.";
        var j = juegos[0];
        var lista = Estados(j);
        if (n == 0 || n > lista.Count)
            return $"Preview states of {escena}:\n" + string.Join("\n", lista.Select((d, x) => $"  {x + 1}  {d}"));
        Pedido = (j, n);
        return null;
    }

    /// <summary>Called by the game scene builder: adds the asked-for state's driver to the scene, if any.</summary>
    internal static void AlConstruir(juego j)
    {
        if (Pedido is not { } p || p.Juego != j || !estados.TryGetValue(j, out var lista) || p.Numero > lista.Count) return;
        lista[p.Numero - 1].Poner(new GameObject("Preview"));
    }
}
