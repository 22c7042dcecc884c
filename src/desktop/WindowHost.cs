using System.Diagnostics;
using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>Runs the game in a window: the shared frame loop, then drawing and sound.</summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Run(RunOptions options)
    {
        if (!DisplayAvailable(out var why))
        {
            Console.Error.WriteLine($"velmora: no display is available ({why}); use --headless to run without a window");
            return 1;
        }

        using var session = GameSession.Create(options, Console.Out);
        var engine = session.Engine;
        var settings = engine.Settings;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Game.GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("velmora: the window could not be opened (no usable display or OpenGL 3.3)");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            session.Start();
            return Loop(options, session);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(RunOptions options, GameSession session)
    {
        var engine = session.Engine;
        var stats = new FrameStats();
        int frames = options.Frames ?? int.MaxValue;
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (Raylib.WindowShouldClose() || engine.App.QuitRequested) break;
            clock.Restart();
            float dt = options.FixedDt ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            if (i == 0 && options.FixedDt == null) dt = 1f / 60f;
            session.Frame(dt);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 22, 28, 255));
            bool last = i == frames - 1;
            if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath, engine.Log);
            Raylib.EndDrawing();
            stats.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (options.ReportPath != null)
        {
            var report = RunReport.Build(engine, stats, new Dictionary<string, object?> { ["headless"] = false });
            if (!RunReport.TryWrite(options.ReportPath, report)) return 1;
        }
        return 0;
    }

    private static void SaveScreenshot(string path, Platform.Diagnostics.DebugLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            if (!Raylib.ExportImage(image, full)) log.Error($"The screenshot {full} could not be written.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Whether an X or Wayland display is named in the environment at all (GLFW finds out the rest).</summary>
    private static bool DisplayAvailable(out string why)
    {
        why = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        why = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }
}
