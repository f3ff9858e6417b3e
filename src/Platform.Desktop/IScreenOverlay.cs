using Platform.Scene;

namespace Platform.Desktop;

/// <summary>
/// Something drawn over the 3D view each frame, in window pixels (raylib's 2D: origin top-left, y down),
/// before the host's title and status lines: the UI canvas plugs in here. Add overlays to
/// <see cref="DesktopHost.Overlays"/> before <see cref="DesktopHost.Run"/>; they are called while the window
/// is open, so GPU resources can be made on the first <see cref="Draw"/>. An overlay that is also
/// <see cref="IDisposable"/> is disposed before the window closes.
/// </summary>
public interface IScreenOverlay
{
    void Draw(Engine engine, Renderer renderer, int width, int height);
}
