using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Sits on each hit collider of the big enemy: a hit takes the weapon's damage plus this
/// collider's own <see cref="damage"/> from the enemy's hit points and tells its mind it was hit.
/// Dead or alive, the hit counts; the mind sorts death out at its next step.</summary>
public class EnemyDamage : Component
{
    public int damage = 1;
    public EnemyHealth? Health;
    public EnemyAI? enemyAI;

    protected override void OnFirstFrame()
    {
        if (Wiring.Require(this, (nameof(Health), Health))) Wiring.Require(this, (nameof(enemyAI), enemyAI));
    }

    public void SetDamage(int bulletdamage)
    {
        enemyAI!.Hited = true;
        Health!.health = unchecked(Health.health - (damage + bulletdamage));
    }

    public void SetDamage()
    {
        enemyAI!.Hited = true;
        Health!.health = unchecked(Health.health - damage);
    }
}
