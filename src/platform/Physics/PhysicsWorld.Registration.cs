using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velmora.Platform.Physics;

// Colliders and bodies joining and leaving, and where each collider's Jitter shapes live: on its
// body's Jitter body, or on a static "carrier" body of its own (static geometry, trigger volumes,
// meshes). Building is lazy: a change marks the collider dirty and the next step builds it (or the
// frame's fixed points before it, never a query), so the order in which an object's components are
// enabled does not matter.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _registered = new();
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Body> _massDirty = new();
    private readonly List<Collider> _carriers = new();
    private readonly List<Collider> _movingCarriers = new();
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<RigidBodyShape> _building = new();
    private readonly List<Collider> _dirtyBatch = new();
    private readonly StaticRayIndex _staticIndex = new();

    internal void Register(Collider c)
    {
        if (c._world == this) return;
        EnsureWorld();
        c._world = this;
        c._order = ++_nextOrder;
        c._registeredAt = _registered.Count;
        _registered.Add(c);
        if (c._parkedIn == this && TakeUpParked(c)) return;
        DropParked(c);
        MarkDirty(c);
    }

    /// <summary>Takes a collider out of the world. A trigger volume switched off (<paramref name="keepParked"/>)
    /// keeps its carrier, out of every pass, for when it is switched on again.</summary>
    internal void Unregister(Collider c, bool keepParked = false)
    {
        if (c._world != this) return;
        _contacts.Forget(c);
        if (keepParked && c.IsTrigger && c._carrier != null && !c._dirty && !c.IsDestroyed) Park(c);
        else Unbuild(c);
        if (c._dirty)
        {
            c._dirty = false;
            _dirty.Remove(c);
        }
        c._registeredAt = SwapRemove(_registered, c._registeredAt, static (moved, at) => moved._registeredAt = at);
        c._world = null;
    }

    private void Park(Collider c)
    {
        // Out of every list a pass walks; its shapes stay known so that a query meeting one (it
        // skips triggers) still finds whose it is.
        c._carrierAt = SwapRemove(_carriers, c._carrierAt, static (moved, at) => moved._carrierAt = at);
        if (c._carrierMoves) _movingCarriers.Remove(c);
        _triggers.Remove(c);
        c._parkedIn = this;
        c._parkedShapeVersion = c._shapeVersion;
        c._parkedScale = JitterMath.LossyScale(c.Object.WorldMatrix);
    }

    /// <summary>Back in the passes as it was, at its object's pose now; false when its shape or size
    /// changed while parked, and it must be built anew.</summary>
    private bool TakeUpParked(Collider c)
    {
        if (c._shapeVersion != c._parkedShapeVersion
            || Vector3.DistanceSquared(c._parkedScale, JitterMath.LossyScale(c.Object.WorldMatrix)) > 1e-10f)
            return false;
        c._parkedIn = null;
        MoveCarrier(c);
        c._carrierAt = _carriers.Count;
        _carriers.Add(c);
        // A volume seen moving before (or now under a body) goes on being moved every step.
        c._carrierMoves |= Collider.FindBody(c.Object) != null;
        if (c._carrierMoves) _movingCarriers.Add(c);
        _triggers.Add(c);
        return true;
    }

    /// <summary>A parked volume that will not be taken up as it was (destroyed, or built anew) gives its carrier back.</summary>
    internal void DropParked(Collider c)
    {
        if (c._parkedIn != this) return;
        c._parkedIn = null;
        foreach (var shape in c._shapes) _byShapeId.Remove(shape.ShapeId);
        c._shapes.Clear();
        if (c._carrier is { } carrier) _world?.Remove(carrier);
        c._carrier = null;
        c._carrierMoves = false;
    }

    internal void MarkDirty(Collider c)
    {
        if (c._world != this || c._dirty) return;
        c._dirty = true;
        _dirty.Add(c);
    }

    internal void Register(Body b)
    {
        if (b._world == this) return;
        var world = EnsureWorld();
        var obj = b.Object;
        var rb = world.CreateRigidBody();
        rb.Tag = b;
        rb.Position = obj.Position.ToJ();
        rb.Orientation = obj.Rotation.ToJ();
        // Drag is ours (see ApplyForcesAndDrag); Jitter's own damping would add to it.
        rb.Damping = (0f, 0f);
        rb.AffectedByGravity = b.UseGravity;
        rb.Friction = b.Friction;
        rb.Restitution = b.Restitution;
        rb.EnableCcd = b.ContinuousCollision;
        rb.AllowedMotion = b.AllowedMotion;
        b._world = this;
        b._rigid = rb;
        b._poseVersion = obj.PoseVersion;
        ApplyMotionType(b);
        var (velocity, angular) = b.TakeStoredMotion();
        if (!b.IsKinematic)
        {
            rb.Velocity = velocity.ToJ();
            rb.AngularVelocity = angular.ToJ();
        }
        _bodies.Add(b);
        MarkMassDirty(b);
        // Colliders below that moved on their own (or with an outer body) now move with this one.
        foreach (var c in obj.GetAllInChildren<Collider>()) MarkDirty(c);
    }

    internal void Unregister(Body b)
    {
        if (b._world != this || b._rigid == null) return;
        var rb = b._rigid;
        b.StoreMotion(rb.Velocity.ToV(), rb.AngularVelocity.ToV());
        foreach (var c in b._colliders.ToArray())
        {
            Unbuild(c);
            MarkDirty(c);
        }
        _world!.Remove(rb);
        _bodies.Remove(b);
        _massDirty.Remove(b);
        b._massDirty = false;
        b._rigid = null;
        b._world = null;
        // Triggers below it that rode with it become plain static volumes.
        foreach (var c in b.Object.GetAllInChildren<Collider>()) MarkDirty(c);
    }

    internal void ApplyMotionType(Body b)
    {
        var rb = b._rigid;
        if (rb == null) return;
        var wanted = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.MotionType == wanted) return;
        rb.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Its pose now drives the object; start from where the object is.
            b._poseVersion = b.Object.PoseVersion;
            rb.SetActivationState(true);
        }
    }

    internal void ApplyMass(Body b)
    {
        var rb = b._rigid;
        if (rb == null) return;
        float mass = b.Mass;
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            Engine.Log.Warning($"Body on '{b.Object.Name}': mass {mass} is not a positive number; using 1.");
            mass = 1f;
        }
        rb.SetMassInertia(mass);
    }

    private void MarkMassDirty(Body b)
    {
        if (b._massDirty) return;
        b._massDirty = true;
        _massDirty.Add(b);
    }

    /// <summary>Shapes and masses up to date, so that an impulse given now meets the right mass.</summary>
    internal void Prepare() => BuildDirty();

    /// <summary>Where every body stands now, as for a query.</summary>
    internal void PrepareForQuery() => SyncForQuery();

    /// <summary>Builds the Jitter shapes of every collider that changed since the last step or query.</summary>
    private void BuildDirty()
    {
        if (_dirty.Count > 0)
        {
            // Building may mark more (never the ones built): take the batch first.
            _dirtyBatch.Clear();
            _dirtyBatch.AddRange(_dirty);
            _dirty.Clear();
            foreach (var c in _dirtyBatch)
            {
                c._dirty = false;
                if (c._world == this) Build(c);
            }
            _dirtyBatch.Clear();
        }
        if (_massDirty.Count > 0)
        {
            foreach (var b in _massDirty)
            {
                b._massDirty = false;
                ApplyMass(b);
            }
            _massDirty.Clear();
        }
    }

    private void Build(Collider c)
    {
        Unbuild(c);
        var obj = c.Object;
        var body = Collider.FindBody(obj);
        bool rides = body?._rigid != null && !c.IsTrigger && c is not MeshCollider;
        if (body?._rigid != null && c is MeshCollider && !c.IsTrigger)
            Engine.Log.Warning($"MeshCollider on '{obj.Name}' sits under a body; mesh colliders are level geometry and do not move with bodies.");

        var world = obj.WorldMatrix;
        var scale = JitterMath.LossyScale(world);
        _building.Clear();
        if (rides)
        {
            // Place the collider's object in the body's frame.
            var frame = body!.Object;
            var inverse = Quaternion.Inverse(frame.Rotation);
            var offset = Vector3.Transform(obj.Position - frame.Position, inverse);
            var turn = Quaternion.Normalize(inverse * obj.Rotation);
            c.BuildShapes(_building, scale, offset, turn);
            var rb = body._rigid!;
            foreach (var shape in _building)
            {
                rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _byShapeId[shape.ShapeId] = c;
            }
            c._shapes.AddRange(_building);
            c._attachedTo = body;
            body._colliders.Add(c);
            MarkMassDirty(body);
            return;
        }

        c.BuildShapes(_building, scale, Vector3.Zero, Quaternion.Identity);
        if (_building.Count == 0) return;
        var carrier = _world!.CreateRigidBody();
        carrier.Tag = c;
        carrier.MotionType = MotionType.Static;
        carrier.AddShapes(_building, MassInertiaUpdateMode.Preserve);
        carrier.Position = obj.Position.ToJ();
        carrier.Orientation = obj.Rotation.ToJ();
        foreach (var shape in _building) _byShapeId[shape.ShapeId] = c;
        c._shapes.AddRange(_building);
        c._carrier = carrier;
        c._carrierPoseVersion = obj.PoseVersion;
        c._carrierAt = _carriers.Count;
        _carriers.Add(c);
        // A carrier under a body (a trigger riding with the player, say) moves every step.
        c._carrierMoves = body != null;
        if (c._carrierMoves) _movingCarriers.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        else if (!c._carrierMoves) _staticIndex.Dirty = true;
    }

    private void Unbuild(Collider c)
    {
        foreach (var shape in c._shapes) _byShapeId.Remove(shape.ShapeId);
        if (c._attachedTo is { } body)
        {
            var rb = body._rigid;
            if (rb != null)
                foreach (var shape in c._shapes) rb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body._colliders.Remove(c);
            c._attachedTo = null;
            MarkMassDirty(body);
        }
        if (c._carrier is { } carrier)
        {
            _world!.Remove(carrier);
            c._carrier = null;
            c._carrierAt = SwapRemove(_carriers, c._carrierAt, static (moved, at) => moved._carrierAt = at);
            if (c._carrierMoves) _movingCarriers.Remove(c);
            c._carrierMoves = false;
            _triggers.Remove(c);
            if (c._inStaticIndex) _staticIndex.Dirty = true;
            c._inStaticIndex = false;
        }
        c._shapes.Clear();
    }

    /// <summary>Removes the entry at <paramref name="at"/> by moving the last one into its place
    /// (order does not matter in these lists); tells the moved one its new place. Returns −1.</summary>
    private static int SwapRemove(List<Collider> list, int at, Action<Collider, int> moved)
    {
        if (at < 0 || at >= list.Count) return -1;
        int last = list.Count - 1;
        if (at != last)
        {
            list[at] = list[last];
            moved(list[at], at);
        }
        list.RemoveAt(last);
        return -1;
    }
}
