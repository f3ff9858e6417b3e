/// <summary>The developer options of the desktop build.</summary>
internal sealed class DesktopArguments
{
    public const string Usage =
        "Usage: Game.Desktop [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--level N] [--state menu|playing] [--seed N] [--autoplay] [--record FILE | --replay FILE] [--headless] [--half-res] [--size WxH] [--render-demo | --ui-demo] [--startup-time]\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  save the last frame as PNG before quitting\n" +
        "  --data-dir DIR     keep progress and logs in DIR instead of the user's data folder\n" +
        "  --level N          build level slot N (0-based) and start it at once\n" +
        "  --state S          open in the menu (menu) or straight in a level (playing)\n" +
        "  --seed N           seed the game's random numbers\n" +
        "  --autoplay         let the bot play (it holds fire and steers)\n" +
        "  --record FILE      record the run (seed and each frame's input) into FILE, from new progress\n" +
        "  --replay FILE      play a recorded run back; exits 0 when it matches, 1 naming the first frame that differs\n" +
        "  --headless         run without a window on the fixed frame time (a recording stops when the level ends)\n" +
        "  --half-res         draw the 3D view at half resolution (for slow machines; the UI stays sharp)\n" +
        "  --size WxH         open the window at this size (default 540x960; it can be resized and maximised)\n" +
        "  --render-demo      show the renderer's demo scene instead of the game\n" +
        "  --ui-demo          show a UI test screen instead of the game\n" +
        "  --startup-time     print the milliseconds from process start to the first interactive frame on screen";

    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public bool Help { get; private set; }
    public int? Level { get; private set; }
    public string? State { get; private set; }
    public int? Seed { get; private set; }
    public bool Autoplay { get; private set; }
    public bool UiDemo { get; private set; }
    public bool RenderDemo { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool Headless { get; private set; }
    public bool StartupTime { get; private set; }
    public bool HalfRes { get; private set; }
    public (int Width, int Height)? Size { get; private set; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static DesktopArguments? Parse(IReadOnlyList<string> args, out string error)
    {
        var result = new DesktopArguments();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                result.Help = true;
                continue;
            }
            if (arg == "--autoplay")
            {
                result.Autoplay = true;
                continue;
            }
            if (arg == "--ui-demo")
            {
                result.UiDemo = true;
                continue;
            }
            if (arg == "--render-demo")
            {
                result.RenderDemo = true;
                continue;
            }
            if (arg == "--headless")
            {
                result.Headless = true;
                continue;
            }
            if (arg == "--startup-time")
            {
                result.StartupTime = true;
                continue;
            }
            if (arg == "--half-res")
            {
                result.HalfRes = true;
                continue;
            }
            if (arg is not ("--frames" or "--screenshot" or "--data-dir" or "--level" or "--state" or "--seed" or "--record" or "--replay" or "--size"))
            {
                error = $"Unknown option '{arg}'.";
                return null;
            }
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value.";
                return null;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--frames":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'.";
                        return null;
                    }
                    result.Frames = n;
                    break;
                case "--level":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level))
                    {
                        error = $"--level needs a level slot (0 or more), not '{value}'.";
                        return null;
                    }
                    result.Level = level;
                    break;
                case "--state":
                    if (value is not ("menu" or "playing"))
                    {
                        error = $"--state is menu or playing, not '{value}'.";
                        return null;
                    }
                    result.State = value;
                    break;
                case "--seed":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'.";
                        return null;
                    }
                    result.Seed = seed;
                    break;
                case "--screenshot":
                    result.ScreenshotPath = value;
                    break;
                case "--record":
                    result.RecordPath = value;
                    break;
                case "--replay":
                    result.ReplayPath = value;
                    break;
                case "--size":
                    if (!Platform.Desktop.DesktopHostOptions.TryParseSize(value, out int width, out int height))
                    {
                        error = $"--size is WIDTHxHEIGHT ({Platform.Desktop.DesktopHostOptions.SizeRange}), not '{value}'.";
                        return null;
                    }
                    result.Size = (width, height);
                    break;
                default:
                    result.DataDir = value;
                    break;
            }
        }
        error = result.Conflicts() ?? "";
        return error.Length == 0 ? result : null;
    }

    // Options that cannot go together.
    private string? Conflicts()
    {
        if (RecordPath != null && ReplayPath != null) return "--record and --replay cannot be used together.";
        bool replaying = RecordPath != null || ReplayPath != null;
        if (replaying && DataDir != null) return "Recorded runs start from new progress: --data-dir cannot be used with --record or --replay.";
        if (replaying && Size != null) return "Recorded runs keep the recorded screen size: --size cannot be used with --record or --replay.";
        if (ReplayPath != null && (Level != null || State != null || Seed != null || Autoplay || Frames != null))
            return "--replay takes its level, state, seed, input and length from the file.";
        if (Headless && ScreenshotPath != null) return "--headless draws nothing: it takes no --screenshot.";
        if (Headless && !replaying && Frames == null) return "--headless without --record or --replay needs --frames.";
        if ((replaying || Headless) && (RenderDemo || UiDemo)) return "The demos cannot be recorded.";
        return null;
    }
}
