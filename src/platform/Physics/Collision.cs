using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Physics;

/// <summary>What a collision report carries: the other collider and where they touched. A value,
/// so that a new contact makes no garbage.</summary>
public readonly struct Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal)
    {
        Other = other;
        Point = point;
        Normal = normal;
    }

    public Collider Other { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Body? OtherBody => Other.Body;

    /// <summary>The other side's reported object: its body's object, or the collider's own.</summary>
    public SceneObject OtherObject => Other.ReportedObject;

    /// <summary>A world point where the two touched.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards the one hearing the report.</summary>
    public Vector3 Normal { get; }
}
