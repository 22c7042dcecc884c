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
        bool wasAlive = playerHealth == null || playerHealth.health > 0;
        playerHealth?.SetDamage(damage);
        // Zombies go on striking a dead player; the line for every such blow would grow the log
        // without end, so while he is down it is written once a second with a count.
        if (wasAlive) Engine.Log.Info("Attacked Player");
        else Engine.Log.InfoCounted("Attacked Player", Engine.Clock.UnscaledNow);
    }
}
