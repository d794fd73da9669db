using System.Globalization;
using System.Reflection;

namespace Kavel;

/// <summary>A game whose level cells are of type <typeparamref name="TCelda"/>: the five parameter cells of every
/// level are parsed when the table loads; <see cref="lConfiguraciones"/> holds the played level's.</summary>
/// <remarks>TCelda is usually a record whose constructor takes the cell's '#'-separated fields in order
/// ("3#1.5#2" → (int, float, int)); fields may be int, float, double, bool (0/1) or string, and parameters with
/// a default may be left out of the cell. A game with another format overrides <see cref="LeerCelda"/>.</remarks>
public abstract class JuegoKavel<TCelda> : JuegoKavel where TCelda : notnull
{
    /// <summary>The played level's configurations, one per parameter row.</summary>
    public readonly List<TCelda> lConfiguraciones = new();
    /// <summary>The configuration in use.</summary>
    public TCelda? configuracionAct;

    /// <summary>How many of the five parameter rows the game reads (the rest may be empty).</summary>
    protected virtual int FilasConfiguracion => 5;

    /// <summary>Parses one cell. The default reads the fields into TCelda's constructor.</summary>
    protected virtual TCelda LeerCelda(string texto) => CeldaNivel.Leer<TCelda>(texto);

    /// <summary>Configuration of a round: row r, the last row repeating once the rounds pass it.</summary>
    public TCelda ConfiguracionRonda(int ronda) => lConfiguraciones[Math.Clamp(ronda, 0, lConfiguraciones.Count - 1)];

    protected sealed override void LeerConfiguraciones()
    {
        lConfiguraciones.Clear();
        int filas = Math.Min(FilasConfiguracion, msDificultades.GetLength(0));
        for (int n = 1; n <= msDificultades.GetLength(1); n++)
            for (int i = 0; i < filas; i++)
            {
                var texto = msDificultades[i, n - 1];
                TCelda celda;
                try { celda = LeerCelda(texto); }
                catch (FormatException e)
                {
                    throw new InvalidOperationException(
                        $"Level table '{NombreTabla}', level {n}, row '{etiquetasFilas[i]}': cell '{texto}' is not a {typeof(TCelda).Name}: {e.Message}", e);
                }
                if (n == nivelJuego) lConfiguraciones.Add(celda);
            }
        configuracionAct = lConfiguraciones.Count > 0 ? lConfiguraciones[0] : default;
    }
}

/// <summary>Parsing of level cells: '#'-separated fields, numbers with '.' as the decimal point.</summary>
public static class CeldaNivel
{
    private static readonly CultureInfo Numeros = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Reads a cell into T: the whole text for string, else the fields into T's public constructor.</summary>
    /// <exception cref="FormatException">The cell is empty, has the wrong number of fields or a field of the wrong kind.</exception>
    public static T Leer<T>(string texto)
    {
        if (typeof(T) == typeof(string)) return (T)(object)texto;
        if (string.IsNullOrWhiteSpace(texto)) throw new FormatException("the cell is empty");
        var ctor = Constructor(typeof(T));
        var ps = ctor.GetParameters();
        var campos = texto.Split('#');
        int obligatorios = ps.Count(p => !p.HasDefaultValue);
        if (campos.Length < obligatorios || campos.Length > ps.Length)
            throw new FormatException(obligatorios == ps.Length
                ? $"it has {campos.Length} fields; {ps.Length} expected"
                : $"it has {campos.Length} fields; {obligatorios} to {ps.Length} expected");
        var args = new object?[ps.Length];
        for (int k = 0; k < ps.Length; k++)
            args[k] = k < campos.Length ? Campo(campos[k], ps[k]) : ps[k].DefaultValue;
        return (T)ctor.Invoke(args);
    }

    private static ConstructorInfo Constructor(Type t)
    {
        var ctors = t.GetConstructors(BindingFlags.Public | BindingFlags.Instance)
            .Where(c => !(c.GetParameters() is [var p] && p.ParameterType == t)).ToArray();
        return ctors.Length == 1
            ? ctors[0]
            : throw new InvalidOperationException($"{t.Name} needs exactly one public constructor to be a level cell.");
    }

    private static object Campo(string s, ParameterInfo p)
    {
        s = s.Trim();
        var tipo = p.ParameterType;
        bool ok;
        object valor;
        if (tipo == typeof(int)) { ok = int.TryParse(s, NumberStyles.Integer, Numeros, out var v); valor = v; }
        else if (tipo == typeof(float)) { ok = float.TryParse(s, NumberStyles.Float, Numeros, out var v) && float.IsFinite(v); valor = v; }
        else if (tipo == typeof(double)) { ok = double.TryParse(s, NumberStyles.Float, Numeros, out var v) && double.IsFinite(v); valor = v; }
        else if (tipo == typeof(bool)) { ok = s is "0" or "1"; valor = s == "1"; }
        else if (tipo == typeof(string)) { ok = true; valor = s; }
        else throw new InvalidOperationException($"A level cell field of type {tipo.Name} ('{p.Name}') is not supported.");
        return ok ? valor : throw new FormatException($"field '{p.Name}' holds '{s}', not {(tipo == typeof(bool) ? "0 or 1" : "a" + (tipo == typeof(int) ? "n integer" : " number"))}");
    }
}
