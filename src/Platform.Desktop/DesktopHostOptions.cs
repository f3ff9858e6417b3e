namespace Platform.Desktop;

public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Game";
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The window sizes <see cref="TryParseSize"/> accepts (the window's minimum up to 8K).</summary>
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 8192;

    public static string SizeRange => $"{MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}";

    /// <summary>Reads a window size written "WIDTHxHEIGHT" (540x960); false when it is not one or out of range.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().Split('x', 'X');
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return parts.Length == 2 &&
               int.TryParse(parts[0], System.Globalization.NumberStyles.None, invariant, out width) &&
               int.TryParse(parts[1], System.Globalization.NumberStyles.None, invariant, out height) &&
               width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }

    /// <summary>The game's data folder (progress, <c>game.log</c>); created when missing.</summary>
    public required string DataPath { get; init; }

    public int RandomSeed { get; init; } = Environment.TickCount;

    /// <summary>Quit after this many frames (developer option); none runs until the window closes.</summary>
    public int? MaxFrames { get; set; }

    /// <summary>Save the last frame here as PNG before quitting (developer option).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The line shown under the title (the game's current state).</summary>
    public Func<string>? StatusText { get; set; }

    /// <summary>Tick the game with this many seconds a frame instead of the real clock (recording and replaying runs).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Tell the game when the window gains or loses focus; off when something else decides (a replay).</summary>
    public bool FollowWindowFocus { get; init; } = true;

    /// <summary>
    /// Draw the 3D view at half the window's width and height and scale it up with point filtering (the
    /// UI stays sharp): a quarter of the fill work, for machines that cannot keep up otherwise.
    /// </summary>
    public bool HalfResolution { get; set; }

    /// <summary>
    /// Print every log line on the terminal; otherwise only warnings and errors go there (the log file
    /// in the data folder always has every line).
    /// </summary>
    public bool Verbose { get; set; }

    /// <summary>The UI font, relative to the application folder.</summary>
    public string FontFile { get; init; } = Path.Combine("Fonts", "DejaVuSans-Bold.ttf");
}
