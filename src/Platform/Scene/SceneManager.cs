namespace Platform.Scene;

/// <summary>A scene made by code, loaded by build index.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Engine> Build);

/// <summary>
/// Scenes by build index. Loading replaces every root object not marked persistent; the new scene's
/// objects get Awake/OnEnable together, in execution order, once the whole scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine m_Engine;
    private readonly Dictionary<int, SceneDefinition> m_Scenes = [];
    private int? m_PendingLoad;

    internal SceneManager(Engine engine) => m_Engine = engine;

    public SceneDefinition? ActiveScene { get; private set; }

    /// <summary>Raised after a scene finished loading (its objects are awake).</summary>
    public event Action<SceneDefinition>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Engine> build) =>
        m_Scenes[buildIndex] = new SceneDefinition(buildIndex, name, build);

    public bool Has(int buildIndex) => m_Scenes.ContainsKey(buildIndex);

    /// <summary>Loads at the end of the current frame (or at once when no frame is running).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!m_Scenes.ContainsKey(buildIndex))
        {
            m_Engine.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }
        m_PendingLoad = buildIndex;
    }

    /// <summary>Loads now; for hosts booting the first scene.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!m_Scenes.TryGetValue(buildIndex, out var scene))
        {
            m_Engine.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }
        var previous = Engine.Current;
        Engine.Current = m_Engine;
        try
        {
            m_Engine.DestroySceneObjects();
            ActiveScene = scene;
            m_Engine.BeginBuild();
            try { scene.Build(m_Engine); }
            finally { m_Engine.EndBuild(); }
            SceneLoaded?.Invoke(scene);
        }
        finally
        {
            Engine.Current = previous;
        }
    }

    internal void ProcessPendingLoad()
    {
        if (m_PendingLoad is not int index) return;
        m_PendingLoad = null;
        LoadSceneNow(index);
    }
}
