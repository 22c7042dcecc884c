using System.Numerics;

namespace Velmora.Platform.Physics;

/// <summary>What a collision report carries: the other collider and where they touched.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal)
    {
        Other = other;
        Point = point;
        Normal = normal;
    }

    public Collider Other { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
