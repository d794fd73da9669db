using Microsoft.Extensions.Configuration;

namespace Kavel.Backend.Hosting;

/// <summary>Settings come from a JSON file, then KAVEL_ environment variables (KAVEL_Storage__Provider=postgres), then --Key=value arguments.</summary>
public static class Settings
{
    public const string DefaultFile = "kavel-backend.json";

    public static BackendOptions Load(string? file, IEnumerable<string> overrides)
    {
        var path = file ?? Environment.GetEnvironmentVariable("KAVEL_CONFIG") ?? DefaultFile;
        if (file is not null && !File.Exists(file)) throw new FileNotFoundException("Settings file not found: " + file);
        var config = new ConfigurationBuilder()
            .AddJsonFile(Path.GetFullPath(path), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("KAVEL_")
            .AddCommandLine(overrides.ToArray())
            .Build();
        var options = new BackendOptions();
        config.Bind(options);
        return options;
    }
}
