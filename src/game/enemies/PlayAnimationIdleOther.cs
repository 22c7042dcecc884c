using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Lets a creature that has stood in its idle for a while play its idle variant: after
/// <see cref="timerBettwen"/> seconds in "BaseLayer.Idle" the trigger "IdleOther" fires (every step
/// until the idle is left, which resets both the trigger and the timer).</summary>
public class PlayAnimationIdleOther : Component
{
    public const string IdleState = ZombieStates.IdleInBase;
    public const string IdleOtherTrigger = ZombieStates.IdleOther;

    public float timer;
    public float timerBettwen = 5f;
    public AnimationController? curAnimator;

    protected override void OnFirstFrame()
    {
        curAnimator = Get<AnimationController>();
        Wiring.Require(this, (nameof(curAnimator), curAnimator));
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (AnimationIsIdle())
        {
            timer += dt;
        }
        else
        {
            curAnimator!.ResetTrigger(IdleOtherTrigger);
            timer = 0f;
        }
        if (timer >= timerBettwen) curAnimator!.SetTrigger(IdleOtherTrigger);
    }

    internal bool AnimationIsIdle() => curAnimator!.GetCurrentState(0).IsName(IdleState);
}
