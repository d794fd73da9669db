/*
 * Runs scene loads whose builder throws partway and checks what remains in the scene list, in
 * object lookup and in the callback record. BrokenBuilder is loaded in three ways: as a replacing
 * load, as an additive load, and immediately with LoadSceneNow. The outcome is read from the
 * returned operation or scene, from the log, from the SceneBuildFailed event and from the Woke
 * list that Probe components fill. Both events are static, so the constructor subscribes and
 * Dispose unsubscribes around each test.
 */
using Kavel.Engine;

namespace Kavel.Engine.Tests.Core;

/// <summary>A builder that throws: nothing of its scene goes live, and whoever loaded it hears why.</summary>
public sealed class SceneBuildFailureTests : IDisposable
{
    private readonly List<string> errors = new();
    private readonly List<(string Scene, Exception Error)> failures = new();

    public SceneBuildFailureTests()
    {
        Runtime.Reset();
        // With rethrowing off, the builder's exception arrives through the operation, the event
        // and the log instead of escaping from Runtime.Frame. The last test switches it on to
        // check the other path.
        Runtime.RethrowExceptions = false;
        Log.Written += OnLog;
        SceneManager.SceneBuildFailed += OnFailed;
        // Woke is static and still holds what earlier tests recorded.
        Woke.Clear();
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        SceneManager.SceneBuildFailed -= OnFailed;
        Runtime.Reset();
    }

    /// <summary>
    /// Collects errors only; warnings are ignored.
    /// </summary>
    private void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
    private void OnFailed(string scene, Exception e) => failures.Add((scene, e));

    /// <summary>
    /// Static because Probe instances are created inside builders and hold no reference to the
    /// running test.
    /// </summary>
    private static readonly List<string> Woke = new();

    private sealed class Probe : Component
    {
        public string Id = "";
        protected internal override void Awake() => Woke.Add(Id + ":Awake");
        protected internal override void Start() => Woke.Add(Id + ":Start");
        protected internal override void OnDestroy() => Woke.Add(Id + ":OnDestroy");
    }

    /// <summary>Builds a few objects (one kept across loads, like a manager), then throws.</summary>
    private static void BrokenBuilder(Scene _)
    {
        var keeper = new GameObject("keeper");
        // Done before the throw, so the object is already marked to outlive its scene when the
        // build fails.
        GameObject.DontDestroyOnLoad(keeper);
        keeper.AddComponent<Probe>().Id = "keeper";
        var panel = new GameObject("panel");
        // Sits below a root object, so the clean-up has to remove whole hierarchies and not just
        // roots.
        new GameObject("child", panel.Transform).AddComponent<Probe>().Id = "child";
        throw new InvalidOperationException("table missing");
    }

    [Fact]
    public void A_failed_load_replaces_nothing_with_a_half_built_scene_and_reports_the_error()
    {
        SceneManager.Register("home", _ => new GameObject("homeRoot").AddComponent<Probe>().Id = "home");
        SceneManager.Register("broken", BrokenBuilder);
        SceneManager.LoadSceneNow("home");
        // Drops the entries made while home woke up. What home logs later, as it is replaced, is
        // filtered out by its prefix below.
        Woke.Clear();

        var op = SceneManager.LoadSceneAsync("broken");
        Runtime.Frame(0.016f);
        Runtime.Frame(0.016f);

        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.IsType<InvalidOperationException>(op.Error);
        Assert.Null(SceneManager.GetSceneByName("broken"));
        Assert.Empty(SceneManager.LoadedScenes);                     // a single load still replaced the old scene
        Assert.Null(GameObject.Find("panel"));
        Assert.Null(GameObject.Find("child"));
        // what the builder put in the scene never woke; the object kept across loads did
        Assert.Equal(new[] { "keeper:Awake", "keeper:Start" }, Woke.Where(w => !w.StartsWith("home:")));
        Assert.NotNull(GameObject.Find("keeper"));

        // Assert.Single also proves that the event fired exactly once for the failed load.
        var (scene, error) = Assert.Single(failures);
        Assert.Equal("broken", scene);
        Assert.Equal("table missing", error.Message);
        // One log message has to carry both the scene's name and the exception's text.
        Assert.Contains(errors, e => e.Contains("broken") && e.Contains("table missing"));
    }

    [Fact]
    public void An_additive_failure_leaves_the_scenes_already_loaded_alone()
    {
        SceneManager.Register("base", _ => new GameObject("baseRoot"));
        SceneManager.Register("broken", BrokenBuilder);
        var base1 = SceneManager.LoadSceneNow("base");

        var op = SceneManager.LoadSceneAsync("broken", LoadSceneMode.Additive);
        Runtime.Frame(0.016f);
        Runtime.Frame(0.016f);

        Assert.True(op.IsDone);
        // Compares instances: the scene loaded before is still the only one, neither rebuilt nor
        // joined by an empty one.
        Assert.Equal(new[] { base1 }, SceneManager.LoadedScenes);
        Assert.Same(base1, SceneManager.ActiveScene);
        Assert.NotNull(GameObject.Find("baseRoot"));
        Assert.Null(GameObject.Find("panel"));
    }

    [Fact]
    public void Building_now_returns_an_empty_unloaded_scene_and_rethrows_when_told_to()
    {
        SceneManager.Register("broken", BrokenBuilder);
        // Without rethrowing, the caller still gets a Scene object, not null, and has to look at
        // IsLoaded or BuildError to notice the failure.
        var s = SceneManager.LoadSceneNow("broken");
        Assert.False(s.IsLoaded);
        Assert.Empty(s.RootObjects);
        Assert.Equal("table missing", s.BuildError?.Message);

        Runtime.RethrowExceptions = true;
        // The clean-up happens on this path too: after the throw there is no loaded scene and no
        // panel.
        Assert.Throws<InvalidOperationException>(() => SceneManager.LoadSceneNow("broken"));
        Assert.Empty(SceneManager.LoadedScenes);
        Assert.Null(GameObject.Find("panel"));
        // One failure from the swallowed load and one from the rethrown load, so the event is
        // raised in both modes.
        Assert.Equal(2, failures.Count);
    }
}
