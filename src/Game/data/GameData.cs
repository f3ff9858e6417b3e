using Platform.Storage;

/// <summary>The player's level progress; every instance reads the same preference keys.</summary>
public sealed class GameData : DataAsset
{
    /// <summary>Levels completed so far (0 before the first win); the level shown is this + 1.</summary>
    public int CurrentLevel
    {
        get => StoredValue.Int("CurrentLevel", 0, 0, StoredValue.MaxCount);
        set
        {
            PlayerPrefs.SetInt("CurrentLevel", value);
            if (HighScoreLevel < value) HighScoreLevel = value;
        }
    }

    public int HighScoreLevel
    {
        get => StoredValue.Int("HighScoreLevel", 0, 0, StoredValue.MaxCount);
        set => PlayerPrefs.SetInt("HighScoreLevel", value);
    }
}
