using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Desktop;

/// <summary>
/// A plain window with a message and an OK button, for what stops the game before its own window
/// can open (a second copy, a missing library or game folder): a player started from a launcher has
/// no terminal to read it in. Drawn with the system's own means (Xlib's core fonts on Linux, the
/// system message box on Windows), so it works when the game's graphics library is what is missing.
/// </summary>
public static unsafe class MessageWindow
{
    /// <summary>Set (to anything), the game's start-up errors go to standard error only: for scripts and tests.</summary>
    public const string NoDialogVariable = "AXE_RUNNER_NO_DIALOG";

    /// <summary>Shows the message until the player closes it; false when no window could be opened (no display).</summary>
    public static bool Show(string title, string message)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return MessageBoxW(0, message, title, 0x10 /* MB_OK | MB_ICONERROR */) != 0;
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ShowX11(title, message);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return false;
    }

    private const ulong Background = 0xFFF5DB, Ink = 0x1E2340, Button = 0x4CCC59;
    private const string Ok = "OK";
    private const int LineChars = 64, Margin = 24, ButtonWidth = 96, ButtonHeight = 32;
    private const int KeyPress = 2, ButtonRelease = 5, Expose = 12, ClientMessage = 33;
    private const long KeyPressMask = 1, ButtonPressMask = 4, ButtonReleaseMask = 8, ExposureMask = 1 << 15, StructureNotifyMask = 1 << 17;

    private static bool ShowX11(string title, string message)
    {
        nint dpy = XOpenDisplay(0);
        if (dpy == 0) return false;
        try
        {
            int screen = XDefaultScreen(dpy);
            nuint root = XRootWindow(dpy, screen);
            nint font = 0;
            foreach (var name in new[] { "-*-dejavu sans-bold-r-normal--15-*-*-*-*-*-iso8859-1", "-*-helvetica-bold-r-normal--14-*-*-*-*-*-iso8859-1", "9x15bold", "9x15", "fixed" })
                if ((font = XLoadQueryFont(dpy, name)) != 0) break;
            if (font == 0) return false;
            int ascent = *(int*)(font + 88), descent = *(int*)(font + 92), lineHeight = ascent + descent + 4;
            nuint fontId = *(nuint*)(font + 8);

            var lines = Wrap(Ascii(message), LineChars);
            int textWidth = lines.Max(l => XTextWidth(font, l, l.Length));
            int width = Math.Max(textWidth, ButtonWidth) + 2 * Margin;
            int height = Margin + lines.Count * lineHeight + Margin + ButtonHeight + Margin;
            int x = (XDisplayWidth(dpy, screen) - width) / 2, y = (XDisplayHeight(dpy, screen) - height) / 2;

            nuint window = XCreateSimpleWindow(dpy, root, Math.Max(0, x), Math.Max(0, y), (uint)width, (uint)height, 0, Ink, Background);
            _ = XStoreName(dpy, window, Ascii(title));
            nuint deleteAtom = XInternAtom(dpy, "WM_DELETE_WINDOW", 0);
            _ = XSetWMProtocols(dpy, window, &deleteAtom, 1);
            long pid = Environment.ProcessId;
            _ = XChangeProperty(dpy, window, XInternAtom(dpy, "_NET_WM_PID", 0), 6 /* CARDINAL */, 32, 0, (byte*)&pid, 1);
            // A fixed size, placed in the middle of the screen.
            var hints = stackalloc long[18];
            hints[0] = 1 << 2 | 1 << 3 | 1 << 4 | 1 << 5; // PPosition | PSize | PMinSize | PMaxSize
            var fields = (int*)(hints + 1); // x, y, width, height, min width, min height, max width, max height
            fields[0] = x;
            fields[1] = y;
            fields[2] = fields[4] = fields[6] = width;
            fields[3] = fields[5] = fields[7] = height;
            XSetWMNormalHints(dpy, window, hints);
            _ = XSelectInput(dpy, window, KeyPressMask | ButtonPressMask | ButtonReleaseMask | ExposureMask | StructureNotifyMask);
            nint gc = XCreateGC(dpy, window, 0, 0);
            _ = XSetFont(dpy, gc, fontId);
            _ = XMapRaised(dpy, window);

            int buttonX = (width - ButtonWidth) / 2, buttonY = height - Margin - ButtonHeight;
            var e = stackalloc long[24]; // an XEvent
            bool open = true;
            while (open)
            {
                _ = XNextEvent(dpy, e);
                int type = *(int*)e;
                if (type == Expose && ((int*)e)[14] == 0) // the last of a run of exposures
                {
                    for (int i = 0; i < lines.Count; i++)
                    {
                        _ = XSetForeground(dpy, gc, Ink);
                        _ = XDrawString(dpy, window, gc, Margin, Margin + ascent + i * lineHeight, lines[i], lines[i].Length);
                    }
                    _ = XSetForeground(dpy, gc, Button);
                    _ = XFillRectangle(dpy, window, gc, buttonX, buttonY, ButtonWidth, ButtonHeight);
                    _ = XSetForeground(dpy, gc, Ink);
                    _ = XDrawString(dpy, window, gc, buttonX + (ButtonWidth - XTextWidth(font, Ok, Ok.Length)) / 2, buttonY + (ButtonHeight + ascent - descent) / 2, Ok, Ok.Length);
                }
                else if (type == KeyPress)
                {
                    nuint key = XLookupKeysym(e, 0);
                    open = key is not (0xff0d or 0xff8d or 0xff1b or 0x20); // Return, keypad Enter, Escape, space
                }
                else if (type == ButtonRelease)
                {
                    int bx = ((int*)e)[16], by = ((int*)e)[17];
                    open = !(bx >= buttonX && bx < buttonX + ButtonWidth && by >= buttonY && by < buttonY + ButtonHeight);
                }
                else if (type == ClientMessage)
                {
                    open = (nuint)e[7] != deleteAtom;
                }
            }
            _ = XFreeGC(dpy, gc);
            _ = XDestroyWindow(dpy, window);
            _ = XFreeFont(dpy, font);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(dpy);
        }
    }

    // Core fonts draw single bytes, and the text goes to them as bytes: anything past ASCII shows as '?'.
    private static string Ascii(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) sb.Append(c is '\n' or >= ' ' and <= '~' ? c : '?');
        return sb.ToString();
    }

    /// <summary>The message in lines of at most <paramref name="width"/> characters, broken at spaces where it can be.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string rest = paragraph.TrimEnd();
            if (rest.Length == 0) lines.Add("");
            while (rest.Length > 0)
            {
                if (rest.Length <= width)
                {
                    lines.Add(rest);
                    break;
                }
                int cut = rest.LastIndexOf(' ', width);
                if (cut <= 0) cut = width; // a long path: cut anywhere
                lines.Add(rest[..cut]);
                rest = rest[cut..].TrimStart();
            }
        }
        return lines;
    }

    private const string X11 = "libX11.so.6";

    [DllImport("user32.dll", CharSet = CharSet.Unicode)] private static extern int MessageBoxW(nint owner, string text, string caption, uint type);
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XDefaultScreen(nint display);
    [DllImport(X11)] private static extern nuint XRootWindow(nint display, int screen);
    [DllImport(X11)] private static extern int XDisplayWidth(nint display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(nint display, int screen);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern nint XLoadQueryFont(nint display, string name);
    [DllImport(X11)] private static extern int XFreeFont(nint display, nint font);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XTextWidth(nint font, string text, int count);
    [DllImport(X11)] private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XStoreName(nint display, nuint window, string name);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSetWMProtocols(nint display, nuint window, nuint* protocols, int count);
    [DllImport(X11)] private static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int count);
    [DllImport(X11)] private static extern void XSetWMNormalHints(nint display, nuint window, long* hints);
    [DllImport(X11)] private static extern int XSelectInput(nint display, nuint window, long mask);
    [DllImport(X11)] private static extern nint XCreateGC(nint display, nuint drawable, ulong mask, nint values);
    [DllImport(X11)] private static extern int XFreeGC(nint display, nint gc);
    [DllImport(X11)] private static extern int XSetFont(nint display, nint gc, nuint font);
    [DllImport(X11)] private static extern int XSetForeground(nint display, nint gc, ulong colour);
    [DllImport(X11)] private static extern int XMapRaised(nint display, nuint window);
    [DllImport(X11)] private static extern int XDestroyWindow(nint display, nuint window);
    [DllImport(X11)] private static extern int XNextEvent(nint display, long* e);
    [DllImport(X11)] private static extern nuint XLookupKeysym(long* keyEvent, int index);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XDrawString(nint display, nuint drawable, nint gc, int x, int y, string text, int length);
    [DllImport(X11)] private static extern int XFillRectangle(nint display, nuint drawable, nint gc, int x, int y, uint width, uint height);
}
