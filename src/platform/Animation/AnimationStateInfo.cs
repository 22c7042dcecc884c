namespace Velmora.Platform.Animation;

/// <summary>
/// A snapshot of a layer's current state (or of the state a transition is moving into).
/// The default value stands for "no state" (<see cref="IsValid"/> false), as the next state reads
/// when no transition is under way.
/// </summary>
public readonly struct AnimationStateInfo
{
    private readonly AnimationState? _state;

    internal AnimationStateInfo(AnimationState state, double normalizedTime)
    {
        _state = state;
        NormalizedTime = (float)normalizedTime;
    }

    public bool IsValid => _state != null;

    /// <summary>The bare name ("Hide"); empty for no state.</summary>
    public string Name => _state?.Name ?? "";

    /// <summary>The layer-qualified name ("BaseLayer.Hide"); empty for no state.</summary>
    public string FullName => _state?.FullName ?? "";

    /// <summary>Progress in runs: the whole part counts completed runs, the fraction the present
    /// run. A state that does not loop keeps counting past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds per run at speed 1.</summary>
    public float Length => _state?.Length ?? 0f;

    public bool Loop => _state?.Loop ?? false;

    public float Speed => _state?.Speed ?? 0f;

    public AnimationState? State => _state;

    /// <summary>True when <paramref name="name"/> is the state's bare name or its layer-qualified name.</summary>
    public bool IsName(string name) => _state != null && (name == _state.Name || name == _state.FullName);

    public override string ToString() => _state == null ? "(no state)" : $"{_state.FullName} at {NormalizedTime:0.###}";
}
