/*
 * Assembles the game scene in one top-down pass: Build makes a Managers root, hangs one child
 * object per manager under it and wires their references by hand. Pool definitions from the loaded
 * assets are merged by id, so a repeated id keeps the definition read last. The level loader comes
 * early because the game manager and the runner's rig both take references from it. World,
 * screens, HUD, settings and environment follow through their own builders.
 */
using Platform.Audio;
using Platform.Splines;

/// <summary>Scene 1: the managers, in the order their execution priorities give them.</summary>
public static partial class GameSceneBuilder
{
    public static void Build(Engine engine)
    {
        var managers = new GameObject(engine, "Managers");

        var pools = Child(engine, managers, "PoolManager").AddComponent<PoolManager>();
        pools.TypeLoad = PoolManager.SceneType.OnceLoad;
        // Each area keeps its pooled items in its own file (PoolItems*.json); later files add to earlier ones.
        foreach (var poolItems in engine.Assets.FindLoaded<PoolItemsData>())
            foreach (var (id, definition) in poolItems.PoolItems)
                pools.PoolItems[id] = definition;

        var loaderObject = Child(engine, managers, "LevelLoader");
        var loader = loaderObject.AddComponent<LevelLoader>();
        // The spline sits on a child of the loader, and the same instance is handed to the
        // runner's rig below, so loader and runner share one track.
        loader._SplineComputer = Child(engine, loaderObject, "TrackSpline").AddComponent<SplineComputer>();

        var gm = Child(engine, managers, "GameManager").AddComponent<GameManager>();
        gm.initGameState = GameStates.Idle;
        gm.LevelLoader = loader;

        var init = Child(engine, managers, "DataManagerInitializer").AddComponent<DataManagerInitializer>();
        init.gameData = engine.Assets.Find<GameData>("GameData");
        init.resourceData = engine.Assets.Find<ResourcesData>("ResourcesData");

        Child(engine, managers, "IOManager").AddComponent<IOManager>();
        Child(engine, managers, "StorageManager").AddComponent<StorageManager>();
        Child(engine, managers, "HapticManager").AddComponent<HapticManager>();

        var soundObject = Child(engine, managers, "SoundManager");
        var sound = soundObject.AddComponent<SoundManager>();
        sound.MusicSource = soundObject.AddComponent<AudioSource>();
        sound.SoundEffects = GameSounds.Build();
        // Called by hand once the effect list is assigned, so it runs against the full list.
        sound.OnValidate();
        soundObject.AddComponent<MusicDirector>();

        AddEconomyAndWeapon(engine, managers);

        Child(engine, managers, "InputManager").AddComponent<InputManager>();
        Child(engine, managers, "AccessSettings").AddComponent<AccessSettings>();
        // Made with the scene so the first timed action in play creates no object.
        _ = TavrelLibrary.Core.CoroutineInstance.Instance;
        Child(engine, managers, "PauseControls").AddComponent<PauseControls>();
        // The rig is an argument, so it is complete before AddWorld starts; the cameras need its
        // transform to follow and to parent their aim points.
        AddWorld(engine, PlayerRigBuilder.Build(engine, loader._SplineComputer));
        GhostRigBuilder.Build(engine, managers.Transform);
        AddScreens(engine, managers);
        AddHud(engine);
        AddSettings(engine);
        AddEnvironment(engine);
        SaveNotice.Build(engine);
    }

    // Currencies and the weapon's stats.
    private static void AddEconomyAndWeapon(Engine engine, GameObject managers)
    {
        Child(engine, managers, "ResourcesManager").AddComponent<ResourcesManager>();
        Child(engine, managers, "WeaponManager").AddComponent<WeaponManager>();
        Child(engine, managers, "RunEarnings").AddComponent<RunEarnings>();
    }

    /// <summary>
    /// Returns the new object already parented, so callers can chain AddComponent or use it as a
    /// parent in turn.
    /// </summary>
    private static GameObject Child(Engine engine, GameObject parent, string name)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
