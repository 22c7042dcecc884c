using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>The big enemy's hit points (alive while at least 1) and the hit colliders that go dead
/// with it.</summary>
public class EnemyHealth : Component
{
    public int health = 100;
    public Collider?[] colliderList = new Collider?[1];

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < colliderList.Length; i++)
            if (!EnemyWiring.Require(this, colliderList[i], $"{nameof(colliderList)}[{i}]")) return;
    }

    public void SetDamage(int damage) => health -= damage;

    /// <summary>Switches every listed hit collider off, so that shots and blades pass through the body.</summary>
    public void DeactivateCollider()
    {
        foreach (var collider in colliderList)
            if (collider != null) collider.Enabled = false;
    }
}
