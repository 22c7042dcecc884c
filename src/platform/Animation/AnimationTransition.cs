namespace Velmora.Platform.Animation;

public enum ConditionMode
{
    /// <summary>The trigger is set (starting the transition consumes it).</summary>
    Triggered,
    /// <summary>The boolean is true.</summary>
    IsTrue,
    /// <summary>The boolean is false.</summary>
    IsFalse,
    /// <summary>The float is greater than the threshold.</summary>
    Greater,
    /// <summary>The float is less than the threshold.</summary>
    Less,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct TransitionCondition(AnimationParameter Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// A way from one state (or from any state) to another. It starts when all its conditions hold and,
/// with an exit time, once the source state's normalised time has reached it; the two states' poses
/// then blend over <see cref="Duration"/> seconds. Add conditions with the fluent methods.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimationTransition(AnimationLayer layer, AnimationState? from, AnimationState to, float duration, float? exitTime, bool canInterrupt, bool canTransitionToSelf)
    {
        string name = $"{from?.Name ?? "any state"} -> {to.Name}";
        if (!(duration >= 0) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"Transition {name}: the duration must be zero or more seconds, not {duration}.");
        if (exitTime is { } e && (!(e >= 0) || !float.IsFinite(e)))
            throw new ArgumentOutOfRangeException(nameof(exitTime), $"Transition {name}: the exit time must be a normalised time of zero or more, not {e}.");
        Layer = layer;
        From = from;
        To = to;
        Duration = duration;
        ExitTime = exitTime;
        CanInterrupt = canInterrupt;
        CanTransitionToSelf = canTransitionToSelf;
    }

    public AnimationLayer Layer { get; }
    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimationState? From { get; }
    public AnimationState To { get; }
    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float Duration { get; }
    /// <summary>Normalised time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; }
    /// <summary>May start while another transition of the layer is under way.</summary>
    public bool CanInterrupt { get; }
    /// <summary>For a transition from any state: may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; }
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public AnimationTransition OnTrigger(string trigger) => Add(trigger, ConditionMode.Triggered, 0, ParameterKind.Trigger);

    public AnimationTransition WhenTrue(string boolean) => Add(boolean, ConditionMode.IsTrue, 0, ParameterKind.Bool);

    public AnimationTransition WhenFalse(string boolean) => Add(boolean, ConditionMode.IsFalse, 0, ParameterKind.Bool);

    public AnimationTransition WhenGreater(string number, float threshold) => Add(number, ConditionMode.Greater, threshold, ParameterKind.Float);

    public AnimationTransition WhenLess(string number, float threshold) => Add(number, ConditionMode.Less, threshold, ParameterKind.Float);

    private AnimationTransition Add(string name, ConditionMode mode, float threshold, ParameterKind kind)
    {
        Layer.Graph.ThrowIfFrozen();
        var p = Layer.Graph.RequireParameter(name, $"a '{mode}' condition of transition {this}", kind);
        _conditions.Add(new TransitionCondition(p, mode, threshold));
        return this;
    }

    internal void Check(List<string> problems)
    {
        // Without either the transition would fire at once, every frame.
        if (_conditions.Count == 0 && ExitTime == null)
            problems.Add($"transition {this} on layer '{Layer.Name}' has neither a condition nor an exit time");
    }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}
