/// <summary>
/// The composition root shared by every host: registers the game's data types, data files, templates
/// and scenes on an engine. Hosts then load scene 0 (boot), which loads the game scene (1).
/// </summary>
public static class GameBootstrap
{
    public const int BootScene = 0;
    public const int GameScene = 1;

    public static void Configure(Engine engine)
    {
        engine.Assets.RegisterTypesFrom(typeof(GameBootstrap).Assembly);
        engine.Scenes.Register(BootScene, "Boot", _ => { });
        engine.Scenes.Register(GameScene, "Game", _ => { });
    }

    /// <summary>Loads the boot scene; the game goes on from there.</summary>
    public static void Start(Engine engine) => engine.Scenes.LoadSceneNow(BootScene);

    /// <summary>A one-line status for hosts that draw nothing else yet (the current game state).</summary>
    public static string StatusText(Engine engine) => engine.Scenes.ActiveScene?.Name ?? "(no scene)";
}
