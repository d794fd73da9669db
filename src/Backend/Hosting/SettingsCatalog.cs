/*
 * Reflects over BackendOptions to describe the settings and to test configured keys against them.
 * Walk goes down the option types and produces one Entry per setting, which HelpTable formats;
 * Known follows a single key down the same types. Both rely on Properties, IsScalar and ElementOf
 * to classify a property as scalar, string dictionary, list or nested section, so a new kind of
 * option type has to be handled in both.
 */
using System.Collections;
using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Kavel.Backend.Hosting;

/// <summary>
/// The settings keys, read from the option classes themselves: the --help listing and the check that
/// every configured key means something both come from here, so neither can drift from the code.
/// </summary>
public static class SettingsCatalog
{
    public sealed record Entry(string Key, string Default, string Description);

    public static IReadOnlyList<Entry> Entries()
    {
        var list = new List<Entry>();
        // The defaults shown are the values a freshly constructed BackendOptions holds, so
        // property initialisers are their source.
        Walk(typeof(BackendOptions), new BackendOptions(), "", list);
        return list;
    }

    /// <summary>
    /// Depth-first, with prefix carrying the path so far, including its trailing colon. An option
    /// class that contained its own type would never finish.
    /// </summary>
    private static void Walk(Type type, object? instance, string prefix, List<Entry> list)
    {
        foreach (var p in Properties(type))
        {
            var key = prefix + p.Name;
            var description = p.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "";
            // Without an instance, as for a nested section that is null by default, the keys are
            // still listed but with empty defaults.
            var value = instance is null ? null : p.GetValue(instance);
            var t = p.PropertyType;
            if (IsScalar(t))
                list.Add(new Entry(key, Show(value), description));
            else if (t == typeof(Dictionary<string, string>))
                list.Add(new Entry(key + ":KEY", "", description));
            else if (ElementOf(t) is { } element)
            {
                // N stands for the list index. A list of objects is described through a new
                // element, so the element type needs a parameterless constructor.
                if (IsScalar(element)) list.Add(new Entry(key + ":N", "", description));
                else Walk(element, Activator.CreateInstance(element), key + ":N:", list);
            }
            else
                Walk(t, value, key + ":", list);
        }
    }

    /// <summary>The keys among <paramref name="keys"/> that no setting reads (case is ignored, as binding does).</summary>
    public static IReadOnlyList<string> Unknown(IEnumerable<string> keys) =>
        keys.Where(k => !Known(typeof(BackendOptions), k.Split(':'), 0)).ToList();

    /// <summary>
    /// Matches parts[i] to a property of type and recurses for the rest. For Storage:Provider, i =
    /// 0 finds the section and i = 1 finds a scalar in last place, so the key is known.
    /// </summary>
    private static bool Known(Type type, string[] parts, int i)
    {
        if (i >= parts.Length) return true; // a section that holds keys
        var p = Properties(type).FirstOrDefault(x => string.Equals(x.Name, parts[i], StringComparison.OrdinalIgnoreCase));
        if (p is null) return false;
        var t = p.PropertyType;
        // A scalar must end the key; anything below it is unknown.
        if (IsScalar(t)) return i == parts.Length - 1;
        // Accepts the dictionary itself or one name under it: with the dictionary at i = 0, two
        // parts pass (1 >= 1) and three do not (1 >= 2).
        if (t == typeof(Dictionary<string, string>)) return i + 1 >= parts.Length - 1;
        if (ElementOf(t) is { } element)
        {
            if (i + 1 >= parts.Length) return true;
            // NumberStyles.None admits digits only, so an index with a sign or spaces is refused.
            if (!int.TryParse(parts[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out _)) return false;
            return IsScalar(element) ? i + 2 == parts.Length : Known(element, parts, i + 2);
        }
        return Known(t, parts, i + 1);
    }

    /// <summary>
    /// Get-only properties are left out of both the help and the key check.
    /// </summary>
    private static IEnumerable<PropertyInfo> Properties(Type t) =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite);

    private static bool IsScalar(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(TimeSpan) || t == typeof(decimal);
    }

    private static Type? ElementOf(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// Invariant formatting keeps the help text the same under every culture. The null case must
    /// come first, as the last one calls a method on v.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        TimeSpan ts => ts.ToString("c", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public static string HelpTable()
    {
        var entries = Entries();
        var width = entries.Max(e => e.Key.Length) + 2;
        var lines = entries.Select(e =>
            "  " + e.Key.PadRight(width) + e.Description + (e.Default.Length > 0 ? $" (default: {e.Default})" : ""));
        return string.Join(Environment.NewLine, lines);
    }
}
