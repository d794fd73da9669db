using Kavel.Engine;

namespace Kavel;

/// <summary>A set of icons drawn in code and served by path under one prefix: each is drawn the first time it
/// is asked for (from any thread) and kept.</summary>
public sealed class LaminaIconos
{
    private readonly string prefijo;
    private readonly IReadOnlyDictionary<string, Func<IconCanvas, IconCanvas>> dibujos;
    private readonly int lado;
    private readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public LaminaIconos(string prefijo, IReadOnlyDictionary<string, Func<IconCanvas, IconCanvas>> dibujos, int lado = 160)
    {
        this.prefijo = prefijo;
        this.dibujos = dibujos;
        this.lado = lado;
    }

    public void Registrar() => Content.RegisterSprites(prefijo, Obtener);

    private Sprite? Obtener(string nombre)
    {
        if (!dibujos.TryGetValue(nombre, out var dibujo)) return null;
        lock (cache)
        {
            if (cache.TryGetValue(nombre, out var s)) return s;
            s = new Sprite(dibujo(new IconCanvas(lado)).ToTexture(), prefijo + nombre);
            cache[nombre] = s;
            return s;
        }
    }
}
