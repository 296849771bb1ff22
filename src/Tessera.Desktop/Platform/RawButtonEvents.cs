using System.Runtime.InteropServices;

namespace Tessera.Desktop.Platform;

/// <summary>
/// Every press and release of the left mouse button, as the X server reports it to a connection of our own. The
/// window itself only shows the button's state once a frame, and a press and release that both arrive between two
/// frames (a quick click, a touchpad tap) leave that state as it was; these events still tell that they happened.
/// Where there is no X display with the input extension (another windowing system), there are no events and the
/// window's state is all there is.
/// </summary>
internal sealed unsafe class RawButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int LeftButton = 1;
    // an XEvent is 24 longs; a raw event's button number sits after its header, time and two device ids
    private const int XEventSize = 24 * 8;
    private const int RawEventDetailOffset = 56;

    private nint _display;
    private readonly int _opcode;
    private readonly byte* _event;

    private RawButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>A reader on the display the window is on, or null where there is none to read.</summary>
    public static RawButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var selection = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &selection, 1) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XFlush(display);
            return new RawButtonEvents(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Adds each left-button event that arrived since the last call to <paramref name="edges"/>, in order.</summary>
    public void Drain(ref ButtonEdges edges)
    {
        if (_display == 0) return;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (!XGetEventData(_display, cookie)) continue;
            int kind = cookie->evtype;
            if ((kind == XI_RawButtonPress || kind == XI_RawButtonRelease) && cookie->data != null
                && *(int*)((byte*)cookie->data + RawEventDetailOffset) == LeftButton)
            {
                edges.Add(kind == XI_RawButtonPress);
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display != 0) _ = XCloseDisplay(_display);
        _display = 0;
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* xevent);
    [DllImport(X11)] private static extern bool XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}

/// <summary>
/// What the raw events of the left button told since the window last showed a change: a whole click (a press and
/// then its release) or a whole gap (a release and then a new press) that the window's once-a-frame state may
/// have missed.
/// </summary>
internal struct ButtonEdges
{
    private bool _pressed;
    private bool _released;

    public bool Click { get; private set; }
    public bool Gap { get; private set; }

    public void Add(bool pressed)
    {
        if (pressed)
        {
            if (_released) Gap = true;
            _pressed = true;
        }
        else
        {
            if (_pressed) Click = true;
            _released = true;
        }
    }

    /// <summary>The window has shown a change (or one was made up from these events): start afresh.</summary>
    public void Clear() => this = default;
}
