/// <summary>Lets designers switch a singleton's search logs on.</summary>
public interface ISingelton
{
    bool IsSingletonLogsEnabled { get; set; }
}

/// <summary>Root of the component singletons; its creation hook (Awake) does nothing.</summary>
public abstract class SingletonBase<T> : Behaviour
{
    protected override void Awake() { }
}

/// <summary>
/// One <typeparamref name="T"/> per game, reached through <see cref="Instance"/> at each use: found in the
/// scene, or made on a new object when there is none. A second copy destroys its own object on creation.
/// The instance is kept by the game's engine (its <see cref="GameContext"/>), so each game has its own.
/// Derived classes set themselves up in <see cref="OnAwakeEvent"/>.
/// </summary>
public abstract class Singleton<T> : SingletonBase<Singleton<T>>, ISingelton where T : Behaviour, new()
{
    private sealed class Slot
    {
        public T? Instance;
    }

    /// <summary>When true the instance survives scene loads.</summary>
    public bool DontDestroyLoad;

    [SerializeField] private bool m_IsSingletonLogsEnabled;

    // The quitting flag follows the game's shutdown, so a late read while objects are being torn
    // down returns none instead of making a stray object.
    private static bool applicationIsQuitting => Engine.Current is { IsQuitting: true };

    public virtual bool IsSingletonLogsEnabled
    {
        get => m_IsSingletonLogsEnabled;
        set => m_IsSingletonLogsEnabled = value;
    }

    /// <summary>
    /// The one instance. Never none while the game runs; none only during shutdown (with a warning),
    /// so disable and destroy hooks should use <see cref="Existing"/> instead.
    /// </summary>
    public static T Instance
    {
        get
        {
            var engine = Engine.Require;
            var slot = SlotOf(engine);
            if (IsLive(slot.Instance)) return slot.Instance!;

            slot.Instance = engine.FindObjectOfType<T>();
            string typeName = typeof(T).FullName ?? typeof(T).Name;
            if (slot.Instance == null)
            {
                if (applicationIsQuitting)
                {
                    engine.Log.Warning("[Singleton] IsQuitting Instance '" + typeName + "' is null, returning.");
                    return null!;
                }
                var go = new GameObject(engine);
                slot.Instance = go.AddComponent<T>();
                go.Name = "[Singleton] " + typeName;
                engine.Log.Info("[Singleton] An instance of '" + typeName + "' was created: " + go);
            }
            else if (slot.Instance is ISingelton { IsSingletonLogsEnabled: true })
            {
                engine.Log.Info("[Singleton] Found instance of '" + typeName + "': " + slot.Instance.GameObject.Name);
            }
            return slot.Instance;
        }
    }

    /// <summary>The registered, living instance, or none; never searches or creates.</summary>
    public static T? Existing => Engine.Current is { } e && SlotOf(e).Instance is { } instance && IsLive(instance) ? instance : null;

    /// <summary>True when no instance is registered; never searches or creates.</summary>
    public static bool IsInstanceNull => Existing == null;

    private static Slot SlotOf(Engine engine) => GameContext.For(engine).Get<Slot>();

    private static bool IsLive(T? instance) => instance != null && !instance.IsDestroyed;

    protected override void Awake()
    {
        var slot = SlotOf(GameObject.Engine);
        if (!IsLive(slot.Instance))
        {
            slot.Instance = GetComponent<T>();
        }
        else if (slot.Instance != (object)this)
        {
            // A duplicate: its whole object goes, before any of its set-up runs.
            Component.DestroyImmediate(GameObject);
            return;
        }
        if (DontDestroyLoad) setDontDestroyOnLoad();
        OnAwakeEvent();
    }

    /// <summary>Set-up of the manager, run once from its creation hook.</summary>
    protected virtual void OnAwakeEvent() { }

    protected override void Start() { }
    protected override void OnDisable() { }
    protected override void OnDestroy() { }

    public void setDontDestroyOnLoad()
    {
        DontDestroyLoad = true;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
