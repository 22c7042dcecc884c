/*
 * Checks how the weapon's behaviour machine turns the listener's NextBehavior into animator
 * triggers, and when it holds a request back or ends an animation early. Show puts the animator at
 * a chosen state and time and clears the triggers, and the fixture keeps the animator's speed at 0
 * so that the state stays there. Tests of the whole chain use Run, where the input, the machine
 * and the animator take their turns. Tests of one decision call SetNewBehavior or StopCurAnimation
 * directly and read the set triggers before the animator can act on them.
 */
using BehaviorList;
using Velmora.Game.Player;
using static BehaviorList.PlayerBehavior;
using Trigger = Velmora.Game.Player.PlayerBehaviorControl.structTrigger;

namespace Velmora.Tests.Game.Player;

public sealed class BehaviorMachineTests : GameTestBase
{
    /// <summary>A listed state at a point of its run, and whether a request to leave it goes through.
    /// "AutoFire" loops: the wait starts again in every run.</summary>
    [Theory]
    [InlineData("Shot", 0.5f, false)]
    [InlineData("Shot", 0.79f, false)]
    [InlineData("Shot", 0.85f, true)]
    [InlineData("Shot", 0.95f, true)]
    [InlineData("AutoFire", 1.5f, false)]
    [InlineData("AutoFire", 2.85f, true)]
    [InlineData("AutoFire", 3.3f, false)]
    public void AListedStateIsNotCutShortBefore80Percent(string state, float normalizedTime, bool changes)
    {
        // For a looping state the fraction of the current run counts, not the total: 2.85 is 0.85
        // of the third run and may be left, while 3.3 is 0.3 of the fourth and may not.
        var f = PlayerFixture.Build(World, weapon: true);
        f.Show(state, normalizedTime);
        f.Run(1); // nothing held and standing still: the input asks for Idle
        Assert.Equal(Idle, f.Listener.NextBehavior);
        Assert.Equal(changes, f.Animator.GetCurrentState(0).IsName("Idle"));
        // Show moves the animator alone, so the listener still holds None unless the machine has
        // carried out a change.
        Assert.Equal(changes ? Idle : None, f.Listener.CurrentBehavior);
        // Between 80 and 90% the block is set and lifted in the same tick; from 90% on it is not set.
        Assert.Equal(!changes, f.Machine.ChangeBehaviorBlock);
    }

    [Fact]
    public void LeavingAListedStateWhileBlockedChangesNothingForOneTick()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        f.Show("Shot", 0.5f);
        f.Run(1);
        Assert.True(f.Machine.ChangeBehaviorBlock);
        Assert.Equal("Shot", f.Machine.NameAnimationBlocking);

        f.Show("Walk"); // the controller moves on by itself
        // The state that set the block is no longer showing, so this call just lifts the block.
        // The request for Idle, left in NextBehavior by the step above, goes through on the second
        // call.
        f.Machine.SetNewBehavior();
        Assert.False(f.Machine.ChangeBehaviorBlock);
        Assert.Equal("", f.SetTriggers());
        f.Machine.SetNewBehavior();
        Assert.Equal("Idle", f.SetTriggers());
        Assert.Equal(Idle, f.Listener.CurrentBehavior);
    }

    [Fact]
    public void AnEmptyBlockListNeverBlocks()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        f.Machine.BlockedAnimation = [];
        f.Show("Shot", 0.1f);
        // The block is set by hand to show that an empty list also lifts one that is already
        // there, and in the same tick as the change, at a point of the shot where the fixture's
        // own list would hold it.
        f.Machine.ChangeBehaviorBlock = true;
        f.Run(1);
        Assert.True(f.Animator.GetCurrentState(0).IsName("Idle"));
        Assert.False(f.Machine.ChangeBehaviorBlock);
    }

    [Fact]
    public void TheLastEntryNamingTheStateAndTheFirstEntryForTheBehaviourWin()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        // The entries hold the trigger name, the state name and the behaviour, in that order. Two
        // of them name the Idle state, one with the layer prefix, and both match, so the later
        // one, Second, is found. Two answer to AimingWalk, and there the earlier one, Shot, is
        // found.
        f.Machine.Triggers =
        [
            new Trigger("Walk", "Walk", Walk),
            new Trigger("First", "Idle", Aiming),
            new Trigger("Second", "BaseLayer.Idle", Recharge),
            new Trigger("Shot", "Shot", AimingWalk),
            new Trigger("AutoFire", "AutoFire", AimingWalk),
        ];
        f.Show("Idle");
        Assert.Equal("Second", f.Machine.GetCurrentBehavior().TriggerName);
        f.Listener.NextBehavior = AimingWalk;
        Assert.Equal("Shot", f.Machine.GetNextBehavior().TriggerName);
        f.Listener.NextBehavior = Run;
        // A behaviour without an entry gives a placeholder named None rather than a failure, and
        // so does a showing state without one, as Hide below.
        var none = f.Machine.GetNextBehavior();
        Assert.Equal(("None", "None", None), (none.TriggerName, none.AnimationName, none.Behavior));
        f.Show("Hide");
        Assert.Equal(None, f.Machine.GetCurrentBehavior().Behavior);
    }

    [Fact]
    public void AskingForTheBehaviourShowingChangesNothing()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        f.Show("Idle");
        f.Listener.NextBehavior = Idle;
        f.Listener.CurrentBehavior = Run; // a stale value that only a change would rewrite
        // The set triggers alone could not prove that nothing happened, since resetting Idle and
        // setting it again would look the same; the stale Run is what tells the two apart.
        f.Animator.SetTrigger("Idle");
        f.Machine.SetNewBehavior();
        Assert.Equal("Idle", f.SetTriggers());
        Assert.Equal(Run, f.Listener.CurrentBehavior);
    }

    [Fact]
    public void AChangeResetsTheShowingStatesTriggerAndSetsTheNewOne()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        f.Show("Idle");
        // A leftover trigger of the showing state has to go: the graph's transitions lead in from
        // any state, so it could pull the weapon straight back to Idle after the change to Walk.
        f.Animator.SetTrigger("Idle");
        f.Listener.NextBehavior = Walk;
        f.Machine.SetNewBehavior();
        Assert.Equal("Walk", f.SetTriggers());
        Assert.Equal(Walk, f.Listener.CurrentBehavior);
    }

    [Fact]
    public void AShotAskedForWithAnEmptyWeaponFiresIdleInstead()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        // The Shot entry has enableAmmo set, which ties it to the bullet count. The trigger is
        // replaced by Idle, yet the listener is still told Shot.
        f.Ammo.bulletCount = 0;
        f.Show("Walk");
        f.Listener.NextBehavior = Shot;
        f.Machine.SetNewBehavior();
        f.Machine.StopCurAnimation();
        Assert.Equal("Idle", f.SetTriggers());
        Assert.Equal(Shot, f.Listener.CurrentBehavior); // the showing state spends nothing, so it stays
    }

    [Fact]
    public void TheLastBulletEndsAShotInTheSameTick()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        f.Show("Shot", 0.3f);
        f.Listener.CurrentBehavior = Shot;
        f.Animator.SetTrigger("Shot");
        // Both firing triggers are set because the end of a shot must clear both, although no
        // entry of the machine uses AimingShot as its trigger name. While bullets are left the
        // first call leaves them alone.
        f.Animator.SetTrigger("AimingShot");
        f.Machine.StopCurAnimation();
        Assert.Equal("Shot,AimingShot", f.SetTriggers());
        Assert.Equal(Shot, f.Listener.CurrentBehavior);

        f.Ammo.bulletCount = 0;
        f.Machine.StopCurAnimation();
        Assert.Equal("", f.SetTriggers());
        Assert.Equal(Idle, f.Listener.CurrentBehavior);
    }

    /// <summary>A reload marked to end when the weapon is full ends when the bullets equal the
    /// capacity, and only then: passing over it does not end it.</summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void AFullWeaponEndsAStepwiseReload(int bullets, bool ends)
    {
        var f = PlayerFixture.Build(World, weapon: true);
        // The Recharge entry is the one with chargingLimit set, and the fixture's capacity is 8.
        // At 0.4 the state is still inside its blocked part, so ending it here does not wait for
        // the 80% mark.
        f.Show("Recharge", 0.4f);
        f.Listener.CurrentBehavior = Recharge;
        f.Animator.SetTrigger("Recharge");
        f.Ammo.bulletCount = bullets;
        f.Machine.StopCurAnimation();
        Assert.Equal(ends ? "" : "Recharge", f.SetTriggers());
        Assert.Equal(ends ? Idle : Recharge, f.Listener.CurrentBehavior);
    }

    [Fact]
    public void WhilePuttingAwayEveryRequestIsIgnored()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        f.Show("Hide");
        f.Listener.CurrentBehavior = Hide;
        f.Listener.NextBehavior = Walk;
        // Ten steps are 0.2 s, well short of the one second after which the listener itself would
        // end the put-away.
        f.Run(10);
        Assert.Equal("", f.SetTriggers());
        Assert.True(f.Animator.GetCurrentState(0).IsName("BaseLayer.Hide"));
        Assert.Equal(Hide, f.Listener.CurrentBehavior);
    }

    [Fact]
    public void BeforeTheFirstFrameTheMachineTakesItsOwnControllerAndAmmunition()
    {
        var stray = new Velmora.Game.Weapons.WeaponAmmo();
        // The extra step runs after the weapon is assembled but before the scene goes live, so the
        // stray ammunition is in place when the machine starts and has to be replaced by the
        // component on its own object.
        var f = PlayerFixture.Build(World, weapon: true, extra: (fx, _) => fx.Machine.Ammo = stray);
        Assert.Same(f.Ammo, f.Machine.Ammo);
        Assert.Same(f.Animator, f.Machine.CurAnimator);
        Assert.Same(f.Ammo, f.Listener.Ammo);
    }

    [Fact]
    public void TheMachineFollowsTheInputFrameByFrame()
    {
        var f = PlayerFixture.Build(World, weapon: true);
        // The fixture stops the animator's time; it has to run here so that the shot can play past
        // its blocked part.
        f.Animator.Speed = 1f;
        f.Controller.speedCur = 4f;
        f.Run(2);
        Assert.True(f.Animator.GetCurrentState(0).IsName("Walk"));
        Assert.Equal(Walk, f.Listener.CurrentBehavior);

        f.Hold("Fire1");
        f.Run(2);
        Assert.True(f.Animator.GetCurrentState(0).IsName("Shot"));
        Assert.Equal(Shot, f.Listener.CurrentBehavior);
        f.Hold();
        f.Run(25); // half the shot: it plays on
        Assert.True(f.Animator.GetCurrentState(0).IsName("Shot"));
        // The shot's length is 1, so 25 steps bring it to about half and 20 more to about 0.9,
        // past the 80% mark, where the waiting request for Walk goes through.
        f.Run(20);
        Assert.True(f.Animator.GetCurrentState(0).IsName("Walk"));
    }
}
