using Velmora.Platform.Scene;

namespace Velmora.Platform.Physics;

/// <summary>Base of every collider shape. (Shapes, bodies and queries are built on Jitter2.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
