using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Kavel.Engine;

/// <summary>Game content by path: text assets (level tables, texts), sprites drawn in code, JSON data records.
/// Paths are relative to <see cref="Root"/>, use '/', and may leave out the extension.</summary>
public static class Content
{
    /// <summary>Extensions tried, in order, after the exact path.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = new[] { ".csv", ".txt", ".json" };

    private static readonly Dictionary<string, string> registeredTexts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> textCache = new(StringComparer.Ordinal);
    // lives as long as the program: the pictures stay in memory; their GPU copies follow the scenes that show them
    private static readonly Dictionary<string, Sprite> spriteCache = new(StringComparer.Ordinal);
    private static readonly List<(string Prefix, Func<string, Sprite?> Provider)> spriteProviders = new();
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static string? root;

    private static readonly JsonSerializerOptions recordOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };

    /// <summary>Folder of content files. Default: "Content" next to the program (null or "" restores it).</summary>
    [AllowNull]
    public static string Root
    {
        get => root ?? Path.Combine(AppContext.BaseDirectory, "Content");
        set { lock (gate) { root = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value); ClearCacheLocked(); } }
    }

    /// <summary>Text of a content asset: a registered text, else the file at the path, then with .csv, .txt, .json.
    /// Null (with a warning) when there is none or the path is not allowed.</summary>
    public static string? LoadText(string path) => LoadText(path, TextExtensions);

    private static string? LoadText(string path, IReadOnlyList<string> extensions)
    {
        var p = Check(path);
        if (p == null) return null;
        lock (gate)
        {
            foreach (var candidate in Candidates(p, extensions))
            {
                if (registeredTexts.TryGetValue(candidate, out var reg)) return reg;
                if (textCache.TryGetValue(candidate, out var cached)) return cached;
            }
            foreach (var candidate in Candidates(p, extensions))
            {
                var file = ContentPath.FindFile(Root, candidate);
                if (file == null) continue;
                try
                {
                    var text = File.ReadAllText(file); // UTF-8, byte-order mark removed
                    textCache[candidate] = text;
                    return text;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Content '{path}': could not read file ({e.Message}).");
                    return null;
                }
            }
        }
        ReportMissing(p, "text");
        return null;
    }

    /// <summary>Whether a text asset exists at the path (same lookup as <see cref="LoadText"/>).</summary>
    public static bool Exists(string path)
    {
        var p = ContentPath.Normalize(path, out _);
        if (p == null) return false;
        lock (gate)
            return Candidates(p, TextExtensions).Any(c => registeredTexts.ContainsKey(c) || ContentPath.FindFile(Root, c) != null);
    }

    /// <summary>Content paths (with extensions) of the files and registered texts directly in a folder, sorted.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        var p = Check(folder);
        if (p == null) return Array.Empty<string>();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        lock (gate)
        {
            foreach (var k in registeredTexts.Keys)
                if (k.StartsWith(p + "/", StringComparison.Ordinal) && k.IndexOf('/', p.Length + 1) < 0) found.Add(k);
            var dir = ContentPath.ToFile(Root, p);
            if (dir != null && Directory.Exists(dir))
                foreach (var f in Directory.EnumerateFiles(dir)) found.Add(p + "/" + Path.GetFileName(f));
        }
        return found.ToList();
    }

    /// <summary>Adds a text asset in memory; it wins over a file at the same path.</summary>
    public static void RegisterText(string path, string text)
    {
        var p = ContentPath.Normalize(path, out var why) ?? throw new ArgumentException($"Content path '{path}' not allowed: {why}.");
        lock (gate)
        {
            registeredTexts[p] = text ?? "";
            reportedMissing.Remove(p);
        }
    }

    /// <summary>Serves sprites under a path prefix ("icons/games/") from code; the provider gets the rest of the path.
    /// The longest matching prefix wins; a provider that returns null passes to shorter prefixes.</summary>
    public static void RegisterSprites(string prefix, Func<string, Sprite?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var norm = (prefix ?? "").Replace('\\', '/').TrimStart('/');
        if (norm.Length > 0 && ContentPath.Normalize(norm, out var why) == null)
            throw new ArgumentException($"Sprite prefix '{prefix}' not allowed: {why}.");
        lock (gate)
        {
            spriteProviders.RemoveAll(s => s.Prefix == norm);
            spriteProviders.Add((norm, provider));
            spriteProviders.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
            foreach (var k in spriteCache.Keys.Where(k => k.StartsWith(norm, StringComparison.Ordinal)).ToList()) spriteCache.Remove(k);
        }
    }

    /// <summary>A sprite by path, from the registered providers; the same path gives the same sprite until
    /// <see cref="ClearCache"/>. There are no picture files: every sprite is drawn in code.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var p = Check(path);
        if (p == null) return null;
        (string Prefix, Func<string, Sprite?> Provider)[] providers;
        lock (gate)
        {
            if (spriteCache.TryGetValue(p, out var cached)) return cached;
            providers = spriteProviders.ToArray();
        }
        foreach (var (prefix, provider) in providers)
        {
            if (!p.StartsWith(prefix, StringComparison.Ordinal)) continue;
            Sprite? sprite;
            try { sprite = provider(p[prefix.Length..]); }
            catch (Exception e) when (!Runtime.RethrowExceptions)
            {
                Log.Error($"Sprite provider for '{prefix}' failed on '{p}': {e.Message}");
                continue;
            }
            if (sprite == null) continue;
            lock (gate) spriteCache[p] = sprite;
            return sprite;
        }
        ReportMissing(p, "sprite");
        return null;
    }

    /// <summary>A JSON data record (the path may leave out ".json"). Null, with a log line, when missing or invalid.</summary>
    public static T? LoadRecord<T>(string path)
    {
        var text = LoadText(path, new[] { ".json" });
        if (text == null) return default;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, recordOptions);
            if (value == null) Log.Warning($"Content record '{path}' is empty.");
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Content record '{path}' is not a valid {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    /// <summary>Drops cached texts and sprites (registrations stay).</summary>
    public static void ClearCache()
    {
        lock (gate) ClearCacheLocked();
    }

    /// <summary>Back to the start: default root, no registered texts or sprite providers, empty caches.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            root = null;
            registeredTexts.Clear();
            spriteProviders.Clear();
            ClearCacheLocked();
        }
    }

    private static void ClearCacheLocked()
    {
        textCache.Clear();
        spriteCache.Clear();
        reportedMissing.Clear();
    }

    private static IEnumerable<string> Candidates(string p, IReadOnlyList<string> extensions)
    {
        yield return p;
        foreach (var ext in extensions)
            if (!p.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) yield return p + ext;
    }

    private static string? Check(string path)
    {
        var p = ContentPath.Normalize(path, out var why);
        if (p == null) Log.Warning($"Content path '{path}' rejected: {why}.");
        return p;
    }

    // A missing asset is usually asked for every frame; say so once.
    private static void ReportMissing(string p, string kind)
    {
        bool first;
        lock (gate) first = reportedMissing.Add(kind + ":" + p);
        if (first) Log.Warning($"Content {kind} '{p}' not found.");
    }
}
