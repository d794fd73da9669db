using System.Globalization;
using System.Text.Json;

namespace Kavel.Engine;

/// <summary>Small typed key-value store for settings and progress, kept in one JSON file.
/// Set* changes memory only; <see cref="Save"/> writes the file atomically, keeping the previous
/// good file as "&lt;file&gt;.bak". Values are typed: reading a key as another type returns the default,
/// except that an int key read as float converts. Everything is culture-invariant.</summary>
public static class LocalStorage
{
    public const string DefaultFileName = "prefs.json";
    private const int FormatVersion = 1;

    private static readonly object gate = new();
    private static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static string? filePath;
    private static bool opened, dirty;
    private static int version;

    /// <summary>Goes up whenever what the store holds may have changed (a value set or removed, a file opened or
    /// the store closed), so readers that keep a value per frame can tell cheaply when to read it again.</summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>The file in use (null until opened).</summary>
    public static string? FilePath { get { lock (gate) return filePath; } }

    /// <summary>Whether there are changes not yet saved.</summary>
    public static bool HasUnsavedChanges { get { lock (gate) return dirty; } }

    public static IReadOnlyList<string> Keys { get { lock (gate) { EnsureOpen(); return values.Keys.ToList(); } } }

    /// <summary>Loads the store from a file (default: prefs.json in the data folder). Unsaved changes are dropped.
    /// A corrupt file is reported, renamed aside and replaced by the backup if that is good, else the store starts empty.</summary>
    public static void Open(string? path = null)
    {
        lock (gate)
        {
            values.Clear();
            dirty = false;
            opened = true;
            version++;
            try
            {
                filePath = Path.GetFullPath(path ?? Path.Combine(AppPaths.DataFolder, DefaultFileName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                filePath = null;
                Log.Error($"Local storage has no folder ({e.Message}); settings will not be kept.");
                return;
            }
            Load(filePath);
        }
    }

    /// <summary>Forgets the store without saving; the next access opens the default file again.</summary>
    public static void Close()
    {
        lock (gate) { values.Clear(); filePath = null; opened = false; dirty = false; version++; }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return Get(key) is int i ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return Get(key) switch { float f => f, int i => i, _ => defaultValue };
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate) return Get(key) as string ?? defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static bool HasKey(string key)
    {
        lock (gate) return Get(key) != null;
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureOpen();
            if (values.Remove(key)) { dirty = true; version++; }
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            EnsureOpen();
            if (values.Count > 0) { dirty = true; version++; }
            values.Clear();
        }
    }

    /// <summary>Writes the store. A failure (disk full, no permission) is logged, never thrown,
    /// and leaves the last saved file as it was.</summary>
    public static void Save()
    {
        lock (gate)
        {
            EnsureOpen();
            if (filePath == null) return;
            if (!dirty && File.Exists(filePath)) return;
            try
            {
                var bytes = Serialize();
                if (File.Exists(filePath) && TryRead(filePath, out _, out _))
                    AtomicFile.WriteAllBytes(BackupPath(filePath), File.ReadAllBytes(filePath));
                AtomicFile.WriteAllBytes(filePath, bytes);
                dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save local storage to '{filePath}': {e.Message}");
            }
        }
    }

    internal static string BackupPath(string path) => path + ".bak";

    private static object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        return values.TryGetValue(key, out var v) ? v : null;
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureOpen();
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            dirty = true;
            version++;
        }
    }

    private static void EnsureOpen()
    {
        if (!opened) Open();
    }

    private static void Load(string path)
    {
        try
        {
            int stray = AtomicFile.CleanUpTemporaries(path) + AtomicFile.CleanUpTemporaries(BackupPath(path));
            if (stray > 0) Log.Info($"Removed {stray} unfinished save file(s) next to '{Path.GetFileName(path)}'.");
            if (!File.Exists(path)) return;

            if (TryRead(path, out var loaded, out var error))
            {
                foreach (var (k, v) in loaded) values[k] = v;
                return;
            }

            var aside = SetAside(path);
            Log.Warning($"Local storage file '{path}' is corrupt ({error}); moved it to '{Path.GetFileName(aside)}'.");
            var bak = BackupPath(path);
            if (File.Exists(bak) && TryRead(bak, out var backup, out _))
            {
                foreach (var (k, v) in backup) values[k] = v;
                Log.Warning($"Local storage recovered {values.Count} value(s) from the backup.");
                dirty = true;
                Save();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read local storage '{path}': {e.Message}. Starting empty.");
        }
    }

    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
        File.Move(path, target);
        return target;
    }

    // ---- file format: {"format":1,"values":{"key":{"int":3},"key2":{"float":0.5},"key3":{"string":"x"}}} ----

    private static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i: w.WriteNumber("int", i); break;
                    case float f when float.IsFinite(f): w.WriteNumber("float", f); break;
                    case float f: w.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("string", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static bool TryRead(string path, out Dictionary<string, object> result, out string error)
    {
        result = new Dictionary<string, object>(StringComparer.Ordinal);
        error = "";
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
                throw new FormatException("no values object");
            foreach (var p in vals.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"bad entry '{p.Name}'");
                if (p.Value.TryGetProperty("int", out var i)) result[p.Name] = i.GetInt32();
                else if (p.Value.TryGetProperty("float", out var f))
                    result[p.Name] = f.ValueKind == JsonValueKind.String
                        ? float.Parse(f.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : f.GetSingle();
                else if (p.Value.TryGetProperty("string", out var s)) result[p.Name] = s.GetString() ?? "";
                else throw new FormatException($"entry '{p.Name}' has no known type");
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }
}
