using System.Numerics;
using Velmora.Platform.Scene;
using Velmora.Platform.Timing;

namespace Velmora.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object: keeps the parameter values, advances each
/// layer's states every frame (by scaled time), starts transitions, calls animation events on the
/// object's components and poses the rig's parts. Re-enabling a controller (or its object) restarts
/// it like a fresh one, unless <see cref="KeepStateWhenDisabled"/> is set.
/// </summary>
public sealed class AnimationController : Component
{
    private AnimationGraph? _graph;
    private ParameterValues _values = new();
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private MotionScales _motion = new();
    private RigPose? _rig;
    private Dictionary<string, (Vector3, Quaternion)>? _inheritedRest;
    private List<string> _firedEvents = new();
    private bool _prepared;
    private bool _broken;
    private bool _enabledBefore;

    /// <summary>Plays every state this many times faster.</summary>
    public float Speed = 1f;

    /// <summary>Keep states and parameters when the controller is switched off and on again.</summary>
    public bool KeepStateWhenDisabled;

    /// <summary>What the controller plays. Changing it restarts the controller; parts keep the
    /// rest pose they were first seen in.</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            if (ReferenceEquals(_graph, value)) return;
            _graph = value;
            if (_rig != null) _inheritedRest = _rig.RestByName();
            _rig = null;
            _prepared = false;
            _broken = false;
            if (IsRunning && Prepare()) BindRig();
        }
    }

    public int LayerCount => Prepare() ? _layers.Length : 0;

    // ---- parameters -----------------------------------------------------------------------------------

    public void SetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is { } p) _values.Flags[p.Index] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is { } p) _values.Flags[p.Index] = false;
    }

    public bool IsTriggerSet(string name) => Find(name, ParameterKind.Trigger) is { } p && _values.Flags[p.Index];

    public void SetBool(string name, bool value)
    {
        if (Find(name, ParameterKind.Bool) is { } p) _values.Flags[p.Index] = value;
    }

    public bool GetBool(string name) => Find(name, ParameterKind.Bool) is { } p && _values.Flags[p.Index];

    public void SetFloat(string name, float value)
    {
        if (Find(name, ParameterKind.Float) is { } p) _values.Numbers[p.Index] = value;
    }

    public float GetFloat(string name) => Find(name, ParameterKind.Float) is { } p ? _values.Numbers[p.Index] : 0f;

    public bool HasParameter(string name) => _graph?.FindParameter(name) != null;

    // ---- states ---------------------------------------------------------------------------------------

    /// <summary>The state playing on a layer (the one being left, during a transition).</summary>
    public AnimationStateInfo GetCurrentState(int layer = 0)
    {
        if (!Prepare()) return default;
        var l = Layer(layer);
        return new AnimationStateInfo(l.Current, l.CurrentTime);
    }

    /// <summary>The state a transition is moving into; no state (not valid) when none is under way.</summary>
    public AnimationStateInfo GetNextState(int layer = 0)
    {
        if (!Prepare()) return default;
        var l = Layer(layer);
        return l.Next == null ? default : new AnimationStateInfo(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer = 0) => Prepare() && Layer(layer).Active != null;

    /// <summary>Jumps to a state at once, dropping any transition. <paramref name="stateName"/> may be
    /// bare (searched on <paramref name="layer"/>, or on every layer in order when it is -1) or
    /// layer-qualified ("BaseLayer.Hide"). False (and a warning) for an unknown state.</summary>
    public bool Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!Prepare()) return false;
        foreach (var l in _layers)
        {
            if (layer >= 0 && l.Layer.Index != layer) continue;
            var state = l.Layer.FindState(stateName);
            if (state == null && stateName.StartsWith(l.Layer.Name + ".", StringComparison.Ordinal))
                state = l.Layer.FindState(stateName[(l.Layer.Name.Length + 1)..]);
            if (state == null) continue;
            l.Jump(state, Math.Max(0f, normalizedTime));
            return true;
        }
        Warn(stateName, $"no state '{stateName}'");
        return false;
    }

    public string GetLayerName(int layer) => Prepare() ? Layer(layer).Layer.Name : "";

    /// <summary>The index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name) => _graph?.FindLayer(name)?.Index ?? -1;

    public float GetLayerWeight(int layer) => Prepare() ? Layer(layer).Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Prepare()) Layer(layer).Weight = Math.Clamp(weight, 0f, 1f);
    }

    // ---- lifecycle ------------------------------------------------------------------------------------

    protected internal override void OnCreated()
    {
        // The rest pose is taken now, before anything has posed the parts.
        if (Prepare()) BindRig();
    }

    protected internal override void OnEnabled()
    {
        if (_enabledBefore && !KeepStateWhenDisabled && _prepared) Restart();
        _enabledBefore = true;
        Engine.Animation.Register(this);
    }

    protected internal override void OnDisabled() => Engine.Animation.Unregister(this);

    protected internal override void OnCloned()
    {
        // A copy plays from the start with its own state; its parts keep the original's rest pose.
        _inheritedRest = _rig?.RestByName() ?? _inheritedRest;
        _rig = null;
        _values = new ParameterValues();
        _motion = new MotionScales();
        _layers = Array.Empty<LayerPlayback>();
        _firedEvents = new List<string>();
        _prepared = false;
        _broken = false;
        _enabledBefore = false;
    }

    // ---- the frame --------------------------------------------------------------------------------------

    /// <summary>Advances every layer by <paramref name="dt"/> scaled seconds, poses the rig, then
    /// calls the events that came due.</summary>
    internal void Advance(float dt)
    {
        if (!Prepare()) return;
        if (_rig == null) BindRig();
        // The player's motion settings, read as the pose is made, so that a change shows at once.
        var settings = Engine.Settings;
        _motion.Bob = settings.ViewBob;
        _motion.Sway = settings.WeaponSway;
        float step = float.IsFinite(Speed) && Speed > 0 ? dt * Speed : 0f;
        foreach (var l in _layers) l.Advance(step, _values, _firedEvents);
        _rig?.Apply(_layers);
        if (_firedEvents.Count > 0) CallEvents();
    }

    private void CallEvents()
    {
        var engine = Engine;
        for (int e = 0; e < _firedEvents.Count; e++)
        {
            string operation = _firedEvents[e];
            bool found = false;
            var components = Object.Components;
            int count = components.Count;
            for (int i = 0; i < count && i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsRunning) continue;
                var call = DelayedCalls.ResolveCall(c.GetType(), operation);
                if (call == null) continue;
                found = true;
                engine.Guard(c, call, static (target, f) => f(target));
            }
            if (!found) Warn("event " + operation, $"no component on the object has an operation '{operation}' for an animation event");
            // An event may have switched this controller (or its object) off.
            if (!IsRunning) break;
        }
        _firedEvents.Clear();
    }

    // ---- set-up -------------------------------------------------------------------------------------------

    /// <summary>Builds the run-time state for the graph once. A graph that fails its check throws
    /// once (the engine logs it); the controller then stays idle.</summary>
    private bool Prepare()
    {
        if (_prepared) return true;
        if (_graph == null || _broken) return false;
        try
        {
            _graph.Freeze();
        }
        catch (InvalidOperationException)
        {
            _broken = true;
            throw;
        }
        int parts = _graph.PartNames.Count;
        var layers = new LayerPlayback[_graph.Layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new LayerPlayback(_graph.Layers[i], parts, _motion);
        _layers = layers;
        _values.Reset(_graph);
        _prepared = true;
        return true;
    }

    private void Restart()
    {
        _values.Reset(_graph!);
        foreach (var l in _layers) l.Restart();
        _firedEvents.Clear();
    }

    private void BindRig()
    {
        if (Object == null || _graph == null) return;
        var graph = _graph;
        _rig = new RigPose(Object, graph.PartNames, _inheritedRest, part => Warn("part " + part, $"no part '{part}' below the object to pose"));
        _inheritedRest = null;
    }

    private LayerPlayback Layer(int index)
    {
        if ((uint)index >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"Graph '{_graph?.Name}' has {_layers.Length} layer(s); there is no layer {index}.");
        return _layers[index];
    }

    private AnimationParameter? Find(string name, ParameterKind kind)
    {
        if (string.IsNullOrEmpty(name) || !Prepare()) return null;
        var p = _graph!.FindParameter(name);
        if (p != null && p.Kind == kind) return p;
        Warn(name, p == null ? $"no parameter '{name}'" : $"'{name}' is a {p.Kind}, not a {kind}");
        return null;
    }

    /// <summary>Logs a problem once per graph and name: a mistyped name must not flood the log.</summary>
    private void Warn(string key, string problem)
    {
        if (_graph == null || !_graph.FirstWarning(key)) return;
        Object?.Engine?.Log.Warning($"Animation controller on '{Object.Name}' (graph '{_graph.Name}'): {problem}.");
    }
}
