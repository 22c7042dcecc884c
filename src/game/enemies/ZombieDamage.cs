/*
 * Each hit alerts the zombie's AI, then lowers hitPoints; the one that brings them to 0 or below
 * runs Die, which lowers the level's count, triggers the death animation and starts the timed
 * removal. isDead is the shared outcome: ZombieAI and ZombieVoice read it in their frame steps to
 * stop acting. Nothing here sets it back.
 */
using System.Collections;
using System.Globalization;
using Velmora.Game.State;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;
using Velmora.Platform.Timing;

namespace Velmora.Game.Enemies;

/// <summary>A zombie's hit points: weapons hurt it through <see cref="TakeDamage"/>; at 0 it dies once,
/// lowers the level's count of living zombies, falls, and is removed after a delay.</summary>
public class ZombieDamage : Component
{
    public const string IsDeadTrigger = "IsDead";

    public float hitPoints = 100f;
    public bool isDead;
    public AnimationController? anim;
    public ZombieAI? zombie;
    public Level_Manager? _Manager;
    public float removeenemytime;

    protected override void OnFirstFrame()
    {
        _Manager = Engine.FindFirst<Level_Manager>();
        anim = Object.GetInChildren<AnimationController>();
    }

    public void TakeDamage(int takeDamage)
    {
        zombie?.OnDamageTaken();
        hitPoints -= takeDamage;
        if (hitPoints <= 0) Die();
    }

    public bool IsDead() => isDead;

    internal void Die()
    {
        // Until its removal the body can still be hit, and each such hit gets here again; without
        // this check one zombie would lower ZombieCount more than once.
        if (isDead) return;
        isDead = true;
        if (_Manager != null)
        {
            _Manager.ZombieCount--;
            Engine.Log.Info(_Manager.ZombieCount.ToString(CultureInfo.InvariantCulture));
        }
        anim?.SetTrigger(IsDeadTrigger);
        RemoveEnemy();
    }

    internal void RemoveEnemy() => StartRoutine(RemoveAfterDelay());

    private IEnumerator RemoveAfterDelay()
    {
        yield return Wait.Seconds(removeenemytime);
        Engine.Destroy(Object);
    }
}
