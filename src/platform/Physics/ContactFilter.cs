using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Velmora.Platform.Physics;

/// <summary>Decides before any contact is computed which shape pairs may push each other: trigger
/// volumes never do, and neither do layers that the layer matrix keeps apart.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;

    public ContactFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = _physics.OwnerOf(proxyA as RigidBodyShape);
        var b = _physics.OwnerOf(proxyB as RigidBodyShape);
        if (a == null || b == null) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        return _physics.Layers.Collide(a.Object.Layer, b.Object.Layer);
    }

    /// <summary>
    /// Which shape pairs the broadphase keeps track of at all. Left to itself Jitter tracks every
    /// pair of overlapping boxes, static level geometry against its own neighbours included, and
    /// walks all of them every step; a level of a few thousand touching blocks would cost
    /// milliseconds a step for nothing. Pairs that can never push are left out: two parts of one
    /// body, two bodies that do not move by the solver, and trigger volumes (found by their own pass).
    /// Layers stay in <see cref="Filter"/>, which is asked every step and so follows changes at once.
    /// </summary>
    public static bool TrackPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        if (ra == null || rb == null || ReferenceEquals(ra, rb)) return false;
        if (ra.MotionType != MotionType.Dynamic && rb.MotionType != MotionType.Dynamic) return false;
        return ra.Tag is not Collider { IsTrigger: true } && rb.Tag is not Collider { IsTrigger: true };
    }
}
