using Kavel.Engine;

namespace Kavel;

/// <summary>The picture families of the memory games, drawn in code. Picture i of family F is the sprite
/// "imagenes/F/i"; <see cref="Cargar"/> gives the whole family loaded by path "imagenes/F". Each family
/// holds twelve pictures, enough for the largest card grid (ten pairs, picture 0 never dealt).</summary>
public static class FamiliasCartas
{
    public const string Ruta = "imagenes/";
    public const int Tamano = Lienzo.TamanoPredeterminado;

    private static readonly Dictionary<string, Action<Lienzo>[]> familias = new(StringComparer.Ordinal)
    {
        ["animales"] = DibujosAnimales.Todos,
        ["comida"] = DibujosComida.Todos,
        ["hogar"] = DibujosHogar.Todos,
        ["profesion"] = DibujosProfesiones.Todos,
        ["transporte"] = DibujosTransporte.Todos,
        ["random"] = DibujosSimbolos.Todos,
        ["flor"] = DibujosFlores.Flores,
        ["hojas"] = DibujosFlores.Hojas,
        ["mariposa"] = DibujosMariposas.Mariposas,
        ["regalo"] = DibujosMariposas.Regalos,
    };

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static IReadOnlyCollection<string> Nombres => familias.Keys;

    /// <summary>Number of pictures in a family (0 for an unknown name).</summary>
    public static int Cantidad(string familia) => familias.TryGetValue(familia, out var d) ? d.Length : 0;

    /// <summary>Serves the pictures under "imagenes/"; safe to call again (the drawings are kept).</summary>
    public static void Registrar() => Content.RegisterSprites(Ruta, Obtener);

    /// <summary>The family at a path ("imagenes/animales"): its pictures in order. Null, with a log line,
    /// for a family that does not exist.</summary>
    public static FamiliaImagenes? Cargar(string ruta)
    {
        var nombre = ruta.StartsWith(Ruta, StringComparison.Ordinal) ? ruta[Ruta.Length..] : ruta;
        int n = Cantidad(nombre);
        if (n == 0)
        {
            Log.Error($"Picture family '{ruta}' does not exist.");
            return null;
        }
        var familia = new FamiliaImagenes();
        for (int i = 0; i < n; i++)
        {
            var s = Content.LoadSprite(Ruta + nombre + "/" + i);
            if (s != null) familia.lSprites.Add(s);
        }
        return familia;
    }

    /// <summary>Draws the pictures of some families on a worker thread, so that dealing a round with one of
    /// them later does not wait for the drawing.</summary>
    public static Task Precargar(IEnumerable<string> nombres)
    {
        var lista = nombres.Distinct().Where(familias.ContainsKey).ToArray();
        return Task.Run(() =>
        {
            foreach (var nombre in lista)
                for (int i = 0; i < familias[nombre].Length; i++) Obtener(nombre + "/" + i);
        });
    }

    /// <summary>Draws picture i of a family into a fresh canvas (tools and tests); null when there is none.</summary>
    public static Lienzo? Dibujar(string familia, int i, int tamano = Tamano)
    {
        if (!familias.TryGetValue(familia, out var dibujos) || i < 0 || i >= dibujos.Length) return null;
        var l = new Lienzo(tamano);
        dibujos[i](l);
        return l;
    }

    // "animales/3" -> picture 3 of "animales"; drawn outside the lock, so that a worker drawing ahead
    // never holds up the game for longer than a look-up
    private static Sprite? Obtener(string resto)
    {
        int barra = resto.LastIndexOf('/');
        if (barra <= 0 || !int.TryParse(resto.AsSpan(barra + 1), out int i)) return null;
        lock (gate)
            if (cache.TryGetValue(resto, out var hecho)) return hecho;
        var l = Dibujar(resto[..barra], i);
        if (l == null) return null;
        var sprite = new Sprite(l.ToTexture(), Ruta + resto);
        lock (gate)
            return cache.TryAdd(resto, sprite) ? sprite : cache[resto];
    }
}
