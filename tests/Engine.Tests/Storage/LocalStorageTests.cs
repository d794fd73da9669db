/*
 * Checks a key-value store kept in a JSON file: typed values, its version counter, saving, and
 * recovery after crashes and corrupt files. LocalStorage is static, so the constructor points it
 * at a fresh temporary folder and closes whatever was open, and Dispose undoes the static changes.
 * A typical test opens the file, sets values, saves, then reopens to read what reached the disk.
 * Crashes are simulated through AtomicFile.BeforeCommit, and warnings are collected through the
 * log event.
 */
using System.Globalization;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Storage;

public sealed class LocalStorageTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so files left by one test cannot be found by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kavel-storage-" + Guid.NewGuid().ToString("N"));
    private readonly string file;
    private readonly List<(LogLevel Level, string Text)> log = new();
    /// <summary>
    /// Read as the object is created, before a test switches culture, so that Dispose can restore
    /// it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public LocalStorageTests()
    {
        Runtime.Reset();
        Directory.CreateDirectory(dir);
        // The name must match the store's own default file, because one test lets the store open
        // itself and compares the path.
        file = Path.Combine(dir, "prefs.json");
        AppPaths.DataFolder = dir; // never the user's own folder, even for a lazy open
        LocalStorage.Close();
        Log.Written += Capture;
    }

    public void Dispose()
    {
        // The log event and the settings below are static and would outlive this object. The
        // commit hook goes before Close, so a hook left by a failed test cannot throw during
        // cleanup.
        Log.Written -= Capture;
        AtomicFile.BeforeCommit = null;
        LocalStorage.Close();
        AppPaths.DataFolder = null;
        CultureInfo.CurrentCulture = culture;
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    /// <summary>
    /// Drops what is in memory and reads the file again. Close does not save, so changes made since
    /// the last Save are gone afterwards.
    /// </summary>
    private void Reopen()
    {
        LocalStorage.Close();
        LocalStorage.Open(file);
    }

    /// <summary>
    /// A type of its own, because Assert.Throws wants the exact type and so cannot be satisfied by
    /// a real I/O error.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void VersionMovesWhenWhatTheStoreHoldsMayHaveChangedAndOnlyThen()
    {
        LocalStorage.Open(file);
        int v = LocalStorage.Version;
        LocalStorage.SetInt("a", 1);
        // Arguments are evaluated from left to right: the old v is passed first, then v takes the
        // new version, ready for the next comparison.
        Assert.NotEqual(v, v = LocalStorage.Version);
        LocalStorage.SetInt("a", 1);       // the same value
        LocalStorage.GetInt("a");
        LocalStorage.Save();
        Assert.Equal(v, LocalStorage.Version);
        LocalStorage.DeleteKey("missing");
        Assert.Equal(v, LocalStorage.Version);
        LocalStorage.DeleteKey("a");
        Assert.NotEqual(v, v = LocalStorage.Version);
        LocalStorage.Open(file);           // a reopened file may hold anything
        Assert.NotEqual(v, v = LocalStorage.Version);
        LocalStorage.Close();
        Assert.NotEqual(v, LocalStorage.Version);
    }

    [Fact]
    public void TypedValuesRoundTripUnderACommaDecimalCulture()
    {
        // German writes 0,1 for 0.1, so formatting or parsing by the current culture would show up
        // in the file's text or in the values read back.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        LocalStorage.Open(file);
        LocalStorage.SetInt("level", -42);
        LocalStorage.SetFloat("volume", 0.1f);
        LocalStorage.SetFloat("big", 12345.678f);
        // JSON has no number for NaN, so the store needs a form of its own that survives the round
        // trip.
        LocalStorage.SetFloat("nan", float.NaN);
        LocalStorage.SetString("name", "Zoë \"quoted\" ñ, Привет");
        LocalStorage.Save();

        Assert.Contains("0.1", File.ReadAllText(file));
        Reopen();
        Assert.Equal(-42, LocalStorage.GetInt("level"));
        Assert.Equal(0.1f, LocalStorage.GetFloat("volume"));
        Assert.Equal(12345.678f, LocalStorage.GetFloat("big"));
        Assert.True(float.IsNaN(LocalStorage.GetFloat("nan")));
        Assert.Equal("Zoë \"quoted\" ñ, Привет", LocalStorage.GetString("name"));
    }

    [Fact]
    public void ReadingAKeyAsAnotherTypeGivesTheDefaultExceptIntAsFloat()
    {
        LocalStorage.Open(file);
        LocalStorage.SetInt("i", 7);
        LocalStorage.SetFloat("f", 2.5f);
        LocalStorage.SetString("s", "12");

        // An int can be read as a float, but 2.5 is not cut to an int and the text "12" is not
        // parsed; those reads give the default.
        Assert.Equal(7f, LocalStorage.GetFloat("i"));
        Assert.Equal(-1, LocalStorage.GetInt("f", -1));
        Assert.Equal(-1, LocalStorage.GetInt("s", -1));
        Assert.Equal("x", LocalStorage.GetString("i", "x"));
        Assert.Equal(3, LocalStorage.GetInt("missing", 3));

        // Setting a key with another type replaces the old entry, so the int is gone and GetInt
        // falls back to 0.
        LocalStorage.SetString("i", "now text"); // a key has one type at a time
        Assert.Equal(0, LocalStorage.GetInt("i"));
        Assert.Equal("now text", LocalStorage.GetString("i"));
    }

    [Fact]
    public void HasKeyDeleteKeyAndDeleteAll()
    {
        LocalStorage.Open(file);
        LocalStorage.SetInt("a", 1);
        LocalStorage.SetString("b", "");
        Assert.True(LocalStorage.HasKey("a"));
        Assert.True(LocalStorage.HasKey("b"));
        Assert.False(LocalStorage.HasKey("c"));

        LocalStorage.DeleteKey("a");
        // Deleting a key that does not exist must pass quietly.
        LocalStorage.DeleteKey("c");
        Assert.False(LocalStorage.HasKey("a"));
        LocalStorage.Save();
        // Reading the file again shows that the deletions were saved and not just applied in
        // memory.
        Reopen();
        Assert.Equal(new[] { "b" }, LocalStorage.Keys);

        LocalStorage.DeleteAll();
        LocalStorage.Save();
        Reopen();
        Assert.Empty(LocalStorage.Keys);
    }

    [Fact]
    public void ChangesWithoutSaveAreLostOnReopen()
    {
        LocalStorage.Open(file);
        LocalStorage.SetInt("kept", 1);
        LocalStorage.Save();
        LocalStorage.SetInt("lost", 2);
        Assert.True(LocalStorage.HasUnsavedChanges);
        Reopen();
        Assert.True(LocalStorage.HasKey("kept"));
        Assert.False(LocalStorage.HasKey("lost"));
    }

    [Fact]
    public void FirstAccessOpensTheDefaultFileInTheDataFolder()
    {
        // Nothing has been opened since the constructor closed the store, so this call has to open
        // the file in AppPaths.DataFolder by itself.
        LocalStorage.SetInt("x", 5);
        LocalStorage.Save();
        Assert.Equal(file, LocalStorage.FilePath);
        Assert.True(File.Exists(file));
    }

    [Theory]
    [InlineData("prefs.json.bak" + AtomicFile.TempMarker)] // while refreshing the backup
    [InlineData("prefs.json" + AtomicFile.TempMarker)]     // while writing the new main file
    public void CrashMidSaveKeepsThePreviousSave(string crashingTemp)
    {
        LocalStorage.Open(file);
        // Two saves are needed first: they leave 11 in the main file and 10 in the backup, so the
        // value found later tells which file was used.
        LocalStorage.SetInt("score", 10);
        LocalStorage.Save();
        LocalStorage.SetInt("score", 11);
        LocalStorage.Save();
        var before = File.ReadAllBytes(file);

        LocalStorage.SetInt("score", 20);
        AtomicFile.BeforeCommit = tmp =>
        {
            // Throws for the temp file of the chosen stage and lets others commit. The name is
            // compared by its start because more text may follow the marker.
            if (Path.GetFileName(tmp).StartsWith(crashingTemp, StringComparison.Ordinal)) throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(LocalStorage.Save);
        AtomicFile.BeforeCommit = null;

        // The process "died": the main file is untouched and an unfinished, complete-looking temp file lies next to it.
        Assert.Equal(before, File.ReadAllBytes(file));
        var stray = Assert.Single(Directory.GetFiles(dir, "*" + AtomicFile.TempMarker + "*"));
        Assert.StartsWith(crashingTemp, Path.GetFileName(stray));

        Reopen();
        // 11 means the main file was read: 10 would be the backup and 20 the save that never
        // finished.
        Assert.Equal(11, LocalStorage.GetInt("score"));
        // Opening also clears away the stray temp file, and the check below wants this done
        // without a warning, since nothing was corrupt.
        Assert.Empty(Directory.GetFiles(dir, "*" + AtomicFile.TempMarker + "*"));
        Assert.DoesNotContain(log, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void SaveKeepsTheLastGoodFileAsBackup()
    {
        LocalStorage.Open(file);
        LocalStorage.SetInt("v", 1);
        LocalStorage.Save();
        LocalStorage.SetInt("v", 2);
        LocalStorage.Save();
        // The second save moves the previous content, v = 1, to the backup before the main file
        // gets v = 2.
        Assert.Contains("1", File.ReadAllText(file + ".bak"));
        Assert.Contains("2", File.ReadAllText(file));
    }

    /// <summary>
    /// The cases run from text that does not parse to valid JSON of the wrong shape: an array at
    /// the root, and an int entry that holds letters.
    /// </summary>
    [Theory]
    [InlineData("")]                                   // empty after a crash on a file system without ordering
    [InlineData("{\"format\":1,\"values\":{\"v\":{\"int\":")] // truncated
    [InlineData("\0\0\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":1,\"values\":{\"v\":{\"int\":\"abc\"}}}")]
    public void CorruptFileIsSetAsideAndReportedAndTheBackupIsUsed(string garbage)
    {
        LocalStorage.Open(file);
        LocalStorage.SetInt("v", 1);
        LocalStorage.Save();
        LocalStorage.SetInt("v", 2);
        LocalStorage.Save(); // .bak now holds v = 1
        File.WriteAllText(file, garbage);

        Reopen();

        // The backup is one save behind, so recovery gives 1 and the later value 2 is lost.
        Assert.Equal(1, LocalStorage.GetInt("v"));
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains("corrupt"));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        // The broken content is kept unchanged under another name, so it can still be examined.
        Assert.Equal(garbage, File.ReadAllText(aside));
        // The main file was rewritten from the backup, so the next start is clean.
        log.Clear();
        Reopen();
        Assert.Equal(1, LocalStorage.GetInt("v"));
        Assert.DoesNotContain(log, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void CorruptFileWithoutBackupStartsEmptyAndCanSaveAgain()
    {
        File.WriteAllText(file, "{ not json");
        // With the backup unreadable too, the store has nothing to fall back on and must start
        // empty without throwing.
        File.WriteAllText(file + ".bak", "also broken");
        LocalStorage.Open(file);
        Assert.Empty(LocalStorage.Keys);
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));

        LocalStorage.SetString("fresh", "yes");
        LocalStorage.Save();
        Reopen();
        Assert.Equal("yes", LocalStorage.GetString("fresh"));
    }

    [Fact]
    public void TwoCorruptionsInOneSecondAreBothKept()
    {
        File.WriteAllText(file, "bad one");
        LocalStorage.Open(file);
        File.WriteAllText(file, "bad two");
        LocalStorage.Open(file);
        // Both openings may fall in the same second, so a name made from the time alone would
        // collide and lose a file. The texts are sorted because the folder listing has no promised
        // order.
        var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "bad one", "bad two" }, aside);
    }

    [Fact]
    public void DataFolderFollowsTheEnvironment()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assert fails.
        var own = Environment.GetEnvironmentVariable("KAVEL_DATA_DIR");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Cleared first, since a value set on the machine would be used instead of the one
            // under test.
            Environment.SetEnvironmentVariable("KAVEL_DATA_DIR", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir);
            Assert.Equal(Path.Combine(dir, "kavel"), AppPaths.DefaultDataFolder());
            // A relative path is ignored. An absolute one gets a kavel subfolder, as above, while
            // KAVEL_DATA_DIR is taken exactly as given.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.DoesNotContain("relative", AppPaths.DefaultDataFolder());
            Environment.SetEnvironmentVariable("KAVEL_DATA_DIR", Path.Combine(dir, "own"));
            Assert.Equal(Path.Combine(dir, "own"), AppPaths.DefaultDataFolder());

            // Without an explicit folder the default applies, which is now inside dir, so Dispose
            // removes what this creates.
            AppPaths.DataFolder = null;
            Assert.True(Directory.Exists(AppPaths.DataFolder)); // created on demand
        }
        finally
        {
            Environment.SetEnvironmentVariable("KAVEL_DATA_DIR", own);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }
}
