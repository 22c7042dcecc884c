using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Hears the X server go away under the window. Xlib ends the process itself when its connection
/// breaks (the server was killed, the session ended), from inside whatever call noticed it, with
/// nothing said and no managed code run after. Its handler for a lost connection is the one
/// chance to act: the game says so in the log and hands its reminders over, as it does when the
/// window closes, and then ends with <see cref="ExitCode"/>.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    /// <summary>The exit code of a run whose display went away.</summary>
    public const int ExitCode = 3;

    private static Action? _lost;
    private static int _handling;

    /// <summary>Calls <paramref name="lost"/> (once) if the X connection breaks; false where there is no Xlib.</summary>
    public static bool Watch(Action lost)
    {
        _lost = lost;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            SetIOErrorHandler(&OnConnectionLost);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        // Whatever the handler does must not reach Xlib again, and a second break must not run it twice.
        if (Interlocked.Exchange(ref _handling, 1) == 0)
        {
            try { _lost?.Invoke(); }
            catch (Exception e) { Console.Error.WriteLine($"velmora: after the display went away: {e.GetType().Name}: {e.Message}"); }
        }
        Environment.Exit(ExitCode);
        return 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static partial IntPtr SetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
