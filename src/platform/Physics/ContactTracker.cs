using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Physics;

/// <summary>
/// Finds which colliders touch after each physics step and turns the changes into reports: trigger
/// entered and exited for every pair with a trigger volume in it, collision entered once for every
/// new contact between solid colliders. Reports wait in a queue until the engine delivers them, to
/// the components of the collider's object and of its body's object.
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind { TriggerEntered, TriggerExited, CollisionEntered }

    private readonly record struct Report(Kind Kind, Collider Receiver, SceneObject? BodyObject, Collider Other, Collision Collision);

    private readonly PhysicsWorld _physics;
    private readonly List<Report> _queue = new();

    // Pairs touching after the last step, as a list (in the order found) and a set.
    private List<ColliderPair> _triggerPairs = new();
    private HashSet<ColliderPair> _triggerSet = new();
    private List<ColliderPair> _nextTriggerPairs = new();
    private HashSet<ColliderPair> _nextTriggerSet = new();
    private HashSet<ColliderPair> _contactSet = new();
    private HashSet<ColliderPair> _nextContactSet = new();
    // Colliders that left since the last step: their old contacts no longer count as ongoing.
    private readonly HashSet<Collider> _forgotten = new(ReferenceEqualityComparer.Instance);
    private readonly List<IDynamicTreeProxy> _candidates = new();

    public ContactTracker(PhysicsWorld physics) => _physics = physics;

    public int PendingReports => _queue.Count;

    /// <summary>Every trigger volume against the broadphase: which colliders overlap it now.</summary>
    public void CollectTriggers(World world, IReadOnlyList<Collider> triggers)
    {
        _nextTriggerPairs.Clear();
        _nextTriggerSet.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (!trigger.IsRunning) continue;
            foreach (var shape in trigger._shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape other) continue;
                    var collider = _physics.OwnerOf(other);
                    if (collider == null || ReferenceEquals(collider, trigger) || !collider.IsRunning) continue;
                    if (SameBody(trigger, collider)) continue;
                    if (!_physics.Layers.Collide(trigger.Object.Layer, collider.Object.Layer)) continue;
                    var pair = new ColliderPair(trigger, collider);
                    if (_nextTriggerSet.Contains(pair) || !Overlap(shape, other)) continue;
                    _nextTriggerSet.Add(pair);
                    _nextTriggerPairs.Add(pair);
                }
            }
        }
        foreach (var pair in _triggerPairs)
            if (!_nextTriggerSet.Contains(pair)) QueuePair(Kind.TriggerExited, pair);
        foreach (var pair in _nextTriggerPairs)
            if (!_triggerSet.Contains(pair)) QueuePair(Kind.TriggerEntered, pair);
        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
        (_triggerSet, _nextTriggerSet) = (_nextTriggerSet, _triggerSet);
    }

    /// <summary>The solver's contacts: a pair that touches now and did not after the last step
    /// is a new collision.</summary>
    public void CollectCollisions(World world)
    {
        _nextContactSet.Clear();
        foreach (ref var contact in world.RawData.Contacts)
        {
            uint valid = contact.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            var a = _physics.OwnerOf(contact.Key.Key1);
            var b = _physics.OwnerOf(contact.Key.Key2);
            if (a == null || b == null || !a.IsRunning || !b.IsRunning) continue;
            var pair = new ColliderPair(a, b);
            if (!_nextContactSet.Add(pair)) continue;
            if (_contactSet.Contains(pair) && !_forgotten.Contains(a) && !_forgotten.Contains(b)) continue;

            var point = ContactPoint(ref contact, valid, out var normal);
            // Jitter's normal points from the first body towards the second; each side hears it
            // pointing at itself.
            bool aOnFirst = a.JitterBody?.Handle.Equals(contact.Body1) ?? true;
            var first = aOnFirst ? a : b;
            var second = aOnFirst ? b : a;
            Queue(Kind.CollisionEntered, first, second, new Collision(second, point, -normal));
            Queue(Kind.CollisionEntered, second, first, new Collision(first, point, normal));
        }
        (_contactSet, _nextContactSet) = (_nextContactSet, _contactSet);
        _forgotten.Clear();
    }

    /// <summary>A collider leaves the world: the trigger volumes it was in (or the colliders in it)
    /// hear it leave, and its contacts are forgotten.</summary>
    public void Forget(Collider c)
    {
        for (int i = _triggerPairs.Count - 1; i >= 0; i--)
        {
            var pair = _triggerPairs[i];
            if (!pair.Contains(c)) continue;
            _triggerPairs.RemoveAt(i);
            _triggerSet.Remove(pair);
            QueuePair(Kind.TriggerExited, pair);
        }
        if (_contactSet.Count > 0) _forgotten.Add(c);
    }

    /// <summary>Hands every waiting report to its receivers' running components, in the order they
    /// happened. Reports caused by the handlers themselves are delivered in the same pass.</summary>
    public void Deliver(Engine engine)
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var r = _queue[i];
            DeliverTo(engine, r.Receiver.Object, r);
            if (r.BodyObject != null && !ReferenceEquals(r.BodyObject, r.Receiver.Object))
                DeliverTo(engine, r.BodyObject, r);
        }
        _queue.Clear();
    }

    public void Clear()
    {
        _queue.Clear();
        _triggerPairs.Clear();
        _triggerSet.Clear();
        _contactSet.Clear();
        _forgotten.Clear();
    }

    private static void DeliverTo(Engine engine, SceneObject target, Report r)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsRunning) continue;
            switch (r.Kind)
            {
                case Kind.TriggerEntered: engine.Guard(c, r.Other, static (x, other) => x.OnTriggerEntered(other)); break;
                case Kind.TriggerExited: engine.Guard(c, r.Other, static (x, other) => x.OnTriggerExited(other)); break;
                default: engine.Guard(c, r.Collision, static (x, collision) => x.OnCollisionEntered(collision)); break;
            }
        }
    }

    private void QueuePair(Kind kind, ColliderPair pair)
    {
        Queue(kind, pair.A, pair.B, default);
        Queue(kind, pair.B, pair.A, default);
    }

    private void Queue(Kind kind, Collider receiver, Collider other, Collision collision) =>
        _queue.Add(new Report(kind, receiver, BodyObjectOf(receiver), other, collision));

    private static SceneObject? BodyObjectOf(Collider c) => (c._attachedTo ?? Collider.FindBody(c.Object))?.Object;

    /// <summary>Two colliders of one body never meet (a player's hearing range and its own capsule).</summary>
    private static bool SameBody(Collider a, Collider b)
    {
        var ba = Collider.FindBody(a.Object);
        return ba != null && ReferenceEquals(ba, Collider.FindBody(b.Object));
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (ra == null || rb == null) return false;
        return NarrowPhase.Overlap(a, b, ra.Orientation, rb.Orientation, ra.Position, rb.Position);
    }

    private static Vector3 ContactPoint(ref ContactData contact, uint valid, out Vector3 normal)
    {
        ref var c = ref contact.Contact0;
        if ((valid & ContactData.MaskContact0) == 0)
        {
            if ((valid & ContactData.MaskContact1) != 0) c = ref contact.Contact1;
            else if ((valid & ContactData.MaskContact2) != 0) c = ref contact.Contact2;
            else c = ref contact.Contact3;
        }
        normal = c.Normal.ToV();
        JVector p = contact.Body1.Data.Position + c.RelativePosition1;
        return p.ToV();
    }
}
