using LevelTool;
using Platform.Hosting;
using Platform.Scene;

// Level authoring: "build" writes the catalogue's levels into the game's data, "validate" checks stored levels.
const string Usage =
    "Usage: LevelTool validate [DATA_DIR]   check every stored level and designer list (default: the game's data files)\n" +
    "       LevelTool build [OUTPUT.json]   write the catalogue's levels (default: src/Game/Content/Data/LevelConfig.json)";

if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 1 : 0;
}

using var host = new HeadlessHost();
var engine = host.Engine;
Engine.Current = engine;

switch (args[0])
{
    case "validate":
    {
        GameBootstrap.Configure(engine, args.Length > 1 ? args[1] : null);
        var config = LevelConfig.Instance;
        var problems = config == null ? ["No LevelConfig data file."] : LevelValidator.Validate(engine, config);
        problems.AddRange(DesignerDataValidator.Validate(engine));
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? $"{config!.PreparedLevels.Length} levels and the designer lists are sound." : $"{problems.Count} problems.");
        return problems.Count == 0 ? 0 : 2;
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
        if (compiler.Errors.Count > 0) return 2;
        string output = args.Length > 1 ? args[1] : Path.Combine(RepositoryRoot(), "src", "Game", "Content", "Data", "LevelConfig.json");
        File.WriteAllText(output, LevelCompiler.ToJson(config) + "\n");
        Console.WriteLine($"Wrote {config.PreparedLevels.Length} levels to {output}.");
        return 0;
    }
    default:
        Console.Error.WriteLine($"Unknown command '{args[0]}'.\n{Usage}");
        return 1;
}

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Runner.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run this from inside the repository.");
}
