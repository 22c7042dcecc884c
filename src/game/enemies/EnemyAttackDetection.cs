using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>The big enemy's attack zone: a trigger volume that knows whether the player is in it.</summary>
public class EnemyAttackDetection : Component
{
    public bool attack;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag == Tags.Player) attack = true;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Object.Tag == Tags.Player) attack = false;
    }
}
