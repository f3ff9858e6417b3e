/// <summary>All playable levels and the per-element settings of placed pieces.</summary>
public sealed class LevelConfig : SingletonScriptableObject<LevelConfig>
{
    public SavedLevels? SavedLevels;
    public RegisteredData RegisteredData = new();

    /// <summary>The stored levels, never none (empty when the data is missing).</summary>
    public PreparedLevel[] PreparedLevels => SavedLevels?.Levels?.PreparedLevels ?? [];

    /// <summary>Whether any stored level has a track to run on.</summary>
    public bool HasPlayableLevel => Array.Exists(PreparedLevels, l => l is { HasTrack: true });

    public override void OnAfterLoad()
    {
        RegisteredData ??= new RegisteredData();
        if (SavedLevels == null)
        {
            Log.Error($"Data asset '{AssetName}': \"SavedLevels\" is missing; no levels to play.");
            SavedLevels = new SavedLevels();
        }
        SavedLevels.Levels ??= new Levels();
        foreach (var problem in SavedLevels.Levels.ReadProblems) Log.Error($"Data asset '{AssetName}': {problem}.");
        SavedLevels.Levels.ReadProblems.Clear();
        SavedLevels.Levels.PreparedLevels ??= [];
        var levels = SavedLevels.Levels.PreparedLevels;
        for (int slot = 0; slot < levels.Length; slot++)
        {
            if (levels[slot] == null)
            {
                // Kept as an empty level so later slots, and the settings keyed by slot, stay where they are.
                Log.Error($"Data asset '{AssetName}': level slot {slot} is empty.");
                levels[slot] = new PreparedLevel();
                continue;
            }
            levels[slot].Repair($"Data asset '{AssetName}': level slot {slot}");
            // A level that would never end, or would take the machine down, is not played; it keeps its slot.
            if (levels[slot].Points.Length >= 2 && LevelRules.Refusal(levels[slot]) is { } refusal)
            {
                Log.Error($"Data asset '{AssetName}': level slot {slot} is refused: {refusal}.");
                levels[slot].Refused = refusal;
            }
        }
    }
}
