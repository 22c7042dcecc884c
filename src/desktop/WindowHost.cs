using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Demos;
using Velmora.Desktop.Input;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Services;
using Velmora.Desktop.Ui;
using Velmora.Platform.Audio;

namespace Velmora.Desktop;

/// <summary>Runs the game in a window: the shared frame loop, then drawing and sound.</summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Run(RunOptions options) => Run(options, null, out _);

    internal static int Run(RunOptions options, DemoRun? demo) => Run(options, demo, out _);

    /// <param name="next">What the program runs after this window (see <see cref="GameWindow.NextRun"/>).</param>
    internal static int Run(RunOptions options, DemoRun? demo, out RunOptions? next)
    {
        next = null;
        if (!DisplayAvailable(out var why))
        {
            Console.Error.WriteLine($"velmora: no display is available ({why}); use --headless to run without a window");
            return 1;
        }

        var steps = new StartSteps();
        // The game's code compiles on another thread while the window opens and the level is built.
        CodeWarmer.Start();
        using var session = GameSession.Create(options, Console.Out);
        steps.Mark("engine");
        var settings = session.Engine.Settings;
        // A timed demo measures drawing, not the display's pace.
        if (demo?.Timed == true) settings.Vsync = false;

        // VELMORA_MALLOC=0 keeps the C allocator's defaults: to compare frame times and page faults.
        if (Environment.GetEnvironmentVariable("VELMORA_MALLOC") != "0") MemoryTuning.KeepFreedMemory();
        // The first scene is built on another thread from here until the window and renderer are made.
        using var start = WindowStart.Begin(session, options, demo);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening the audio device can take a few hundred milliseconds (longer when there is none):
        // do it while the window opens.
        var audio = Task.Run(() => AudioOutput.Open(session.Engine.Log));
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, Game.GameInfo.Title);
        steps.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            // raylib gave up before making a window: there is nothing to close.
            Console.Error.WriteLine("velmora: the window could not be opened (no usable display or OpenGL 3.3)");
            audio.Result.Dispose();
            start.Dispose();
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
            using var window = new GameWindow(session, options, audio, start, demo, steps);
            DisplayLoss.Watch(window.DisplayLost);
            int code = window.Run();
            next = window.NextRun;
            return code;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Whether a display can be reached: an X server that answers (asked directly, since
    /// raylib does not recover from failing to open one), or a Wayland display.</summary>
    private static bool DisplayAvailable(out string why)
    {
        why = "";
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            if (X11Probe.CanOpen()) return true;
            why = $"the X display {x} cannot be opened";
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        why = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }
}
