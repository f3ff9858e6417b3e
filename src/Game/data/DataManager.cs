using Platform.Storage;

/// <summary>Where the progress and currency data assets are handed out from.</summary>
public static class DataManager
{
    // The running game's (its GameContext).
    public static GameData? gameData
    {
        get => GameContext.Current.gameData;
        set => GameContext.Current.gameData = value;
    }

    public static ResourcesData? resourceData
    {
        get => GameContext.Current.resourceData;
        set => GameContext.Current.resourceData = value;
    }

    public static void Initialize(GameData? gameDataAsset, ResourcesData? resourceDataAsset)
    {
        gameData = gameDataAsset;
        resourceData = resourceDataAsset;
    }

    // Progress lives only in the preference store, so a missing asset still reads the right values.
    public static GameData GetGameData() => gameData ??= new GameData();

    public static ResourcesData? GetResourcesData() => resourceData;

    /// <summary>Wipes every stored key (a designer and debugging action).</summary>
    public static void ResetData()
    {
        PlayerPrefs.DeleteAll();
        Log.Info("Data Reset Succes");
    }
}
