using Velmora.Game.Enemies;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>Where a gun's or a grenade's damage goes on an object tagged as an enemy: its zombie
/// hit points. A tagged object without them takes nothing.</summary>
public static class EnemyHit
{
    public static void Damage(SceneObject target, int damage) => target.Get<ZombieDamage>()?.TakeDamage(damage);
}
