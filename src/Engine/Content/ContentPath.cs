namespace Kavel.Engine;

/// <summary>Checks and normalises content paths: relative, '/'-separated, no "." or ".." segments,
/// so that a path taken from data can never reach outside the content root.</summary>
public static class ContentPath
{
    /// <summary>The normalised form ("a/b/c"), or null (with the reason) if the path is not allowed.</summary>
    public static string? Normalize(string? path, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(path)) { reason = "empty path"; return null; }
        if (path.IndexOfAny(new[] { '\0', ':' }) >= 0) { reason = "invalid character"; return null; }
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(path)) { reason = "rooted path"; return null; }
        var segments = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) { reason = "empty path"; return null; }
        foreach (var s in segments)
            if (s == ".." || s == ".") { reason = "'.' or '..' segment"; return null; }
        return string.Join('/', segments);
    }

    /// <summary>Full file path of a normalised content path under root, checked to stay inside it.</summary>
    internal static string? ToFile(string root, string normalized)
    {
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, normalized.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(prefix, cmp) ? full : null;
    }

    /// <summary>Finds an existing file for a normalised path, matching each segment without regard to case
    /// when there is no exact match (content names were written on case-insensitive systems).</summary>
    internal static string? FindFile(string root, string normalized)
    {
        var exact = ToFile(root, normalized);
        if (exact == null) return null;
        if (File.Exists(exact)) return exact;

        var dir = Path.GetFullPath(root);
        var segments = normalized.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            if (!Directory.Exists(dir)) return null;
            bool last = i == segments.Length - 1;
            string? match = null;
            try
            {
                var entries = last ? Directory.EnumerateFiles(dir) : Directory.EnumerateDirectories(dir);
                match = entries.FirstOrDefault(e => string.Equals(Path.GetFileName(e), segments[i], StringComparison.OrdinalIgnoreCase));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (match == null) return null;
            dir = match;
        }
        return ToFile(root, Path.GetRelativePath(Path.GetFullPath(root), dir).Replace(Path.DirectorySeparatorChar, '/'));
    }
}
