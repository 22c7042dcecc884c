using Velmora.Desktop.Demos;
using Velmora.Desktop.Input;
using Velmora.Desktop.Services;
using Velmora.Game.Bot;

namespace Velmora.Desktop;

/// <summary>
/// The first scene, built on another thread while the window opens and the renderer is made, so
/// that the two waits overlap instead of adding up. What the engine needs from the desktop while
/// a scene is built (its input, the kept runs, the reminders, the address opener, a demo) is set up
/// first; from then on nothing on the window's thread touches the engine until <see cref="Finish"/>
/// returns.
/// </summary>
internal sealed class WindowStart : IDisposable
{
    private readonly Task _scene;
    private bool _finished;
    private DesktopInput? _input;
    private DesktopNotifications? _notifications;
    private KeptRuns? _kept;

    private WindowStart(GameSession session, RunOptions options, DemoRun? demo)
    {
        // The set-up runs on the build's thread too, ahead of the build: the window's thread goes
        // straight on to open the window (the set-up took 20-40 ms of it).
        _scene = Task.Factory.StartNew(() =>
        {
            SetUp(session, options, demo);
            session.Start();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The desktop's input (once <see cref="Finish"/> or <see cref="Dispose"/> has returned).</summary>
    public DesktopInput Input => _input ?? throw NotYet();
    public DesktopNotifications Notifications => _notifications ?? throw NotYet();

    /// <summary>"Record my runs": attached before the first build, since a level started from the
    /// command line is a run from its first frame. The window disposes it once it has it.</summary>
    public KeptRuns Kept => _kept ?? throw NotYet();

    private static InvalidOperationException NotYet() => new("The window's start has not finished its set-up.");

    public static WindowStart Begin(GameSession session, RunOptions options, DemoRun? demo) => new(session, options, demo);

    private void SetUp(GameSession session, RunOptions options, DemoRun? demo)
    {
        var engine = session.Engine;
        var input = new DesktopInput(engine, session.Adverts, options.Clicks);
        engine.Input = options.Autoplay ? new AutoPlayer(engine, input, options.Seed ?? 1) : input;
        demo?.Begin(session, options);
        demo?.Attach(engine, engine.Input, input.Keys);
        var kept = new KeptRuns(engine, session.Adverts, options, keeping: demo == null);
        kept.Attach(engine, engine.Input, input.Keys);
        var notifications = DesktopNotifications.ForThisDesktop(engine.Log, engine.Files);
        engine.Notifications = notifications;
        engine.App.Opener = new DesktopOpener(engine.Log, failed: engine.App.ReportOpenFailure, refused: engine.App.ReportRefusedLink);
        _input = input;
        _kept = kept;
        _notifications = notifications;
    }

    /// <summary>Waits for the set-up and the first scene; a fault in either is thrown here, as it was thrown.</summary>
    public void Finish()
    {
        _finished = true;
        _scene.GetAwaiter().GetResult();
    }

    /// <summary>For a window that never opened: waits for the build to end and lets the kept runs
    /// and the reminders go.</summary>
    public void Dispose()
    {
        if (_finished) return;
        try { _scene.Wait(); } catch (AggregateException) { }
        _kept?.Dispose();
        _notifications?.Dispose();
    }
}
