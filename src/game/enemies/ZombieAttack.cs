using Velmora.Game.Player;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>A zombie's blow: the attack animation's event calls <see cref="AttackPlayer"/> at the
/// moment the swing lands.</summary>
public class ZombieAttack : Component
{
    public Health? playerHealth;
    public int damage;
    public AudioSource? zombieatack;

    protected override void OnFirstFrame() => playerHealth = Engine.FindFirst<Health>();

    public void AttackPlayer()
    {
        zombieatack?.Play();
        playerHealth?.SetDamage(damage);
        Engine.Log.Info("Attacked Player");
    }
}
