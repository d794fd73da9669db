/*
 * Checks how Content resolves text, sprites and JSON records, using real files in a temporary
 * folder made afresh for each test. xUnit builds a new instance per test, so the constructor
 * resets the static state, points Content.Root at the new folder and subscribes to the log, and
 * Dispose unsubscribes, resets Content and deletes the folder. Tests put files in place with
 * Write, or register texts and sprite providers in code, then load them by relative path. Warnings
 * raised on the way are collected by Capture for the tests to assert on.
 */
using Kavel.Engine;

namespace Kavel.Engine.Tests.Content;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// Parent of the content root, so a test can plant a file outside the root that Dispose still
    /// deletes. The GUID keeps test instances from sharing a folder.
    /// </summary>
    private readonly string outside = Path.Combine(Path.GetTempPath(), "kavel-content-" + Guid.NewGuid().ToString("N"));
    private readonly string root;
    private readonly List<string> warnings = new();

    public ContentTests()
    {
        // Both resets come before Root is assigned and Capture subscribed, so neither can undo
        // that setup or add to the warnings list.
        Runtime.Reset();
        Kavel.Engine.Content.Reset();
        root = Path.Combine(outside, "Content");
        Directory.CreateDirectory(root);
        Kavel.Engine.Content.Root = root;
        Log.Written += Capture;
    }

    public void Dispose()
    {
        // Log.Written is static: left subscribed, it would keep this instance alive and go on
        // filling its list during later tests.
        Log.Written -= Capture;
        Kavel.Engine.Content.Reset();
        // A file that is still locked leaves the folder behind instead of failing a test that has
        // already passed.
        try { Directory.Delete(outside, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps warnings and anything more severe, so a test that counts entries counts errors too.
    /// </summary>
    private void Capture(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning) warnings.Add(text);
    }

    /// <summary>
    /// Creates missing folders and overwrites an existing file. It does not touch Content's cache,
    /// so rewriting a path that was already loaded needs ClearCache as well.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Makes a new object on each call, so Assert.Same and Assert.NotSame can tell a cached sprite
    /// from a rebuilt one.
    /// </summary>
    private static Sprite NewSprite(string name) => new(new Texture(2, 2), name);

    [Theory]
    [InlineData("NivelesJuegos/memoria_simon", "levels.csv")]
    [InlineData("NivelesJuegos/memoria_simon.csv", "levels.csv")]
    [InlineData("Textos/Texts", "texts.txt")]
    [InlineData("Datos/config", "config.json")]
    [InlineData("Datos/plain", "no extension")]
    [InlineData("niveles.juegos/MEMORIA_SIMON", "levels.csv")] // case differs from the files on disk
    [InlineData("/Textos//Texts/", null)]                      // a leading '/' is a rooted path
    public void TextIsFoundByPathWithExtensionProbing(string path, string? expected)
    {
        // All five files exist in each case, so the text that comes back shows which one was
        // chosen. The folder niveles.juegos has a dot in its name, which must not be taken for the
        // file's extension.
        Write("NivelesJuegos/memoria_simon.csv", "levels.csv");
        Write("niveles.juegos/Memoria_Simon.csv", "levels.csv");
        Write("Textos/Texts.txt", "texts.txt");
        Write("Datos/config.json", "config.json");
        Write("Datos/plain", "no extension");
        Assert.Equal(expected, Kavel.Engine.Content.LoadText(path));
    }

    [Fact]
    public void ExactFileWinsOverProbedExtensionsInOrder()
    {
        Write("t/a.json", "json");
        Write("t/a.txt", "txt");
        // With both a.json and a.txt present, .txt is tried before .json.
        Assert.Equal("txt", Kavel.Engine.Content.LoadText("t/a"));
        Write("t/a", "exact");
        // The first load of "t/a" may be remembered, so the cache is cleared to make the next load
        // look at the disk and meet the exact file.
        Kavel.Engine.Content.ClearCache();
        Assert.Equal("exact", Kavel.Engine.Content.LoadText("t/a"));
    }

    [Fact]
    public void MissingTextIsNullWithAWarning()
    {
        Assert.Null(Kavel.Engine.Content.LoadText("nope/nothing"));
        // The warning has to quote the requested path, so that a missing file can be traced from
        // the log.
        Assert.Contains(warnings, w => w.Contains("nope/nothing"));
        Assert.False(Kavel.Engine.Content.Exists("nope/nothing"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("a/./b")]
    [InlineData("..\\secret")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheRootAreRejected(string path)
    {
        // The file really exists one level above the root: "../secret" and "a/../../secret" would
        // both reach it once .txt is probed. A null result therefore means the path was refused,
        // not that nothing was there.
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "outside");
        Assert.Null(Kavel.Engine.Content.LoadText(path));
        Assert.Null(Kavel.Engine.Content.LoadSprite(path));
        Assert.Contains(warnings, w => w.Contains("rejected"));
        // Loading a bad path warns and returns null, while registering under one throws.
        Assert.Throws<ArgumentException>(() => Kavel.Engine.Content.RegisterText(path, "x"));
    }

    [Fact]
    public void AbsolutePathToARealFileIsRejected()
    {
        Write("inside.txt", "inside");
        // The file lies inside the root, so a check on location alone would let it through; the
        // absolute form itself is refused.
        Assert.Null(Kavel.Engine.Content.LoadText(Path.Combine(root, "inside.txt")));
    }

    [Fact]
    public void RegisteredTextOverridesTheFile()
    {
        Write("Textos/Texts.csv", "from file");
        // Loading first lets the file's text be cached, so the registration below has to displace
        // a cached result as well as the file.
        Assert.Equal("from file", Kavel.Engine.Content.LoadText("Textos/Texts"));
        Kavel.Engine.Content.RegisterText("Textos/Texts.csv", "generated");
        Assert.Equal("generated", Kavel.Engine.Content.LoadText("Textos/Texts"));
        // Backslashes are accepted as separators and lead to the same entry as forward slashes.
        Assert.Equal("generated", Kavel.Engine.Content.LoadText("Textos\\Texts.csv"));
        // The path exists both as a file and as a registration, yet is listed once.
        Assert.Equal(new[] { "Textos/Texts.csv" }, Kavel.Engine.Content.List("Textos"));
    }

    [Fact]
    public void SpritesComeFromTheLongestMatchingPrefixAndAreCached()
    {
        // Records each provider call with the rest of the path it was given, which exposes both
        // the order of providers and any repeated call.
        var calls = new List<string>();
        Kavel.Engine.Content.RegisterSprites("icons/", rest => { calls.Add("icons:" + rest); return NewSprite("generic " + rest); });
        Kavel.Engine.Content.RegisterSprites("icons/games/", rest =>
        {
            calls.Add("games:" + rest);
            return rest == "unknown" ? null : NewSprite("game " + rest);
        });

        var simon = Kavel.Engine.Content.LoadSprite("icons/games/simon");
        Assert.Equal("game simon", simon!.Name);
        Assert.Same(simon, Kavel.Engine.Content.LoadSprite("icons/games/simon"));
        Assert.Equal("generic areas/memory", Kavel.Engine.Content.LoadSprite("icons/areas/memory")!.Name);
        // A provider that has nothing passes on to the shorter prefix.
        Assert.Equal("generic games/unknown", Kavel.Engine.Content.LoadSprite("icons/games/unknown")!.Name);
        // The second load of simon adds no entry because it came from the cache. For
        // icons/games/unknown the longer prefix is asked for "unknown" and returns null, then the
        // shorter one is asked for "games/unknown": the rest is cut relative to each provider's
        // own prefix.
        Assert.Equal(new[] { "games:simon", "icons:areas/memory", "games:unknown", "icons:games/unknown" }, calls);

        // Clearing the cache drops the sprites but keeps the providers, so the same path yields a
        // new object.
        Kavel.Engine.Content.ClearCache();
        Assert.NotSame(simon, Kavel.Engine.Content.LoadSprite("icons/games/simon"));
        Assert.Null(Kavel.Engine.Content.LoadSprite("faces/ana"));
    }

    [Fact]
    public void ReplacingAProviderDropsItsCachedSprites()
    {
        Kavel.Engine.Content.RegisterSprites("fruit/", r => NewSprite("old " + r));
        Assert.Equal("old apple", Kavel.Engine.Content.LoadSprite("fruit/apple")!.Name);
        // Registering the same prefix again replaces the provider. If its cached sprites stayed,
        // the next load would still return "old apple".
        Kavel.Engine.Content.RegisterSprites("fruit/", r => NewSprite("new " + r));
        Assert.Equal("new apple", Kavel.Engine.Content.LoadSprite("fruit/apple")!.Name);
    }

    public sealed record Puzzle(string Name, int[] Cells, double Difficulty);

    [Fact]
    public void RecordsAreReadFromJsonAndBadOnesAreNull()
    {
        // The trailing comma and the // comment are not strict JSON, and the lower-case keys
        // differ from the record's property names; the reader has to accept all three.
        Write("Sudokus/easy.json", "{ \"name\": \"easy\", // comment\n \"cells\": [1,2,3], \"difficulty\": 0.5, }");
        Write("Sudokus/broken.json", "{ \"name\": ");
        Write("Sudokus/wrongtype.json", "{ \"cells\": \"abc\" }");

        var p = Kavel.Engine.Content.LoadRecord<Puzzle>("Sudokus/easy");
        Assert.Equal("easy", p!.Name);
        Assert.Equal(new[] { 1, 2, 3 }, p.Cells);
        Assert.Equal(0.5, p.Difficulty);

        Assert.Null(Kavel.Engine.Content.LoadRecord<Puzzle>("Sudokus/broken"));
        Assert.Null(Kavel.Engine.Content.LoadRecord<Puzzle>("Sudokus/wrongtype"));
        Assert.Null(Kavel.Engine.Content.LoadRecord<Puzzle>("Sudokus/missing"));
        // One warning for each of the three failed loads and none for the good one.
        Assert.Equal(3, warnings.Count);
    }
}
