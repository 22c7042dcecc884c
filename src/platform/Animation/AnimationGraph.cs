namespace Velmora.Platform.Animation;

public enum ParameterKind
{
    /// <summary>Stays set until a transition that tests it starts, or code resets it.</summary>
    Trigger,
    Bool,
    Float,
}

/// <summary>A named input of a graph that transitions test.</summary>
public sealed class AnimationParameter
{
    internal AnimationParameter(string name, ParameterKind kind, int index, bool defaultBool, float defaultFloat)
    {
        Name = name;
        Kind = kind;
        Index = index;
        DefaultBool = defaultBool;
        DefaultFloat = defaultFloat;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public int Index { get; }
    public bool DefaultBool { get; }
    public float DefaultFloat { get; }
}

/// <summary>
/// An animation controller's definition, built by content code: parameters, then layers ("BaseLayer"
/// first) with their states and transitions. Many controllers share one graph; the first controller
/// that uses it checks it and freezes it (and its clips).
/// </summary>
/// <example>
/// <code>
/// var graph = new AnimationGraph("Zombie").AddBool("IsAware").AddTrigger("IsDead");
/// var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
/// layer.AddState("Idle", 2f, loop: true, clip: idle);
/// layer.AddState("Walk", 1.2f, loop: true, clip: walk);
/// layer.AddState("Die", 1.5f, clip: fall);
/// layer.AddTransition("Idle", "Walk", 0.25f).WhenTrue("IsAware");
/// layer.AddTransitionFromAny("Die", 0.1f, canInterrupt: true).OnTrigger("IsDead");
/// </code>
/// </example>
public sealed class AnimationGraph
{
    public const string BaseLayerName = "BaseLayer";

    private readonly List<AnimationParameter> _parameters = new();
    private readonly Dictionary<string, AnimationParameter> _parametersByName = new();
    private readonly List<AnimationLayer> _layers = new();
    private readonly HashSet<string> _warnedNames = new();
    private string[] _partNames = Array.Empty<string>();

    public AnimationGraph(string name)
    {
        Name = string.IsNullOrEmpty(name) ? throw new ArgumentException("An animation graph needs a name.") : name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationLayer> Layers => _layers;
    public bool IsFrozen { get; private set; }

    /// <summary>Names of every part that some clip of the graph poses, in a fixed order.</summary>
    internal IReadOnlyList<string> PartNames => _partNames;

    public AnimationGraph AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, false, 0);

    public AnimationGraph AddBool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, defaultValue, 0);

    public AnimationGraph AddFloat(string name, float defaultValue = 0) => AddParameter(name, ParameterKind.Float, false, defaultValue);

    public AnimationLayer AddLayer(string name, float weight = 1f)
    {
        ThrowIfFrozen();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Graph '{Name}': a layer needs a name.");
        if (FindLayer(name) != null) throw new ArgumentException($"Graph '{Name}' already has a layer '{name}'.");
        var layer = new AnimationLayer(this, name, _layers.Count, weight);
        _layers.Add(layer);
        return layer;
    }

    public AnimationParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    public AnimationLayer? FindLayer(string name)
    {
        foreach (var l in _layers)
            if (l.Name == name) return l;
        return null;
    }

    private AnimationGraph AddParameter(string name, ParameterKind kind, bool defaultBool, float defaultFloat)
    {
        ThrowIfFrozen();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Graph '{Name}': a parameter needs a name.");
        if (_parametersByName.ContainsKey(name)) throw new ArgumentException($"Graph '{Name}' already has a parameter '{name}'.");
        var p = new AnimationParameter(name, kind, _parameters.Count, defaultBool, defaultFloat);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return this;
    }

    /// <summary>The parameter a condition names, which must exist and be of one of the kinds.</summary>
    internal AnimationParameter RequireParameter(string name, string use, params ParameterKind[] kinds)
    {
        var p = FindParameter(name) ?? throw new ArgumentException($"Graph '{Name}' has no parameter '{name}' for {use}.");
        if (Array.IndexOf(kinds, p.Kind) < 0)
            throw new ArgumentException($"Graph '{Name}': parameter '{name}' is a {p.Kind}, which {use} cannot test.");
        return p;
    }

    /// <summary>Checks the whole graph once, then fixes it: clips are frozen and every part name gets
    /// its slot. Throws with every problem found.</summary>
    internal void Freeze()
    {
        if (IsFrozen) return;
        var problems = new List<string>();
        if (_layers.Count == 0) problems.Add("it has no layers");
        foreach (var layer in _layers) layer.Check(problems);
        if (problems.Count > 0)
            throw new InvalidOperationException($"Animation graph '{Name}' cannot be used: {string.Join("; ", problems)}.");

        var parts = new List<string>();
        var slots = new Dictionary<string, int>();
        foreach (var layer in _layers)
            foreach (var state in layer.States)
            {
                if (state.Clip == null) continue;
                state.Clip.Freeze();
                var trackSlots = new int[state.Clip.Tracks.Count];
                for (int i = 0; i < trackSlots.Length; i++)
                {
                    string part = state.Clip.Tracks[i].PartName;
                    if (!slots.TryGetValue(part, out int slot))
                    {
                        slot = parts.Count;
                        slots.Add(part, slot);
                        parts.Add(part);
                    }
                    trackSlots[i] = slot;
                }
                state.TrackSlots = trackSlots;
            }
        _partNames = parts.ToArray();
        foreach (var layer in _layers) layer.BuildPartMask(_partNames.Length);
        IsFrozen = true;
    }

    /// <summary>True the first time a name is reported for this graph, so that a mistyped name is
    /// logged once rather than every frame.</summary>
    internal bool FirstWarning(string name) => _warnedNames.Add(name);

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Animation graph '{Name}' is in use by a controller; build it completely before using it.");
    }
}
