namespace Velmora.Platform.Animation;

/// <summary>One state of a layer: a clip played for <see cref="Length"/> seconds per run, once or
/// in a loop, at <see cref="Speed"/> times normal speed.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> Outgoing = new();

    internal AnimationState(AnimationLayer layer, int index, string name, float length, bool loop, AnimationClip? clip, float speed)
    {
        Layer = layer;
        Index = index;
        Name = name;
        FullName = layer.Name + "." + name;
        Length = length;
        Loop = loop;
        Clip = clip;
        Speed = speed;
    }

    public AnimationLayer Layer { get; }
    public int Index { get; }
    /// <summary>The bare name, as in "Hide".</summary>
    public string Name { get; }
    /// <summary>The layer-qualified name, as in "BaseLayer.Hide".</summary>
    public string FullName { get; }
    /// <summary>Seconds per run at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public IReadOnlyList<AnimationTransition> Transitions => Outgoing;

    /// <summary>Rig slot of each of the clip's tracks (set when the graph is frozen).</summary>
    internal int[] TrackSlots = Array.Empty<int>();

    public override string ToString() => FullName;
}

/// <summary>A layer of a graph: its states (the first is where it starts) and transitions.</summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _fromAny = new();

    internal AnimationLayer(AnimationGraph graph, string name, int index, float weight)
    {
        Graph = graph;
        Name = name;
        Index = index;
        Weight = Math.Clamp(weight, 0f, 1f);
    }

    public AnimationGraph Graph { get; }
    public string Name { get; }
    public int Index { get; }
    /// <summary>How strongly this layer's pose replaces the layers below it for the parts its clips
    /// pose (0 to 1); the first layer always poses fully.</summary>
    public float Weight { get; }
    public IReadOnlyList<AnimationState> States => _states;
    /// <summary>Transitions that can start from whatever state is playing.</summary>
    public IReadOnlyList<AnimationTransition> TransitionsFromAny => _fromAny;
    /// <summary>Where the layer starts: the first state unless set otherwise.</summary>
    public AnimationState? DefaultState { get; private set; }

    /// <summary>Parts that some clip of this layer poses (set when the graph is frozen).</summary>
    internal bool[] PartMask = Array.Empty<bool>();

    public AnimationState AddState(string name, float length, bool loop = false, AnimationClip? clip = null, float speed = 1f)
    {
        Graph.ThrowIfFrozen();
        if (string.IsNullOrEmpty(name) || name.Contains('.')) throw new ArgumentException($"Layer '{Name}': a state needs a name without dots, not '{name}'.");
        if (FindState(name) != null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.");
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}': the length must be a positive number of seconds, not {length}.");
        if (!(speed >= 0) || !float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), $"State '{name}': the speed must be zero or more, not {speed}.");
        var state = new AnimationState(this, _states.Count, name, length, loop, clip, speed);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimationLayer SetDefaultState(string name)
    {
        Graph.ThrowIfFrozen();
        DefaultState = Require(name);
        return this;
    }

    /// <summary>A transition from state <paramref name="from"/> to <paramref name="to"/>, blended over
    /// <paramref name="duration"/> seconds. With <paramref name="exitTime"/> it waits until the
    /// state's normalised time reaches it (in every run, for a looping state and a time below 1).
    /// With <paramref name="canInterrupt"/> it may cut into a transition that is under way.</summary>
    public AnimationTransition AddTransition(string from, string to, float duration = 0.1f, float? exitTime = null, bool canInterrupt = false)
    {
        Graph.ThrowIfFrozen();
        var source = Require(from);
        var t = new AnimationTransition(this, source, Require(to), duration, exitTime, canInterrupt, canTransitionToSelf: true);
        source.Outgoing.Add(t);
        return t;
    }

    /// <summary>A transition that can start from any state (never into the state already playing,
    /// unless <paramref name="canTransitionToSelf"/>). These are tested before a state's own.</summary>
    public AnimationTransition AddTransitionFromAny(string to, float duration = 0.1f, float? exitTime = null, bool canInterrupt = false, bool canTransitionToSelf = false)
    {
        Graph.ThrowIfFrozen();
        var t = new AnimationTransition(this, null, Require(to), duration, exitTime, canInterrupt, canTransitionToSelf);
        _fromAny.Add(t);
        return t;
    }

    public AnimationState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    private AnimationState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"Layer '{Name}' of graph '{Graph.Name}' has no state '{name}'.");

    internal void Check(List<string> problems)
    {
        if (_states.Count == 0) problems.Add($"layer '{Name}' has no states");
        foreach (var s in _states)
            foreach (var t in s.Outgoing) t.Check(problems);
        foreach (var t in _fromAny) t.Check(problems);
    }

    internal void BuildPartMask(int partCount)
    {
        PartMask = new bool[partCount];
        foreach (var s in _states)
            foreach (int slot in s.TrackSlots)
                PartMask[slot] = true;
    }

    public override string ToString() => Name;
}
