/// <summary>
/// What one game shares between its classes, held by its engine so that games side by side in one
/// process keep apart: the managers' events and shared fields (reached through their class-wide names,
/// such as <c>GameManager.OnLevelStarted</c>, which forward here), and each class's own per-game state
/// (singleton instances, caches) through <see cref="Get{T}"/>. Members go by the names they are
/// reached by, except UpgradeScene's <c>OnWeaponUpgraded</c> (here <see cref="OnWeaponPartsUpgraded"/>).
/// </summary>
public sealed class GameContext
{
    // GameManager
    public GameStateEvent OnGameStateChange = delegate { };
    public GameEvent OnLevelLoaded = delegate { };
    public GameEvent OnLevelComplete = delegate { };
    public GameEvent OnLevelFailed = delegate { };
    public GameEvent OnLevelStarted = delegate { };
    public GameEvent OnLevelPaused = delegate { };
    public GameEvent OnLevelResume = delegate { };
    public GameEvent OnLevelRestart = delegate { };
    public bool isGamePause;

    // GlobalDelegate
    public WeaponDataChangedEvent OnWeaponDataChanged = delegate { };
    public WeaponUpgradedEvent OnWeaponUpgraded = delegate { };

    // Player
    public PlayerHealthEvent OnPlayerHealthChanged = delegate { };
    public GameEvent RewardReached = delegate { };

    // The finish: FinishArea, Chest
    public GameEvent FinishStarted = delegate { };
    public GameEvent ChestOpened = delegate { };

    // Currencies: ResourcesManager, ResourcesData, DataManager
    public CurrencyChangeEventHandler OnCurrencyChange = delegate { };
    public XpChangeEventHandler OnXpChange = delegate { };
    public CoinsAmountChangedEvent OnMoneyAmountChanged = delegate { };
    public ResourcesData? resourcesData;
    public GameData? gameData;
    public ResourcesData? resourceData;

    // The merge board and its tutorial
    public WeaponPartsUpgradedEvent OnWeaponPartsUpgraded = delegate { };
    public GameEvent OnTutorialComplete = delegate { };

    // CanvasHelper
    public Action onOrientationChange = delegate { };
    public Action onResolutionChange = delegate { };
    public bool isLandscape;

    // Room for every class's state from the start: some are first asked for mid-level, where growing
    // the table would allocate during play.
    private readonly Dictionary<Type, object> m_State = new(64);

    /// <summary>Takes <paramref name="handler"/> off <paramref name="e"/>; the empty handler each event starts with stays, so raising needs no null test.</summary>
    public static void Remove<T>(ref T e, T? handler) where T : Delegate => e = (T)Delegate.Remove(e, handler)!;

    /// <summary>The context of the game running on this thread.</summary>
    public static GameContext Current => For(Engine.Require);

    /// <summary>The context of <paramref name="engine"/>, made and registered with it on first use.</summary>
    public static GameContext For(Engine engine)
    {
        var context = engine.GetService<GameContext>();
        if (context != null) return context;
        context = new GameContext();
        engine.SetService(context);
        return context;
    }

    /// <summary>
    /// The game's one <typeparamref name="T"/>, made on first use: a class keeps its per-game state in a
    /// small type of its own (nested in a generic class, one per type argument).
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        if (m_State.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        m_State.Add(typeof(T), made);
        return made;
    }
}
