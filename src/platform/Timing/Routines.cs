/*
 * Runs iterators as waiting routines, one step at a time. Start takes the first step at once and
 * keeps the routine only if it is unfinished; ResumeDue steps those whose wait is over and sweeps
 * out the finished. Advance makes each step and turns the yielded value into ResumeAt or Until,
 * which ResumeDue tests before the next one.
 */
using System.Collections;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Timing;

/// <summary>What a waiting routine yields to say how long it waits.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly Wait NextFrame = new FrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class FrameWait : Wait;
    internal sealed class SecondsWait(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}

/// <summary>A running waiting routine; it can be stopped.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal Func<bool>? Until;
    /// <summary>
    /// Holds the frame of the latest step, not just the first: Advance renews it, so ResumeDue
    /// never steps a routine twice in one frame.
    /// </summary>
    internal long StartedFrame;
    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Only sets the flag; the next ResumeDue skips the routine and drops it from the list.
    /// </summary>
    public void Stop() => IsFinished = true;
}

/// <summary>Steps waiting routines in the frame loop, counting scaled time.</summary>
public sealed class Routines
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();

    internal Routines(Engine engine) => _engine = engine;

    public int RunningCount => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { StartedFrame = _engine.Clock.FrameCount };
        Advance(r);
        if (!r.IsFinished) _running.Add(r);
        return r;
    }

    internal void ResumeDue()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsFinished) continue;
            // An owner found not running here ends the routine for good; it does not pick up again
            // later.
            if (r.Owner.IsDestroyed || !r.Owner.IsRunning) { r.IsFinished = true; continue; }
            // A routine started this frame first resumes in the next one.
            if (r.StartedFrame == _engine.Clock.FrameCount) continue;
            if (_engine.Clock.Now < r.ResumeAt) continue;
            if (r.Until != null && !r.Until()) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => r.IsFinished);
    }

    private void Advance(Routine r)
    {
        r.Until = null;
        // Stays false unless MoveNext returns true, so a step that does not complete ends the
        // routine.
        bool more = false;
        _engine.Guard(r.Owner, _ => more = r.Body.MoveNext());
        if (!more) { r.IsFinished = true; return; }
        switch (r.Body.Current)
        {
            case Wait.SecondsWait s:
                // Seconds(0.5) yielded at Now 3 sets 3.5, and the routine waits until the clock
                // reaches it.
                r.ResumeAt = _engine.Clock.Now + s.Duration;
                break;
            case Wait.UntilWait u:
                r.ResumeAt = 0;
                r.Until = u.Condition;
                break;
            // Null, NextFrame and any other value wait one frame; a yielded IEnumerator is not run
            // as a nested routine.
            default:
                r.ResumeAt = 0;
                break;
        }
        r.StartedFrame = _engine.Clock.FrameCount;
    }

    internal void Clear() => _running.Clear();
}
