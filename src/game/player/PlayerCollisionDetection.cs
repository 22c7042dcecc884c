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

    protected override void OnCollisionEntered(Collision collision)
    {
        var other = collision.Other;
        if (other.Object.Tag != Tags.BuildingBlock && other.ReportedObject.Tag != Tags.BuildingBlock) return;

        var centre = Object.Position;
        var bodies = new List<Body>();
        foreach (var collider in Engine.Physics.OverlapSphere(centre, SearchRadius))
        {
            var body = collider.Body;
            if (body != null && !bodies.Contains(body)) bodies.Add(body);
        }
        foreach (var body in bodies)
            body.AddExplosionImpulse(PushStrength, Object.Position, PushRadius, PushUpward);
    }
}
