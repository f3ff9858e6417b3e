using System.Runtime.InteropServices;

namespace Game.Tests.Desktop;

/// <summary>
/// A small X client for driving the game's window as a person would: real pointer and key events
/// through XTEST, the window manager's close request, and pictures of the window's content.
/// </summary>
internal sealed unsafe class XClient : IDisposable
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    private const int ClientMessage = 33, ZPixmap = 2;

    private readonly nint m_Display;

    private XClient(nint display) => m_Display = display;

    private static readonly TimeSpan s_Settle = TimeSpan.FromMilliseconds(200);

    // Xlib is not safe to enter from two threads at once unless told first, and test discovery builds
    // the window tests' attributes on several threads: every connection goes through here.
    private static readonly object s_Gate = new();
    private static bool s_ThreadsReady;

    /// <summary>Connects to DISPLAY; null with the reason when there is no X server or no XTEST.</summary>
    public static XClient? TryOpen(out string why)
    {
        lock (s_Gate) return Open(out why);
    }

    private static XClient? Open(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "the window input tests drive X11";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "DISPLAY is not set (run under xvfb-run, or .ci/run)";
            return null;
        }
        try
        {
            if (!s_ThreadsReady) s_ThreadsReady = XInitThreads() != 0;
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                why = "the X display cannot be opened";
                return null;
            }
            int a, b, c, d;
            if (XTestQueryExtension(display, &a, &b, &c, &d) == 0)
            {
                XCloseDisplay(display);
                why = "the X server has no XTEST extension";
                return null;
            }
            return new XClient(display);
        }
        catch (DllNotFoundException e)
        {
            why = $"an X library is missing ({e.Message}; .ci/run installs libx11-6 and libxtst6)";
            return null;
        }
    }

    /// <summary>The top-level window of process <paramref name="pid"/> once it is mapped, or 0 after <paramref name="timeout"/>.</summary>
    public nuint FindWindow(int pid, TimeSpan timeout)
    {
        nuint pidAtom = XInternAtom(m_Display, "_NET_WM_PID", 0);
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            nuint rootOut, parent;
            nuint* children;
            uint count;
            if (XQueryTree(m_Display, XDefaultRootWindow(m_Display), &rootOut, &parent, &children, &count) != 0)
            {
                try
                {
                    for (uint i = 0; i < count; i++)
                        if (PidOf(children[i], pidAtom) == pid && Mapped(children[i])) return children[i];
                }
                finally
                {
                    if (children != null) XFree(children);
                }
            }
            Thread.Sleep(50);
        }
        return 0;
    }

    private long PidOf(nuint window, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(m_Display, window, pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) != 0 || data == null) return -1;
        long pid = items == 1 && format == 32 ? *(long*)data : -1; // format-32 items are longs in Xlib
        XFree(data);
        return pid;
    }

    /// <summary>The window's place (on the root window: no window manager reparents it here) and size.</summary>
    public (int X, int Y, int Width, int Height) Geometry(nuint window)
    {
        var attributes = stackalloc byte[256];
        if (XGetWindowAttributes(m_Display, window, attributes) == 0) return default;
        var a = (int*)attributes; // x, y, width, height come first
        return (a[0], a[1], a[2], a[3]);
    }

    private bool Mapped(nuint window)
    {
        var attributes = stackalloc byte[256]; // XWindowAttributes is 136 bytes on 64-bit
        if (XGetWindowAttributes(m_Display, window, attributes) == 0) return false;
        return *(int*)(attributes + 92) == 2; // map_state == IsViewable
    }

    /// <summary>A press and release of the left button at a point of the window, <paramref name="hold"/> apart (zero: back to back, as a touchpad tap).</summary>
    public void Click(nuint window, int x, int y, TimeSpan hold)
    {
        MoveTo(window, x, y);
        // The pointer rests on the spot first, as a player's does: the game learns where the pointer is
        // and that a press came from two X connections, and on a busy machine a jump and a click sent in
        // the same instant can reach it in the other order, the press landing where the pointer was.
        Thread.Sleep(s_Settle);
        XTestFakeButtonEvent(m_Display, 1, 1, 0);
        XFlush(m_Display);
        if (hold > TimeSpan.Zero) Thread.Sleep(hold);
        XTestFakeButtonEvent(m_Display, 1, 0, 0);
        XFlush(m_Display);
    }

    /// <summary>
    /// A press held for <paramref name="hold"/>, and at once after the release the pointer moved on to
    /// another point, as a quick hand or a touchpad does: the next frame finds the pointer elsewhere.
    /// </summary>
    public void ClickAndMoveOn(nuint window, (int X, int Y) at, TimeSpan hold, (int X, int Y) away)
    {
        MoveTo(window, at.X, at.Y);
        Thread.Sleep(s_Settle);
        XTestFakeButtonEvent(m_Display, 1, 1, 0);
        XFlush(m_Display);
        Thread.Sleep(hold);
        XTestFakeButtonEvent(m_Display, 1, 0, 0);
        MoveTo(window, away.X, away.Y); // flushed with the release: both reach the game together
    }

    public void MoveTo(nuint window, int x, int y)
    {
        int rootX, rootY;
        nuint child;
        XTranslateCoordinates(m_Display, window, XDefaultRootWindow(m_Display), x, y, &rootX, &rootY, &child);
        XTestFakeMotionEvent(m_Display, -1, rootX, rootY, 0);
        XFlush(m_Display);
    }

    /// <summary>A key pressed and released back to back (<paramref name="keysym"/>: an X keysym, e.g. 0xff1b for Escape).</summary>
    public void Tap(uint keysym)
    {
        byte code = XKeysymToKeycode(m_Display, keysym);
        XTestFakeKeyEvent(m_Display, code, 1, 0);
        XTestFakeKeyEvent(m_Display, code, 0, 0);
        XFlush(m_Display);
    }

    /// <summary>What a window manager sends when the player closes the window (WM_DELETE_WINDOW).</summary>
    public void RequestClose(nuint window)
    {
        var e = stackalloc long[24]; // an XEvent
        var message = (XClientMessageEvent*)e;
        message->Type = ClientMessage;
        message->Window = window;
        message->MessageType = XInternAtom(m_Display, "WM_PROTOCOLS", 0);
        message->Format = 32;
        message->Data0 = (long)XInternAtom(m_Display, "WM_DELETE_WINDOW", 0);
        XSendEvent(m_Display, window, 0, 0, e);
        XFlush(m_Display);
    }

    /// <summary>The window's pixels in a rectangle, as 0xRRGGBBAA.</summary>
    public uint[] Capture(nuint window, int x, int y, int width, int height)
    {
        XSync(m_Display, 0);
        var image = (XImage*)XGetImage(m_Display, window, x, y, (uint)width, (uint)height, ~0ul, ZPixmap);
        if (image == null) return [];
        try
        {
            var pixels = new uint[width * height];
            for (int row = 0; row < height; row++)
            {
                var line = (uint*)(image->Data + row * image->BytesPerLine);
                for (int col = 0; col < width; col++)
                {
                    uint p = line[col]; // 24-bit depth in 32 bits: 0x00RRGGBB
                    pixels[row * width + col] = p << 8 | 0xFF;
                }
            }
            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose()
    {
        lock (s_Gate) XCloseDisplay(m_Display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public long Data0, Data1, Data2, Data3, Data4;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    [DllImport(X11)] private static extern int XInitThreads();
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    [DllImport(X11)] private static extern int XGetWindowAttributes(nint display, nuint window, byte* attributes);
    [DllImport(X11)] private static extern int XTranslateCoordinates(nint display, nuint from, nuint to, int x, int y, int* toX, int* toY, nuint* child);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(nint display, nuint keysym);
    [DllImport(X11)] private static extern int XSendEvent(nint display, nuint window, int propagate, long mask, long* e);
    [DllImport(X11)] private static extern nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern int XDestroyImage(XImage* image);
    [DllImport(Xtst)] private static extern int XTestQueryExtension(nint display, int* eventBase, int* errorBase, int* major, int* minor);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int press, nuint delay);
}
