namespace Platform.Desktop;

public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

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

    /// <summary>The UI font, relative to the application folder.</summary>
    public string FontFile { get; init; } = Path.Combine("Fonts", "DejaVuSans-Bold.ttf");
}
