/// <summary>All playable levels and the per-element settings of placed pieces.</summary>
public sealed class LevelConfig : SingletonScriptableObject<LevelConfig>
{
    public SavedLevels? SavedLevels;
}

/// <summary>The stored levels; a level's position in <see cref="Levels.PreparedLevels"/> is its slot.</summary>
public sealed class SavedLevels : DataAsset
{
    public Levels Levels = new();
}

[Serializable]
public sealed class Levels
{
    public PreparedLevel[] PreparedLevels = [];
}

[Serializable]
public sealed class PreparedLevel
{
}
