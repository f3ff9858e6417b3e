using Platform.Scene;

namespace Platform.UI;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>
/// The running game's screen in pixels. Hosts set the size on the engine; the safe area is the whole
/// screen unless a host (or a test) says otherwise, as on a phone with a notch.
/// </summary>
public static class Screen
{
    private static Engine E => Engine.Require;

    public static int Width => E.ScreenWidth;
    public static int Height => E.ScreenHeight;

    /// <summary>Desktop and headless hosts are not mobile; orientation then follows the window's shape.</summary>
    public static bool IsMobilePlatform => false;

    public static ScreenOrientation Orientation => Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public static Rect SafeArea
    {
        get => UiSystem.For(E).SafeArea ?? new Rect(0, 0, Width, Height);
        set => UiSystem.For(E).SafeArea = value;
    }
}
