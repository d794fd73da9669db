using System.Diagnostics.CodeAnalysis;

namespace Kavel.Engine;

/// <summary>Where the game keeps its files on this user's machine.</summary>
public static class AppPaths
{
    private static string? dataFolder;

    /// <summary>The user's data folder for the game, created when first asked for.
    /// Default: $KAVEL_DATA_DIR, else $XDG_DATA_HOME/kavel, else the platform's usual place
    /// (~/.local/share/kavel on Linux). Setting null or "" goes back to the default.</summary>
    [AllowNull]
    public static string DataFolder
    {
        get
        {
            var path = dataFolder ?? DefaultDataFolder();
            Directory.CreateDirectory(path);
            return path;
        }
        set => dataFolder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string DefaultDataFolder()
    {
        var own = Environment.GetEnvironmentVariable("KAVEL_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);

        // The XDG base directory rules ignore relative values.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "kavel");

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kavel");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Kavel");
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "kavel");
    }
}
