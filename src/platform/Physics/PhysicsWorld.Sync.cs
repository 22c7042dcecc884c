using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velmora.Platform.Physics;

// Keeping Jitter's bodies and the scene's objects in step, both ways.
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body that would have to move further than this in one step jumps
    /// there instead of sweeping through everything in between.</summary>
    private const float KinematicTeleportDistance = 2f;

    private long _lastFullScanFrame = -1;
    private int _queryStamp;
    // What the query under way must try at its objects' poses (see SyncForQuery).
    private readonly List<Collider> _drifted = new();
    private readonly List<(Body body, Vector3 position, Quaternion rotation)> _following = new();

    /// <summary>
    /// At the start of a step, brings Jitter up to date with the scene: builds changed colliders,
    /// teleports bodies whose objects code has moved, sets kinematic bodies moving towards their
    /// objects, and moves static colliders whose objects moved. Static colliders are all looked at
    /// once per step; the ones seen moving once (and triggers riding on bodies) after every step too.
    /// </summary>
    private void Sync(float dt)
    {
        BuildDirty();
        foreach (var b in _bodies)
        {
            var rb = b._rigid!;
            if (rb.MotionType == MotionType.Kinematic) Follow(b, rb, dt);
            else if (b._poseVersion != b.Object.PoseVersion) Teleport(b, rb);
        }
        _lastFullScanFrame = Engine.Clock.FrameCount;
        // Index loop: a carrier seen moving is added to the moving list, not to this one.
        for (int i = 0; i < _carriers.Count; i++)
        {
            var c = _carriers[i];
            if (c._carrierPoseVersion == c.Object.PoseVersion) continue;
            MoveCarrier(c);
            MarkMoving(c);
        }
    }

    private void MarkMoving(Collider c)
    {
        if (c._carrierMoves) return;
        c._carrierMoves = true;
        _movingCarriers.Add(c);
        if (c._inStaticIndex) _staticIndex.Dirty = true;
    }

    /// <summary>
    /// Before a query: what the query sees is where things stand now. Nothing of Jitter's is
    /// touched here, since setting a Jitter body's pose discards its saved contacts (and moves its
    /// tree entry), so that a query would change the next step. A body or static collider whose
    /// object has moved since the last step is instead listed, and each query tries its shapes at
    /// its object's pose itself. Colliders made or changed since the last step are built (new
    /// shapes only join Jitter's tree); the frame builds them before its ticks in any case
    /// (<see cref="BuildPending"/>), so a query builds only what the ticks themselves made.
    /// </summary>
    private void SyncForQuery()
    {
        if (_world == null) return;
        BuildDirty();
        _queryStamp++;
        _drifted.Clear();
        foreach (var b in _bodies)
        {
            if (b._poseVersion == b.Object.PoseVersion) continue;
            b._driftStamp = _queryStamp;
            foreach (var c in b._colliders)
                if (!c.IsTrigger) _drifted.Add(c);
        }
        long frame = Engine.Clock.FrameCount;
        if (frame != _lastFullScanFrame)
        {
            // Once a frame, every static collider; bookkeeping of ours only, which the next step
            // would do just the same.
            _lastFullScanFrame = frame;
            for (int i = 0; i < _carriers.Count; i++)
            {
                var c = _carriers[i];
                if (c._carrierPoseVersion != c.Object.PoseVersion) MarkMoving(c);
            }
        }
        foreach (var c in _movingCarriers)
        {
            if (c._carrierPoseVersion == c.Object.PoseVersion || c.IsTrigger) continue;
            c._driftStamp = _queryStamp;
            _drifted.Add(c);
        }
    }

    /// <summary>
    /// Before the components' physics steps: bodies whose objects code has moved are teleported
    /// there now, so that what those steps do to a body (an impulse, putting it to sleep) acts on
    /// it where it stands. A point of every step, whether anyone asks or not.
    /// </summary>
    internal void PrepareStep()
    {
        if (_world == null) return;
        BuildDirty();
        foreach (var b in _bodies)
        {
            var rb = b._rigid!;
            if (rb.MotionType != MotionType.Kinematic && b._poseVersion != b.Object.PoseVersion) Teleport(b, rb);
        }
    }

    /// <summary>Builds the colliders made or changed since the last step, at points of the frame
    /// that come whether anyone asks or not (after a scene is built, before the frame's ticks).</summary>
    internal void BuildPending()
    {
        if (_world != null) BuildDirty();
    }

    private void MoveCarriersThatMoved()
    {
        foreach (var c in _movingCarriers)
            if (c._carrierPoseVersion != c.Object.PoseVersion) MoveCarrier(c);
    }

    private static void MoveCarrier(Collider c)
    {
        var obj = c.Object;
        var carrier = c._carrier!;
        carrier.Position = obj.Position.ToJ();
        carrier.Orientation = obj.Rotation.ToJ();
        c._carrierPoseVersion = obj.PoseVersion;
    }

    private static void Teleport(Body b, RigidBody rb)
    {
        var obj = b.Object;
        rb.Position = obj.Position.ToJ();
        rb.Orientation = obj.Rotation.ToJ();
        b._poseVersion = obj.PoseVersion;
    }

    private void Follow(Body b, RigidBody rb, float dt)
    {
        var obj = b.Object;
        if (b._poseVersion == obj.PoseVersion)
        {
            if (rb.Velocity != JVector.Zero || rb.AngularVelocity != JVector.Zero)
            {
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
            }
            return;
        }
        b._poseVersion = obj.PoseVersion;
        var target = obj.Position;
        var turn = obj.Rotation;
        var from = rb.Position.ToV();
        if (Vector3.Distance(from, target) > KinematicTeleportDistance)
        {
            rb.Position = target.ToJ();
            rb.Orientation = turn.ToJ();
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            return;
        }
        // Move there over the step, so that what it meets is pushed along rather than popped out.
        rb.Velocity = ((target - from) / dt).ToJ();
        rb.AngularVelocity = (AngularVelocityBetween(rb.Orientation.ToQ(), turn) / dt).ToJ();
        _following.Add((b, target, turn));
    }

    /// <summary>The rotation vector (axis × angle, shortest way) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * angle;
    }

    /// <summary>Pending forces and drag, just before Jitter integrates the step.</summary>
    private void ApplyForcesAndDrag(float dt)
    {
        foreach (var b in _bodies)
        {
            var rb = b._rigid!;
            b._awakeAtStepStart = rb.IsActive;
            if (rb.MotionType != MotionType.Dynamic)
            {
                b._pendingForce = Vector3.Zero;
                continue;
            }
            if (b._pendingForce != Vector3.Zero)
            {
                var dv = b._pendingForce / rb.Mass * dt;
                b._pendingForce = Vector3.Zero;
                rb.Velocity += dv.ToJ();
            }
            if (!rb.IsActive) continue;
            float keep = MathF.Max(0f, 1f - b.Drag * dt);
            if (keep != 1f) rb.Velocity *= keep;
            float keepSpin = MathF.Max(0f, 1f - b.AngularDrag * dt);
            if (keepSpin != 1f) rb.AngularVelocity *= keepSpin;
        }
    }

    /// <summary>After Jitter's step: dynamic bodies drive their objects, kinematic ones end exactly
    /// on their targets, and triggers riding on bodies follow.</summary>
    private void AfterStep()
    {
        foreach (var b in _bodies)
        {
            var rb = b._rigid!;
            // A body asleep all through the step has not moved.
            if (rb.MotionType != MotionType.Dynamic || (!rb.IsActive && !b._awakeAtStepStart)) continue;
            b.Object.SetPose(rb.Position.ToV(), Quaternion.Normalize(rb.Orientation.ToQ()));
            b._poseVersion = b.Object.PoseVersion;
        }
        foreach (var (b, position, rotation) in _following)
        {
            var rb = b._rigid;
            if (rb == null) continue;
            if (Vector3.DistanceSquared(rb.Position.ToV(), position) > 1e-8f) rb.Position = position.ToJ();
            if (MathF.Abs(Quaternion.Dot(rb.Orientation.ToQ(), rotation)) < 0.9999999f) rb.Orientation = rotation.ToJ();
        }
        _following.Clear();
        MoveCarriersThatMoved();
    }
}
