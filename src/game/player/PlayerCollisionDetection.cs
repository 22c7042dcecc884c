/*
 * A qualifying collision triggers one pass: an overlap query gathers nearby colliders, these are
 * reduced to distinct bodies, and each body gets one impulse centred on this object.
 */
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>When the player runs into a building block, loose bodies around him are nudged aside.</summary>
public class PlayerCollisionDetection : Component
{
    private const float SearchRadius = 1.0f;
    private const float PushStrength = 0.1f;
    private const float PushRadius = 2.5f;
    private const float PushUpward = 1.0f;
    // Reused from one collision to the next.
    private readonly List<Collider> _near = new();
    private readonly List<Body> _bodies = new();

    protected override void OnCollisionEntered(Collision collision)
    {
        var other = collision.Other;
        // The tag on either object is enough; the collision is ignored only when both differ.
        if (other.Object.Tag != Tags.BuildingBlock && other.ReportedObject.Tag != Tags.BuildingBlock) return;

        var centre = Object.Position;
        Engine.Physics.OverlapSphere(centre, SearchRadius, _near);
        _bodies.Clear();
        foreach (var collider in _near)
        {
            var body = collider.Body;
            // A body with three colliders in the sphere is listed once, so it gets one push, not
            // three.
            if (body != null && !_bodies.Contains(body)) _bodies.Add(body);
        }
        foreach (var body in _bodies)
            body.AddExplosionImpulse(PushStrength, Object.Position, PushRadius, PushUpward);
    }
}
