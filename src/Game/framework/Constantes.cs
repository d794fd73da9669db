using Kavel.Engine;

namespace Kavel;

public enum area_cognitiva
{
    Memoria = 0,
    Atencion = 1,
    Razonamiento = 2,
    Coordinacion = 3,
    Visuoespacial = 4,
}

/// <summary>The thirty mini-games. The enum name is the game's id in storage keys, content paths,
/// cloud documents and analytics: category before the first underscore, short name after it.</summary>
public enum juego
{
    memoria_cartas = 0,
    memoria_riskyroads = 1,
    memoria_simon = 2,
    memoria_nuevoObjeto = 3,
    atencion_cuerpoExtrano = 4,
    atencion_izquierdaderecha = 5,
    atencion_sopaletras = 6,
    atencion_palabrasColores = 7,
    razonamiento_sumas = 8,
    razonamiento_flow = 9,
    razonamiento_sudoku = 10,
    razonamiento_mastermind = 11,
    coordinacion_coches = 12,
    coordinacion_2puntos = 13,
    coordinacion_fruitninja = 14,
    coordinacion_izqder = 15,
    visuoespacial_arco = 16,
    visuoespacial_simetria = 17,
    visuoespacial_escala = 18,
    visuoespacial_figuras3d = 19,
    visuoespacial_perspectiva = 20,
    memoria_candados = 21,
    coordinacion_bolacurvas = 22,
    atencion_trileros = 23,
    razonamiento_cajas = 24,
    coordinacion_circle = 25,
    visuoespacial_stack = 26,
    memoria_carasnombres = 27,
    atencion_topos = 28,
    razonamiento_hanoi = 29,
}

/// <summary>The game catalog: areas, games, their scenes, how an area is drawn, and the stored level.</summary>
public static class Constantes
{
    public const int numAreas = 5;

    public const string EscenaMenu = "MainKavelZub";
    public const string EscenaDiario = "KavelDiario";
    public const string EscenaOnboarding = "OnBoarding";
    public const string EscenaOnboardingResultado = "OnBoarding-Resultado";
    public const string EscenaGDPR = "GDPR";

    public const string PrefijoNivel = "nivel_";

    public static readonly juego[] juegosMemoria =
    {
        juego.memoria_cartas, juego.memoria_nuevoObjeto, juego.memoria_riskyroads,
        juego.memoria_simon, juego.memoria_candados, juego.memoria_carasnombres,
    };

    public static readonly juego[] juegosRazonamiento =
    {
        juego.razonamiento_flow, juego.razonamiento_mastermind, juego.razonamiento_sudoku,
        juego.razonamiento_sumas, juego.razonamiento_cajas, juego.razonamiento_hanoi,
    };

    public static readonly juego[] juegosAtencion =
    {
        juego.atencion_cuerpoExtrano, juego.atencion_izquierdaderecha, juego.atencion_palabrasColores,
        juego.atencion_sopaletras, juego.atencion_trileros, juego.atencion_topos,
    };

    public static readonly juego[] juegosCoordinacion =
    {
        juego.coordinacion_2puntos, juego.coordinacion_coches, juego.coordinacion_fruitninja,
        juego.coordinacion_izqder, juego.coordinacion_bolacurvas, juego.coordinacion_circle,
    };

    public static readonly juego[] juegosVisuoespacial =
    {
        juego.visuoespacial_arco, juego.visuoespacial_escala, juego.visuoespacial_figuras3d,
        juego.visuoespacial_simetria, juego.visuoespacial_perspectiva, juego.visuoespacial_stack,
    };

    /// <summary>Scene of each game, indexed by the enum value.</summary>
    private static readonly string[] escenasJuegos =
    {
        "Parejas", "RiskyRoad", "Simon", "ObjetosNuevos",
        "Intruso", "IzquierdaDerecha", "SopaLetras", "PalabrasColores",
        "Sumas", "Flow", "Sudoku", "MasterMind",
        "Coches", "2Puntos", "FruitNinja", "Izquierda-derecha",
        "JuegoArco", "Simetria", "Escala", "Formas3D", "Perspectiva",
        "Candados", "Curvas", "Trileros", "CintaTransportadora", "Circle",
        "Stack", "CarasNombres", "Topos", "Hanoi",
    };

    private static readonly string[] nombresAreas = { "Memoria", "Atención", "Razonamiento", "Coordinación", "Visuoespacial" };

    private static readonly string[] spritesAreas =
    {
        "icons/areas/memory", "icons/areas/attention", "icons/areas/reasoning",
        "icons/areas/Coordination", "icons/areas/visuospatial",
    };

    public static readonly string[] aMeses =
    {
        "January", "February", "March", "April", "May", "June",
        "July", "August", "September", "October", "November", "December",
    };

    public static readonly string[] aDiasSemana = { "L", "M", "X", "J", "V", "S", "D" };

    /// <summary>Every game in enum order.</summary>
    public static IReadOnlyList<juego> TodosLosJuegos { get; } = Enum.GetValues<juego>();

    public static string ObtEscenaJuego(juego j)
    {
        int i = (int)j;
        return i >= 0 && i < escenasJuegos.Length ? escenasJuegos[i] : "";
    }

    /// <summary>The area of the first list that holds the game; Memoria when none does.</summary>
    public static area_cognitiva ObtAreaJuego(juego j)
    {
        if (Array.IndexOf(juegosMemoria, j) >= 0) return area_cognitiva.Memoria;
        if (Array.IndexOf(juegosRazonamiento, j) >= 0) return area_cognitiva.Razonamiento;
        if (Array.IndexOf(juegosAtencion, j) >= 0) return area_cognitiva.Atencion;
        if (Array.IndexOf(juegosCoordinacion, j) >= 0) return area_cognitiva.Coordinacion;
        if (Array.IndexOf(juegosVisuoespacial, j) >= 0) return area_cognitiva.Visuoespacial;
        return area_cognitiva.Memoria;
    }

    /// <summary>The six games of an area, in menu order; empty out of range.</summary>
    public static juego[] ObtJuegosArea(area_cognitiva area) => area switch
    {
        area_cognitiva.Memoria => juegosMemoria,
        area_cognitiva.Atencion => juegosAtencion,
        area_cognitiva.Razonamiento => juegosRazonamiento,
        area_cognitiva.Coordinacion => juegosCoordinacion,
        area_cognitiva.Visuoespacial => juegosVisuoespacial,
        _ => Array.Empty<juego>(),
    };

    /// <summary>Text code of the area's name (translate before showing it).</summary>
    public static string ObtNombreArea(area_cognitiva area)
    {
        int i = (int)area;
        return i >= 0 && i < nombresAreas.Length ? nombresAreas[i] : "";
    }

    public static string ObtRutaSpriteArea(area_cognitiva area)
    {
        int i = (int)area;
        return i >= 0 && i < spritesAreas.Length ? spritesAreas[i] : "";
    }

    public static Sprite? ObtSpriteArea(area_cognitiva area)
    {
        var path = ObtRutaSpriteArea(area);
        return path.Length == 0 ? null : Content.LoadSprite(path);
    }

    /// <summary>The area's colour set from the scene's <see cref="ColoresAreas"/>, or the built-in
    /// palette when no such object exists (tools, tests). Null out of range.</summary>
    public static ColoresArea? ObtColorAreaObj(area_cognitiva area)
    {
        var inst = ColoresAreas.Instance;
        if (inst != null && !inst.IsDestroyed) return inst.ObtColores(area);
        return ColoresAreas.Predeterminado(area);
    }

    public static Color ObtColorArea(area_cognitiva area) => ObtColorAreaObj(area)?.colorPrincipal ?? Color.White;
    public static Color ObtColorSecundarioArea(area_cognitiva area) => ObtColorAreaObj(area)?.colorSecundario ?? Color.White;
    public static Color ObtColorFondoArea(area_cognitiva area) => ObtColorAreaObj(area)?.colorFondo ?? Color.White;
    public static Color ObtColorTransicion(area_cognitiva area) => ObtColorAreaObj(area)?.colorTransicion ?? Color.White;

    /// <summary>The game's descriptive record, read from content on every call.</summary>
    public static DatosJuegos? ObtDatosJuego(juego j) => Content.LoadRecord<DatosJuegos>("DatosJuegos/" + ArchivoJuego(j));

    /// <summary>The name of a game's content files (its record and level table): the enum name, except for the
    /// tower-views game, whose files are named after its folder. Stored keys and records keep the enum name.</summary>
    public static string ArchivoJuego(juego j) => j == juego.visuoespacial_perspectiva ? "visuoespacial_torrevistas" : j.ToString();

    /// <summary>Highest level of a game: 7 for memory, attention and reasoning, 5 for the others.</summary>
    public static int ObtNivelMaximo(juego j) => (int)ObtAreaJuego(j) < 3 ? 7 : 5;

    public static int ObtenerNivelActual(juego j) => LocalStorage.GetInt(PrefijoNivel + j, 1);

    /// <summary>Level rule after a free-play game: 300 or less drops a level, 650 or more raises one;
    /// the result is kept within 1 and the area's ceiling and stored at once.</summary>
    public static void ActualizarNivelJuego(juego j, int puntosConseguidos)
    {
        int nivel = NivelTrasPartida(j, ObtenerNivelActual(j), puntosConseguidos);
        LocalStorage.SetInt(PrefijoNivel + j, nivel);
        LocalStorage.Save();
    }

    /// <summary>The level the rule of <see cref="ActualizarNivelJuego"/> gives after a score, without storing it
    /// (the result panel tells it before the game is handed over).</summary>
    public static int NivelTrasPartida(juego j, int nivel, int puntosConseguidos)
    {
        if (puntosConseguidos <= 300) nivel--;
        else if (puntosConseguidos >= 650) nivel++;
        nivel = Math.Min(nivel, ObtNivelMaximo(j));
        return Math.Max(nivel, 1);
    }
}
