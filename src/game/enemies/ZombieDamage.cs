using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Game.State;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;
using Velmora.Platform.Timing;

namespace Velmora.Game.Enemies;

/// <summary>A zombie's hit points: weapons hurt it through <see cref="TakeDamage"/>; at 0 it dies once,
/// lowers the level's count of living zombies, falls, and is removed after a delay.</summary>
public class ZombieDamage : Component, IFoe
{
    public const string IsDeadTrigger = ZombieStates.IsDead;

    /// <summary>Where a zombie is aimed at: a little above the middle of its body.</summary>
    public static readonly Vector3 Chest = new(0f, 0.3f, 0f);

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

    public SceneObject Body => Object;
    /// <summary>Its kind's aim point (the chest, or the head of one that lies low) turned with it;
    /// a zombie built without a kind is aimed at at the chest.</summary>
    public Vector3 AimPoint => Kind is { } kind ? Object.TransformPoint(kind.aimPoint) : Object.Position + Chest;
    public float KeepAway => Kind?.keepAway ?? 0f;
    public float HitPoints => hitPoints;
    public bool Awake => zombie is { isAware: true };
    public bool FarReach => false;
    public void Alert() => zombie?.OnAware();

    // Looked up when first asked: the tag may be added after this component is created.
    [OptionalReference]
    private ZombieKindTag? _kind;
    private ZombieKindTag? Kind => _kind ??= Get<ZombieKindTag>();

    /// <summary>Until its death fall begins it is on its feet, even with its last hit taken: the eye
    /// sees it standing through the moment it starts to fall.</summary>
    public bool Standing => !IsDestroyed && !Object.IsDestroyed && Object.ActiveInHierarchy && !HasFallen;

    private bool HasFallen
    {
        get
        {
            var animator = anim ?? Object.GetInChildren<AnimationController>();
            return animator != null && animator.GetCurrentState(0).Name == ZombieStates.Death;
        }
    }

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
