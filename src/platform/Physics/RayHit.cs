using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Physics;

/// <summary>The nearest thing a ray, segment or sphere cast met.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The hit collider's body, or null when it is static.</summary>
    public Body? Body => Collider.Body;

    /// <summary>The body's object where the collider belongs to one, otherwise the collider's own object.</summary>
    public SceneObject Object => Collider.ReportedObject;
}
