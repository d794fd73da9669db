using Kavel.Engine;

namespace Kavel;

/// <summary>Serves the area and game icons, drawn in code on first use and kept for the app's lifetime.
/// Icons are white on transparent so the UI can tint them with an area colour.</summary>
public static class Iconos
{
    public const string PrefijoAreas = "icons/areas/";
    public const string PrefijoJuegos = DatosJuegos.RutaIconos;
    public const int Tamano = 256;

    private static readonly Dictionary<string, Func<IconCanvas, IconCanvas>> areas = new(StringComparer.Ordinal)
    {
        ["memory"] = IconosAreas.Memoria,
        ["attention"] = IconosAreas.Atencion,
        ["reasoning"] = IconosAreas.Razonamiento,
        ["Coordination"] = IconosAreas.Coordinacion,
        ["visuospatial"] = IconosAreas.Visuoespacial,
    };

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Icon names of the area icons (after "icons/areas/").</summary>
    public static IReadOnlyCollection<string> NombresAreas => areas.Keys;

    /// <summary>Icon names of the game icons (after "icons/games/").</summary>
    public static IReadOnlyCollection<string> NombresJuegos => IconosJuegos.Todos.Keys;

    /// <summary>Registers both providers with the content system; safe to call again.</summary>
    public static void Registrar()
    {
        Content.RegisterSprites(PrefijoAreas, nombre => Obtener(PrefijoAreas, nombre, areas));
        Content.RegisterSprites(PrefijoJuegos, nombre => Obtener(PrefijoJuegos, nombre, IconosJuegos.Todos));
    }

    /// <summary>Draws every area and game icon on a worker thread, so the first screen that shows them (the
    /// home's game rows) does not draw thirty pictures inside one frame. Safe to call again.</summary>
    public static Task PrepararEnSegundoPlano()
    {
        Registrar();
        return preparacion ??= Task.Run(() =>
        {
            foreach (var n in NombresAreas) Content.LoadSprite(PrefijoAreas + n);
            foreach (var n in NombresJuegos) Content.LoadSprite(PrefijoJuegos + n);
        });
    }

    private static Task? preparacion;

    /// <summary>Draws an icon into a fresh canvas (tools and tests); null for an unknown name.</summary>
    public static IconCanvas? Dibujar(string prefijo, string nombre, int tamano = Tamano)
    {
        var tabla = prefijo == PrefijoAreas ? areas : IconosJuegos.Todos;
        return tabla.TryGetValue(nombre, out var dibujo) ? dibujo(new IconCanvas(tamano)) : null;
    }

    private static Sprite? Obtener(string prefijo, string nombre, Dictionary<string, Func<IconCanvas, IconCanvas>> tabla)
    {
        if (!tabla.TryGetValue(nombre, out var dibujo)) return null;
        lock (gate)
        {
            if (cache.TryGetValue(prefijo + nombre, out var hecho)) return hecho;
            var sprite = new Sprite(dibujo(new IconCanvas(Tamano)).ToTexture(), prefijo + nombre);
            cache[prefijo + nombre] = sprite;
            return sprite;
        }
    }
}
