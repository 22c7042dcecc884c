using Velmora.Desktop.Demos;
using Velmora.Game;
using Velmora.Platform.Diagnostics;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartSteps.MainEnteredMs = FrameStats.SinceProcessStartMs();
        var options = CommandLine.TryParse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"velmora: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine($"{GameInfo.Title} {GameInfo.Version}");
            Console.WriteLine();
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{GameInfo.Title} {GameInfo.Version}");
            return 0;
        }
        // A fault on another thread (sounds made in the background, the audio device) ends the
        // process without reaching the catch below: its stack goes to the log all the same.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) ReportCrash(ex);
        };
        try
        {
            if (options.TimedemoPath == "") return TimeShippedDemos(options);
            // One run, or a chain of them: a replay chosen on the replays panel runs next, then the
            // player's own game again.
            RunOptions? run = options;
            int code = 0;
            while (run != null)
            {
                var current = run;
                var demo = DemoRun.Prepare(ref current, out var demoError);
                if (demoError.Length > 0)
                {
                    Console.Error.WriteLine($"velmora: {demoError}");
                    // A kept run that went bad after it was chosen: the player's game comes back.
                    run = KeptRuns.BackFrom(current);
                    code = 2;
                    continue;
                }
                using (demo)
                    code = current.Headless ? HeadlessHost.Run(current, demo, out run) : WindowHost.Run(current, demo, out run);
            }
            return code;
        }
        catch (Exception e)
        {
            // Everything expected is handled where it happens; this keeps a crash to one readable line.
            ReportCrash(e);
            return 1;
        }
    }

    /// <summary>`--timedemo` without a file: each demo that comes with the game, in turn, one line each.</summary>
    private static int TimeShippedDemos(RunOptions options)
    {
        int worst = 0;
        foreach (var name in ShippedDemos.Names)
        {
            var one = options with { TimedemoPath = ShippedDemos.PathOf(name) };
            var demo = DemoRun.Prepare(ref one, out var demoError);
            if (demoError.Length > 0)
            {
                Console.Error.WriteLine($"velmora: {demoError}");
                worst = 2;
                continue;
            }
            using (demo)
                worst = Math.Max(worst, WindowHost.Run(one, demo));
        }
        return worst;
    }

    /// <summary>The message and stack to the log first, then one line on standard error.</summary>
    private static void ReportCrash(Exception e)
    {
        var logPath = DebugLog.RecordCrash(e);
        string where = logPath != null ? $" (the details are in {Excerpt.Of(logPath, 80)})" : "";
        Console.Error.WriteLine($"velmora: stopped by an unexpected {e.GetType().Name}: {Excerpt.Of(e.Message.ReplaceLineEndings(" "), 160)}{where}");
    }
}
