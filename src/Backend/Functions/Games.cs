namespace Kavel.Backend.Functions;

/// <summary>The game ids the averages accept, and the comparison groups they maintain.</summary>
public static class Games
{
    public static readonly IReadOnlyList<string> Ids =
    [
        "memoria_cartas", "memoria_riskyroads", "memoria_simon", "memoria_nuevoObjeto",
        "atencion_cuerpoExtrano", "atencion_izquierdaderecha", "atencion_sopaletras", "atencion_palabrasColores",
        "razonamiento_sumas", "razonamiento_flow", "razonamiento_sudoku", "razonamiento_mastermind",
        "coordinacion_coches", "coordinacion_2puntos", "coordinacion_fruitninja", "coordinacion_izqder",
        "visuoespacial_arco", "visuoespacial_simetria", "visuoespacial_escala", "visuoespacial_figuras3d",
        "visuoespacial_perspectiva", "memoria_candados", "coordinacion_bolacurvas", "atencion_trileros",
        "razonamiento_cajas", "coordinacion_circle", "visuoespacial_stack", "memoria_carasnombres",
        "atencion_topos", "razonamiento_hanoi",
    ];

    private static readonly HashSet<string> Known = new(Ids, StringComparer.Ordinal);

    public static bool IsKnown(string id) => Known.Contains(id);

    public static readonly IReadOnlyList<string> AgeBands = ["e24", "e34", "e44", "e54", "e64", "e74", "e100"];

    public static readonly IReadOnlyList<string> Groups =
    [
        "general", "mujer", "hombre",
        .. AgeBands,
        .. AgeBands.Select(b => b + "_mujer"),
        .. AgeBands.Select(b => b + "_hombre"),
    ];

    public static string AgeBand(int age) => age switch
    {
        <= 24 => "e24", <= 34 => "e34", <= 44 => "e44", <= 54 => "e54", <= 64 => "e64", <= 74 => "e74", _ => "e100",
    };

    /// <summary>
    /// The groups a daily result counts in. Gender 0 is a man and 1 a woman, as the profile stores them;
    /// other values count in no gender group. A birth year of 0 means the profile was never filled in,
    /// so that the default gender 0 is no answer either: only "general" then.
    /// </summary>
    public static string[] GroupsFor(int genero, int ano, int currentYear)
    {
        var groups = new List<string> { "general" };
        if (ano == 0) return [.. groups];
        var gender = genero switch { 0 => "hombre", 1 => "mujer", _ => null };
        if (gender is not null) groups.Add(gender);
        if (ano > 1800 && ano <= currentYear)
        {
            var band = AgeBand(currentYear - ano);
            groups.Add(band);
            if (gender is not null) groups.Add(band + "_" + gender);
        }
        return [.. groups];
    }
}
