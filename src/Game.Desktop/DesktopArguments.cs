/*
 * Turns the command line into a read-only set of developer options, or into an error text. Static
 * option objects, each with its own value check, are gathered under one root command when the type
 * is first used. Parse runs the arguments through that command, copies the values into a new
 * instance, and lets Conflicts refuse combinations that are valid only on their own. Program reads
 * the finished properties and decides what to run. WriteHelp prints from the same root command, so
 * the help follows the option definitions.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Platform.Desktop;
using Platform.Storage;

/// <summary>The developer options of the desktop build, read by System.CommandLine (which also writes --help).</summary>
internal sealed class DesktopArguments
{
    /// <summary>
    /// The minimum of 1 refuses "--frames 0"; leaving the option out gives null instead, which
    /// callers treat as "no count given".
    /// </summary>
    private static readonly Option<int?> s_Frames = Number("--frames", "N", "quit after N frames", min: 1);
    private static readonly Option<string?> s_Screenshot = Text("--screenshot", "FILE", "save the last frame as PNG before quitting");
    /// <summary>
    /// The default folder is worked out while the static fields initialise, so DataFolders.Default
    /// runs even when --data-dir is given.
    /// </summary>
    private static readonly Option<string?> s_DataDir = Text("--data-dir", "DIR",
        $"keep progress and logs in DIR instead of the user's data folder (here: {DataFolders.Default(GameInfo.DataFolderName)})");
    private static readonly Option<int?> s_Level = Number("--level", "N", "build level slot N (0-based) and start it at once", min: 0);
    private static readonly Option<string?> s_State = Text("--state", "menu|playing", "open in the menu or straight in a level");
    /// <summary>
    /// A minimum of int.MinValue does two things in Number: it permits a leading sign and makes the
    /// range test pass for every int, so "-5" is a valid seed.
    /// </summary>
    private static readonly Option<int?> s_Seed = Number("--seed", "N", "seed the game's random numbers", min: int.MinValue);
    private static readonly Option<bool> s_Autoplay = Flag("--autoplay", "let the bot play (it holds fire and steers)");
    private static readonly Option<string?> s_Record = Text("--record", "FILE", "record the run (seed and each frame's input) into FILE, from new progress");
    private static readonly Option<string?> s_Replay = Text("--replay", "FILE", "play a recorded run back; exits 0 when it matches, 1 naming the first frame that differs");
    private static readonly Option<bool> s_Headless = Flag("--headless", "run without a window on the fixed frame time (a recording stops when the level ends)");
    private static readonly Option<bool> s_HalfRes = Flag("--half-res", "draw the 3D view at half resolution (for slow machines; the UI stays sharp)");
    /// <summary>
    /// The value is a nullable tuple so that an absent option stays null; Program then falls back
    /// to the default width and height.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> s_Size = new("--size")
    {
        HelpName = "WxH",
        Description = $"open the window at this size (default {DesktopHostOptions.DefaultWidth}x{DesktopHostOptions.DefaultHeight}; it can be resized and maximised)",
        CustomParser = r =>
        {
            string value = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (DesktopHostOptions.TryParseSize(value, out int width, out int height)) return (width, height);
            // Returning null alone would look like an absent option. The added error is what makes
            // Parse fail.
            r.AddError($"--size is WIDTHxHEIGHT ({DesktopHostOptions.SizeRange}), not '{value}'.");
            return null;
        },
    };
    private static readonly Option<bool> s_RenderDemo = Flag("--render-demo", "show the renderer's demo scene instead of the game");
    private static readonly Option<bool> s_UiDemo = Flag("--ui-demo", "show a UI test screen instead of the game");
    private static readonly Option<bool> s_StartupTime = Flag("--startup-time", "print the milliseconds from process start to the first interactive frame on screen");
    private static readonly Option<bool> s_Verbose = Flag("--verbose", "print every log line on the terminal too, not only warnings and errors (the log file always has them all)");
    private static readonly Option<string?> s_WriteIcons = Text("--write-icons", "DIR", "write the game's icon as PNG files of 16 to 512 pixels into DIR and exit (for packaging)");

    /// <summary>
    /// Filled by BuildRoot, which runs as the initialiser of s_Root. This field must stay above
    /// s_Root: static initialisers run in textual order, and below it the null here would overwrite
    /// the option BuildRoot had stored.
    /// </summary>
    private static VersionOption s_VersionOption = null!;
    /// <summary>
    /// Must come after the option fields, because BuildRoot uses them; placed higher, it would find
    /// them still null.
    /// </summary>
    private static readonly RootCommand s_Root = BuildRoot();

    private static RootCommand BuildRoot()
    {
        // Any other word becomes a parse error, so code mapping State to a game state meets only
        // these two words or null.
        s_State.AcceptOnlyFromAmong("menu", "playing");
        var root = new RootCommand(
            $"{GameInfo.Title}: a runner-shooter. Without options it opens the game window.\n" +
            "Progress and logs are kept in the user's data folder: on Linux $XDG_DATA_HOME/" + GameInfo.DataFolderName +
            " (else ~/.local/share/" + GameInfo.DataFolderName + "), on Windows %APPDATA%\\" + GameInfo.DataFolderName +
            ", on macOS ~/Library/Application Support/" + GameInfo.DataFolderName + ".")
        {
            s_Frames, s_Screenshot, s_DataDir, s_Level, s_State, s_Seed, s_Autoplay, s_Record, s_Replay,
            s_Headless, s_HalfRes, s_Size, s_RenderDemo, s_UiDemo, s_StartupTime, s_Verbose, s_WriteIcons,
        };
        // RootCommand adds its own version option; it is looked up here to reword its description
        // and to let Parse ask whether it was given. Single throws unless exactly one exists,
        // which would fail the type's initialisation.
        s_VersionOption = root.Options.OfType<VersionOption>().Single();
        s_VersionOption.Description = "print the game's version and exit";
        return root;
    }

    /// <summary>
    /// Null when not given. A headless recording then uses RecordedRun.DefaultHeadlessFrames as its
    /// limit.
    /// </summary>
    public int? Frames { get; private init; }
    public string? ScreenshotPath { get; private init; }
    public string? DataDir { get; private init; }
    public bool Help { get; private init; }
    public bool Version { get; private init; }
    public bool Verbose { get; private init; }
    public string? WriteIconsDir { get; private init; }
    /// <summary>
    /// Slot 0 is a real level, so test for null, not for zero, to learn whether a level was asked
    /// for.
    /// </summary>
    public int? Level { get; private init; }
    public string? State { get; private init; }
    public int? Seed { get; private init; }
    public bool Autoplay { get; private init; }
    public bool UiDemo { get; private init; }
    public bool RenderDemo { get; private init; }
    public string? RecordPath { get; private init; }
    public string? ReplayPath { get; private init; }
    public bool Headless { get; private init; }
    public bool StartupTime { get; private init; }
    public bool HalfRes { get; private init; }
    public (int Width, int Height)? Size { get; private init; }

    /// <summary>The game closed, but what the player did in it never reached the disk.</summary>
    public const int ExitProgressNotSaved = 3;

    /// <summary>What to print after an error.</summary>
    public const string HelpHint = "Run with --help to see the options.";

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong (a line per problem).</summary>
    public static DesktopArguments? Parse(IReadOnlyList<string> args, out string error)
    {
        // This only parses: no action is invoked, so --help and --version print nothing here and
        // reach the caller as flags.
        var parsed = s_Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, parsed.Errors.Select(e => e.Message));
            return null;
        }
        // GetValue gives null or false for an option that was left out, and Conflicts relies on
        // that to tell what was given. The instance is built first because Conflicts reads its
        // properties.
        var result = new DesktopArguments
        {
            Help = parsed.Action is System.CommandLine.Help.HelpAction,
            Version = parsed.GetResult(s_VersionOption) != null,
            Verbose = parsed.GetValue(s_Verbose),
            WriteIconsDir = parsed.GetValue(s_WriteIcons),
            Frames = parsed.GetValue(s_Frames),
            ScreenshotPath = parsed.GetValue(s_Screenshot),
            DataDir = parsed.GetValue(s_DataDir),
            Level = parsed.GetValue(s_Level),
            State = parsed.GetValue(s_State),
            Seed = parsed.GetValue(s_Seed),
            Autoplay = parsed.GetValue(s_Autoplay),
            RecordPath = parsed.GetValue(s_Record),
            ReplayPath = parsed.GetValue(s_Replay),
            Headless = parsed.GetValue(s_Headless),
            HalfRes = parsed.GetValue(s_HalfRes),
            Size = parsed.GetValue(s_Size),
            RenderDemo = parsed.GetValue(s_RenderDemo),
            UiDemo = parsed.GetValue(s_UiDemo),
            StartupTime = parsed.GetValue(s_StartupTime),
        };
        // An empty error stands for success, so a message returned by Conflicts must never be
        // empty.
        error = result.Conflicts() ?? "";
        return error.Length == 0 ? result : null;
    }

    /// <summary>Writes the options, where progress is kept, the keys and the exit codes to standard output.</summary>
    public static void WriteHelp()
    {
        // Invoking a parsed "--help" makes the library write its option list; the footer then
        // follows it.
        s_Root.Parse(["--help"]).Invoke();
        Console.WriteLine(HelpFooter);
    }

    /// <summary>What --help says after the options.</summary>
    internal const string HelpFooter =
        """
        Keys:
          Left/Right or A/D         steer (the mouse: hold the left button and drag sideways)
          Space                     hold to throw axes (the mouse: hold the left button)
          Escape                    close a panel, pause or resume; on the board, asks before quitting
          F11 or Alt+Enter          full screen on and off
          F12                       save a screenshot into the data folder's screenshots/
          Settings > Accessibility puts steering, fire and pause on keys of your own.

        Exit codes:
          0  the game ended normally (Quit, the window closed, --frames reached, a replay that matches)
          1  an error: a wrong option, the data folder in use by another copy, a replay that differs,
             a screenshot that could not be saved, an unexpected error (the log file says which)
          2  no display to open the window on
          3  the game ended, but this session's progress could not be saved (the reason and the folder
             are printed)
        """;

    // Options that cannot go together.
    private string? Conflicts()
    {
        // The first conflict found is the only one reported, unlike parse errors, which are all
        // joined. With this pair excluded, the later tests can treat recording and replaying as
        // alternatives.
        if (RecordPath != null && ReplayPath != null) return "--record and --replay cannot be used together.";
        // True for recording as well as for playback, despite the name.
        bool replaying = RecordPath != null || ReplayPath != null;
        // RecordedRun makes its own temporary folder for these runs, so a given data folder would
        // go unused.
        if (replaying && DataDir != null) return "Recorded runs start from new progress: --data-dir cannot be used with --record or --replay.";
        if (replaying && Size != null) return "Recorded runs keep the recorded screen size: --size cannot be used with --record or --replay.";
        // Only playback is restricted: "--record FILE --level 0 --seed 7" passes, since those
        // values define the new recording, while the same options with --replay are refused.
        if (ReplayPath != null && (Level != null || State != null || Seed != null || Autoplay || Frames != null))
            return "--replay takes its level, state, seed, input and length from the file.";
        if (Headless && ScreenshotPath != null) return "--headless draws nothing: it takes no --screenshot.";
        // A replay has its own length and a recording has a default limit. A plain headless run
        // has neither: RunHeadless would fall back to 0 frames and still exit with 0.
        if (Headless && !replaying && Frames == null) return "--headless without --record or --replay needs --frames.";
        // Also refuses a demo in a plain headless run, which Program finishes before it reaches
        // the code that builds the demos.
        if ((replaying || Headless) && (RenderDemo || UiDemo)) return "The demos cannot be recorded.";
        return null;
    }

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    private static Option<string?> Text(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            // A missing token and an explicitly empty one, as in --record "", both end as "" and
            // are refused. A non-null text option therefore has at least one character, and
            // callers need only test for null.
            string value = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (value.Length > 0) return value;
            r.AddError($"{name} needs a value.");
            return null;
        },
    };

    private static Option<int?> Number(string name, string helpName, string description, int min) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            string value = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Without a sign allowed, "-1" and "+5" already fail in TryParse for --level and
            // --frames, as do spaces and group separators.
            var style = min < 0 ? NumberStyles.AllowLeadingSign : NumberStyles.None;
            // Overflow counts as a parse failure: 2147483648 gets the same error as a word. For
            // --frames, "0" parses but then fails n >= min.
            if (int.TryParse(value, style, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
            // The wording is chosen by the minimum itself. A new option with another minimum, say
            // 5, would get the last message, which does not mention the bound.
            r.AddError(min switch
            {
                1 => $"{name} needs a whole number of at least 1, not '{value}'.",
                0 => $"{name} needs a number of 0 or more, not '{value}'.",
                _ => $"{name} needs a whole number, not '{value}'.",
            });
            return null;
        },
    };
}
