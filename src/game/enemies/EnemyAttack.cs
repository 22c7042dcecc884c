using Velmora.Game.Player;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>A striking limb's volume: the player's body entering it while the enemy lives loses
/// <see cref="Damage"/>, once per entry.</summary>
public class EnemyAttack : Component
{
    public int Damage = 80;
    public EnemyHealth? Enemyhealth;

    protected override void OnFirstFrame() => Wiring.Require(this, (nameof(Enemyhealth), Enemyhealth));

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        if (Enemyhealth == null || Enemyhealth.health < 1) return;
        other.Object.Get<Health>()?.SetDamage(Damage);
    }
}
