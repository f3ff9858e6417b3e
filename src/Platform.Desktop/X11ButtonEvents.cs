using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// The left mouse button as the X server reports it, on a connection of our own (XInput2 raw events,
/// which never take events away from the window's own connection). raylib keeps only the button's
/// state as of its last event read, so a press and release that both arrive between two reads are
/// lost there; counted here, they are not. Raw events carry no window position, but their order tells
/// whether the pointer moved after the last release. Linux (X11, XWayland) only.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XI_RawMotion = 17, XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint m_Display;
    private readonly int m_Opcode;
    private readonly long* m_Event = (long*)NativeMemory.AllocZeroed(24, sizeof(long)); // an XEvent

    private X11ButtonEvents(nint display, int opcode)
    {
        m_Display = display;
        m_Opcode = opcode;
    }

    /// <summary>Presses counted since the start.</summary>
    public long Presses { get; private set; }

    /// <summary>Whether the button is down as of the last <see cref="Read"/>.</summary>
    public bool Down => m_Held > 0;

    private int m_Held;

    /// <summary>Whether the pointer moved after the last release read (always true before the first one).</summary>
    public bool MovedAfterRelease { get; private set; } = true;

    /// <summary>Connects and asks for the raw button events; null where that is not possible (no X, no XInput 2.1).</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            // 2.1 and later deliver raw events even while a button press grabs the pointer.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0 ||
                XIQueryVersion(display, &major, &minor) != 0 || major * 10 + minor < 21)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XI_RawButtonPress & 7);
            bits[2] = 1 << (XI_RawButtonRelease & 7) | 1 << (XI_RawMotion & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            // A refused selection only means no raw events arrive; the window's button state is still read each frame.
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Takes the events that have arrived; never waits.</summary>
    public void Read()
    {
        if (m_Display == 0) return;
        while (XPending(m_Display) > 0)
        {
            _ = XNextEvent(m_Display, m_Event);
            var cookie = (XGenericEventCookie*)m_Event;
            if (cookie->Type != GenericEvent || cookie->Extension != m_Opcode || XGetEventData(m_Display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->Data;
            if (cookie->EvType == XI_RawMotion)
            {
                MovedAfterRelease = true;
            }
            else if (raw->Detail == LeftButton)
            {
                if (cookie->EvType == XI_RawButtonPress)
                {
                    Presses++;
                    m_Held++;
                }
                else if (cookie->EvType == XI_RawButtonRelease && m_Held > 0)
                {
                    m_Held--;
                    MovedAfterRelease = false;
                }
            }
            XFreeEventData(m_Display, cookie);
        }
    }

    /// <summary>
    /// Reads after a round trip to the server: every raw event made before then is in, at least all
    /// that the window's own connection has been given (the server does not keep the two in step).
    /// </summary>
    public void CatchUp()
    {
        if (m_Display == 0) return;
        _ = XSync(m_Display, 0);
        Read();
    }

    public void Dispose()
    {
        if (m_Display == 0) return;
        _ = XCloseDisplay(m_Display);
        m_Display = 0;
        NativeMemory.Free(m_Event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XNextEvent(nint display, long* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
