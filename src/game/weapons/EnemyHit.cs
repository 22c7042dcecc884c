using Velmora.Game.Enemies;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// The one place that knows how a hit reaches the enemy it struck, whichever kind it is: the
/// enemy's own body (an <see cref="IFoe"/>), or one of the big enemy's hit colliders (which passes
/// the damage on to its enemy). Guns, the knife and grenades hurt through it; the player's hearing
/// alerts through it.
/// </summary>
public static class EnemyHit
{
    // Reused by every blast; blasts run on the game thread one at a time.
    private static readonly List<IFoe> Blasted = new();

    /// <summary>A shot's or a blade's hit on an object tagged as an enemy. A tagged object that is
    /// neither an enemy's body nor one of its hit colliders takes nothing.</summary>
    public static void Damage(SceneObject target, int damage)
    {
        var hitCollider = target.Get<EnemyDamage>();
        if (hitCollider != null)
        {
            hitCollider.SetDamage(damage);
            return;
        }
        target.Get<IFoe>()?.TakeDamage(damage);
    }

    /// <summary>How many of one big enemy's hit colliders a single blast counts.</summary>
    public const int BlastPartsCounted = 2;

    /// <summary>
    /// A blast over the colliders in its sphere. Each enemy body takes the damage. The big enemy's
    /// hit colliders (head, torso, limbs) would all lie in any blast that reaches it; counted one by
    /// one they would cost it six blasts at once, so a blast counts at most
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
                target.Get<IFoe>()?.TakeDamage(damage);
                continue;
            }
            if (hitCollider.Health is IFoe health)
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

    /// <summary>The player was heard by whatever enemy <paramref name="listener"/> is the body of.</summary>
    public static void Alert(SceneObject listener) => listener.Get<IFoe>()?.Alert();

    /// <summary>The enemy a collider belongs to: the body it sits on, or the enemy a hit collider
    /// passes its damage to.</summary>
    public static IFoe? FoeOf(SceneObject struck) => struck.Get<EnemyDamage>()?.Health ?? struck.Get<IFoe>();

    /// <summary>Whether a ray's hit is on <paramref name="foe"/>.</summary>
    public static bool IsHitBy(IFoe foe, RayHit hit) =>
        ReferenceEquals(hit.Object, foe.Body) || ReferenceEquals(hit.Collider.Object, foe.Body)
        || ReferenceEquals(FoeOf(hit.Collider.Object)?.Body, foe.Body);
}
