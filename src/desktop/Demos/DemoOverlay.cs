using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Demos;

/// <summary>What the window shows and says while a demo plays: the watcher's status line, the
/// timed demo's one line of figures, and the restart.</summary>
internal static class DemoOverlay
{
    /// <summary>How long a replay chosen on the replays panel stands at its end before the game comes back.</summary>
    public const double BackAfterSeconds = 2.5;

    public static void Draw(DemoRun demo, Vector2 screen, bool fromPanel)
    {
        var recording = demo.Demo!;
        string state = demo.Ended ? (recording.CutOff ? "END (the recording was cut off here)" : "END")
            : demo.Paused ? "PAUSED" : "x" + demo.Speed.ToString("0.##", CultureInfo.InvariantCulture);
        string leave = fromPanel ? "Esc back to the game" : "Esc quit";
        string text = $"DEMO  {demo.FramePlayed}/{recording.FrameCount}  {state}    Space pause   [ ] speed   F free look   R restart   {leave}";
        int size = Math.Max(14, (int)(screen.Y / 45));
        int width = Raylib.MeasureText(text, size);
        // Top centre, under the display's counters, where no box of the display sits.
        int x = Math.Max(8, ((int)screen.X - width) / 2);
        int y = (int)(screen.Y * 0.15f);
        Raylib.DrawRectangle(x - 8, y - 6, width + 16, size + 12, new Color(0, 0, 0, 170));
        Raylib.DrawText(text, x, y, size, new Color(237, 230, 214, 255));
    }

    /// <summary>The timed demo's figures: frames, seconds, mean / p50 / p99 frame time and the frame rate.</summary>
    public static Dictionary<string, object?> TimedemoFigures(FrameStats stats, double seconds) => new()
    {
        ["frames"] = stats.Frames,
        ["seconds"] = Math.Round(seconds, 3),
        ["mean_ms"] = Math.Round(stats.Mean, 3),
        ["p50_ms"] = Math.Round(stats.Percentile(0.5), 3),
        ["p99_ms"] = Math.Round(stats.Percentile(0.99), 3),
        ["fps"] = seconds > 0 ? Math.Round(stats.Frames / seconds, 1) : null,
    };

    public static string TimedemoLine(string demo, FrameStats stats, double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        string name = Path.GetFileNameWithoutExtension(demo);
        double fps = seconds > 0 ? stats.Frames / seconds : 0;
        return string.Format(c, "timedemo {0}: {1} frames in {2:0.00} s, mean {3:0.00} ms, p50 {4:0.00} ms, p99 {5:0.00} ms, {6:0.0} fps",
            name, stats.Frames, seconds, stats.Mean, stats.Percentile(0.5), stats.Percentile(0.99), fps);
    }

    /// <summary>Starts the same program again with the same options (the demo from its first frame);
    /// the caller then quits this one.</summary>
    public static void Restart()
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return;
        var args = Environment.GetCommandLineArgs();
        var start = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Run by the dotnet host, the first argument is the game's own assembly.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(args[0]);
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        try { Process.Start(start)?.Dispose(); }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
