using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Physics;

/// <summary>Small scene-building helpers for the physics tests.</summary>
internal static class PhysicsFixture
{
    public static SceneObject Box(GameScene scene, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = scene.Create(name);
        o.LocalPosition = position;
        o.Layer = layer;
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    public static SceneObject Sphere(GameScene scene, string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = scene.Create(name);
        o.LocalPosition = position;
        o.Add(new SphereCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    /// <summary>A 40 × 1 × 40 floor whose top face is at y = 0.</summary>
    public static SceneObject Floor(GameScene scene) => Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static Body WithBody(this SceneObject o, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        // The body goes in before or after the colliders: the world copes with either order.
        return o.Add(new Body { Mass = mass, IsKinematic = kinematic, UseGravity = gravity });
    }
}

/// <summary>Writes down every contact report its object hears.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEntered(Collider other) => Lines.Add("enter " + other.Object.Name);
    protected internal override void OnTriggerExited(Collider other) => Lines.Add("exit " + other.Object.Name);

    protected internal override void OnCollisionEntered(Collision collision)
    {
        Lines.Add("hit " + collision.Other.Object.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnParticleHit(SceneObject particleSource) => Lines.Add("particle " + particleSource.Name);
}
