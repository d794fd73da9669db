/*
 * Merges a JSON file, KAVEL_ variables and command-line arguments into one BackendOptions, where a
 * later source overrides an earlier one. Load binds the merged result first, then goes back over
 * each provider on its own, because only there can a stray key still be traced to its source.
 * LeafKeys flattens a provider into full keys and SettingsCatalog picks out those that match no
 * option. Load only reports them; the caller decides what is fatal.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;

namespace Kavel.Backend.Hosting;

/// <summary>Settings come from a JSON file, then KAVEL_ environment variables (KAVEL_Storage__Provider=postgres), then --Key=value arguments.</summary>
public static class Settings
{
    public const string DefaultFile = "kavel-backend.json";

    /// <summary>The options, and the keys of the file or the command line that no setting reads (an error), and unknown KAVEL_ variables (a warning).</summary>
    public static (BackendOptions Options, IReadOnlyList<string> Unknown, IReadOnlyList<string> UnknownEnvironment) Load(string? file, IEnumerable<string> overrides)
    {
        var path = file ?? Environment.GetEnvironmentVariable("KAVEL_CONFIG") ?? DefaultFile;
        // Only a file named by the caller must exist. One from KAVEL_CONFIG or the default name
        // may be missing, since AddJsonFile treats it as optional.
        if (file is not null && !File.Exists(file)) throw new FileNotFoundException("Settings file not found: " + file);
        var config = new ConfigurationBuilder()
            .AddJsonFile(Path.GetFullPath(path), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("KAVEL_")
            .AddCommandLine(overrides.ToArray())
            .Build();
        var options = new BackendOptions();
        config.Bind(options);

        var unknown = new List<string>();
        var unknownEnv = new List<string>();
        foreach (var provider in config.Providers)
        {
            var keys = LeafKeys(provider, null).Distinct(StringComparer.OrdinalIgnoreCase).ToList();
            var bad = SettingsCatalog.Unknown(keys);
            // KAVEL_CONFIG arrives here as CONFIG, its prefix stripped. It chooses the file above
            // and is no option, so it is not reported.
            if (provider is EnvironmentVariablesConfigurationProvider) unknownEnv.AddRange(bad.Where(k => !k.Equals("CONFIG", StringComparison.OrdinalIgnoreCase)));
            else unknown.AddRange(bad);
        }
        return (options, unknown, unknownEnv);
    }

    private static IEnumerable<string> LeafKeys(IConfigurationProvider p, string? parent)
    {
        foreach (var child in p.GetChildKeys([], parent).Distinct(StringComparer.OrdinalIgnoreCase))
        {
            var key = parent is null ? child : parent + ":" + child;
            var deeper = LeafKeys(p, key).ToList();
            // A key with children is a section and is not returned itself: Storage holding
            // Provider yields just Storage:Provider.
            if (deeper.Count == 0) yield return key;
            else foreach (var d in deeper) yield return d;
        }
    }
}
