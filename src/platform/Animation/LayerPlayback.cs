using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Animation;

/// <summary>The parameter values of one controller, by parameter index.</summary>
internal sealed class ParameterValues
{
    /// <summary>Triggers and booleans.</summary>
    public bool[] Flags = Array.Empty<bool>();
    public float[] Numbers = Array.Empty<float>();

    public void Reset(AnimationGraph graph)
    {
        int n = graph.Parameters.Count;
        if (Flags.Length != n)
        {
            Flags = new bool[n];
            Numbers = new float[n];
        }
        foreach (var p in graph.Parameters)
        {
            Flags[p.Index] = p.DefaultBool;
            Numbers[p.Index] = p.DefaultFloat;
        }
    }
}

/// <summary>
/// One layer of a running controller: the state playing and, during a transition, the state being
/// moved into, with their normalised times; it advances them, starts transitions, collects the
/// events whose time has come and evaluates the layer's pose.
/// </summary>
internal sealed class LayerPlayback
{
    // Frame times add up with rounding errors (fifty steps of 0.02 s fall just short of 1 s); a
    // blend or an exit time that is due within this much counts as reached.
    private const double TimeSlack = 1e-5;

    private readonly AnimationLayer _layer;
    private readonly MotionScales _motion;
    private readonly Quaternion[] _nextRot, _snapshotRot;
    private readonly Vector3[] _nextOffset, _snapshotOffset;
    private bool _currentFresh, _nextFresh;
    private bool _fromSnapshot;
    private float _elapsed;

    public LayerPlayback(AnimationLayer layer, int partCount, MotionScales motion)
    {
        _layer = layer;
        _motion = motion;
        _nextRot = new Quaternion[partCount];
        _snapshotRot = new Quaternion[partCount];
        _nextOffset = new Vector3[partCount];
        _snapshotOffset = new Vector3[partCount];
        Current = layer.DefaultState!;
        Restart();
    }

    public AnimationLayer Layer => _layer;
    public AnimationState Current { get; private set; }
    public double CurrentTime { get; private set; }
    public AnimationState? Next { get; private set; }
    public double NextTime { get; private set; }
    public AnimationTransition? Active { get; private set; }
    public float Weight { get; set; }

    /// <summary>How far the running transition's blend has got (0 to 1).</summary>
    public float Blend => Active == null ? 0f : Active.Duration <= 0 ? 1f : Math.Clamp(_elapsed / Active.Duration, 0f, 1f);

    public void Restart()
    {
        Jump(_layer.DefaultState!, 0);
        Weight = _layer.Weight;
    }

    /// <summary>Plays <paramref name="state"/> at once from <paramref name="normalizedTime"/>,
    /// dropping any transition.</summary>
    public void Jump(AnimationState state, double normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        _currentFresh = true;
        Next = null;
        Active = null;
        _fromSnapshot = false;
    }

    public void Advance(float dt, ParameterValues values, List<string> events)
    {
        double before = CurrentTime;
        CurrentTime += Rate(Current, dt);
        CollectEvents(Current, before, CurrentTime, ref _currentFresh, events);
        if (Next != null && Active != null)
        {
            before = NextTime;
            NextTime += Rate(Next, dt);
            CollectEvents(Next, before, NextTime, ref _nextFresh, events);
            _elapsed += dt;
            if (_elapsed >= Active.Duration - TimeSlack) Finish();
        }
        StartTransitionIfReady(values);
    }

    private static double Rate(AnimationState state, float dt) => (double)dt * state.Speed / state.Length;

    private void Finish()
    {
        Current = Next!;
        CurrentTime = NextTime;
        _currentFresh = _nextFresh;
        Next = null;
        Active = null;
        _fromSnapshot = false;
    }

    // ---- transitions ------------------------------------------------------------------------------

    // Index loops throughout: this runs for every controller every frame and must not allocate.
    private void StartTransitionIfReady(ParameterValues values)
    {
        var fromAny = _layer.TransitionsFromAny;
        if (Active == null)
        {
            for (int i = 0; i < fromAny.Count; i++)
            {
                var t = fromAny[i];
                if ((t.CanTransitionToSelf || t.To != Current) && Ready(t, Current, CurrentTime, values)) { Start(t, values); return; }
            }
            var own = Current.Outgoing;
            for (int i = 0; i < own.Count; i++)
                if (Ready(own[i], Current, CurrentTime, values)) { Start(own[i], values); return; }
            return;
        }
        // Under way: only transitions marked as interrupting may cut in, from any state or from
        // the state being moved into.
        var target = Next!;
        for (int i = 0; i < fromAny.Count; i++)
        {
            var t = fromAny[i];
            if (t.CanInterrupt && t.To != target && Ready(t, target, NextTime, values)) { Start(t, values); return; }
        }
        var onward = target.Outgoing;
        for (int i = 0; i < onward.Count; i++)
            if (onward[i].CanInterrupt && Ready(onward[i], target, NextTime, values)) { Start(onward[i], values); return; }
    }

    private static bool Ready(AnimationTransition t, AnimationState source, double time, ParameterValues values)
    {
        if (t.ExitTime is float exit)
        {
            // A looping state reaches an exit time below 1 in every run; otherwise it is reached once.
            if (source.Loop && exit < 1) { if (time - Math.Floor(time) < exit - TimeSlack) return false; }
            else if (time < exit - TimeSlack) return false;
        }
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int i = c.Parameter.Index;
            bool holds = c.Mode switch
            {
                ConditionMode.Triggered or ConditionMode.IsTrue => values.Flags[i],
                ConditionMode.IsFalse => !values.Flags[i],
                ConditionMode.Greater => values.Numbers[i] > c.Threshold,
                ConditionMode.Less => values.Numbers[i] < c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Start(AnimationTransition t, ParameterValues values)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (conditions[k].Mode == ConditionMode.Triggered) values.Flags[conditions[k].Parameter.Index] = false;

        if (Active != null)
        {
            // Cutting into a blend: freeze the pose shown now and blend on from it, reading the state
            // that was being moved into as the current one.
            if (_snapshotRot.Length > 0) Evaluate(_snapshotRot, _snapshotOffset);
            Current = Next!;
            CurrentTime = NextTime;
            _currentFresh = _nextFresh;
            _fromSnapshot = true;
        }
        if (t.Duration <= 0)
        {
            Jump(t.To, 0);
            return;
        }
        Next = t.To;
        NextTime = 0;
        _nextFresh = true;
        Active = t;
        _elapsed = 0;
    }

    // ---- events -------------------------------------------------------------------------------------

    /// <summary>Adds the events whose point the state's time passed in this frame: once per run of a
    /// looping state, once ever for a state that plays once. An event at 0 fires on entry.</summary>
    private static void CollectEvents(AnimationState state, double before, double now, ref bool fresh, List<string> events)
    {
        bool wasFresh = fresh;
        fresh = false;
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0 || now < before) return;
        long firstRun = state.Loop ? (long)Math.Floor(before) : 0;
        long lastRun = state.Loop ? (long)Math.Floor(now) : 0;
        // A frame spanning many runs (a huge time step) reports the last few only.
        if (lastRun - firstRun > 4) firstRun = lastRun - 4;
        var clipEvents = clip.Events;
        for (long run = firstRun; run <= lastRun; run++)
            for (int k = 0; k < clipEvents.Count; k++)
            {
                var e = clipEvents[k];
                double at = run + e.Time;
                // The window (before, now] is shifted by the slack at both ends, so that a point
                // reached a hair early is not met again in the next frame.
                bool passed = at > before + TimeSlack || (wasFresh && at <= before + TimeSlack);
                if (passed && at <= now + TimeSlack) events.Add(e.Operation);
            }
    }

    // ---- pose ---------------------------------------------------------------------------------------

    /// <summary>The layer's pose for every rig slot: the current state's (or the frozen pose of an
    /// interrupted blend), blended towards the next state's during a transition.</summary>
    public void Evaluate(Quaternion[] rotations, Vector3[] offsets)
    {
        if (_fromSnapshot)
        {
            Array.Copy(_snapshotRot, rotations, rotations.Length);
            Array.Copy(_snapshotOffset, offsets, offsets.Length);
        }
        else Sample(Current, CurrentTime, rotations, offsets, _motion);
        if (Next == null) return;
        Sample(Next, NextTime, _nextRot, _nextOffset, _motion);
        float w = Blend;
        for (int i = 0; i < rotations.Length; i++)
        {
            rotations[i] = Quaternion.Slerp(rotations[i], _nextRot[i], w);
            offsets[i] = Vector3.Lerp(offsets[i], _nextOffset[i], w);
        }
    }

    /// <summary>A state's pose: parts its clip has no track for stay at rest.</summary>
    private static void Sample(AnimationState state, double time, Quaternion[] rotations, Vector3[] offsets, MotionScales motion)
    {
        Array.Fill(rotations, Quaternion.Identity);
        Array.Clear(offsets);
        var clip = state.Clip;
        if (clip == null) return;
        float t = state.Loop ? (float)(time - Math.Floor(time)) : (float)Math.Min(time, 1.0);
        var slots = state.TrackSlots;
        for (int i = 0; i < slots.Length; i++)
        {
            clip.Tracks[i].Sample(t, motion, out var euler, out var offset);
            rotations[slots[i]] = MathUtil.FromEulerDegrees(euler);
            offsets[slots[i]] = offset;
        }
    }
}
