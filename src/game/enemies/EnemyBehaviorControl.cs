using EnemyBehavior;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// The big enemy's behaviour of the moment and its table of animation states and triggers. Every
/// physics step it reads back the state its animation controller plays: a state that has just begun
/// a run (its first tenth) and shows another behaviour takes that behaviour over, so that the enemy
/// follows the animation when it returns to idle by itself.
/// </summary>
public class EnemyBehaviorControl : Component
{
    /// <summary>One row of the table: the state that shows a behaviour and the trigger that starts it.</summary>
    public struct Behaviors
    {
        public string animationName;
        public EnemyBehaviorList Behavior;
        public string triggerName;

        public Behaviors(string animationName, EnemyBehaviorList behavior, string triggerName)
        {
            this.animationName = animationName;
            Behavior = behavior;
            this.triggerName = triggerName;
        }
    }

    /// <summary>Length of a newly made table.</summary>
    public static int numBehavior = 1;

    public EnemyBehaviorList CurrentBehavior = EnemyBehaviorList.None;
    public AnimationController? animator;
    public Behaviors[] behList = new Behaviors[numBehavior];

    protected override void OnFirstFrame()
    {
        animator = Get<AnimationController>();
        if (!Wiring.Require(this, (nameof(animator), animator))) return;
        CurrentBehavior = EnemyBehaviorList.Idle;
    }

    protected override void OnPhysicsStep(float dt) => GetCurrentState();

    public void GetCurrentState()
    {
        var state = animator!.GetCurrentState(0);
        float t = state.NormalizedTime;
        foreach (var entry in behList)
        {
            if (entry.animationName == null || !state.IsName(entry.animationName)) continue;
            if (entry.Behavior == CurrentBehavior) return;
            float w = MathF.Truncate(t);
            if (t >= w && t <= w + 0.1f)
            {
                CurrentBehavior = entry.Behavior;
                return;
            }
        }
    }
}
