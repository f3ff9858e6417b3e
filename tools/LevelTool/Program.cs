/*
 * Runs one authoring command, chosen by the first argument, on a headless engine created for the
 * whole run. Each command takes its named options out of a copy of the arguments or reads
 * positions directly, configures the game, and only then touches level data. The exit code tells
 * scripts the outcome: 0 for success, 1 for wrong usage, 2 when the levels or their data are at
 * fault. Both commands that write a level file do so as their last step, so an error found earlier
 * leaves an existing file untouched.
 */
using LevelTool;
using Platform.Hosting;
using Platform.Scene;

// Level authoring: "build" writes the catalogue's levels into the game's data, "validate" checks stored
// levels, "generate" writes levels of the day for a look at them.
const string Usage =
    "Usage: LevelTool validate [DATA_DIR] [--levels FILE]   check every stored level and designer list (default: the game's data files);\n" +
    "                                                      with --levels, the levels in FILE (as written by generate) instead of the stored ones\n" +
    "       LevelTool build [OUTPUT.json]                  write the catalogue's levels (default: src/Game/Content/Data/LevelConfig.json)\n" +
    "       LevelTool generate --seed N [--count K] [--out FILE]\n" +
    "                                                      write the levels of the day of seeds N to N+K-1 (default 1) as level data\n" +
    "                                                      (default: generated-levels.json here; never the game's LevelConfig.json)\n" +
    "       LevelTool campaign [--levels N] [--seed S] [--wanderers K]\n" +
    "                                                      play the first N stored levels (default: all) as one player from new progress,\n" +
    "                                                      with the idle player, the holder and K wanderers (default 5) on copies of its progress";

// The length test comes first, so args[0] is read only when it exists. Asking for help succeeds,
// while giving no command prints the same text but returns 1.
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 1 : 0;
}

// Disposed when the program returns, so the engine stays usable through the whole switch.
using var host = new HeadlessHost();
var engine = host.Engine;
Engine.Current = engine;

switch (args[0])
{
    case "validate":
    {
        var rest = args.Skip(1).ToList();
        // Must come before rest[0] is read: "validate --levels a.json data" leaves just "data",
        // which is then taken as the data directory.
        string? levelsFile = TakeOption(rest, "--levels");
        GameBootstrap.Configure(engine, rest.Count > 0 ? rest[0] : null);
        // Without --levels the stored configuration is used. With it, the file is parsed and
        // registered under its name without extension, and a missing file gives null, which
        // becomes a reported problem instead of an exception.
        var config = levelsFile == null ? LevelConfig.Instance
            : File.Exists(levelsFile) ? engine.Assets.ParseAndRegister<LevelConfig>(Path.GetFileNameWithoutExtension(levelsFile), File.ReadAllText(levelsFile))
            : null;
        var problems = config == null ? [levelsFile == null ? "No LevelConfig data file." : $"No level data in {levelsFile}."] : LevelValidator.Validate(engine, config);
        // The designer lists are checked in every case, even when there is no level data or
        // --levels names another file.
        problems.AddRange(DesignerDataValidator.Validate(engine));
        foreach (var p in problems) Console.WriteLine(p);
        // config is not null when the count is 0, because a null config has already put one line
        // into the list.
        Console.WriteLine(problems.Count == 0 ? $"{config!.PreparedLevels.Length} levels and the designer lists are sound." : $"{problems.Count} problems.");
        return problems.Count == 0 ? 0 : 2;
    }
    case "generate":
    {
        var rest = args.Skip(1).ToList();
        string? seedText = TakeOption(rest, "--seed"), countText = TakeOption(rest, "--count");
        string output = TakeOption(rest, "--out") ?? "generated-levels.json";
        int count = 1;
        // An absent --seed leaves seedText null, which TryParse rejects, so the seed is required;
        // an absent --count keeps 1. Anything still in rest is an unknown argument or a repeated
        // option, and is refused.
        if (!int.TryParse(seedText, out int seed) || (countText != null && (!int.TryParse(countText, out count) || count < 1)) || rest.Count > 0)
        {
            Console.Error.WriteLine($"generate needs --seed N, and --count K of 1 or more.\n{Usage}");
            return 1;
        }
        // Only the file name is compared, ignoring case, so "other/levelconfig.json" is refused in
        // any directory.
        if (Path.GetFileName(output).Equals("LevelConfig.json", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("Generated levels go to a file of their own, not LevelConfig.json.");
            return 1;
        }
        GameBootstrap.Configure(engine);
        var levels = new List<DailyLevel>();
        // Seeds run upwards from the given one: --seed 7 --count 3 builds 7, 8 and 9. The first
        // seed without a level ends the command before anything is written.
        for (int i = 0; i < count; i++)
        {
            var level = DailyLevel.Build(engine, seed + i);
            if (level == null)
            {
                Console.Error.WriteLine($"Seed {seed + i} gives no level (see the log).");
                return 2;
            }
            levels.Add(level);
        }
        File.WriteAllText(output, LevelCompiler.ToJson(DailyLevel.ToConfig(levels)) + "\n");
        Console.WriteLine($"Wrote {count} levels of the day (seeds {seed} to {seed + count - 1}) to {output}.");
        return 0;
    }
    case "build":
    {
        GameBootstrap.Configure(engine);
        var plans = LevelCatalogue.All();
        if (plans.Count == 0)
        {
            Console.Error.WriteLine("The catalogue holds no levels; nothing written.");
            return 2;
        }
        var compiler = new LevelCompiler(engine);
        var config = compiler.CompileAll(plans);
        foreach (var e in compiler.Errors) Console.WriteLine(e);
        // All compile errors are printed first, then a single one is enough to stop the write.
        if (compiler.Errors.Count > 0) return 2;
        // RepositoryRoot is called only when no path is given, so with an explicit path the
        // command also works outside the repository.
        string output = args.Length > 1 ? args[1] : Path.Combine(RepositoryRoot(), "src", "Game", "Content", "Data", "LevelConfig.json");
        File.WriteAllText(output, LevelCompiler.ToJson(config) + "\n");
        Console.WriteLine($"Wrote {config.PreparedLevels.Length} levels to {output}.");
        return 0;
    }
    case "campaign":
    {
        var rest = args.Skip(1).ToList();
        string? levelsText = TakeOption(rest, "--levels"), seedText = TakeOption(rest, "--seed"), wanderersText = TakeOption(rest, "--wanderers");
        // These defaults survive only when the option is absent, since TryParse overwrites its out
        // variable. The 0 for levels is a placeholder, replaced below by the stored count.
        int levels = 0, seed = 1, wanderers = 5;
        if ((levelsText != null && (!int.TryParse(levelsText, out levels) || levels < 1))
            || (seedText != null && !int.TryParse(seedText, out seed))
            || (wanderersText != null && (!int.TryParse(wanderersText, out wanderers) || wanderers < 0))
            || rest.Count > 0)
        {
            Console.Error.WriteLine($"campaign takes --levels N of 1 or more, --seed S and --wanderers K of 0 or more.\n{Usage}");
            return 1;
        }
        // The tool's own engine only reads the stored levels; every player has a game of its own.
        GameBootstrap.Configure(engine);
        int stored = LevelConfig.Instance?.PreparedLevels.Length ?? 0;
        if (levelsText == null) levels = stored;
        // A given --levels is already known to be 1 or more, so 0 here means that no stored levels
        // were found.
        if (levels == 0)
        {
            Console.Error.WriteLine("No stored levels to play.");
            return 2;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Progress lines and the timing go to the error stream, so the report on standard output
        // can be redirected on its own.
        var result = new Campaign(levels, seed, wanderers).Play(Console.Error.WriteLine);
        Console.WriteLine(Campaign.Report(result));
        Console.Error.WriteLine($"played in {clock.Elapsed.TotalSeconds:0} s");
        return 0;
    }
    default:
        Console.Error.WriteLine($"Unknown command '{args[0]}'.\n{Usage}");
        return 1;
}

// Removes "--name VALUE" from the arguments and gives VALUE (null when absent).
static string? TakeOption(List<string> rest, string name)
{
    // Finds the first exact match, case included. The caller's list is changed in place, so what
    // remains after all options are taken is the positional or unknown arguments.
    int i = rest.IndexOf(name);
    if (i < 0) return null;
    // A name without its value gives an empty one, which every command refuses.
    string value = i + 1 < rest.Count ? rest[i + 1] : "";
    // Removes name and value together, or the name alone when it comes last: in a list of 3 with i
    // = 2, Min(2, 1) removes one entry and stays in range.
    rest.RemoveRange(i, Math.Min(2, rest.Count - i));
    return value;
}

// Climbs from the current directory until a folder holds the solution file, so the tool can be
// started from any depth inside the repository. Parent is null above the root, which ends the loop
// and leads to the exception.
static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Runner.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run this from inside the repository.");
}
