using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>The big enemy's hit points (alive while at least 1) and the hit colliders that go dead
/// with it.</summary>
public class EnemyHealth : Component, IFoe
{
    public int health = 100;
    public Collider?[] colliderList = new Collider?[1];

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < colliderList.Length; i++)
            if (!Wiring.Require(this, ($"{nameof(colliderList)}[{i}]", colliderList[i]))) return;
    }

    public void SetDamage(int damage) => health -= damage;

    public SceneObject Body => Object;
    public float HitPoints => health;
    public bool Standing => health >= 1 && !IsDestroyed && !Object.IsDestroyed && Object.ActiveInHierarchy;
    public bool Awake => Object.GetInChildren<EnemyAI>() is { PlayerVisible: true };
    public bool FarReach => true;
    public void TakeDamage(int damage) => SetDamage(damage);

    /// <summary>It sleeps on through any noise until the player walks into its reach.</summary>
    public void Alert() { }

    /// <summary>The middle of its first hit collider, which the scenes make its torso.</summary>
    public Vector3 AimPoint => colliderList.Length > 0 && colliderList[0] is { } torso ? torso.Object.Position : Object.Position;

    /// <summary>Switches every listed hit collider off, so that shots and blades pass through the body.</summary>
    public void DeactivateCollider()
    {
        foreach (var collider in colliderList)
            if (collider != null) collider.Enabled = false;
    }
}
