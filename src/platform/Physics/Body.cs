using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Physics;

/// <summary>
/// A rigid body on a scene object. The colliders on its object and below it (down to the next body)
/// move with it. A dynamic body is simulated and drives its object's world pose after every physics
/// step; a kinematic body follows its object's world pose (set by code, a parent or a navigation
/// agent), pushes dynamic bodies out of its way and is not pushed back. Code that moves a dynamic
/// body's object teleports the body.
/// </summary>
public sealed class Body : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _lockX, _lockY, _lockZ;
    private float _friction = 0.5f;
    private float _restitution;
    private bool _continuous;
    // Motion asked for while the body is not in the world; handed over when it joins.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (positive). Impulses change velocity by impulse / mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (_rigid != null) _world!.ApplyMass(this);
        }
    }

    /// <summary>Linear drag: every physics step the velocity is multiplied by max(0, 1 − drag × step).</summary>
    public float Drag { get => _drag; set => _drag = value; }

    /// <summary>Angular drag, applied to the spin the same way as <see cref="Drag"/>.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = value; }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_rigid != null) _rigid.AffectedByGravity = value;
        }
    }

    /// <summary>Kinematic: moved only by its object's pose; forces and impulses do nothing.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_rigid != null) _world!.ApplyMotionType(this);
        }
    }

    /// <summary>Keeps the body from turning about the world X axis.</summary>
    public bool LockRotationX { get => _lockX; set { _lockX = value; ApplyLocks(); } }
    public bool LockRotationY { get => _lockY; set { _lockY = value; ApplyLocks(); } }
    public bool LockRotationZ { get => _lockZ; set { _lockZ = value; ApplyLocks(); } }

    /// <summary>Locks all three rotation axes: the body slides and falls but never turns (a
    /// player's body that must not tip over). Code can still turn its object.</summary>
    public bool FreezeRotation
    {
        get => _lockX && _lockY && _lockZ;
        set { _lockX = _lockY = _lockZ = value; ApplyLocks(); }
    }

    /// <summary>Surface friction (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
            if (_rigid != null) _rigid.Friction = _friction;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_rigid != null) _rigid.Restitution = _restitution;
        }
    }

    /// <summary>Continuous collision detection for small fast bodies (grenades) that could
    /// otherwise pass through thin walls in one step.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (_rigid != null) _rigid.EnableCcd = value;
        }
    }

    /// <summary>World velocity in units per second. A kinematic body reports the velocity with
    /// which it followed its object in the last step.</summary>
    public Vector3 Velocity
    {
        get => _rigid != null ? _rigid.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (_rigid == null) { _velocity = value; return; }
            if (_rigid.MotionType == MotionType.Dynamic) _rigid.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _rigid != null ? _rigid.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (_rigid == null) { _angularVelocity = value; return; }
            if (_rigid.MotionType == MotionType.Dynamic) _rigid.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's centre: its object's world position (where code may just have moved it).</summary>
    public Vector3 Position => Object.Position;

    /// <summary>True while a dynamic body rests asleep (until something touches or pushes it).</summary>
    public bool IsSleeping => _rigid != null && !_rigid.IsActive;

    /// <summary>A continuous force (newtons) acting through the next physics step, like a thrust.</summary>
    public void AddForce(Vector3 force)
    {
        if (!_isKinematic && JitterMath.IsFinite(force)) _pendingForce += force;
    }

    /// <summary>An instant push: the velocity changes at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic || !JitterMath.IsFinite(impulse)) return;
        if (_rigid == null) { _velocity += impulse / MathF.Max(_mass, 1e-6f); return; }
        _world!.Prepare();
        _rigid.ApplyImpulse(impulse.ToJ(), wakeup: true);
    }

    /// <summary>An instant push at a world point, which also sets the body spinning.</summary>
    public void AddImpulseAtPoint(Vector3 impulse, Vector3 point)
    {
        if (_isKinematic || !JitterMath.IsFinite(impulse) || !JitterMath.IsFinite(point)) return;
        if (_rigid == null) { AddImpulse(impulse); return; }
        _world!.Prepare();
        _rigid.ApplyImpulse(impulse.ToJ(), point.ToJ(), wakeup: true);
    }

    /// <summary>The blast of an explosion at <paramref name="centre"/>, as an instant impulse.
    /// See <see cref="ExplosionPush"/> for how it weakens with distance and how
    /// <paramref name="upwardModifier"/> lifts it. Bodies beyond <paramref name="radius"/> are not pushed.</summary>
    public void AddExplosionImpulse(float strength, Vector3 centre, float radius, float upwardModifier = 0f)
    {
        if (_isKinematic) return;
        _world?.PrepareForQuery();
        float distance = _world?.DistanceToSurface(this, centre) ?? Vector3.Distance(Position, centre);
        var impulse = ExplosionPush.Impulse(strength, centre, radius, upwardModifier, Position, distance);
        if (impulse != Vector3.Zero) AddImpulse(impulse);
    }

    /// <summary>Puts the body (and what rests on it) to sleep now: it stops until touched or pushed.</summary>
    public void Sleep()
    {
        _pendingForce = Vector3.Zero;
        if (_rigid == null) { _velocity = _angularVelocity = Vector3.Zero; return; }
        _world!.PutToSleep(this);
    }

    /// <summary>Wakes a sleeping body at the start of the next physics step.</summary>
    public void WakeUp() => _rigid?.SetActivationState(true);

    // ---- engine bookkeeping (reset on template copies) ----------------------------------------
    internal PhysicsWorld? _world;
    internal RigidBody? _rigid;
    internal Vector3 _pendingForce;
    internal int _poseVersion;
    /// <summary>The query that found this body's object moved on from its Jitter body.</summary>
    internal int _driftStamp;
    internal bool _massDirty;
    internal bool _awakeAtStepStart;
    /// <summary>Colliders whose shapes sit on this body's Jitter body.</summary>
    internal List<Collider> _colliders = new();

    internal MotionAxes AllowedMotion =>
        MotionAxes.Linear
        | (_lockX ? MotionAxes.None : MotionAxes.AngularX)
        | (_lockY ? MotionAxes.None : MotionAxes.AngularY)
        | (_lockZ ? MotionAxes.None : MotionAxes.AngularZ);

    /// <summary>Called when the body joins the world: the motion asked for before takes effect.</summary>
    internal (Vector3 velocity, Vector3 angular) TakeStoredMotion()
    {
        var m = (_velocity, _angularVelocity);
        _velocity = _angularVelocity = Vector3.Zero;
        return m;
    }

    /// <summary>Called when the body leaves the world: it keeps its motion for a later return.</summary>
    internal void StoreMotion(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    private void ApplyLocks()
    {
        if (_rigid != null) _rigid.AllowedMotion = AllowedMotion;
    }

    protected internal override void OnEnabled() => Engine.Physics.Register(this);

    protected internal override void OnDisabled() => _world?.Unregister(this);

    protected internal override void OnCloned()
    {
        _world = null;
        _rigid = null;
        _pendingForce = Vector3.Zero;
        _poseVersion = 0;
        _driftStamp = 0;
        _massDirty = false;
        _colliders = new List<Collider>();
    }
}
