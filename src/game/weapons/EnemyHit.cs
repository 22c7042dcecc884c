using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Platform;
using Velmora.Platform.Animation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// The one place that knows how a hit reaches the enemy it struck, whichever kind it is: a zombie's
/// hit points, or the big enemy's hit collider (which passes the damage on to its enemy). Guns, the
/// knife and grenades hurt through it; the player's hearing and the bot find enemies through it.
/// </summary>
public static class EnemyHit
{
    /// <summary>Where a zombie is aimed at: a little above the middle of its body.</summary>
    public static readonly Vector3 ZombieChest = new(0f, 0.3f, 0f);

    // Reused by every blast; blasts run on the game thread one at a time.
    private static readonly List<EnemyHealth> Blasted = new();

    /// <summary>A shot's or a blade's hit on an object tagged as an enemy. A tagged object with
    /// neither kind of hit points takes nothing.</summary>
    public static void Damage(SceneObject target, int damage)
    {
        var hitCollider = target.Get<EnemyDamage>();
        if (hitCollider != null)
        {
            hitCollider.SetDamage(damage);
            return;
        }
        target.Get<ZombieDamage>()?.TakeDamage(damage);
    }

    /// <summary>How many of one big enemy's hit colliders a single blast counts.</summary>
    public const int BlastPartsCounted = 2;

    /// <summary>
    /// A blast over the colliders in its sphere. Each zombie collider takes the damage. The big
    /// enemy's hit colliders (head, torso, limbs) would all lie in any blast that reaches it; counted
    /// one by one they would cost it six blasts at once, so a blast counts at most
    /// <see cref="BlastPartsCounted"/> of them: a grenade takes about a third of its life.
    /// </summary>
    public static void Blast(IReadOnlyList<Collider> inSphere, int damage)
    {
        Blasted.Clear();
        for (int i = 0; i < inSphere.Count; i++)
        {
            var target = inSphere[i].Object;
            if (target.Tag != Tags.Enemy) continue;
            var hitCollider = target.Get<EnemyDamage>();
            if (hitCollider == null)
            {
                target.Get<ZombieDamage>()?.TakeDamage(damage);
                continue;
            }
            if (hitCollider.Health is { } health)
            {
                int counted = 0;
                foreach (var h in Blasted)
                    if (ReferenceEquals(h, health)) counted++;
                if (counted >= BlastPartsCounted) continue;
                Blasted.Add(health);
            }
            hitCollider.SetDamage(damage);
        }
        Blasted.Clear();
    }

    /// <summary>The player was heard by whatever enemy <paramref name="listener"/> belongs to. Zombies
    /// come for him; the big enemy sleeps on until he walks into its reach.</summary>
    public static void Alert(SceneObject listener) => listener.Get<ZombieAI>()?.OnAware();

    /// <summary>An enemy as someone looking at the level sees it.</summary>
    /// <param name="Body">The object its hit colliders report as (what a ray that hits it names).</param>
    /// <param name="AimPoint">Where to aim at it: its chest.</param>
    /// <param name="Big">The big enemy, which strikes from further off and breathes fire.</param>
    /// <param name="Awake">It is after the player (a sleeping big enemy is not, yet).</param>
    public readonly record struct Target(SceneObject Body, Vector3 AimPoint, bool Big, bool Awake)
    {
        /// <summary>Whether a ray's hit is on this enemy.</summary>
        public bool IsHitBy(RayHit hit) =>
            ReferenceEquals(hit.Object, Body) || ReferenceEquals(hit.Collider.Object, Body)
            || ReferenceEquals(hit.Collider.Object.Get<EnemyDamage>()?.Health?.Object, Body);
    }

    /// <summary>Every enemy of the level still on its feet, zombies and big ones, into <paramref name="into"/>.</summary>
    public static void Standing(Engine engine, List<Target> into)
    {
        into.Clear();
        foreach (var z in engine.FindAll<ZombieDamage>())
        {
            if (z.Object.IsDestroyed || z.isDead || HasFallen(z.Object)) continue;
            into.Add(new Target(z.Object, z.Object.Position + ZombieChest, false, z.zombie is { isAware: true }));
        }
        foreach (var e in engine.FindAll<EnemyHealth>())
        {
            if (e.Object.IsDestroyed || e.health < 1) continue;
            into.Add(new Target(e.Object, ChestOf(e), true, e.Object.GetInChildren<EnemyAI>() is { PlayerVisible: true }));
        }
    }

    /// <summary>A zombie lying in its death fall is no longer a target.</summary>
    private static bool HasFallen(SceneObject zombie)
    {
        var animator = zombie.GetInChildren<AnimationController>();
        return animator != null && animator.GetCurrentState(0).Name == "Death";
    }

    /// <summary>The middle of the big enemy's first hit collider, which the scenes make its torso.</summary>
    private static Vector3 ChestOf(EnemyHealth enemy) =>
        enemy.colliderList.Length > 0 && enemy.colliderList[0] is { } torso ? torso.Object.Position : enemy.Object.Position;
}
