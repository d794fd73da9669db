using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>Base of the components that drive a game scene to a state worth looking at (a screenshot, a quick
/// check of the art): the level is forced once the managers exist (the level table is read at Start).</summary>
/// <remarks>
/// A game's preview derives from <see cref="PreviewJuego{TSelf, TModo}"/> with an enum of its states, drives the scene
/// in Update, and its scene registers the states once, numbered from 1 in the order given:
/// <code>SumasPreview.Registrar(juego.razonamiento_sumas, ("a target with one square picked", SumasPreview.Modo.Juego, 4));</code>
/// Every game also gets, as its last state, the result panel after a played game. The game opens in a state
/// with <c>Kavel --scene Sumas --preview 1</c> (add <c>--screenshot F.png --frames 400</c> to save it);
/// <c>--preview 0</c> lists a scene's states.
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

    /// <summary>Adds a state that ends the game once it is under way with the counters <paramref name="poner"/>
    /// sets, so the result panel shows those figures (the base's own end, as the developer button does).</summary>
    public static void RegistrarResultado<TJuego>(juego j, string descripcion, int nivel, Action<TJuego> poner) where TJuego : JuegoKavel =>
        Registrar<PreviewResultado>(j, descripcion, p => { p.nivel = nivel; p.poner = g => poner((TJuego)g); });

    private const string DescripcionResultado = "the result panel after a played game";

    /// <summary>A game's states, in their numbering: its own, then the result panel.</summary>
    private static List<(string Descripcion, Action<GameObject> Poner)> Lista(juego j) =>
        estados.TryGetValue(j, out var l)
            ? l.Append((DescripcionResultado, go => go.AddComponent<PreviewResultado>())).ToList()
            : new();

    /// <summary>The registered states of a game, in their numbering.</summary>
    public static IReadOnlyList<string> Estados(juego j) => Lista(j).Select(e => e.Descripcion).ToList();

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
        var lista = Lista(j);
        if (Pedido is not { } p || p.Juego != j || p.Numero > lista.Count) return;
        lista[p.Numero - 1].Poner(new GameObject("Preview"));
    }
}

/// <summary>A game's preview with its own numbered states (an enum), set in <see cref="modo"/>.</summary>
public abstract class PreviewJuego<TSelf, TModo> : PreviewJuego
    where TSelf : PreviewJuego<TSelf, TModo>, new()
    where TModo : struct, Enum
{
    public TModo modo;

    /// <summary>Registers the game's states: a description, the state and the level to play (0: the stored one).</summary>
    public static void Registrar(juego j, params (string descripcion, TModo modo, int nivel)[] lista)
    {
        foreach (var (descripcion, modo, nivel) in lista)
            Registrar<TSelf>(j, descripcion, p => { p.modo = modo; p.nivel = nivel; });
    }
}

/// <summary>Any game played to its end with about 60 % of its reference hit and two misses, so the result panel shows.</summary>
public sealed class PreviewResultado : PreviewJuego
{
    /// <summary>Sets the counters before the end (null: about 60 % of the reference hit and two misses).</summary>
    public Action<JuegoKavel>? poner;
    private bool hecho;

    protected override void Update()
    {
        if (hecho || GameObject.FindFirst<JuegoKavel>() is not { Jugando: true } game) return;
        if (poner != null) poner(game);
        else
        {
            game.numAciertos = (int)MathF.Round(game.puntos1000 * 0.6f);
            game.numFallos = 2;
        }
        game.TerminarJuegoDebug();
        hecho = true;
    }
}
