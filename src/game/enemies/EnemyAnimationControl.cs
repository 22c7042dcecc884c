using EnemyBehavior;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Turns the big enemy's behaviour into animation triggers: whenever the behaviour differs
/// from the one last started, the old behaviour's trigger is reset and the new one's fired.</summary>
public class EnemyAnimationControl : Component
{
    public EnemyBehaviorControl? enemyBehContr;
    public EnemyBehaviorList currentBehavior = EnemyBehaviorList.None;
    public EnemyBehaviorList nextBehavior = EnemyBehaviorList.None;

    protected override void OnFirstFrame()
    {
        enemyBehContr = Get<EnemyBehaviorControl>();
        Wiring.Require(this, (nameof(enemyBehContr), enemyBehContr));
    }

    protected override void OnPhysicsStep(float dt) => ChangingAnimation();

    public void ChangingAnimation()
    {
        GetNextBehavior();
        if (currentBehavior == nextBehavior) return;
        var animator = enemyBehContr!.animator!;
        animator.ResetTrigger(FindTriggerAnimation(currentBehavior));
        currentBehavior = nextBehavior;
        animator.SetTrigger(FindTriggerAnimation(nextBehavior));
    }

    /// <summary>The trigger of the first table row showing <paramref name="behavior"/>; empty when none does.</summary>
    public string FindTriggerAnimation(EnemyBehaviorList behavior)
    {
        foreach (var entry in enemyBehContr!.behList)
            if (entry.Behavior == behavior) return entry.triggerName ?? "";
        return "";
    }

    public void GetNextBehavior() => nextBehavior = enemyBehContr!.CurrentBehavior;

    public void GetCurrentAnimationBehavior()
    {
        if (Match(enemyBehContr!.animator!.GetCurrentState(0)) is { } behavior) currentBehavior = behavior;
    }

    public void GetNexAnimationBehavior()
    {
        if (Match(enemyBehContr!.animator!.GetNextState(0)) is { } behavior) nextBehavior = behavior;
    }

    private EnemyBehaviorList? Match(Velmora.Platform.Animation.AnimationStateInfo state)
    {
        foreach (var entry in enemyBehContr!.behList)
            if (entry.animationName != null && state.IsName(entry.animationName)) return entry.Behavior;
        return null;
    }
}
