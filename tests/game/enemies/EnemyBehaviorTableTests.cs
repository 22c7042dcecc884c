/*
 * Tests two components that meet in CurrentBehavior. EnemyBehaviorControl writes it from the
 * playing animation through behList, and EnemyAnimationControl compares it with the behaviour it
 * last handled, then resets the old trigger and sets the new one. The fixture is built without
 * EnemyAI, so only these two and the test itself change the value. The graph has no transitions,
 * so a set trigger stays set until something resets it, and the tests can see whether it fired
 * again.
 */
using System.Numerics;
using EnemyBehavior;
using Velmora.Game.Enemies;

namespace Velmora.Tests.Game.Enemies;

/// <summary>The big enemy's behaviour read back from its animation, and its triggers.</summary>
public sealed class EnemyBehaviorTableTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private BigEnemyFixture Build() => BigEnemyFixture.Build(_world, new Vector3(0, 0, 25), withAi: false);

    private void Step(int n = 1) => _world.Run(n, BigEnemyFixture.Step);

    /// <summary>
    /// The limit of 0.1 is inclusive and counts from the start of the current run: 2.05 is 0.05
    /// into the third run and takes over, 2.1001 is just too late.
    /// </summary>
    [Theory]
    [InlineData("Walk", 0f, true)]
    [InlineData("Walk", 0.1f, true)]
    [InlineData("Walk", 0.1001f, false)]
    [InlineData("Walk", 0.95f, false)]
    [InlineData("Walk", 2.05f, true)]
    [InlineData("Walk", 2.1001f, false)]
    [InlineData("Attack2", 0.05f, true)]
    [InlineData("Attack2", 1.05f, true)]
    public void AStateTakesOverTheBehaviourOnlyInTheFirstTenthOfARun(string state, float t, bool takesOver)
    {
        var f = Build();
        // Run differs from the behaviours of the posed states, so a takeover is visible as a
        // change.
        f.Control.CurrentBehavior = EnemyBehaviorList.Run;
        f.Pose(state, t);
        Step();
        var expected = BigEnemyFixture.States.First(s => s.State == state).Behavior;
        Assert.Equal(takesOver ? expected : EnemyBehaviorList.Run, f.Control.CurrentBehavior);
    }

    [Theory]
    [InlineData(0.5f, EnemyBehaviorList.Run)]
    [InlineData(0.05f, EnemyBehaviorList.Walk)]
    public void TheWalkStopsAtTheFirstRowOfTheBehaviourItHolds(float t, EnemyBehaviorList expected)
    {
        var f = Build();
        // Two rows claim the same state, by its bare and by its qualified name.
        f.Control.behList = new[]
        {
            new EnemyBehaviorControl.Behaviors("Walk", EnemyBehaviorList.Walk, "go Walk"),
            new EnemyBehaviorControl.Behaviors("BaseLayer.Walk", EnemyBehaviorList.Run, "go Run"),
        };
        // At 0.05 both rows match the playing state. The first writes Walk and the search ends
        // there; if it went on, the second row would put Run back. At 0.5 it is too late in the
        // run for either to write.
        f.Control.CurrentBehavior = EnemyBehaviorList.Run;
        f.Pose("Walk", t);
        Step();
        Assert.Equal(expected, f.Control.CurrentBehavior);
    }

    [Fact]
    public void AFreshEnemyFiresItsIdleTriggerOnceAtItsFirstStep()
    {
        var f = Build();
        Assert.Equal(EnemyBehaviorList.Idle, f.Control.CurrentBehavior);
        // Build has already run one step, yet the trigger side still holds None. The next step
        // sees that Idle differs from it and fires.
        Assert.Equal(EnemyBehaviorList.None, f.Triggers.currentBehavior);
        f.Pose("Idle", 0.5f);
        Step();
        Assert.Equal(EnemyBehaviorList.Idle, f.Triggers.currentBehavior);
        Assert.True(f.Animator.IsTriggerSet("go Idle"));
        // Cleared by hand, so that a second firing during the next five steps would show.
        f.Animator.ResetTrigger("go Idle");
        Step(5);
        Assert.False(f.Animator.IsTriggerSet("go Idle"));
    }

    [Fact]
    public void AChangeResetsTheOldTriggerAndFiresTheNewOneOnce()
    {
        var f = Build();
        // Past the first tenth of the run, so the animation does not write Walk over the
        // behaviours the test sets.
        f.Pose("Walk", 0.5f);
        f.Control.CurrentBehavior = EnemyBehaviorList.Walk;
        Step();
        Assert.True(f.Animator.IsTriggerSet("go Walk"));

        f.Control.CurrentBehavior = EnemyBehaviorList.Attack2;
        Step();
        Assert.False(f.Animator.IsTriggerSet("go Walk"));
        Assert.True(f.Animator.IsTriggerSet("go Attack2"));
        Assert.Equal(EnemyBehaviorList.Attack2, f.Triggers.currentBehavior);

        // Keeping the behaviour fires nothing more.
        f.Animator.ResetTrigger("go Attack2");
        Step(10);
        Assert.False(f.Animator.IsTriggerSet("go Attack2"));
    }

    [Fact]
    public void ABehaviourWithoutARowResetsTheOldTriggerAndFiresNothingNamed()
    {
        var f = Build();
        f.Pose("Walk", 0.5f);
        f.Control.CurrentBehavior = EnemyBehaviorList.Walk;
        Step();
        // Jump is an enum member without a row in the table. The lookup gives an empty name, yet
        // the old trigger is still reset and Jump is remembered as handled, so the change is not
        // taken up again in each step.
        f.Control.CurrentBehavior = EnemyBehaviorList.Jump;
        Step();
        Assert.Equal("", f.Triggers.FindTriggerAnimation(EnemyBehaviorList.Jump));
        Assert.False(f.Animator.IsTriggerSet("go Walk"));
        Assert.Equal(EnemyBehaviorList.Jump, f.Triggers.currentBehavior);
        Assert.DoesNotContain(_world.Engine.Log.Entries, e => e.Message.Contains("Animation controller"));
    }

    [Fact]
    public void TheFirstRowOfABehaviourNamesItsTrigger()
    {
        var f = Build();
        // Both rows carry Attack1, so the order of the table decides: the lookup returns "first"
        // and the later row's trigger is not reached.
        f.Control.behList = new[]
        {
            new EnemyBehaviorControl.Behaviors("Attack1", EnemyBehaviorList.Attack1, "first"),
            new EnemyBehaviorControl.Behaviors("Attack2", EnemyBehaviorList.Attack1, "second"),
        };
        Assert.Equal("first", f.Triggers.FindTriggerAnimation(EnemyBehaviorList.Attack1));
    }
}
