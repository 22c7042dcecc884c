using BehaviorList;
using Velmora.Platform.Audio;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// Footsteps, the jump and the landing, and how far the player is heard. A footstep comes every
/// half second while moving (every 0.8 s while aiming, every 0.28 s running on the ground) and
/// sets the hearing sphere to the walking or running radius; a zombie that comes into the sphere
/// becomes aware of the player.
/// </summary>
public class PlayerWalk : Component
{
    public const float WalkInterval = 0.5f;
    public const float AimingWalkInterval = 0.8f;

    public float timer;
    public float timerJump;
    public float waitTimeWalk = WalkInterval;
    public float waitTimeRun = 0.28f;
    /// <summary>Least time after the jump sound before the landing sound may play.</summary>
    public float waitJump = 0.2f;
    public AudioSource? audioWalk;
    public AudioSource? audioRun;
    public AudioSource? audioJump;
    public AudioSource? audioLanding;
    public RigidbodyFirstPersonController? player;
    public PlayerBehaviorListener? PlBehaviorListr;
    public bool run;
    public bool jump;
    public bool jumpPlay;
    public Health? playerHealth;
    /// <summary>The hearing range: a trigger sphere on the player (or the first one below it).</summary>
    public SphereCollider? sphereCollider;
    public float sphereWalkSize;
    public float sphereRunSize;

    protected override void OnFirstFrame()
    {
        player = Get<RigidbodyFirstPersonController>();
        PlBehaviorListr = Get<PlayerBehaviorListener>();
        playerHealth = Get<Health>();
        sphereCollider ??= GetInChildren<SphereCollider>();
        Wiring.Require(this, (nameof(audioWalk), audioWalk), (nameof(audioRun), audioRun), (nameof(audioJump), audioJump), (nameof(audioLanding), audioLanding),
            (nameof(player), player), (nameof(PlBehaviorListr), PlBehaviorListr), (nameof(playerHealth), playerHealth), (nameof(sphereCollider), sphereCollider));
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (playerHealth!.health < 1) return;
        timer += dt;
        timerJump += dt;
        run = PlBehaviorListr!.MovementState == PlayerBehavior.Run;

        float speed = player!.speedCur;
        bool jumping = player.m_Jumping;
        bool grounded = player.m_IsGrounded;
        bool step = run
            ? grounded && timer >= waitTimeRun && speed > 0f
            : timer >= waitTimeWalk && speed > 0f && !jumping;
        if (step)
        {
            timer = 0f;
            if (run)
            {
                audioRun!.Play();
                sphereCollider!.Radius = sphereRunSize;
            }
            else
            {
                audioWalk!.Play();
                sphereCollider!.Radius = sphereWalkSize;
            }
        }

        if (jumping) jump = true;
        if (jump && !jumpPlay)
        {
            audioJump!.Play();
            timerJump = 0f;
            jumpPlay = true;
        }

        if (timerJump >= waitJump && jumpPlay && grounded)
        {
            audioLanding!.Play();
            jump = false;
            jumpPlay = false;
        }

        waitTimeWalk = Engine.Controls.IsHeld(ButtonNames.Aim) ? AimingWalkInterval : WalkInterval;
    }

    /// <summary>A zombie within earshot hears the player.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.Object;
        if (obj.Tag != Tags.Enemy) return;
        Weapons.EnemyHit.Alert(obj);
    }
}
