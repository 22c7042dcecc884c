using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>Asks the X server named by DISPLAY whether it answers, before raylib tries.</summary>
internal static partial class X11Probe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr OpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    public static bool CanOpen()
    {
        try
        {
            var d = OpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            CloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library at all: no X display either.
            return false;
        }
    }
}
