/*
 * Pins down the order of component callbacks through creation, scene building, activation, scene
 * loads and destruction. Recorder components append "id:Callback" to one static list, so a test
 * can compare the whole sequence across many objects; tests that read the list clear it first.
 * Frames are stepped by hand after each constructor has reset the static engine state.
 * FixedUpdateTests uses a plain counter instead, to relate physics steps to frame time.
 */
using System.Collections;
using Kavel.Engine;

namespace Kavel.Engine.Tests.Core;

public class LifecycleTests
{
    public LifecycleTests() { Runtime.Reset(); Runtime.RethrowExceptions = true; }

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all Recorder instances, which gives one order across objects. It outlives a
        /// test, hence the Clear calls. Inside this class the name Log means this list, not the
        /// engine's logger.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Id = "";
        protected internal override void Awake() => Log.Add(Id + ":Awake");
        protected internal override void OnEnable() => Log.Add(Id + ":OnEnable");
        protected internal override void Start() => Log.Add(Id + ":Start");
        protected internal override void Update() => Log.Add(Id + ":Update");
        protected internal override void LateUpdate() => Log.Add(Id + ":LateUpdate");
        protected internal override void OnDisable() => Log.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_order_across_enable_disable_and_destroy()
    {
        Recorder.Log.Clear();
        var go = new GameObject("a");
        // The callback sets Id before Awake logs it. Setting it on the returned component works
        // only where Awake is held back, as in a scene build.
        var r = go.AddComponent<Recorder>(c => c.Id = "a");
        Runtime.Frame(0.016f);
        // Toggling between frames logs OnDisable and OnEnable straight away, but brings no second
        // Awake or Start.
        go.SetActive(false);
        go.SetActive(true);
        Runtime.Frame(0.016f);
        // The object stays live for one more frame: it still gets Update and LateUpdate, and only
        // then OnDisable and OnDestroy.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // destroyed at the end of the frame
        Runtime.Frame(0.016f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate",
            "a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate",
            "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy",
        }, Recorder.Log);
    }

    [Fact]
    public void Scene_build_defers_awake_until_fields_are_set_and_inactive_objects_wait()
    {
        Recorder.Log.Clear();
        SceneManager.Register("s", _ =>
        {
            var parent = new GameObject("p");
            var child = new GameObject("c", parent.Transform);
            child.AddComponent<Recorder>().Id = "child";   // set after AddComponent, still seen by Awake
            var hidden = new GameObject("h");
            hidden.AddComponent<Recorder>().Id = "hidden";
            // Switched off before the builder returns, so its Awake is not run with the others.
            hidden.SetActive(false);
        });
        SceneManager.LoadSceneNow("s");
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, Recorder.Log);
        // The search must include inactive objects to find it. Activating it runs Awake at once,
        // which lands at index 2, after the child's two entries.
        GameObject.FindAll<Recorder>(includeInactive: true).Single(x => x.Id == "hidden").GameObject.SetActive(true);
        Assert.Equal("hidden:Awake", Recorder.Log[2]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_sequences()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        int ticks = 0;
        r.StartCoroutine(Forever(() => ticks++));
        Runtime.Frame(0.016f);
        parent.SetActive(false);
        // Taken after the deactivation, so any tick in the next frame would show the sequence
        // still running.
        int before = ticks;
        Runtime.Frame(0.016f);
        Assert.False(child.ActiveInHierarchy);
        // Only the parent was switched off; the component's own enabled state was not touched, yet
        // it reports inactive.
        Assert.False(r.IsActiveAndEnabled);
        Assert.Equal(before, ticks);
    }

    /// <summary>
    /// Has no end of its own. The yield hands control back each frame; without it StartCoroutine
    /// would not return.
    /// </summary>
    private static IEnumerator Forever(Action a)
    {
        while (true) { a(); yield return null; }
    }

    private sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void Singleton_first_instance_wins_and_survives_scene_loads()
    {
        SceneManager.Register("one", _ => new GameObject("m1").AddComponent<Manager>());
        SceneManager.Register("two", _ => new GameObject("m2").AddComponent<Manager>());
        SceneManager.LoadSceneNow("one");
        var first = Manager.Instance;
        SceneManager.LoadScene("two");
        // LoadScene, unlike LoadSceneNow, is given frames to take effect, and the duplicate's
        // destruction needs the end of a frame.
        Runtime.Frame(0.016f);
        Runtime.Frame(0.016f);
        Assert.Same(first, Manager.Instance);
        Assert.Equal("m1", Manager.Instance!.GameObject.Name);
        // The losing duplicate's whole GameObject goes, not just its Manager component.
        Assert.Null(GameObject.Find("m2"));
    }

    [Fact]
    public void Large_scene_build_wakes_each_component_once_in_the_order_added()
    {
        // thousands of components, some toggled off and on again during the build: those move to the end of the
        // waiting list, those left off wait, and none wakes twice
        Recorder.Log.Clear();
        const int n = 5000;
        SceneManager.Register("big", _ =>
        {
            var objects = new List<GameObject>();
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("o" + i);
                go.AddComponent<Recorder>().Id = i.ToString();
                objects.Add(go);
            }
            // Indices 0, 10, 20 and so on are toggled and move to the end of the list; 5, 15, 25
            // and so on stay off.
            for (int i = 0; i < n; i += 10) { objects[i].SetActive(false); objects[i].SetActive(true); }
            for (int i = 5; i < n; i += 10) objects[i].SetActive(false);
        });
        SceneManager.LoadSceneNow("big");
        var expected = new List<string>();
        // Awake and OnEnable are expected as a pair per component, not all Awakes followed by all
        // OnEnables.
        void Wake(int i) { expected.Add(i + ":Awake"); expected.Add(i + ":OnEnable"); }
        // The expected order is 1 2 3 4 6 7 8 9 11 and so on, then 0, 10, 20 and so on. The 500
        // left off never appear, leaving 4500 components and 9000 entries.
        for (int i = 0; i < n; i++) if (i % 10 != 0 && i % 10 != 5) Wake(i);
        for (int i = 0; i < n; i += 10) Wake(i);
        Assert.Equal(expected, Recorder.Log);
    }
}

public class FixedUpdateTests
{
    public FixedUpdateTests() { Runtime.Reset(); Runtime.RethrowExceptions = true; }

    private sealed class Counter : Component
    {
        public int Fixed;
        protected internal override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void Fixed_update_runs_once_per_physics_step_and_stops_at_time_scale_zero()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        Runtime.Frame(1f / 60f); // Start runs; the step of this frame follows it
        // The count after the first frame is the baseline, so the test does not depend on how many
        // steps that frame made.
        int afterFirst = c.Fixed;
        for (int i = 0; i < 30; i++) Runtime.Frame(1f / 30f); // two fixed steps a frame
        // 30 frames of two steps each give 60 calls, one for each sixtieth of a second.
        Assert.Equal(afterFirst + 60, c.Fixed);
        Time.TimeScale = 0;
        for (int i = 0; i < 10; i++) Runtime.Frame(1f / 60f);
        Assert.Equal(afterFirst + 60, c.Fixed);
    }
}
