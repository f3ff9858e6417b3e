using System.Globalization;
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// What players expect of a desktop game's window: F11 or Alt+Enter toggles full screen, the window
/// comes back where it was (place, size, full screen) at the next start, and F12 saves a screenshot
/// into the data folder's "screenshots" and says where, on screen and in the log.
/// </summary>
internal sealed class WindowControls
{
    public const string XKey = "Window.X", YKey = "Window.Y", WidthKey = "Window.Width", HeightKey = "Window.Height", FullScreenKey = "Window.FullScreen";

    private const float NoticeSeconds = 3f;

    private readonly Engine m_Engine;
    private bool m_ScreenshotAsked;
    private string m_Notice = "";
    private float m_NoticeLeft;

    public WindowControls(Engine engine) => m_Engine = engine;

    private PreferenceStore Store => PreferenceStore.For(m_Engine);

    /// <summary>Puts the window back where the player left it, moved wholly onto a monitor if it no longer fits there.</summary>
    public void Restore()
    {
        var store = Store;
        int width = store.GetInt(WidthKey, 0), height = store.GetInt(HeightKey, 0);
        bool sized = width >= DesktopHostOptions.MinWidth && height >= DesktopHostOptions.MinHeight;
        bool placed = store.HasKey(XKey) && store.HasKey(YKey);
        if (!sized)
        {
            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
        }
        Vector2 at = Raylib.GetWindowPosition();
        var stored = new ScreenRect(placed ? store.GetInt(XKey) : (int)at.X, placed ? store.GetInt(YKey) : (int)at.Y, width, height);
        // A monitor unplugged since, or a place from a larger desktop, must not leave the window out of reach.
        var fit = WindowPlacement.Fit(stored, Monitors());
        if (sized || fit.Width != width || fit.Height != height) Raylib.SetWindowSize(fit.Width, fit.Height);
        if (placed || fit.X != stored.X || fit.Y != stored.Y) Raylib.SetWindowPosition(fit.X, fit.Y);
        if (store.GetInt(FullScreenKey, 0) == 1 && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>After the game's frame: the window keys.</summary>
    public void Update(InputState input, float deltaTime)
    {
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || alt && input.GetKeyDown(KeyCode.Enter)) ToggleFullScreen();
        if (input.GetKeyDown(KeyCode.F12)) m_ScreenshotAsked = true;
        if (m_NoticeLeft > 0f) m_NoticeLeft -= deltaTime;
    }

    private void ToggleFullScreen()
    {
        // Remember the windowed place first: full screen reports the monitor's.
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Save();
        Raylib.ToggleBorderlessWindowed();
        Store.SetInt(FullScreenKey, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 1 : 0);
    }

    /// <summary>While the frame is drawn: the screenshot the player asked for, and the line saying where it went.</summary>
    public void Draw(Renderer renderer, int width, int height, Func<string, bool> saveScreenshot)
    {
        if (m_ScreenshotAsked)
        {
            m_ScreenshotAsked = false;
            var path = Path.Combine(m_Engine.DataPath, "screenshots",
                "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
            // The log has the whole path; the window says where to look, a short line each.
            m_Notice = saveScreenshot(path) ? "Screenshot saved\nscreenshots/" + Path.GetFileName(path) + "\nin the game's data folder"
                : "The screenshot could not be saved";
            m_NoticeLeft = NoticeSeconds;
        }
        if (m_NoticeLeft > 0f) renderer.DrawNotice(m_Notice, width, height);
    }

    /// <summary>Keeps the windowed place and size for the next start (not the full-screen ones).</summary>
    public void Save()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        Vector2 at = Raylib.GetWindowPosition();
        var store = Store;
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
        store.SetInt(XKey, (int)at.X);
        store.SetInt(YKey, (int)at.Y);
    }
}
