using Kavel.Engine;

namespace Kavel;

/// <summary>The player's display choices for every eye: text size, a colour-vision-safe palette and reduced
/// motion. Kept in the local preferences (they belong to this machine, not to the account) and saved at once.
/// Screens read the current values when they are built and listen to <see cref="Cambio"/> to follow a change.</summary>
public static class Accesibilidad
{
    public const string PP_tamanoTexto = "acc_tamanoTexto";
    public const string PP_paletaDaltonicos = "acc_paletaDaltonicos";
    public const string PP_movimientoReducido = "acc_movimientoReducido";

    /// <summary>The text sizes offered, in percent of the normal size.</summary>
    public static readonly IReadOnlyList<int> TamanosTexto = new[] { 100, 125, 150 };

    /// <summary>Raised after any of the three choices changes (already saved).</summary>
    public static event Action? Cambio;

    // Texts and animations ask for these every frame: they are read from the store again only when it changed.
    private static int versionLeida = int.MinValue, tamano = 100;
    private static bool paleta, movimiento;

    private static void Leer()
    {
        int v = LocalStorage.Version;
        if (v == versionLeida) return;
        int t = LocalStorage.GetInt(PP_tamanoTexto, 100);
        tamano = TamanosTexto.Contains(t) ? t : 100;
        paleta = LocalStorage.GetInt(PP_paletaDaltonicos, 0) != 0;
        movimiento = LocalStorage.GetInt(PP_movimientoReducido, 0) != 0;
        versionLeida = v;
    }

    /// <summary>Text size in percent: 100, 125 or 150. A stored value outside the list reads as 100.</summary>
    public static int TamanoTexto
    {
        get { Leer(); return tamano; }
        set
        {
            if (!TamanosTexto.Contains(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "text size must be 100, 125 or 150");
            Guardar(PP_tamanoTexto, value);
        }
    }

    /// <summary><see cref="TamanoTexto"/> as a factor (1, 1.25, 1.5).</summary>
    public static float EscalaTexto => TamanoTexto / 100f;

    /// <summary>Colours that stay apart for red-green and blue-yellow colour vision, with marks where colour
    /// alone would tell things apart.</summary>
    public static bool PaletaDaltonicos
    {
        get { Leer(); return paleta; }
        set => Guardar(PP_paletaDaltonicos, value ? 1 : 0);
    }

    /// <summary>Slides and bounces of the menus and panels become fades; motion that is the game's task stays.</summary>
    public static bool MovimientoReducido
    {
        get { Leer(); return movimiento; }
        set => Guardar(PP_movimientoReducido, value ? 1 : 0);
    }

    static void Guardar(string clave, int valor)
    {
        if (LocalStorage.HasKey(clave) && LocalStorage.GetInt(clave, int.MinValue) == valor) return;
        LocalStorage.SetInt(clave, valor);
        LocalStorage.Save();
        Cambio?.Invoke();
    }
}
