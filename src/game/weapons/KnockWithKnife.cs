using BehaviorList;
using Velmora.Game.Player;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// The knife's blade. It is armed in the first part of each run of a strike state (the first
/// half by default), followed at physics-step rate; an enemy collider that enters the armed
/// blade's trigger volume is hurt once per entry.
/// </summary>
public class KnockWithKnife : Component
{
    /// <summary>Length of a newly made list of strike states.</summary>
    public static int NumberBehavior = 2;

    public int Damage = 1;
    public bool Activate;
    public float percent = 0.5f;
    public PlayerBehaviorControl? plBehavior;
    public List<PlBehavior> Behavior = new(new PlBehavior[NumberBehavior]);

    protected override void OnCreated() => Wiring.Require(this, (nameof(plBehavior), plBehavior));

    protected override void OnPhysicsStep(float dt) => ActivateKnockKnife();

    public void ActivateKnockKnife()
    {
        bool armed = false;
        var animator = plBehavior?.CurAnimator;
        if (animator != null)
        {
            var state = animator.GetCurrentState(0);
            float t = state.NormalizedTime;
            int k = (int)t;
            foreach (var entry in Behavior)
            {
                if (entry.AnimationName != null && state.IsName(entry.AnimationName) && t < percent + k)
                {
                    Activate = true;
                    armed = true;
                }
            }
        }
        if (!armed) Activate = false;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Activate || other.Object.Tag != Tags.Enemy) return;
        EnemyHit.Damage(other.Object, Damage);
    }
}
