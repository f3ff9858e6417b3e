/// <summary>
/// The composition root shared by every host: registers the game's data types, data files and scenes
/// on an engine. Hosts then load scene 0 (boot), which loads the game scene (1) when the SDK is ready.
/// </summary>
public static class GameBootstrap
{
    public const int BootScene = 0;
    public const int GameScene = 1;

    /// <summary>Where the designer data files are copied next to the game's assembly.</summary>
    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>The data files the game was built with, inside its assembly.</summary>
    public static ShippedData Shipped => s_Shipped.Value;

    private static readonly Lazy<ShippedData> s_Shipped = new(() => new ShippedData(typeof(GameBootstrap).Assembly, "ShippedData/"));

    public static void Configure(Engine engine, string? dataFolder = null, DeveloperOptions? developer = null)
    {
        developer?.Apply(engine);
        engine.Assets.RegisterTypesFrom(typeof(GameBootstrap).Assembly);
        engine.Assets.LoadFolder(dataFolder ?? DataFolder, Shipped);
        BlockTextures.Register(engine);
        TrackTemplates.Register(engine.Templates);
        EnemyTemplates.Register(engine.Templates);
        MoreEnemyTemplates.Register(engine.Templates);
        GateTemplates.Register(engine.Templates);
        CombatTemplates.Register(engine.Templates);
        WallTemplates.Register(engine.Templates);
        UpgradeTemplates.Register(engine.Templates);
        HudTemplates.Register(engine.Templates);
        FinishTemplates.Register(engine.Templates);
        EnvironmentTemplates.Register(engine.Templates);
        engine.Scenes.Register(BootScene, "Boot", BootSceneBuilder.Build);
        engine.Scenes.Register(GameScene, "Game", GameSceneBuilder.Build);
    }

    /// <summary>
    /// Null when <paramref name="slot"/> is one of the stored level slots; otherwise why not, naming the
    /// valid range. Reads the level data on a throwaway engine, before any game is set up.
    /// </summary>
    public static string? LevelSlotProblem(int slot, string? dataFolder = null)
    {
        var previous = Engine.Current;
        using var engine = new Engine(new EngineOptions());
        Engine.Current = engine; // its loading reports go to its own, silent log
        try
        {
            engine.Assets.RegisterTypesFrom(typeof(GameBootstrap).Assembly);
            engine.Assets.LoadFolder(dataFolder ?? DataFolder, Shipped);
            var levels = engine.Assets.FindLoaded<LevelConfig>().FirstOrDefault()?.PreparedLevels ?? [];
            int count = levels.Length;
            if (slot >= 0 && slot < count) return levels[slot].Refused is { } refused ? $"level slot {slot} is refused: {refused}" : null;
            return count == 0 ? $"level slot {slot} is not stored: no levels are stored" : $"level slot {slot} is not stored: the levels are slots 0 to {count - 1}";
        }
        finally
        {
            Engine.Current = previous;
        }
    }

    /// <summary>Loads the boot scene; the game goes on from there.</summary>
    public static void Start(Engine engine) => engine.Scenes.LoadSceneNow(BootScene);

    /// <summary>A one-line status for hosts (the current game state, or the scene while booting).</summary>
    public static string StatusText(Engine engine)
    {
        var previous = Engine.Current;
        Engine.Current = engine;
        try
        {
            // Until the game scene is up, the window says what a player waits for.
            return GameManager.Existing is { } gm ? gm.GameState.ToString() : "Loading...";
        }
        finally
        {
            Engine.Current = previous;
        }
    }
}
