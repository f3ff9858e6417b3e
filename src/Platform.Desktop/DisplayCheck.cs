using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: its InitWindow takes the process down
/// (segfault) when there is no usable display instead of failing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when a window can probably be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool IsAvailable(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true; // Windows and macOS always have a desktop session
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        if (display.Length == 0 && wayland.Length == 0)
        {
            problem = "neither DISPLAY nor WAYLAND_DISPLAY is set";
            return false;
        }
        if (display.Length == 0)
        {
            // The bundled raylib draws through X11 only, so a Wayland session needs XWayland.
            problem = "WAYLAND_DISPLAY is set but DISPLAY is not (the window needs X11 or XWayland)";
            return false;
        }
        return ProbeX11(display, out problem);
    }

    // The libraries stay loaded: the window needs them next, and GLX hooks run when the display closes.
    private static unsafe bool ProbeX11(string display, out string problem)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            problem = "libX11.so.6 could not be loaded";
            return false;
        }
        var xOpen = (delegate* unmanaged<byte*, nint>)open;
        var xClose = (delegate* unmanaged<nint, int>)close;
        nint dpy = xOpen(null); // null: the display named by DISPLAY
        if (dpy == 0)
        {
            problem = $"cannot open X display '{display}'";
            return false;
        }
        bool keep = false;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) ||
                !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
            {
                problem = "libGL.so.1 (OpenGL) could not be loaded";
                return false;
            }
            int errorBase, eventBase;
            var glxQuery = (delegate* unmanaged<nint, int*, int*, int>)query;
            if (glxQuery(dpy, &errorBase, &eventBase) == 0)
            {
                problem = $"X display '{display}' has no GLX (OpenGL) support";
                return false;
            }
            problem = "";
            // Kept open for the process's life: closing it just before the window opens its own
            // connection made that connection fail now and then (and raylib then crashes).
            keep = true;
            return true;
        }
        finally
        {
            if (!keep) xClose(dpy);
        }
    }
}
