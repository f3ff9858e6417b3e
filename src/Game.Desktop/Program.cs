using Platform.Desktop;
using Platform.Storage;

var options = DesktopArguments.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopArguments.HelpHint);
    return 1;
}
if (options.Help)
{
    DesktopArguments.WriteHelp();
    return 0;
}
if (options.Version)
{
    Console.WriteLine(GameInfo.TitleAndVersion);
    return 0;
}
if (options.WriteIconsDir is { } iconDir) return WindowIcon.WritePngs(iconDir, Console.Error) ? 0 : 1;

if (!options.RenderDemo && !Directory.Exists(GameBootstrap.DataFolder))
    return Refuse($"The game's files are incomplete: the folder {GameBootstrap.DataFolder} is missing. Reinstalling the game should mend it.");

if (options.Level is int slot && GameBootstrap.LevelSlotProblem(slot) is { } slotProblem)
{
    Console.Error.WriteLine($"--level {slot}: {slotProblem}.");
    return 1;
}

// One running copy per data folder: a second one would overwrite the first one's progress and log.
// Recordings and replays use a throwaway folder of their own.
bool recording = options.RecordPath != null || options.ReplayPath != null;
string? dataPath = recording ? null
    : options.DataDir ?? (options.RenderDemo ? Path.Combine(Path.GetTempPath(), "render-demo") : options.Headless ? null : DataFolders.Default(GameInfo.DataFolderName));
using var folderLock = dataPath == null ? null : DataFolderLock.TryAcquire(dataPath, out error);
if (dataPath != null && folderLock == null) return Refuse(error);
// Without the lock (a folder the game may not write) another copy may be saving here: the progress is
// read and nothing is written to the store; the store says so once it opens.
string? unlocked = folderLock?.Problem;

// Recording, replaying and headless runs: fixed frame time, new progress in a throwaway folder.
RecordedRun? run = null;
if (options.RecordPath != null || options.ReplayPath != null || options.Headless)
{
    run = RecordedRun.For(options, out error);
    if (run == null)
    {
        Console.Error.WriteLine(error);
        return 1;
    }
    if (options.Headless)
    {
        using (run) return run.RunHeadless(unlocked);
    }
}
using var recorded = run;

// Before anything else: without a display there is nothing to run, and the window would crash.
if (!DesktopHost.EnsureDisplay()) return DesktopHost.ExitNoDisplay;
if (DesktopHost.NativeLibraryProblem() is { } missing) return Refuse(missing);

// The demo keeps its log away from the player's data folder.
var hostOptions = run?.HostOptions(GameInfo.Title) ?? new DesktopHostOptions
{
    Title = options.RenderDemo ? "Render demo" : GameInfo.Title,
    DataPath = Path.GetFullPath(dataPath!),
    MaxFrames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    Width = options.Size?.Width ?? DesktopHostOptions.DefaultWidth,
    Height = options.Size?.Height ?? DesktopHostOptions.DefaultHeight,
};
hostOptions.HalfResolution = options.HalfRes;
hostOptions.Verbose = options.Verbose;
using var host = new DesktopHost(hostOptions);
var engine = host.Engine;
// The first line of every session's log says which build wrote it.
engine.Log.Info($"{GameInfo.TitleAndVersion} ({System.Runtime.InteropServices.RuntimeInformation.OSDescription})");
if (unlocked != null) engine.SetService(PreferenceStore.ReadOnly(engine.DataPath, engine.Log, unlocked));
if (options.RenderDemo)
{
    RenderDemo.Build(engine);
    host.StatusText = () =>
    {
        var s = host.RenderStats;
        return $"{s.Triangles / 1000.0:0.0}k tris, {s.DrawCalls} calls, {s.Milliseconds:0.0} ms";
    };
    return host.Run();
}
host.StatusText = () => GameBootstrap.StatusText(engine);
GameBootstrap.Configure(engine, developer: run?.Setup.DeveloperOptions() ?? new DeveloperOptions
{
    Level = options.Level,
    State = options.State switch { "menu" => GameStates.Idle, "playing" => GameStates.Playing, _ => null },
    Seed = options.Seed,
});
var bot = options.Autoplay ? new AutoplayBot() : null;
if (bot != null) host.InputOverride = input => bot.Drive(engine, input);
if (run != null)
{
    run.Attach(host);
    GameBootstrap.Start(engine);
    return run.Finish(host.Run());
}
if (options.UiDemo) UiDemo.Build(engine);
else
{
    DailyLevelProver.Enable(engine);
    GameBootstrap.Start(engine);
}
if (options.StartupTime) StartupClock.Attach(engine);
// Held from here: the host lets go of its services when it closes.
var store = PreferenceStore.For(engine);
return ExitAfterSaving(host, store, host.Run());

// Closing lands what is still in flight and saves it once more; a session whose progress never reached
// the disk says so and ends with its own code.
static int ExitAfterSaving(DesktopHost host, PreferenceStore store, int code)
{
    host.Dispose();
    if (!store.LostChanges) return code;
    Console.Error.WriteLine($"Progress of this session could not be saved: {store.LostReason}. Folder: {store.Folder}");
    return code == DesktopHost.ExitOk ? DesktopArguments.ExitProgressNotSaved : code;
}

// A player started from a launcher has no terminal: what stops the game before its window opens is
// shown in a window of its own as well (unless AXE_RUNNER_NO_DIALOG is set, for scripts).
static int Refuse(string message)
{
    Console.Error.WriteLine(message);
    if (Console.IsErrorRedirected && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(MessageWindow.NoDialogVariable)))
        MessageWindow.Show(GameInfo.Title, message);
    return 1;
}
