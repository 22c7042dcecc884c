using Velmora.Game.Player;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Sits on a fire effect whose particles collide: every particle that strikes the player
/// burns <see cref="Damage"/> off him, whatever became of the enemy breathing it.</summary>
public class EnemyFireAttack : Component
{
    public int Damage = 10;

    protected override void OnParticlesStruck(SceneObject struck)
    {
        if (struck.Tag != Tags.Player) return;
        struck.Get<Health>()?.SetDamage(Damage);
    }
}
