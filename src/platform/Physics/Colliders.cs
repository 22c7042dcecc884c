using System.Numerics;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Physics;

/// <summary>An axis-aligned box in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    /// <summary>Can change at run time.</summary>
    public float Radius = 0.5f;
}

/// <summary>A capsule standing along its object's Y axis; <see cref="Height"/> is the whole height,
/// caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
}

/// <summary>Static level geometry from a triangle mesh (never on a moving body).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;
}
