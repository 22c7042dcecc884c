namespace Velmora.Platform.Timing;

/// <summary>Game time: the frame's duration, the fixed physics step and the global time scale.</summary>
public sealed class GameClock
{
    private float _scale = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float StepLength { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Multiplies every scaled duration; 0 pauses game time (physics, delayed calls, routines).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The current frame's duration before scaling.</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>The current frame's scaled duration; inside a physics step, the step length.</summary>
    public float Delta => InPhysicsStep ? StepLength : UnscaledDelta * _scale;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now { get; internal set; }

    /// <summary>Scaled time of the last physics step taken.</summary>
    public double PhysicsNow { get; internal set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledNow { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Whether the engine holds game time this frame (a full-screen advert covers the
    /// game): nothing of the game runs, whatever the time scale. The scale itself is left alone,
    /// so a paused level is still paused when the hold ends and a running one runs on.</summary>
    public bool Held { get; internal set; }

    /// <summary>Frames the engine has held game time, since it started.</summary>
    public long HeldFrames { get; internal set; }

    /// <summary>How far the physics clock is into the next step (0 to 1): for smoothing what is drawn.</summary>
    public float StepInterpolation { get; internal set; }

    internal double Accumulator;

    /// <summary>The clock's running values, so that another run can start exactly where this one
    /// stands (a run kept from the middle of a session, played again from its start).</summary>
    public readonly record struct Reading(double Now, double PhysicsNow, double UnscaledNow, double Accumulator, long FrameCount);

    public Reading Read() => new(Now, PhysicsNow, UnscaledNow, Accumulator, FrameCount);

    /// <summary>Takes up the values of <paramref name="reading"/> (between frames).</summary>
    public void Resume(Reading reading)
    {
        Now = reading.Now;
        PhysicsNow = reading.PhysicsNow;
        UnscaledNow = reading.UnscaledNow;
        Accumulator = reading.Accumulator;
        FrameCount = reading.FrameCount;
    }
}
