using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmora.Platform.Physics;

// Ray casts, segment tests, sphere casts and sphere overlaps. Every query looks through trigger
// volumes, takes only the layers of its mask, and ignores a collider that it starts inside, so
// that a shot fired from within the shooter's own capsule reaches what lies beyond.
public sealed partial class PhysicsWorld
{
    private const float SegmentEndMargin = 1e-4f;

    private int _queryMask;
    private DynamicTree.RayCastFilterPre _movingPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();
    private readonly HashSet<Collider> _overlapSeen = new(ReferenceEqualityComparer.Instance);

    private void InitQueries()
    {
        // Made once: the filters read the mask of the query under way.
        _movingPre = proxy => Accepts(proxy) && OwnerOf(proxy as RigidBodyShape) is { _inStaticIndex: false } c && !Drifted(c);
        _rayPost = static r => r.Lambda > 0f;
        _sweepPre = proxy => Accepts(proxy) && !Drifted(OwnerOf(proxy as RigidBodyShape)!);
        _sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>Has the collider's object moved on from its Jitter body since the last step (as
    /// the query under way found)? Such a collider is tried at its object's pose instead.</summary>
    private bool Drifted(Collider c) => (c._attachedTo is { } b ? b._driftStamp : c._driftStamp) == _queryStamp;

    /// <summary>Where a collider's shapes stand now: its body's object or, for a static collider,
    /// its own object (the frame its shapes were built in).</summary>
    private static (JQuaternion turn, JVector at) PoseNow(Collider c)
    {
        var frame = c._attachedTo is { } b ? b.Object : c.Object;
        return (frame.Rotation.ToJ(), frame.Position.ToJ());
    }

    /// <summary>A sphere round a shape's bounding box, carried from its Jitter pose to where its
    /// collider stands now: whatever lies outside it cannot touch the shape there.</summary>
    private static (Vector3 centre, float radius) BoundNow(RigidBodyShape shape, JQuaternion turn, JVector at)
    {
        var box = shape.WorldBoundingBox;
        var centre = ((box.Min + box.Max) * 0.5f).ToV();
        float radius = ((box.Max - box.Min) * 0.5f).ToV().Length();
        var rb = shape.RigidBody;
        if (rb == null) return (centre, radius);
        var local = Vector3.Transform(centre - rb.Position.ToV(), Quaternion.Inverse(rb.Orientation.ToQ()));
        return (Vector3.Transform(local, turn.ToQ()) + at.ToV(), radius);
    }

    /// <summary>How far along a ray (or a segment of <paramref name="reach"/>) lies the point
    /// nearest <paramref name="centre"/>, and how far from it.</summary>
    private static float DistanceFromRay(Vector3 origin, Vector3 dir, float reach, Vector3 centre)
    {
        float along = Math.Clamp(Vector3.Dot(centre - origin, dir), 0f, reach);
        return Vector3.Distance(origin + dir * along, centre);
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy as RigidBodyShape);
        return c != null && !c.IsTrigger && LayerMatrix.InMask(_queryMask, c.Object.Layer);
    }

    /// <summary>The nearest collider along a ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !Direction(direction, out var dir) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        if (_world == null) return false;
        if (_staticIndex.Dirty) _staticIndex.Rebuild(_carriers);
        float best = MathF.Min(maxDistance, float.MaxValue);
        _staticIndex.Raycast(origin, dir, layerMask, ref best, out var collider, out var normal);
        if (MovingColliderCount() <= BruteForceLimit) RaycastMoving(origin, dir, layerMask, ref best, ref collider, ref normal);
        else
        {
            RaycastTree(origin, dir, layerMask, ref best, ref collider, ref normal);
            foreach (var c in _drifted) TryColliderNow(c, origin, dir, layerMask, ref best, ref collider, ref normal);
        }
        if (collider == null) return false;
        hit = new RayHit(origin + dir * best, normal, best, collider);
        return true;
    }

    // Everything that is not in the static grid: bodies' colliders and static ones that have moved.
    // A handful of them are quicker to try one by one than through Jitter's tree.
    private const int BruteForceLimit = 96;

    private int MovingColliderCount()
    {
        int n = _movingCarriers.Count;
        foreach (var b in _bodies) n += b._colliders.Count;
        return n;
    }

    private void RaycastMoving(Vector3 o, Vector3 d, int mask, ref float best, ref Collider? collider, ref Vector3 normal)
    {
        foreach (var b in _bodies)
            foreach (var c in b._colliders)
            {
                if (b._driftStamp == _queryStamp) TryColliderNow(c, o, d, mask, ref best, ref collider, ref normal);
                else TryCollider(c, o, d, mask, ref best, ref collider, ref normal);
            }
        foreach (var c in _movingCarriers)
        {
            if (c.IsTrigger) continue;
            if (c._driftStamp == _queryStamp) TryColliderNow(c, o, d, mask, ref best, ref collider, ref normal);
            else TryCollider(c, o, d, mask, ref best, ref collider, ref normal);
        }
    }

    /// <summary>A ray against a collider's shapes where its object stands now rather than where
    /// Jitter last put them.</summary>
    private static void TryColliderNow(Collider c, Vector3 o, Vector3 d, int mask, ref float best, ref Collider? collider, ref Vector3 normal)
    {
        if (c.IsTrigger || !LayerMatrix.InMask(mask, c.Object.Layer)) return;
        var (turn, at) = PoseNow(c);
        var jo = o.ToJ();
        var jd = d.ToJ();
        foreach (var shape in c._shapes)
        {
            var (centre, radius) = BoundNow(shape, turn, at);
            if (DistanceFromRay(o, d, best, centre) > radius) continue;
            if (!NarrowPhase.RayCast(shape, turn, at, jo, jd, out float lambda, out var n) || !(lambda > 0f) || lambda >= best) continue;
            best = lambda;
            collider = c;
            normal = n.ToV();
        }
    }

    private static void TryCollider(Collider c, Vector3 o, Vector3 d, int mask, ref float best, ref Collider? collider, ref Vector3 normal)
    {
        if (!LayerMatrix.InMask(mask, c.Object.Layer)) return;
        var jo = o.ToJ();
        var jd = d.ToJ();
        foreach (var shape in c._shapes)
        {
            var box = shape.WorldBoundingBox;
            if (!box.RayIntersect(jo, jd, out float enter) || enter >= best) continue;
            if (!shape.RayCast(jo, jd, out var n, out float lambda) || !(lambda > 0f) || lambda >= best) continue;
            best = lambda;
            collider = c;
            normal = n.ToV();
        }
    }

    private void RaycastTree(Vector3 o, Vector3 d, int mask, ref float best, ref Collider? collider, ref Vector3 normal)
    {
        _queryMask = mask;
        if (!_world!.DynamicTree.RayCast(o.ToJ(), d.ToJ(), best, _movingPre, _rayPost, out var proxy, out var n, out float lambda)) return;
        var c = OwnerOf(proxy as RigidBodyShape);
        if (c == null) return;
        best = lambda;
        collider = c;
        normal = n.ToV();
    }

    /// <summary>Is there anything along a ray within <paramref name="maxDistance"/>?</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The first collider met on the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool SegmentCast(Vector3 from, Vector3 to, out RayHit hit, int layerMask = AllLayers)
    {
        hit = default;
        var d = to - from;
        float length = d.Length();
        if (!(length > 1e-6f)) return false;
        // Jitter's reach is exclusive; a touch right at the far end still counts as on the segment.
        return Raycast(from, d / length, out hit, length + SegmentEndMargin, layerMask);
    }

    /// <summary>Does anything stand between two points?</summary>
    public bool SegmentBlocked(Vector3 from, Vector3 to, int layerMask = AllLayers) => SegmentCast(from, to, out _, layerMask);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/>; the hit's normal is the surface normal of what it met, pointing
    /// out of that surface (up for a ground test), and its distance is how far the sphere travelled.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !Direction(direction, out var dir) || !(radius > 0f) || !float.IsFinite(radius) || !(maxDistance > 0f))
            return false;
        SyncForQuery();
        if (_world == null) return false;
        _queryMask = layerMask;
        var tree = _world.DynamicTree;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = float.IsFinite(maxDistance)
            ? tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out var proxy, out _, out var pointOnOther, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out proxy, out _, out pointOnOther, out normal, out lambda);
        var collider = found ? OwnerOf(proxy as RigidBodyShape) : null;
        if (collider == null) lambda = float.PositiveInfinity;
        if (_drifted.Count > 0) SweepDrifted(radius, origin, dir, maxDistance, layerMask, ref collider, ref pointOnOther, ref normal, ref lambda);
        if (collider == null) return false;
        // Jitter's normal points from the swept sphere into the surface it met.
        var surfaceNormal = -normal.ToV();
        if (surfaceNormal.LengthSquared() > 1e-12f) surfaceNormal = Vector3.Normalize(surfaceNormal);
        hit = new RayHit(pointOnOther.ToV(), surfaceNormal, lambda, collider);
        return true;
    }

    /// <summary>The sphere cast against the colliders whose objects have moved on since the last
    /// step, at their objects' poses.</summary>
    private void SweepDrifted(float radius, Vector3 origin, Vector3 dir, float maxDistance, int mask,
        ref Collider? collider, ref JVector point, ref JVector normal, ref float lambda)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var o = origin.ToJ();
        var d = dir.ToJ();
        var still = JVector.Zero;
        float reach = MathF.Min(maxDistance, lambda);
        foreach (var c in _drifted)
        {
            if (!LayerMatrix.InMask(mask, c.Object.Layer)) continue;
            var (turn, at) = PoseNow(c);
            foreach (var shape in c._shapes)
            {
                var (centre, bound) = BoundNow(shape, turn, at);
                if (DistanceFromRay(origin, dir, MathF.Min(reach, float.MaxValue), centre) > bound + radius) continue;
                if (!NarrowPhase.Sweep(sphere, shape, identity, turn, o, at, d, still, out _, out var onShape, out var n, out float l)) continue;
                if (!(l > 0f) || l > maxDistance || l >= reach) continue;
                reach = l;
                collider = c;
                point = onShape;
                normal = n;
                lambda = l;
            }
        }
    }

    /// <summary>Every collider whose shape overlaps a sphere, in the order the colliders joined the world.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layerMask);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the
    /// sphere, in the order the colliders joined the world; returns how many.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (!JitterMath.IsFinite(centre) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        SyncForQuery();
        if (_world == null) return 0;
        var c = centre.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        _overlapSeen.Clear();
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } rb) continue;
            var owner = OwnerOf(shape);
            if (owner == null || owner.IsTrigger || !LayerMatrix.InMask(layerMask, owner.Object.Layer) || Drifted(owner)) continue;
            if (_overlapSeen.Contains(owner)) continue;
            if (!NarrowPhase.Overlap(sphere, shape, identity, rb.Orientation, c, rb.Position)) continue;
            _overlapSeen.Add(owner);
            results.Add(owner);
        }
        foreach (var owner in _drifted)
        {
            if (!LayerMatrix.InMask(layerMask, owner.Object.Layer) || _overlapSeen.Contains(owner)) continue;
            var (turn, at) = PoseNow(owner);
            foreach (var shape in owner._shapes)
            {
                var (middle, bound) = BoundNow(shape, turn, at);
                if (Vector3.Distance(middle, centre) > bound + radius) continue;
                if (!NarrowPhase.Overlap(sphere, shape, identity, turn, c, at)) continue;
                _overlapSeen.Add(owner);
                results.Add(owner);
                break;
            }
        }
        results.Sort(static (a, b) => a._order.CompareTo(b._order));
        return results.Count;
    }

    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        unit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length)) return false;
        unit = direction / length;
        return true;
    }
}
