using System.Runtime.InteropServices;

namespace Velmora.Desktop.Input;

/// <summary>
/// Counts the mouse buttons' presses and releases as the X server reports them, on a
/// connection of its own. raylib keeps only the button's state at each frame, so a click whose
/// press and release both fall between two frames (a quick tap on a touchpad) leaves no trace
/// there; the X input extension's raw events still tell of it. Without X (Wayland alone, no
/// extension) it counts nothing and the window relies on raylib's state as before.
/// </summary>
internal sealed unsafe partial class RawButtonWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    /// <summary>The X server's numbers for the left, middle and right buttons (wheel notches are 4 to 7).</summary>
    public const int Left = 1, Middle = 2, Right = 3;
    private const int Buttons = 4;

    private IntPtr _display;
    private int _opcode;

    private readonly int[] _presses = new int[Buttons];
    private readonly int[] _releases = new int[Buttons];

    /// <summary>Left-button presses and releases reported since the last <see cref="Drain"/>.</summary>
    public int Presses => _presses[Left];
    public int Releases => _releases[Left];

    /// <summary>Presses and releases of <paramref name="button"/> (<see cref="Left"/>,
    /// <see cref="Middle"/> or <see cref="Right"/>) since the last <see cref="Drain"/>.</summary>
    public int PressesOf(int button) => _presses[button];
    public int ReleasesOf(int button) => _releases[button];

    public bool Active => _display != IntPtr.Zero;

    public static RawButtonWatcher Open()
    {
        var w = new RawButtonWatcher();
        try { w.Connect(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { w._display = IntPtr.Zero; }
        return w;
    }

    private void Connect()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        if (XQueryExtension(display, "XInputExtension", out _opcode, out _, out _) == 0)
        {
            XCloseDisplay(display);
            return;
        }
        byte* bits = stackalloc byte[4];
        for (int i = 0; i < 4; i++) bits[i] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
        {
            XCloseDisplay(display);
            return;
        }
        XFlush(display);
        _display = display;
    }

    /// <summary>Reads every event waiting and adds up each button's presses and releases;
    /// the counts start again from nothing.</summary>
    public void Drain()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc long[24]; // an XEvent is 24 longs
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                var raw = (RawEvent*)cookie->Data;
                int button = raw->Detail;
                if (button < Left || button > Right) continue;
                if (cookie->EvType == XIRawButtonPress) _presses[button]++;
                else if (cookie->EvType == XIRawButtonRelease) _releases[button]++;
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>XGenericEventCookie.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    /// <summary>The head of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, long* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, Cookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, Cookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
