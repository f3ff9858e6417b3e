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
/// Derived classes set themselves up in <see cref="OnAwakeEvent"/>.
/// </summary>
public abstract class Singleton<T> : SingletonBase<Singleton<T>>, ISingelton where T : Behaviour, new()
{
    private static T? s_Instance;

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
            if (IsLive(s_Instance, engine)) return s_Instance!;

            s_Instance = engine.FindObjectOfType<T>();
            string typeName = typeof(T).FullName ?? typeof(T).Name;
            if (s_Instance == null)
            {
                if (applicationIsQuitting)
                {
                    engine.Log.Warning("[Singleton] IsQuitting Instance '" + typeName + "' is null, returning.");
                    return null!;
                }
                var go = new GameObject(engine);
                s_Instance = go.AddComponent<T>();
                go.Name = "[Singleton] " + typeName;
                engine.Log.Info("[Singleton] An instance of '" + typeName + "' was created: " + go);
            }
            else if (s_Instance is ISingelton { IsSingletonLogsEnabled: true })
            {
                engine.Log.Info("[Singleton] Found instance of '" + typeName + "': " + s_Instance.GameObject.Name);
            }
            return s_Instance;
        }
    }

    /// <summary>The registered, living instance, or none; never searches or creates.</summary>
    public static T? Existing => Engine.Current is { } e && IsLive(s_Instance, e) ? s_Instance : null;

    /// <summary>True when no instance is registered; never searches or creates.</summary>
    public static bool IsInstanceNull => Existing == null;

    private static bool IsLive(T? instance, Engine engine) =>
        instance != null && !instance.IsDestroyed && instance.GameObject.Engine == engine;

    protected override void Awake()
    {
        var engine = GameObject.Engine;
        if (!IsLive(s_Instance, engine))
        {
            s_Instance = GetComponent<T>();
        }
        else if (s_Instance != (object)this)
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
