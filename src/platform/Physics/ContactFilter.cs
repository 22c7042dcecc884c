using Jitter2.Collision;
using Jitter2.Collision.Shapes;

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
}
