using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Physics;

/// <summary>
/// The scene's physics, over a Jitter2 world: rigid bodies, colliders, queries and contact reports.
/// The engine's frame loop advances it once per fixed step and then delivers the step's reports.
/// Colliders and bodies join it by themselves when enabled; game code reaches it as
/// <c>engine.Physics</c> for queries and settings.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The assembly of the physics library under this world, for whoever compiles the
    /// frame's code ahead of time: callers need not name the library's types.</summary>
    public static System.Reflection.Assembly LibraryAssembly => typeof(Jitter2.World).Assembly;

    /// <summary>The layer mask that takes in every layer.</summary>
    public const int AllLayers = ~0;

    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _substeps = 2;
    private (int, int) _solverIterations = (4, 2);
    private long _nextOrder;
    private readonly ContactTracker _contacts;
    private readonly ContactFilter _filter;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        _contacts = new ContactTracker(this);
        _filter = new ContactFilter(this);
        InitQueries();
    }

    public Engine Engine { get; }

    /// <summary>Which layers collide with which (all pairs at first). Also applies to trigger volumes.</summary>
    public LayerMatrix Layers { get; } = new();

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver substeps per physics step (at least 2: Jitter wants steps of 1/60 s or less).</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            _substeps = Math.Max(2, value);
            if (_world != null) _world.SubstepCount = _substeps;
        }
    }

    /// <summary>Contact solver passes per substep, and relaxation passes after them. Fewer than
    /// Jitter's (6, 4) keep a step of 500 settling bodies within 3 ms; stacks of crates still rest.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
            if (_world != null) _world.SolverIterations = _solverIterations;
        }
    }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _registered.Count;

    /// <summary>Every collider taking part, in no particular order (debug drawing, diagnostics).</summary>
    public IReadOnlyList<Collider> Colliders => _registered;

    /// <summary>Advances the simulation by one fixed step and finds the step's contacts.</summary>
    internal void Step(float dt)
    {
        if (_world == null || !(dt > 0f)) return;
        Sync(dt);
        ApplyForcesAndDrag(dt);
        _world.Step(dt, multiThread: false);
        AfterStep();
        _contacts.CollectTriggers(_world, _triggers);
        _contacts.CollectCollisions(_world);
    }

    /// <summary>Delivers the trigger and collision reports of the last step (and the exits of
    /// colliders that left since).</summary>
    internal void DeliverContacts() => _contacts.Deliver(Engine);

    /// <summary>Called when the active scene is replaced: its colliders and bodies have left by then;
    /// what was kept across the load stays.</summary>
    internal void Reset() => _contacts.Clear();

    /// <summary>With the engine: Jitter keeps its bodies in unmanaged memory that must be given back.</summary>
    internal void Dispose()
    {
        foreach (var b in _bodies.ToArray()) Unregister(b);
        foreach (var c in _registered.ToArray()) Unregister(c);
        _contacts.Clear();
        _world?.Dispose();
        _world = null;
    }

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        Logger.Listener ??= ForwardJitterLog;
        _world = new World
        {
            SubstepCount = _substeps,
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = _filter,
            AllowDeactivation = true,
            SolverIterations = _solverIterations,
            // The default solver does not keep the order of its contacts from one run to the next
            // (a player bumping into a wall came out a fraction of a millimetre apart in two runs of
            // one seed, and the bot's whole run diverged from there); a run must repeat exactly.
            SolveMode = SolveMode.Deterministic,
        };
        _world.DynamicTree.Filter = ContactFilter.TrackPair;
        return _world;
    }

    private static void ForwardJitterLog(Logger.LogLevel level, string message)
    {
        if (level == Logger.LogLevel.Information) return;
        Engine.Current?.Log.Warning($"Physics: {message}");
    }

    /// <summary>The collider a Jitter shape stands for.</summary>
    internal Collider? OwnerOf(RigidBodyShape? shape)
    {
        if (shape == null) return null;
        if (shape.RigidBody?.Tag is Collider c) return c;
        return _byShapeId.TryGetValue(shape.ShapeId, out var owner) ? owner : null;
    }

    internal Collider? OwnerOf(ulong shapeId) => _byShapeId.TryGetValue(shapeId, out var owner) ? owner : null;

    /// <summary>How far a point lies from a body's solid shapes (0 inside one); the explosion law uses it.</summary>
    internal float DistanceToSurface(Body body, Vector3 point)
    {
        var rb = body._rigid;
        if (rb == null) return Vector3.Distance(body.Object.Position, point);
        if (rb.Shapes.Count == 0) return Vector3.Distance(body.Object.Position, point);
        float best = float.PositiveInfinity;
        var p = point.ToJ();
        var pointShape = Jitter2.Collision.SupportPrimitives.CreatePoint();
        var identity = Jitter2.LinearMath.JQuaternion.Identity;
        // Where its object stands now, which code may have moved since the last step.
        bool moved = body._poseVersion != body.Object.PoseVersion;
        var turn = moved ? body.Object.Rotation.ToJ() : rb.Orientation;
        var at = moved ? body.Object.Position.ToJ() : rb.Position;
        foreach (var shape in rb.Shapes)
        {
            bool apart = Jitter2.Collision.NarrowPhase.Distance(pointShape, shape, identity, turn, p, at,
                out _, out _, out _, out float distance);
            if (!apart) return 0f;
            best = MathF.Min(best, distance);
        }
        return best;
    }

    internal void PutToSleep(Body body)
    {
        var rb = body._rigid;
        if (_world == null || rb == null || rb.MotionType != MotionType.Dynamic || rb.Island == null) return;
        _world.ForceSleepIsland(rb.Island);
    }
}
