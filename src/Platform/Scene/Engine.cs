using System.Numerics;
using Platform.Assets;
using Platform.Input;
using Platform.Services;
using Platform.Timing;

namespace Platform.Scene;

/// <summary>Where a system hooks into the frame (see <see cref="Engine.Tick"/> for the order).</summary>
public enum FramePhase
{
    /// <summary>Each fixed step, before the behaviours' FixedUpdate (the physics world steps here).</summary>
    FixedStep,
    /// <summary>Each fixed step, after FixedUpdate (contact callbacks are delivered here).</summary>
    AfterFixedUpdate,
    /// <summary>After Update and the timed routines (tweens run here).</summary>
    AfterUpdate,
    /// <summary>After LateUpdate (the camera brain runs here).</summary>
    AfterLateUpdate,
    /// <summary>Last, after destroyed objects are gone and a requested scene is loaded.</summary>
    EndOfFrame,
}

/// <summary>
/// One running game: its scene objects, clock, input, services and frame loop. Hosts own an engine and
/// call <see cref="Tick"/>; several engines can live in one process. Static shortcuts such as
/// <c>Time.DeltaTime</c> read <see cref="Current"/>, which a host sets while it runs its engine.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_Current;

    private readonly List<GameObject> m_Roots = [];
    private readonly List<Behaviour> m_PendingAwake = [];
    private readonly List<Behaviour> m_StartQueue = [];
    private readonly List<Behaviour> m_StartBatch = [];
    private readonly List<GameObject> m_DestroyObjects = [];
    private readonly List<Component> m_DestroyComponents = [];
    private readonly List<(float At, object Target)> m_DelayedDestroys = [];
    private readonly BehaviourList m_UpdateList = new();
    private readonly BehaviourList m_LateUpdateList = new();
    private readonly BehaviourList m_FixedUpdateList = new();
    private readonly SortedList<(FramePhase, int, int), Action> m_PhaseHandlers = [];
    private readonly Dictionary<FramePhase, Action[]> m_PhaseCache = [];
    private readonly Dictionary<Type, object> m_Services = [];
    private readonly List<Transform> m_Scratch = [];
    private readonly ListPool<Transform> m_NodeLists = new();
    private readonly ListPool<Component> m_ComponentLists = new();
    private int m_BuildDepth;
    private int m_PhaseSeq;
    private float m_FixedAccumulator;
    private bool m_Disposed;

    private static readonly Func<Behaviour, int, bool> s_IsLive = (b, token) =>
        b.ListToken == token && b.EnableCalled && b.StartCalled && !b.IsDestroyed;

    private readonly Action<Behaviour> m_CallUpdate;
    private readonly Action<Behaviour> m_CallLateUpdate;
    private readonly Action<Behaviour> m_CallFixedUpdate;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = new Logger();
        Time = new Clock { FixedDeltaTime = Options.FixedDeltaTime };
        Input = new InputState();
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry();
        Assets = new AssetRegistry(this);
        Random = new RandomService(Options.RandomSeed);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        m_CallUpdate = b => Invoke(b, static x => x.Update(), "Update");
        m_CallLateUpdate = b => Invoke(b, static x => x.LateUpdate(), "LateUpdate");
        m_CallFixedUpdate = b => Invoke(b, static x => x.FixedUpdate(), "FixedUpdate");
    }

    /// <summary>The engine whose frame is running on this thread (set by hosts), or none.</summary>
    public static Engine? Current
    {
        get => t_Current;
        set => t_Current = value;
    }

    /// <summary><see cref="Current"/>, or an error when no game runs: calling game code outside a host is a programming mistake.</summary>
    public static Engine Require => t_Current ?? throw new InvalidOperationException("No engine is running on this thread (Engine.Current is not set).");

    public EngineOptions Options { get; }
    public Logger Log { get; }
    public Clock Time { get; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public AssetRegistry Assets { get; }
    public RandomService Random { get; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Frames per second the game asks for; the desktop host paces itself by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the game's window has the player's attention; hosts report changes with <see cref="SetFocus"/>.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised (with this engine current) when the window gains or loses focus.</summary>
    public event Action<bool>? FocusChanged;

    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        var previous = t_Current;
        t_Current = this;
        try
        {
            FocusChanged?.Invoke(focused);
        }
        finally
        {
            t_Current = previous;
        }
    }

    /// <summary>The persistent data folder of the game (progress, logs, SDK events).</summary>
    public string DataPath => Options.DataPath;

    /// <summary>True once shutdown has begun; late singleton reads then return none.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Raised once when the game shuts down, before its objects are destroyed.</summary>
    public event Action? Quitting;

    /// <summary>True once the game has asked its host to end it (<see cref="RequestQuit"/>).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame, as closing the window does (a Quit button).</summary>
    public void RequestQuit() => QuitRequested = true;

    public IReadOnlyList<GameObject> Roots => m_Roots;

    /// <summary>An exception thrown by a life-cycle hook is logged; hosts may ask for it to be re-thrown (tests).</summary>
    public bool RethrowHookExceptions { get; set; }

    // ---- services ----

    /// <summary>
    /// Registers the one <typeparamref name="T"/> of this game. A second registration is a mistake (two
    /// owners of one service), so it throws instead of silently replacing the first.
    /// </summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!m_Services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"The service {typeof(T).Name} is already registered on this engine; register it once and reuse it.");
    }

    public T? GetService<T>() where T : class => m_Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The service {typeof(T).Name} is not set up.");

    /// <summary>Runs <paramref name="handler"/> in <paramref name="phase"/>; lower <paramref name="order"/> first. Returns a remover.</summary>
    public Action AddPhaseHandler(FramePhase phase, int order, Action handler)
    {
        var key = (phase, order, m_PhaseSeq++);
        m_PhaseHandlers.Add(key, handler);
        m_PhaseCache.Clear();
        return () => { m_PhaseHandlers.Remove(key); m_PhaseCache.Clear(); };
    }

    private void RunPhase(FramePhase phase)
    {
        if (!m_PhaseCache.TryGetValue(phase, out var handlers))
        {
            handlers = HandlersOf(phase);
            m_PhaseCache[phase] = handlers;
        }
        foreach (var h in handlers) h();
    }

    // Apart from RunPhase: a lambda capturing the phase there would allocate its closure on every call.
    private Action[] HandlersOf(FramePhase phase) =>
        m_PhaseHandlers.Where(kv => kv.Key.Item1 == phase).Select(kv => kv.Value).ToArray();

    // ---- the frame ----

    /// <summary>
    /// One frame: starts → fixed steps at <see cref="Clock.FixedDeltaTime"/> (physics, FixedUpdate,
    /// contacts) → Update → timed routines and tweens → LateUpdate → camera brain → end-of-frame
    /// destruction and scene loading. Input must be polled by the host before this call.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        var previous = t_Current;
        t_Current = this;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            RunStarts();

            m_FixedAccumulator += Time.DeltaTime;
            int steps = 0;
            while (m_FixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
            {
                if (steps == Options.MaxFixedStepsPerFrame)
                {
                    m_FixedAccumulator = 0f; // too far behind: drop the rest instead of spiralling
                    break;
                }
                m_FixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                Time.InFixedStep = true;
                RunPhase(FramePhase.FixedStep);
                RunStarts();
                m_FixedUpdateList.Run(m_CallFixedUpdate, s_IsLive);
                RunPhase(FramePhase.AfterFixedUpdate);
                Time.EndFixedStep();
            }

            RunStarts();
            m_UpdateList.Run(m_CallUpdate, s_IsLive);
            Routines.Tick();
            RunPhase(FramePhase.AfterUpdate);
            RunStarts();
            m_LateUpdateList.Run(m_CallLateUpdate, s_IsLive);
            RunPhase(FramePhase.AfterLateUpdate);

            ProcessDelayedDestroys();
            ProcessDestroyQueue();
            Scenes.ProcessPendingLoad();
            RunPhase(FramePhase.EndOfFrame);
            Input.EndFrame();
        }
        finally
        {
            t_Current = previous;
        }
    }

    private void RunStarts()
    {
        while (m_StartQueue.Count > 0)
        {
            m_StartBatch.Clear();
            m_StartBatch.AddRange(m_StartQueue);
            m_StartQueue.Clear();
            SortByExecutionOrder(m_StartBatch);
            foreach (var b in m_StartBatch)
            {
                b.StartQueued = false;
                if (b.StartCalled || b.IsDestroyed) continue;
                if (!b.EnableCalled) continue; // re-queued by its next OnEnable
                b.StartCalled = true;
                Invoke(b, static x => x.Start(), "Start");
            }
        }
    }

    private static void SortByExecutionOrder(List<Behaviour> list)
    {
        // Stable: equal orders keep their creation order.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].ExecutionOrder > item.ExecutionOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    internal void Invoke(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Error($"Exception in {b.GetType().Name}.{name} on '{b.Name}': {e}");
        }
    }

    // ---- objects ----

    internal void Register(GameObject go)
    {
        ObjectsCreated++;
        m_Roots.Add(go);
    }

    /// <summary>Scene objects made so far, for checking that play reuses pooled objects instead of making new ones.</summary>
    public long ObjectsCreated { get; private set; }

    internal void AttachRoot(GameObject go)
    {
        if (!m_Roots.Contains(go)) m_Roots.Add(go);
    }

    internal void DetachRoot(GameObject go) => m_Roots.Remove(go);

    internal int RootIndex(GameObject go) => m_Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!m_Roots.Remove(go)) return;
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), go);
    }

    /// <summary>Objects made between Begin and End get their Awake/OnEnable together at the end, in execution order.</summary>
    public void BeginBuild() => m_BuildDepth++;

    public void EndBuild()
    {
        if (m_BuildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--m_BuildDepth > 0) return;
        var batch = m_PendingAwake.ToArray();
        m_PendingAwake.Clear();
        var list = batch.ToList();
        SortByExecutionOrder(list);
        foreach (var b in list) b.InBuild = false;
        foreach (var b in list)
        {
            if (b.IsDestroyed || !b.GameObject.HierarchyActive) continue;
            RunAwake(b);
            RunEnable(b);
        }
    }

    public bool IsBuilding => m_BuildDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (m_BuildDepth > 0)
        {
            b.InBuild = true;
            m_PendingAwake.Add(b);
            return;
        }
        if (!b.GameObject.HierarchyActive) return;
        RunAwake(b);
        RunEnable(b);
    }

    private void RunAwake(Behaviour b)
    {
        if (b.AwakeCalled || b.IsDestroyed) return;
        b.AwakeCalled = true;
        Invoke(b, static x => x.Awake(), "Awake");
    }

    private void RunEnable(Behaviour b)
    {
        if (b.EnableCalled || !b.Enabled || b.IsDestroyed || !b.AwakeCalled || !b.GameObject.HierarchyActive) return;
        b.EnableCalled = true;
        int token = ++b.ListToken;
        var info = TypeInfoCache.Get(b.GetType());
        if (info.HasUpdate) m_UpdateList.Add(b, token);
        if (info.HasLateUpdate) m_LateUpdateList.Add(b, token);
        if (info.HasFixedUpdate) m_FixedUpdateList.Add(b, token);
        if (!b.StartCalled && !b.StartQueued)
        {
            b.StartQueued = true;
            m_StartQueue.Add(b);
        }
        Invoke(b, static x => x.OnEnable(), "OnEnable");
    }

    private void RunDisable(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        b.ListToken++;
        var info = TypeInfoCache.Get(b.GetType());
        if (info.HasUpdate) m_UpdateList.MarkStale();
        if (info.HasLateUpdate) m_LateUpdateList.MarkStale();
        if (info.HasFixedUpdate) m_FixedUpdateList.MarkStale();
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.InBuild || !b.GameObject.HierarchyActive) return;
        if (b.Enabled)
        {
            RunAwake(b);
            RunEnable(b);
        }
        else
        {
            RunDisable(b);
        }
    }

    internal void OnActiveChanged(GameObject go, bool wasActive)
    {
        bool now = go.ComputeHierarchyActive();
        if (now == wasActive && go.HierarchyActive == now) return;

        // Rented copies: hooks may change the hierarchy or the components, or (de)activate other objects
        // and so come back here; pooled objects are spawned every few frames, so fresh copies would add up.
        var nodes = m_NodeLists.Rent();
        var components = m_ComponentLists.Rent();
        try
        {
            go.Transform.CollectHierarchy(nodes);
            foreach (var t in nodes) t.GameObject.HierarchyActive = t.GameObject.ComputeHierarchyActive();
            if (now == wasActive) return;

            foreach (var t in nodes)
            {
                var obj = t.GameObject;
                if (obj.HierarchyActive != now) continue;
                components.Clear();
                components.AddRange(obj.Components);
                foreach (var c in components)
                {
                    if (c is not Behaviour b || b.InBuild) continue;
                    if (now)
                    {
                        if (!obj.HierarchyActive) break;
                        RunAwake(b);
                        RunEnable(b);
                    }
                    else
                    {
                        RunDisable(b);
                        if (b.RoutineCount > 0) Routines.StopAll(b);
                    }
                }
            }
        }
        finally
        {
            m_NodeLists.Return(nodes);
            m_ComponentLists.Return(components);
        }
    }

    /// <summary>Lists lent out and handed back, so a walk that may nest copies without allocating.</summary>
    private sealed class ListPool<T>
    {
        private readonly Stack<List<T>> m_Free = new();

        public List<T> Rent() => m_Free.Count > 0 ? m_Free.Pop() : [];

        public void Return(List<T> list)
        {
            list.Clear();
            m_Free.Push(list);
        }
    }

    // ---- destruction ----

    internal void Destroy(object target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            m_DelayedDestroys.Add((Time.Time + delaySeconds, target));
            return;
        }
        switch (target)
        {
            case GameObject go when !go.IsDestroyed && !go.DestroyQueued:
                go.DestroyQueued = true;
                m_DestroyObjects.Add(go);
                break;
            case Component c when !c.IsDestroyed && !c.DestroyQueued:
                if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
                c.DestroyQueued = true;
                m_DestroyComponents.Add(c);
                break;
        }
    }

    private void ProcessDelayedDestroys()
    {
        for (int i = m_DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (m_DelayedDestroys[i].At > Time.Time) continue;
            var target = m_DelayedDestroys[i].Target;
            m_DelayedDestroys.RemoveAt(i);
            Destroy(target, 0f);
        }
    }

    private void ProcessDestroyQueue()
    {
        while (m_DestroyObjects.Count > 0 || m_DestroyComponents.Count > 0)
        {
            var comps = m_DestroyComponents.ToArray();
            m_DestroyComponents.Clear();
            foreach (var c in comps) DestroyNow(c);
            var objs = m_DestroyObjects.ToArray();
            m_DestroyObjects.Clear();
            foreach (var go in objs) DestroyNow(go);
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        m_Scratch.Clear();
        go.Transform.CollectHierarchy(m_Scratch);
        var nodes = m_Scratch.ToArray();

        // Disable first (as a deactivation would), then OnDestroy, then unlink.
        foreach (var t in nodes)
            foreach (var c in t.GameObject.Components.ToArray())
                if (c is Behaviour b) RunDisable(b);
        foreach (var t in nodes)
            foreach (var c in t.GameObject.Components.ToArray())
                if (c is Behaviour b && b.AwakeCalled && !b.IsDestroyed)
                {
                    b.IsDestroyed = true;
                    Invoke(b, static x => x.OnDestroy(), "OnDestroy");
                }

        foreach (var t in nodes)
        {
            var obj = t.GameObject;
            obj.IsDestroyed = true;
            obj.HierarchyActive = false;
            foreach (var c in obj.Components)
            {
                c.IsDestroyed = true;
                if (c is Behaviour b)
                {
                    if (b.RoutineCount > 0) Routines.StopAll(b);
                    if (b.InBuild) m_PendingAwake.Remove(b);
                }
            }
        }

        var parent = go.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildInternal(go.Transform);
            go.Transform.ClearParentInternal();
        }
        else
        {
            m_Roots.Remove(go);
        }
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (c is Behaviour b)
        {
            RunDisable(b);
            if (b.AwakeCalled)
            {
                b.IsDestroyed = true;
                Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            }
            if (b.RoutineCount > 0) Routines.StopAll(b);
            if (b.InBuild) m_PendingAwake.Remove(b);
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInternal(c);
    }

    /// <summary>Destroys every root object not marked persistent (a scene change).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in m_Roots.ToArray())
            if (!go.IsPersistent) DestroyNow(go);
    }

    // ---- templates ----

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public GameObject Instantiate(string templateName, Transform? parent = null) => Instantiate(Templates.Get(templateName), parent);

    /// <summary>
    /// A copy of a live object and everything under it: names, tags, layers, active flags, placement and
    /// components with their fields as they stand (see <see cref="Component.OnCopied"/>). Under
    /// <paramref name="parent"/> it keeps the original's local placement; without one it takes the
    /// original's world placement. Its components wake together once it is built, as a template's do.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed; there is nothing to copy.");
        if (original.Engine != this) throw new InvalidOperationException($"'{original.Name}' belongs to another game.");
        // Checked before anything is made, so a refusal leaves no half-built copy behind.
        var nodes = new List<Transform>();
        original.Transform.CollectHierarchy(nodes);
        foreach (var node in nodes)
            foreach (var c in node.GameObject.Components)
                if (c is not Transform && !c.CopiesLive)
                    throw new NotSupportedException($"A live {c.GetType().Name} (on '{node.GameObject.Name}') cannot be copied; make the object from its template.");

        BeginBuild();
        try
        {
            var root = CopyNode(original, parent);
            if (parent == null) root.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    private GameObject CopyNode(GameObject source, Transform? parent)
    {
        // Taken first: a copy placed under its own original must not copy itself.
        var children = source.Transform.Children.ToArray();
        var copy = new GameObject(this, source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (parent != null) copy.Transform.SetParent(parent, false);
        var t = source.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        copy.SetActive(source.ActiveSelf);
        foreach (var c in source.Components)
            if (c is not Transform && !c.IsDestroyed) copy.AddComponent(c.CopyForInstantiate());
        foreach (var child in children) CopyNode(child.GameObject, copy.Transform);
        return copy;
    }

    // ---- finding (hierarchy order: roots in order, depth first, a node before its children) ----

    public GameObject? Find(string name) => FirstObject(go => go.Name == name, false);

    public GameObject? FindWithTag(string tag) => FirstObject(go => go.Tag == tag, false);

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Walk(go => { if (go.Tag == tag) list.Add(go); return true; }, false);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // A plain walk rather than Walk: games look things up every frame, and Walk's closure and copy of the roots allocate.
        for (int i = 0; i < m_Roots.Count; i++)
            if (FirstIn<T>(m_Roots[i], includeInactive) is { } found) return found;
        return null;
    }

    private static T? FirstIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.HierarchyActive)) return null;
        if (go.GetComponent<T>() is { } own) return own;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstIn<T>(children[i].GameObject, includeInactive) is { } found) return found;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Walk(go => { go.GetComponents(list); return true; }, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) in hierarchy order; allocates nothing once the list has room.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (int i = 0; i < m_Roots.Count; i++) CollectIn(m_Roots[i], into, includeInactive);
    }

    private static void CollectIn<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.HierarchyActive)) return;
        go.GetComponents(into);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectIn(children[i].GameObject, into, includeInactive);
    }

    private GameObject? FirstObject(Func<GameObject, bool> match, bool includeInactive)
    {
        GameObject? found = null;
        Walk(go =>
        {
            if (!match(go)) return true;
            found = go;
            return false;
        }, includeInactive);
        return found;
    }

    /// <summary>Visits objects in hierarchy order until <paramref name="visit"/> returns false.</summary>
    public void Walk(Func<GameObject, bool> visit, bool includeInactive)
    {
        foreach (var root in m_Roots.ToArray())
            if (!WalkNode(root, visit, includeInactive)) return;
    }

    private static bool WalkNode(GameObject go, Func<GameObject, bool> visit, bool includeInactive)
    {
        if (go.IsDestroyed) return true;
        if (!includeInactive && !go.HierarchyActive) return true;
        if (!visit(go)) return false;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!WalkNode(children[i].GameObject, visit, includeInactive)) return false;
        return true;
    }

    // ---- shutdown ----

    /// <summary>Quits: raises <see cref="Quitting"/>, then destroys every object so handlers detach.</summary>
    public void Shutdown()
    {
        if (IsQuitting) return;
        var previous = t_Current;
        t_Current = this;
        try
        {
            IsQuitting = true;
            Quitting?.Invoke();
            foreach (var go in m_Roots.ToArray()) DestroyNow(go);
            Routines.Clear();
        }
        finally
        {
            t_Current = previous;
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        Shutdown();
        foreach (var s in m_Services.Values)
            if (s is IDisposable d) d.Dispose();
        m_Services.Clear();
        if (t_Current == this) t_Current = null;
    }
}

public sealed class EngineOptions
{
    /// <summary>Where progress, logs and SDK events live.</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "game-data");
    public float FixedDeltaTime { get; init; } = 0.02f;
    public int MaxFixedStepsPerFrame { get; init; } = 8;
    public int RandomSeed { get; init; } = Environment.TickCount;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
