/*
 * Builds small scenes, steps them with RunFrame and checks which component hooks run, in what
 * order, and when objects leave the scene. The Recorder components append one word per hook to a
 * log, and a test passes when that log matches the expected sequence. Each test makes its own
 * scene, so nothing carries over between tests. Hooks of the same frame can be acted on through
 * Recorder.OnUpdate, which lets a test create or destroy objects while the frame is still running.
 */
using Loopvault.Engine.Physics;
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.SceneGraph;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Replaceable, so several recorders can write into one list and show the order between
        /// components as well as within one.
        /// </summary>
        public List<string> Log = new();
        public string Label = "";
        /// <summary>
        /// Runs inside Update, after "update" is logged; null means the recorder only logs.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        /// <summary>
        /// Reads Label when the hook fires, so a label set later marks only the entries that follow
        /// it.
        /// </summary>
        private void Add(string what) => Log.Add(Label + what);
        protected internal override void Awake() => Add("awake");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void Start() => Add("start");
        protected internal override void FixedUpdate() => Add("fixed");
        protected internal override void Update() { Add("update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Add("late");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
        /// <summary>
        /// Never finishes by itself, so the routine stays counted in the scene until something
        /// stops it.
        /// </summary>
        private IEnumerator Body() { while (true) { Add("routine"); yield return null; } }
        public void RunBody() => StartRoutine(Body());
        public void Ping() => Add("invoke");
    }

    [Fact]
    public void A_frame_runs_physics_then_update_then_routines_then_delayed_calls_then_late()
    {
        var scene = new SceneT();
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        r.RunBody();
        r.Invoke(nameof(Recorder.Ping), 0f);
        // Awake and enable already ran inside AddComponent; clearing drops them, while start is
        // still pending and so appears in the frame's log.
        r.Log.Clear();

        scene.RunFrame(0.02f);

        Assert.Equal(new[] { "start", "fixed", "update", "routine", "invoke", "late" }, r.Log);
    }

    [Fact]
    public void Component_created_during_a_frame_starts_on_the_next_frame_before_its_first_update()
    {
        var scene = new SceneT();
        Recorder? child = null;
        var parent = scene.CreateObject("p").AddComponent<Recorder>();
        parent.OnUpdate = p =>
        {
            // Without this guard the second frame would make another child and the assertions
            // would look at the wrong one.
            if (child != null) return;
            child = p.Scene.CreateObject("c").AddComponent<Recorder>();
            // AddComponent has already run awake and enable by now, so those two are logged
            // without the prefix and all later hooks with it.
            child.Label = "c:";
        };

        scene.RunFrame(1f / 60);
        // The rest of the creating frame passes the child by: no start, update or late yet.
        Assert.Equal(new[] { "awake", "enable" }, child!.Log);

        scene.RunFrame(1f / 60);
        Assert.Equal(new[] { "awake", "enable", "c:start", "c:fixed", "c:update", "c:late" }, child.Log);
    }

    [Fact]
    public void Deferred_creation_hooks_run_after_wiring_in_creation_order()
    {
        var scene = new SceneT();
        var order = new List<string>();
        Recorder a, b, c;
        using (scene.DeferCreationHooks())
        {
            a = scene.CreateObject("a").AddComponent<Recorder>();
            b = scene.CreateObject("b").AddComponent<Recorder>();
            c = scene.CreateObject("c").AddComponent<Recorder>();
            // wired after adding: the labels reach the hooks only because they wait for the scope's end
            a.Label = "a:"; b.Label = "b:"; c.Label = "c:";
            // One shared list shows that each component gets both awake and enable before the next
            // one gets awake.
            a.Log = b.Log = c.Log = order;
            Assert.Empty(order);
        }
        Assert.Equal(new[] { "a:awake", "a:enable", "b:awake", "b:enable", "c:awake", "c:enable" }, order);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var scene = new SceneT();
        var victim = scene.CreateObject("victim");
        var rec = victim.AddComponent<Recorder>();
        var killer = scene.CreateObject("killer").AddComponent<Recorder>();
        bool existedAfterCall = false;
        killer.OnUpdate = k =>
        {
            k.Destroy(victim);
            // Read inside the same Update, straight after the call: both the object and the lookup
            // by name must still see the victim.
            existedAfterCall = GameObject.Exists(victim) && scene.Find("victim") != null;
        };

        scene.RunFrame(1f / 60);

        Assert.True(existedAfterCall);
        Assert.False(GameObject.Exists(victim));
        Assert.Null(scene.Find("victim"));
        // Only the tail is compared, because the victim also logged its creation and frame hooks;
        // disable must come before destroy.
        Assert.Equal(new[] { "disable", "destroy" }, rec.Log.TakeLast(2));
        // The C# reference outlives the object, and using it then throws instead of returning
        // null.
        Assert.Throws<InvalidOperationException>(() => victim.GetComponent<Recorder>());
    }

    [Fact]
    public void A_timed_destroy_waits_for_game_time()
    {
        var scene = new SceneT();
        var g = scene.CreateObject("sound");
        scene.Time.TimeScale = 0.5f;
        scene.Destroy(g, 0.5f);
        for (int i = 0; i < 50; i++) scene.RunFrame(1f / 60); // 0.42 s of game time
        Assert.True(GameObject.Exists(g));
        // 65 frames in all give 65 / 60 * 0.5 = 0.54 s of game time, past the 0.5 s delay.
        // Unscaled, the first 50 frames would already have been 0.83 s, so the earlier check
        // proves that the time scale counts.
        for (int i = 0; i < 15; i++) scene.RunFrame(1f / 60);
        Assert.False(GameObject.Exists(g));
    }

    [Fact]
    public void Deactivating_stops_routines_and_reactivating_enables_again()
    {
        var scene = new SceneT();
        var g = scene.CreateObject("g");
        var r = g.AddComponent<Recorder>();
        r.RunBody();
        scene.RunFrame(1f / 60);
        Assert.Equal(1, scene.Routines.Count);

        g.SetActive(false);
        // The routine is gone as soon as SetActive returns, with no frame in between.
        Assert.Equal(0, scene.Routines.Count);
        Assert.Equal("disable", r.Log[^1]);
        int before = r.Log.Count;
        scene.RunFrame(1f / 60);
        Assert.Equal(before, r.Log.Count);

        g.SetActive(true);
        Assert.Equal("enable", r.Log[^1]);
        // Starting a routine on an inactive object is refused, not queued until reactivation.
        Assert.Throws<InvalidOperationException>(() => { g.SetActive(false); r.RunBody(); });
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_when_it_is_first_activated()
    {
        var scene = new SceneT();
        var g = scene.CreateObject("g");
        g.SetActive(false);
        // Adding to an inactive object runs no hook; awake is held back until the activation
        // below.
        var r = g.AddComponent<Recorder>();
        Assert.Empty(r.Log);
        g.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, r.Log);
    }

    [Fact]
    public void Pause_and_quit_reach_active_components()
    {
        var scene = new SceneT();
        var got = new List<string>();
        var c = scene.CreateObject("g").AddComponent<AppEvents>();
        c.Got = got;
        // No frame is run in this test, so the hooks must be called directly from within the Raise
        // calls.
        scene.RaiseApplicationPause(true);
        scene.RaiseApplicationPause(false);
        scene.RaiseApplicationQuit();
        Assert.Equal(new[] { "pause:True", "pause:False", "quit" }, got);
    }

    private sealed class AppEvents : Component
    {
        public List<string> Got = new();
        protected internal override void OnApplicationPause(bool paused) => Got.Add("pause:" + paused);
        protected internal override void OnApplicationQuit() => Got.Add("quit");
    }

    [Fact]
    public void Missing_paths_and_bad_hierarchy_fail_clearly()
    {
        var scene = new SceneT();
        var ui = scene.CreateObject("UI");
        scene.CreateObject("MainCanvas", ui.Transform);
        Assert.NotNull(scene.Find("UI/MainCanvas"));
        Assert.Null(scene.Find("UI/Nope"));
        var e = Assert.Throws<KeyNotFoundException>(() => scene.FindRequired("UI/Nope"));
        Assert.Contains("UI/Nope", e.Message);
        // The child would become the parent of its own parent, a cycle that SetParent must refuse.
        Assert.Throws<InvalidOperationException>(() => ui.Transform.SetParent(scene.Find("UI/MainCanvas")!.Transform));
    }
}
