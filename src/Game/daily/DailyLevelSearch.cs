using System.Globalization;

/// <summary>
/// How a game proves its levels of the day (seed, top level, handle level). Only the desktop game
/// registers one: tests and replays run no second game beside theirs and so offer no level of the day.
/// </summary>
public sealed class DailyLevelProver(Func<int, int, int, DailyProof> prove)
{
    public Func<int, int, int, DailyProof> Prove { get; } = prove;

    /// <summary>Lets <paramref name="engine"/>'s board prove and offer levels of the day.</summary>
    public static void Enable(Engine engine) => engine.SetService(new DailyLevelProver(DailyLevelProof.Prove));
}

/// <summary>
/// Finds a day's level: tries the day's seeds in turn until one is proven fair (<see cref="DailyProof.Offered"/>),
/// at most <see cref="MaxTries"/>. The answer is kept in the store per day, weapon parts and generator
/// version, so a launch on the same day with the same parts does not prove again.
/// </summary>
public static class DailyLevelSearch
{
    public const int MaxTries = 8;
    public const string CacheKey = "DailyLevel";
    public const string DoneKey = "DailyLevelDone";

    /// <summary>
    /// What a search found: the seed (null when no try passed) and the lines to log. A search in which a
    /// proof broke is not <paramref name="Conclusive"/>: it is not kept, and the next launch tries again.
    /// </summary>
    public sealed record Result(int? Seed, IReadOnlyList<string> Log, bool Conclusive = true);

    /// <summary>Proves the day's seeds in turn; <paramref name="prove"/> is given (seed, top, handle).</summary>
    public static Result Find(DateOnly day, int top, int handle, Func<int, int, int, DailyProof> prove)
    {
        var log = new List<string>();
        bool conclusive = true;
        for (int attempt = 0; attempt < MaxTries; attempt++)
        {
            int seed = DailyLevelGenerator.SeedOf(day, attempt);
            DailyProof proof;
            try
            {
                proof = prove(seed, top, handle);
            }
            catch (Exception e)
            {
                // A level that breaks the game is no fairer than one the bot loses.
                log.Add($"Level of the day {seed}: its proof failed ({e.GetType().Name}: {e.Message}).");
                conclusive = false;
                continue;
            }
            if (proof.Offered) return new Result(seed, log, conclusive);
            log.Add($"Level of the day {proof}: not fair, rejected.");
        }
        log.Add($"No level of the day for {DayText(day)}: none of {MaxTries} levels passed the proof (parts {top}/{handle}).");
        return new Result(null, log, conclusive);
    }

    /// <summary>The stored answer for this day and parts: true with the seed (null = none passed), false when not kept.</summary>
    public static bool TryCached(string stored, DateOnly day, int top, int handle, out int? seed) => TryCached(stored, day, top, handle, out seed, out _);

    /// <summary>As above; a kept answer that no search of this day could give is refused, with why in <paramref name="refused"/>.</summary>
    public static bool TryCached(string stored, DateOnly day, int top, int handle, out int? seed, out string? refused)
    {
        seed = null;
        refused = null;
        string stem = CacheStem(day, top, handle) + "|";
        if (!stored.StartsWith(stem, StringComparison.Ordinal)
            || !int.TryParse(stored.AsSpan(stem.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return false;
        if (value == NoSeed) return true;
        // Seeds are never negative: any other one is a damaged or edited store, not "no level today".
        if (value < 0)
        {
            refused = $"The kept level of the day \"{stored}\" names seed {value.ToString(CultureInfo.InvariantCulture)}, which no search gives; searching again.";
            return false;
        }
        seed = value;
        return true;
    }

    // What the cache keeps when no seed of the day passed.
    private const int NoSeed = -1;

    public static string CacheValue(DateOnly day, int top, int handle, int? seed) =>
        CacheStem(day, top, handle) + "|" + (seed ?? NoSeed).ToString(CultureInfo.InvariantCulture);

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string CacheStem(DateOnly day, int top, int handle) =>
        string.Format(CultureInfo.InvariantCulture, "v{0}|{1}|{2}|{3}", DailyLevelGenerator.Version, DayText(day), top, handle);
}
