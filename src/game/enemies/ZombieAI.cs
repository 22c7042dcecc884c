using Velmora.Platform.Animation;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// A zombie's mind: every frame it roams or chases, notices the player by sight (a view cone and a
/// line test), by noise and by being hurt, forgets him after a while unseen, steers its navigation
/// agent (at its speeds scaled by the difficulty) and sets the animation parameters "IsAware" and
/// "Attack". The player and the blood overlay
/// come from the scene; the animation controller, the agent and the hit points are its own zombie's,
/// found before the first frame. Each is required: a zombie without one says so and stays still.
/// </summary>
public class ZombieAI : Component
{
    public enum AIState { idle = 0, chasing = 1, attack = 2 }

    public const string IsAwareParameter = ZombieStates.IsAware;
    public const string AttackParameter = ZombieStates.Attack;

    public SceneObject? player;
    public float chaseRange;
    public float attackDistance;
    public AnimationController? animator;
    public ZombieDamage? health;
    public PathAgent? agent;
    public float fov = 120f;
    public float viewDistance = 10f;
    public bool isAware;
    public bool isDetected;
    public float roamSpeed = 1.5f;
    public float chaseSpeed = 3f;
    public float loseThreshHold = 10f;
    public float loseTimer;
    public SceneObject? bloodImg;
    public AIState aIState = AIState.idle;

    protected override void OnCreated() => Wiring.Require(this, (nameof(player), player), (nameof(bloodImg), bloodImg));

    protected override void OnFirstFrame()
    {
        animator = Object.GetInChildren<AnimationController>();
        agent = Get<PathAgent>();
        health = Get<ZombieDamage>();
        Wiring.Require(this, (nameof(animator), animator), (nameof(agent), agent), (nameof(health), health));
    }

    protected override void OnFrame(float dt)
    {
        attackDistance = System.Numerics.Vector3.Distance(player!.Position, Object.Position);

        if (isAware)
        {
            float reach = agent!.StoppingDistance + 0.2f;
            if (attackDistance <= reach)
            {
                animator!.SetBool(IsAwareParameter, false);
                animator.SetBool(AttackParameter, true);
                bloodImg!.SetActive(true);
                if (health!.isDead) bloodImg.SetActive(false);
            }
            else if (attackDistance < viewDistance)
            {
                animator!.SetBool(IsAwareParameter, true);
                animator.SetBool(AttackParameter, false);
                bloodImg!.SetActive(false);
            }
            agent.SetDestination(player.Position);
            animator!.SetBool(IsAwareParameter, true);
            agent.Speed = chaseSpeed * Difficulty.Of(Engine.Settings).ZombieSpeed;

            if (!isDetected)
            {
                loseTimer += dt;
                if (loseTimer >= loseThreshHold)
                {
                    loseTimer = 0;
                    isAware = false;
                }
            }
        }

        if (!isAware)
        {
            animator!.SetBool(IsAwareParameter, false);
            agent!.Speed = roamSpeed * Difficulty.Of(Engine.Settings).ZombieSpeed;
        }

        SearchForPlayer();

        if (health!.isDead)
        {
            agent!.Speed = 0;
            Enabled = false;
        }
    }

    public void OnAware() => Alert();

    public void OnDamageTaken() => Alert();

    /// <summary>The sight test: inside the view cone, within sight range, and the first thing on the
    /// line to the player is the player.</summary>
    public void SearchForPlayer()
    {
        var local = Object.InverseTransformPoint(player!.Position);
        float angle = MathUtil.AngleDegrees(ForwardAxis, local);
        if (angle < fov / 2f
            && System.Numerics.Vector3.Distance(player.Position, Object.Position) < viewDistance
            && Engine.Physics.SegmentCast(Object.Position, player.Position, out var hit)
            && hit.Object.Tag == Tags.Player)
        {
            Alert();
            return;
        }
        isDetected = false;
    }

    /// <summary>Called by an event of the zombie's animations: an unaware zombie stops attacking.</summary>
    public void AttackPlayer()
    {
        if (!isAware) animator!.SetBool(AttackParameter, false);
    }

    private void Alert()
    {
        loseTimer = 0;
        isAware = true;
        isDetected = true;
    }

    /// <summary>The zombie looks along its object's forward axis.</summary>
    private static readonly System.Numerics.Vector3 ForwardAxis = -System.Numerics.Vector3.UnitZ;
}
