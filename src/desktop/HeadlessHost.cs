/*
 * Builds a game session, steps it frame by frame on the calling thread and turns the outcome into
 * an exit code. The shorter overloads of Run pass through to the last one and drop its next
 * result. Input sources are stacked before the loop starts, and the load times, demo verdict and
 * optional report come out of the same session, which is disposed on return.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Desktop.Demos;
using Velmora.Game.Bot;
using Velmora.Platform.Input;

namespace Velmora.Desktop;

/// <summary>Runs the game's frame loop with no window, no GPU and no audio device.</summary>
public static class HeadlessHost
{
    public static int Run(RunOptions options) => Run(options, null, out _);

    internal static int Run(RunOptions options, DemoRun? demo) => Run(options, demo, out _);

    /// <param name="next">What the program runs after this one: a replay chosen on the replays
    /// panel, or the player's own game back after it.</param>
    internal static int Run(RunOptions options, DemoRun? demo, out RunOptions? next)
    {
        next = null;
        var steps = new StartSteps();
        using var session = GameSession.Create(options, Console.Out);
        steps.Mark("engine");
        demo?.Begin(session, options);
        using var kept = new KeptRuns(session.Engine, session.Adverts, options, keeping: demo == null);
        session.Start();
        steps.Mark("scene");
        var stats = new FrameStats();
        var fire = new FireWatch();
        var engine = session.Engine;
        if (options.Clicks.Count > 0)
        {
            var script = new ScriptedInput();
            foreach (var c in options.Clicks) script.At(c.Frame, k => k.Click(new Vector2(c.X, c.Y)));
            engine.Input = script;
        }
        // Takes the input set so far, script included, so this must follow the script and precede
        // both Attach calls, which are handed the outermost input.
        if (options.Autoplay) engine.Input = new AutoPlayer(engine, engine.Input, options.Seed ?? 1);
        demo?.Attach(engine, engine.Input, keys: null);
        kept.Attach(engine, engine.Input, keys: null);
        int frames = options.Frames ?? int.MaxValue;
        var clock = Stopwatch.StartNew();
        double previous = clock.Elapsed.TotalSeconds;
        for (int i = 0; i < frames && !engine.App.QuitRequested && demo?.Ended != true; i++)
        {
            double start = clock.Elapsed.TotalSeconds;
            // A fixed step wins over measured time. Otherwise frame 0 gets 1/60 s, as no earlier
            // frame exists to measure from, and later frames get the time between successive
            // starts: starts at 2.000 and 2.020 s give 0.020.
            float dt = options.FixedDt ?? (i == 0 ? 1f / 60f : (float)(start - previous));
            previous = start;
            // A playing demo replaces both the time step and the focus, so this must come before
            // the frame runs.
            if (demo?.Playing == true)
            {
                dt = demo.NextFrameTime(dt);
                engine.SetFocus(demo.NextFocus(true));
            }
            session.Frame(dt);
            stats.Add((clock.Elapsed.TotalSeconds - start) * 1000.0);
            if (i == 0)
            {
                steps.Mark("first_frame");
                steps.WriteTo(engine.LoadTimes);
            }
            fire.Look(engine);
        }
        // Closed before Next is read; the using disposes it again on return, so Dispose must
        // tolerate a second call.
        kept.Dispose();
        next = kept.Next ?? KeptRuns.BackFrom(options);
        var demoFacts = demo?.Finish();
        if (demo?.Playing == true) Console.WriteLine(DemoRun.Verdict(demoFacts!));
        if (options.ReportPath != null)
        {
            var report = RunReport.Build(engine, stats, new Dictionary<string, object?> { ["headless"] = true, ["fire_breath_frames"] = fire.Frames, ["demo"] = demoFacts, ["saving_notices_shown"] = session.Saving.TimesTold });
            // A failed write gives exit code 1, but next is already set by then.
            if (!RunReport.TryWrite(options.ReportPath, report)) return 1;
        }
        return 0;
    }
}
