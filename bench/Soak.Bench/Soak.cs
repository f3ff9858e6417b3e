using Platform.Hosting;
using Platform.Scene;
using Platform.Services;
using Platform.Splines;

/// <summary>
/// One game in one process playing level after level with the autoplay bot, cycling through the stored
/// levels, with the figures that must not creep after each level: managed memory after a full
/// collection, objects held by the pools and live scene objects. A level that has not ended within
/// <see cref="MaxSecondsPerLevel"/> of simulated time is left through the menu, as a player would.
/// </summary>
public sealed class Soak : IDisposable
{
    /// <summary>What one level left behind, measured once the game is back in the menu; <c>Progress</c> is how far along the track the runner got.</summary>
    public readonly record struct Sample(int Level, int Slot, long Memory, int PoolObjects, int SceneObjects, float SimSeconds, GameStates Outcome, double Progress, float Cap);

    // Counts instead of keeping every line: a long soak must not grow the log in memory.
    private sealed class CountingSink : ILogSink
    {
        public int Errors;
        public readonly List<string> FirstErrors = [];

        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error) return;
            Errors++;
            if (FirstErrors.Count < 10) FirstErrors.Add(entry.Message);
        }
    }

    private readonly HeadlessHost m_Host;
    private readonly CountingSink m_Log = new();
    private readonly AutoplayBot m_Bot = new();
    private int m_Levels;

    public Soak(bool rethrowHookExceptions, float frameTime = 1f / 60f)
    {
        m_Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime, RethrowHookExceptions = rethrowHookExceptions });
        var engine = m_Host.Engine;
        engine.Log.RemoveSink(m_Host.LogCapture);
        engine.Log.AddSink(m_Log);
        GameBootstrap.Configure(engine, developer: new DeveloperOptions { State = GameStates.Idle, Seed = 7 });
        GameBootstrap.Start(engine);
        if (!m_Host.RunUntil(() => GameManager.Existing != null && LevelLoader.Existing != null, 600))
            throw new InvalidOperationException("The game scene did not load.");
        m_Host.InputScript = (_, input) => m_Bot.Drive(engine, input);
        StoredLevels = LevelConfig.Instance?.PreparedLevels.Length ?? 0;
        if (StoredLevels == 0) throw new InvalidOperationException("No stored levels to play.");
    }

    /// <summary>A fixed cap for every level; none (the default) gives each level <see cref="LevelCap"/>.</summary>
    public float? MaxSecondsPerLevel { get; init; }

    /// <summary>
    /// The time a level gets by default: its track at the runner's base speed, twice over, and half a
    /// minute for the finish. The stored levels run from under 30 s to well over a minute.
    /// </summary>
    public static float LevelCap(double trackLength)
    {
        float speed = MathF.Max(GameConfig.Instance?.CharacterSettings.CharacterSpeed ?? 1f, 0.1f);
        return (float)(trackLength / speed) * 2f + 30f;
    }

    /// <summary>Simulated seconds in the menu between levels (screens fade, pieces settle).</summary>
    public float MenuSeconds { get; init; } = 0.5f;

    public int StoredLevels { get; }
    public int Errors => m_Log.Errors;
    public IReadOnlyList<string> FirstErrors => m_Log.FirstErrors;
    public Engine Engine => m_Host.Engine;

    /// <summary>Plays the next level (slots in turn) to its end or the time cap, returns to the menu and measures.</summary>
    public Sample PlayNext()
    {
        int slot = m_Levels % StoredLevels;
        var game = GameManager.Instance;
        var loader = LevelLoader.Instance;
        loader.IsTesting = true;
        loader.m_LevelIndex = slot;
        game.StartLevel();

        float cap = MaxSecondsPerLevel ?? LevelCap(loader.SplineComputer?.Length ?? 0);
        int maxFrames = (int)MathF.Ceiling(cap / m_Host.FrameTime);
        int frames = 0;
        while (frames < maxFrames && game.IsLevelRunning)
        {
            m_Host.Step();
            frames++;
        }
        var outcome = game.IsLevelRunning ? GameStates.Playing : game.GameState;
        double progress = Player.Existing?.GetComponent<SplineFollower>()?.GetPercent() ?? 0;
        // What the end screens' buttons (and the pause screen's home button) do.
        game.ReloadGame();
        m_Host.RunSeconds(MenuSeconds);

        m_Levels++;
        return new Sample(m_Levels, slot, MeasureMemory(), CountPoolObjects(), CountSceneObjects(m_Host.Engine), frames * m_Host.FrameTime, outcome, progress, cap);
    }

    public static long MeasureMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    public static int CountPoolObjects()
    {
        var pools = PoolManager.Instance;
        int count = 0;
        foreach (var pool in pools.AllPools.Values) count += pool?.Count ?? 0;
        foreach (var pool in pools.AllBlockPools.Values) count += pool?.Count ?? 0;
        return count;
    }

    public static int CountSceneObjects(Engine engine)
    {
        int count = 0;
        engine.Walk(_ =>
        {
            count++;
            return true;
        }, includeInactive: true);
        return count;
    }

    /// <summary>How much the last <paramref name="window"/> samples rose above the first ones (their peaks).</summary>
    public static (long Memory, int PoolObjects, int SceneObjects) Growth(IReadOnlyList<Sample> samples, int window)
    {
        var first = samples.Take(window).ToList();
        var last = samples.Skip(samples.Count - window).ToList();
        return (last.Max(s => s.Memory) - first.Max(s => s.Memory),
            last.Max(s => s.PoolObjects) - first.Max(s => s.PoolObjects),
            last.Max(s => s.SceneObjects) - first.Max(s => s.SceneObjects));
    }

    public void Dispose() => m_Host.Dispose();
}
