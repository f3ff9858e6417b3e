/*
 * Pins down the order in which the engine calls behaviour hooks, and how activation, building,
 * destruction and scene loading trigger or withhold them. Probe behaviours append entries such as
 * "a.Awake" to the shared s_Calls list, which tests compare with an expected sequence and clear
 * between phases. Outside a build, Awake and OnEnable come at once on an active object, while
 * Start and the update hooks wait for m_Host.Step. Objects made without naming an engine still
 * land in the host's engine, so the host has to exist first.
 */
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Static, so that probes can log without a reference to the test. xUnit runs the tests of one
    /// class one after another, and the constructor empties the list before each.
    /// </summary>
    private static readonly List<string> s_Calls = [];

    public LifecycleTests() => s_Calls.Clear();

    public void Dispose() => m_Host.Dispose();

    private class Probe : Behaviour
    {
        public string? Id;
        /// <summary>
        /// Read at every call, so an Id assigned after AddComponent shows up only in hooks that run
        /// later. Several tests rely on this to tell whether Awake waited.
        /// </summary>
        private string N => Id ?? GameObject.Name;
        protected internal override void Awake() => s_Calls.Add($"{N}.Awake");
        protected internal override void OnEnable() => s_Calls.Add($"{N}.OnEnable");
        protected internal override void Start() => s_Calls.Add($"{N}.Start");
        protected internal override void Update() => s_Calls.Add($"{N}.Update");
        protected internal override void LateUpdate() => s_Calls.Add($"{N}.LateUpdate");
        protected internal override void OnDisable() => s_Calls.Add($"{N}.OnDisable");
        protected internal override void OnDestroy() => s_Calls.Add($"{N}.OnDestroy");
    }

    /// <summary>
    /// Lower values run first: -100 comes before an unmarked Probe, and 50 after it.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Probe;

    [ExecutionOrder(50)]
    private sealed class Late : Probe;

    [Fact]
    public void Hooks_run_in_order_from_creation_to_deferred_destruction()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], s_Calls);

        m_Host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], s_Calls);

        s_Calls.Clear();
        Component.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        m_Host.Step();
        // The doomed object still gets its complete frame; only then do OnDisable and OnDestroy
        // follow, in that order.
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], s_Calls);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(go, m_Host.Engine.Roots);
    }

    [Fact]
    public void Deactivation_disables_down_the_hierarchy_and_awake_waits_for_first_activation()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The parent has to be inactive before the probe is added, since on an active object
        // AddComponent would call Awake straight away.
        parent.SetActive(false);
        child.AddComponent<Probe>().Id = "c"; // inactive: no Awake yet
        Assert.Empty(s_Calls);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], s_Calls);

        s_Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], s_Calls);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the parents.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        s_Calls.Clear();
        parent.SetActive(true);
        m_Host.Step();
        // Awake is not repeated on the second activation. Start appears only now because no frame
        // ran while the probe was enabled earlier.
        Assert.Equal(["c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], s_Calls);
    }

    [Fact]
    public void Disabled_behaviour_is_awake_but_gets_no_enable_start_or_update()
    {
        var go = new GameObject("a");
        // The build holds hooks back until EndBuild, which leaves time to set Enabled. Without it
        // AddComponent would log a.OnEnable before the flag could be cleared.
        m_Host.Engine.BeginBuild();
        var p = go.AddComponent<Probe>();
        p.Enabled = false;
        m_Host.Engine.EndBuild();
        m_Host.Step();
        // Awake depends on the object being active, OnEnable on the behaviour being enabled as
        // well, so a single entry is expected even after a frame.
        Assert.Equal(["a.Awake"], s_Calls);

        p.Enabled = true;
        m_Host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], s_Calls);
    }

    [Fact]
    public void Built_objects_wake_in_execution_order_and_update_in_it()
    {
        // Created in the reverse of the expected order, so waking in order of creation would fail.
        m_Host.Engine.BeginBuild();
        new GameObject("late").AddComponent<Late>().Id = "late";
        new GameObject("plain").AddComponent<Probe>().Id = "plain";
        new GameObject("early").AddComponent<Early>().Id = "early";
        Assert.Empty(s_Calls);
        m_Host.Engine.EndBuild();

        // Waking goes behaviour by behaviour, with Awake and OnEnable paired. The frame below goes
        // phase by phase instead: each Start, then each Update, then each LateUpdate.
        Assert.Equal(["early.Awake", "early.OnEnable", "plain.Awake", "plain.OnEnable", "late.Awake", "late.OnEnable"], s_Calls);
        s_Calls.Clear();
        m_Host.Step();
        Assert.Equal(["early.Start", "plain.Start", "late.Start", "early.Update", "plain.Update", "late.Update",
            "early.LateUpdate", "plain.LateUpdate", "late.LateUpdate"], s_Calls);
    }

    [Fact]
    public void Destroy_immediate_and_destroyed_never_awake_component()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Works within the call: both closing hooks are logged without a Step.
        Component.DestroyImmediate(go);
        Assert.True(go.IsDestroyed);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy"], s_Calls);

        s_Calls.Clear();
        var inactive = new GameObject("b");
        inactive.SetActive(false);
        inactive.AddComponent<Probe>();
        Component.DestroyImmediate(inactive);
        Assert.Empty(s_Calls); // never awoke, so no OnDestroy
    }

    [Fact]
    public void Behaviour_added_during_update_starts_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        m_Host.Step();
        // Start comes before the first hook the new behaviour receives: this frame's LateUpdate.
        Assert.Equal(["spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.LateUpdate"], s_Calls.Where(c => c.StartsWith("spawned")));
        s_Calls.Clear();
        m_Host.Step();
        // The probe missed Update in the frame that created it, since it was added while updates
        // were running. From here on it gets the normal pair and no second Start.
        Assert.Equal(["spawned.Update", "spawned.LateUpdate"], s_Calls.Where(c => c.StartsWith("spawned")));
        Assert.NotNull(spawner);
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits spawning to the first frame; otherwise the second Step would add another probe
        /// and log further Awake calls.
        /// </summary>
        private bool m_Done;

        protected internal override void Update()
        {
            if (m_Done) return;
            m_Done = true;
            new GameObject("spawned").AddComponent<Probe>();
        }
    }

    [Fact]
    public void Finding_follows_hierarchy_order_and_activity()
    {
        var a = new GameObject("root-a") { Tag = "T" };
        var a1 = new GameObject("child") { Tag = "T" };
        a1.Transform.SetParent(a.Transform);
        var b = new GameObject("root-b") { Tag = "T" };
        var hidden = new GameObject("child");
        hidden.Transform.SetParent(b.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        var e = m_Host.Engine;

        // Two objects are named "child"; the one under root-b is inactive and also comes later in
        // the hierarchy.
        Assert.Same(a1, e.Find("child"));
        // An object comes before its children, and those come before the next root.
        Assert.Equal([a, a1, b], e.FindAllWithTag("T"));
        Assert.Null(e.FindObjectOfType<Probe>());
        Assert.NotNull(e.FindObjectOfType<Probe>(includeInactive: true));
        // The search stays within a's own subtree; the probe sits below b, and on an inactive
        // object, so finding it there takes includeInactive.
        Assert.Null(a.GetComponentInChildren<Probe>());
        Assert.Single(b.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Same(a1.Transform, a.Transform.Find("child"));
    }

    [Fact]
    public void Scene_load_replaces_all_but_persistent_objects()
    {
        var e = m_Host.Engine;
        e.Scenes.Register(0, "first", _ => new GameObject("from-first").AddComponent<Probe>().Id = "first");
        e.Scenes.Register(1, "second", _ => new GameObject("from-second"));
        // Runs the builder of scene 0 within the call, so the objects made next exist beside
        // "from-first" when scene 1 replaces it.
        e.Scenes.LoadSceneNow(0);
        var keeper = new GameObject("keeper");
        var parent = new GameObject("parent");
        var nested = new GameObject("nested");
        nested.Transform.SetParent(parent.Transform);
        GameObject.DontDestroyOnLoad(keeper);
        // A nested object is detached from its parent here, which is why it survives below
        // although the parent is destroyed.
        GameObject.DontDestroyOnLoad(nested);
        Assert.Null(nested.Transform.Parent); // moved to the root first

        e.Scenes.LoadScene(1);
        m_Host.Step();
        Assert.Equal("second", e.Scenes.ActiveScene!.Name);
        Assert.Null(e.Find("from-first"));
        Assert.NotNull(e.Find("from-second"));
        Assert.False(keeper.IsDestroyed);
        Assert.False(nested.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        // By the time of destruction Id is set, so the entry reads "first" and not "from-first".
        Assert.Contains("first.OnDestroy", s_Calls);
    }

    [Fact]
    public void Template_copies_wake_after_the_builder_set_their_fields()
    {
        var t = new Template("probe", engine =>
        {
            var go = new GameObject(engine, "copy");
            // No BeginBuild appears in the builder. Instantiate has to hold the hooks back itself,
            // or Awake would be logged as "copy.Awake" before Id is assigned.
            go.AddComponent<Probe>().Id = "built";
            var child = new GameObject(engine, "child");
            child.Transform.SetParent(go.Transform, false);
            return go;
        });
        var parent = new GameObject("holder");
        var copy = m_Host.Engine.Instantiate(t, parent.Transform);
        Assert.Equal(["built.Awake", "built.OnEnable"], s_Calls);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1, copy.Transform.ChildCount);
        // Each Instantiate yields a new object, so a template can be used repeatedly.
        var second = m_Host.Engine.Instantiate(t);
        Assert.NotSame(copy, second);
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_when_not_rethrown()
    {
        // Has to be off before the Step, so that the exception ends up in the log instead of
        // escaping from Step and failing the test.
        m_Host.Engine.RethrowHookExceptions = false;
        new GameObject("bad").AddComponent<Thrower>();
        m_Host.Step();
        // The logged error names both type and hook, which is what lets a reader find the failing
        // behaviour.
        Assert.Contains(m_Host.LogCapture.Messages(Platform.Services.LogLevel.Error), m => m.Contains("Thrower.Update"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
