using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Hands the GL commands given so far to the driver without waiting for them (glFlush). On software
/// GL the rasteriser threads only start on a frame at a flush, so flushing after the scenery lets them
/// fill it while this thread still works through the moving objects' vertices; a GPU driver just
/// submits early. Where no GL library can be found it does nothing.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> s_Flush = Find();

    public static void Now()
    {
        if (s_Flush != null) s_Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        // The library the window's context came from: it dispatches to the current context's driver.
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        }
        return null;
    }
}
