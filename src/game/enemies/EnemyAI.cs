using EnemyBehavior;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// The big enemy's mind. It sleeps on its path agent until the player walks into its detection
/// volume, then chases him on the walkable surface (at its speeds scaled by the difficulty, as a
/// zombie's are), walking or running by its measured speed and slowing near him; in its attack zone it picks a random attack every decision and roars after
/// every four; it flinches when hit, stands still while listed animations play, idles with a second
/// idle after a long wait, and dies when its hit points run out. Every decision is a behaviour
/// written into <see cref="EnemyBehaviorControl.CurrentBehavior"/>.
/// </summary>
public class EnemyAI : Component
{
    /// <summary>Path length above which the chase runs again after slowing near the player.</summary>
    public const float RunAgainMargin = 0.5f;
    public const float SlowSpeed = 1f, FastSpeed = 4f;

    public bool navMeshEnable = true;
    public PathAgent? navAgent;
    public SceneObject? positionPlayer;
    public EnemyBehaviorControl? enemyBehContrl;
    public EnemyAttackDetection? attackDetection;
    public EnemyHealth? enmHealth;
    public float curSpeed;
    public float maxSpeed = 1f;
    public float speedRun = 3f;
    public float minDistance = 5f;
    public int attackCount;
    public string? AnimationIdle;
    public string? AnimationIdleOther;
    public bool Hited;
    public bool PlayerVisible;
    public EnemyBehaviorList[] attackList = { EnemyBehaviorList.None };
    public string[] AnimationBlock = Array.Empty<string>();

    protected override void OnFirstFrame()
    {
        if (!Wiring.Require(this, (nameof(enemyBehContrl), enemyBehContrl))
            || !Wiring.Require(this, (nameof(attackDetection), attackDetection))
            || !Wiring.Require(this, (nameof(enmHealth), enmHealth))
            || !Wiring.Require(this, (nameof(AnimationIdle), AnimationIdle))
            || !Wiring.Require(this, (nameof(AnimationIdleOther), AnimationIdleOther)))
            return;
        if (attackList.Length == 0)
        {
            Wiring.Require(this, (nameof(attackList) + "[0]", null));
            return;
        }
        if (!navMeshEnable) return;
        if (!Wiring.Require(this, (nameof(navAgent), navAgent)) || !Wiring.Require(this, (nameof(positionPlayer), positionPlayer))) return;
        navAgent!.Enabled = true;
        curSpeed = navAgent.Velocity.Length();
        navAgent.IsStopped = true;
    }

    /// <summary>The player walking into the detection volume wakes a living enemy, for good.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (!IsRunning || enmHealth == null || navAgent == null) return;
        if (enmHealth.health < 1 || !navMeshEnable || other.Object.Tag != Tags.Player) return;
        navAgent.IsStopped = false;
        PlayerVisible = true;
    }

    protected override void OnPhysicsStep(float dt)
    {
        BlockingMoveEnemyOnAnimation();
        if (navMeshEnable) SetMaxSpeed();
        SetBehavior();
        SetStateIdleOther();
    }

    /// <summary>Holds the enemy still while a listed animation plays, but for the last tenth of each
    /// run, and lets it go again otherwise.</summary>
    private void BlockingMoveEnemyOnAnimation()
    {
        if (enmHealth!.health < 1) return;
        if (AnimationBlock.Length > 0)
        {
            if (!PlayerVisible) return;
            var animator = enemyBehContrl!.animator!;
            var current = animator.GetCurrentState(0);
            var next = animator.GetNextState(0);
            bool listedPlaying = false;
            foreach (var name in AnimationBlock)
            {
                if (current.IsName(name))
                {
                    listedPlaying = true;
                    float t = current.NormalizedTime;
                    navAgent!.IsStopped = t <= MathF.Truncate(t) + 0.9f;
                }
                if (next.IsName(name) && next.NormalizedTime > 0f) navAgent!.IsStopped = true;
            }
            if (listedPlaying) return;
        }
        if (PlayerVisible) navAgent!.IsStopped = false;
    }

    /// <summary>The agent goes at the chase's speed scaled by the difficulty, as the zombies do.</summary>
    private void SetMaxSpeed()
    {
        float speed = maxSpeed * Difficulty.Of(Engine.Settings).ZombieSpeed;
        if (navMeshEnable && PlayerVisible && navAgent!.Speed != speed) navAgent.Speed = speed;
    }

    private void SetBehavior()
    {
        var control = enemyBehContrl!;
        if (enmHealth!.health >= 1)
        {
            if (Hited)
            {
                control.CurrentBehavior = EnemyBehaviorList.GetHit;
                Hited = false;
                return;
            }
            if (!PlayerVisible || navAgent!.IsStopped)
            {
                control.CurrentBehavior = EnemyBehaviorList.Idle;
            }
            else
            {
                navAgent.SetDestination(positionPlayer!.Position);
                maxSpeed = ChaseSpeed(navAgent.RemainingDistance);
                control.CurrentBehavior = curSpeed > speedRun ? EnemyBehaviorList.Run
                    : curSpeed > 0f ? EnemyBehaviorList.Walk
                    : EnemyBehaviorList.Idle;
                curSpeed = navAgent.Velocity.Length();
            }

            if (attackDetection!.attack)
            {
                if (attackCount > 3)
                {
                    attackCount = 0;
                    control.CurrentBehavior = EnemyBehaviorList.Shout;
                }
                else
                {
                    attackCount++;
                    control.CurrentBehavior = attackList[Engine.Random.Range(0, attackList.Length)];
                }
            }
            else if (attackCount > 3)
            {
                attackCount = 0;
                control.CurrentBehavior = EnemyBehaviorList.Shout;
            }
            return;
        }

        if (navAgent != null) navAgent.Enabled = false;
        control.CurrentBehavior = EnemyBehaviorList.Dead;
        enmHealth.DeactivateCollider();
    }

    /// <summary>Slow near the player, fast once he is well away again; in between the speed holds,
    /// so that it does not flicker at the edge.</summary>
    internal float ChaseSpeed(float pathLeft) =>
        pathLeft <= minDistance ? SlowSpeed : pathLeft > minDistance + RunAgainMargin ? FastSpeed : maxSpeed;

    /// <summary>After four full runs of the idle the second idle plays; near its end, the idle again.</summary>
    private void SetStateIdleOther()
    {
        var state = enemyBehContrl!.animator!.GetCurrentState(0);
        if (state.IsName(AnimationIdle!) && (int)state.NormalizedTime >= 4)
            enemyBehContrl.CurrentBehavior = EnemyBehaviorList.IdleOther;
        if (state.IsName(AnimationIdleOther!) && state.NormalizedTime > 0.9f)
            enemyBehContrl.CurrentBehavior = EnemyBehaviorList.Idle;
    }
}
