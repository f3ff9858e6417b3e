/// <summary>The stored levels; a level's position in <see cref="Levels.PreparedLevels"/> is its slot.</summary>
public sealed class SavedLevels : DataAsset
{
    public Levels Levels = new();

    /// <summary>Set by the authoring operations so the authoring tool knows to save the asset.</summary>
    [NonSerializedField] public bool IsDirty;

    /// <summary>Appends a level after the last slot.</summary>
    public void AddLevel(PreparedLevel i_Level)
    {
        Levels.PreparedLevels = [.. Levels.PreparedLevels, i_Level];
        IsDirty = true;
    }

    /// <summary>Replaces the level in a slot.</summary>
    public void SaveLevel(PreparedLevel i_Level, int i_LevelIndex)
    {
        if ((uint)i_LevelIndex >= (uint)Levels.PreparedLevels.Length)
        {
            Log.Error($"No level slot {i_LevelIndex} to save into ({Levels.PreparedLevels.Length} levels stored).");
            return;
        }
        Levels.PreparedLevels[i_LevelIndex] = i_Level;
        IsDirty = true;
    }
}

[Serializable]
[System.Text.Json.Serialization.JsonConverter(typeof(LevelsConverter))]
public sealed class Levels
{
    public PreparedLevel[] PreparedLevels = [];

    /// <summary>What reading left out (a piece, a point, a level), with its JSON path; the asset logs them.</summary>
    [NonSerializedField] internal readonly List<string> ReadProblems = [];
}
