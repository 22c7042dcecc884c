using System.Collections;
using Velmora.Platform.Physics;
using Velmora.Platform.Timing;

namespace Velmora.Platform.Scene;

/// <summary>
/// Behaviour attached to one scene object. Override the hooks you need; the engine calls them in
/// the frame loop's order while the object is active in a live scene.
/// Per-instance engine state (registrations, handles) belongs in <see cref="OnCreated"/> or
/// <see cref="OnEnabled"/>, not the constructor: template copies are made by cloning fields.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The engine of the scene this component lives in.</summary>
    public Engine Engine => Object.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' is not in a live scene.");

    public bool IsDestroyed => _destroyed;

    // Engine bookkeeping: reset when a template copy is made.
    internal bool _created;
    internal bool _started;
    internal bool _active;       // enabled hook has run and disabled has not
    internal bool _destroyed;
    internal bool _inTickList;

    /// <summary>A component can be switched off on its own, without touching its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object == null) return;
            if (value && Object.IsLive) Lifecycle.ActivateComponent(this);
            else if (!value && _active) Lifecycle.DeactivateComponent(this);
        }
    }

    /// <summary>Running: enabled and on an object that is live.</summary>
    public bool IsRunning => _active;

    // ---- hooks ---------------------------------------------------------------------------------
    /// <summary>Once, when the object is first active in a live scene.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>At creation and at every re-activation.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Just before the component's first frame tick.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Once per rendered frame; <paramref name="dt"/> is the scaled frame duration.</summary>
    protected internal virtual void OnFrame(float dt) { }
    /// <summary>Once per fixed physics step, before the physics world advances.</summary>
    protected internal virtual void OnPhysicsStep(float dt) { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }
    protected internal virtual void OnParticleHit(SceneObject particleSource) { }
    /// <summary>A particle of the effect on this object died on <paramref name="struck"/>'s collider.</summary>
    protected internal virtual void OnParticlesStruck(SceneObject struck) { }
    protected internal virtual void OnFocusChanged(bool focused) { }
    /// <summary>At deactivation and before destruction.</summary>
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Called on a fresh template copy after its fields were cloned and remapped,
    /// before any other hook: deep-copy what must not be shared between copies.</summary>
    protected internal virtual void OnCloned() { }

    // ---- conveniences --------------------------------------------------------------------------
    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);

    /// <summary>Calls the public or private parameterless method <paramref name="operation"/> of this
    /// component after <paramref name="delaySeconds"/> of scaled game time.</summary>
    public void CallLater(string operation, float delaySeconds) => Engine.Delayed.Schedule(this, operation, delaySeconds);

    public void CancelCalls(string operation) => Engine.Delayed.Cancel(this, operation);

    public bool IsCallPending(string operation) => Engine.Delayed.IsPending(this, operation);

    /// <summary>Starts a waiting routine owned by this component. It runs at once up to its first
    /// wait and then resumes in the frame loop; it ends with its owner's destruction or deactivation.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetBookkeeping()
    {
        Object = null!;
        _created = _started = _active = _destroyed = _inTickList = false;
    }

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
