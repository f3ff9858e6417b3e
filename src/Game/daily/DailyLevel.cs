/// <summary>
/// One level of the day as the game stores and plays it: the built level and its element settings,
/// kept under <see cref="DailyLevelGenerator.Slot"/>, in key order so the same seed writes the same text.
/// </summary>
public sealed class DailyLevel
{
    private DailyLevel(int seed, PreparedLevel level, List<KeyValuePair<string, string>> settings)
    {
        Seed = seed;
        Level = level;
        Settings = settings;
    }

    public int Seed { get; }
    public PreparedLevel Level { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; }

    /// <summary>
    /// Builds the level of <paramref name="seed"/>; null (with the reasons logged) when it would not
    /// compile. <paramref name="engine"/> needs the game's data and templates (<see cref="GameBootstrap.Configure"/>).
    /// </summary>
    public static DailyLevel? Build(Engine engine, int seed)
    {
        var compiler = new LevelCompiler(engine);
        var settings = new RegisteredData();
        PreparedLevel level;
        try
        {
            level = compiler.Compile(DailyLevelGenerator.Plan(seed), DailyLevelGenerator.Slot, settings);
        }
        catch (ArgumentException e)
        {
            compiler.Errors.Add(e.Message);
            level = new PreparedLevel();
        }
        if (compiler.Errors.Count > 0)
        {
            foreach (var error in compiler.Errors) engine.Log.Error($"Level of the day {seed}: {error}");
            return null;
        }
        var sorted = settings.ToList();
        sorted.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new DailyLevel(seed, level, sorted);
    }

    /// <summary>Puts the level's settings into <paramref name="data"/>, first dropping any earlier level of the day's.</summary>
    public void Register(RegisteredData data)
    {
        string prefix = DailyLevelGenerator.Slot + "_";
        foreach (var key in data.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList()) data.Remove(key);
        foreach (var (key, value) in Settings) data[key] = value;
    }

    /// <summary>What the game plays; <paramref name="completed"/> runs when the level is completed.</summary>
    public SideLevel ToSideLevel(Action? completed = null) => new(Level, DailyLevelGenerator.Slot, completed);

    /// <summary>
    /// Levels of the day as stored level data, slot i holding <paramref name="levels"/>[i] with its
    /// settings moved under that slot (for the level tool, and to compare two builds).
    /// </summary>
    public static LevelConfig ToConfig(IReadOnlyList<DailyLevel> levels)
    {
        var config = new LevelConfig { SavedLevels = new SavedLevels(), RegisteredData = new RegisteredData() };
        string prefix = DailyLevelGenerator.Slot + "_";
        for (int slot = 0; slot < levels.Count; slot++)
            foreach (var (key, value) in levels[slot].Settings)
                config.RegisteredData[slot + "_" + key[prefix.Length..]] = value;
        config.SavedLevels.Levels.PreparedLevels = levels.Select(l => l.Level).ToArray();
        return config;
    }
}
