/*
 * Drives the big enemy's mind in fixed steps and reads back what it wrote: the behaviour, the
 * agent's stop flag and speed, the attack count. The tests build the fixture, pose an animation or
 * overwrite a field such as curSpeed or Zone.attack, then call Step, because the mind acts on
 * these when the world runs. Cases that need an enemy already roused go through Awake, which moves
 * the player into its reach and out again. The enemy starts at the origin, so the player's Z is
 * the distance between them.
 */
using System.Numerics;
using EnemyBehavior;
using Velmora.Game.Enemies;

namespace Velmora.Tests.Game.Enemies;

/// <summary>The big enemy's mind on a real path agent: waking, chasing speeds, attack choices,
/// hits, animations that hold it, the idle variant and death.</summary>
public sealed class EnemyAITests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a world,
    /// and Dispose ends it after each one.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void Step(int n = 1) => _world.Run(n, BigEnemyFixture.Step);

    /// <summary>An enemy that has already noticed the player, standing in its idle mid-run.</summary>
    private BigEnemyFixture Awake(Vector3 playerAt, string[]? block = null)
    {
        // The player is first held at playerAt for a step, then brought in to 7 so that the next
        // step wakes the enemy. Waking outlasts his leaving, so he can go back to playerAt. No
        // step follows that last move: the caller can still set fields before the woken enemy's
        // first decision with him there.
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25), block: block);
        f.Pose("Idle", 0.5f);
        f.MovePlayer(playerAt);
        Step();
        f.MovePlayer(new Vector3(0, 0, 7));
        Step();
        Assert.True(f.Ai!.PlayerVisible);
        f.MovePlayer(playerAt);
        return f;
    }

    [Fact]
    public void ASleepingEnemyStaysStillAndIdlesThenPlaysItsSecondIdle()
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        f.Pose("Idle", 0.5f);
        for (int i = 0; i < 10; i++)
        {
            Step();
            Assert.True(f.Agent.IsStopped);
            Assert.Equal(EnemyBehaviorList.Idle, f.Control.CurrentBehavior);
        }
        // The pose time counts runs of the clip: three and a half runs still idle, four and a half
        // bring the second idle, so the switch lies somewhere between the two.
        f.Pose("Idle", 3.5f);
        Step();
        Assert.Equal(EnemyBehaviorList.Idle, f.Control.CurrentBehavior);
        f.Pose("Idle", 4.5f);
        Step();
        Assert.Equal(EnemyBehaviorList.IdleOther, f.Control.CurrentBehavior);
        Assert.True(f.Agent.IsStopped);
    }

    [Theory]
    [InlineData(0.5f, EnemyBehaviorList.Walk)]
    [InlineData(0.9f, EnemyBehaviorList.Walk)]
    [InlineData(0.91f, EnemyBehaviorList.Idle)]
    public void TheEndOfTheSecondIdleWritesIdle(float t, EnemyBehaviorList expected)
    {
        var f = Awake(new Vector3(0, 0, 20));
        f.Pose("IdleOther", t);
        // A speed of 1 gives Walk by the usual rule, so an Idle here can come only from the rule
        // for the end of IdleOther. At exactly 0.9 Walk still stands; 0.91 is past the limit.
        f.Ai!.curSpeed = 1f;
        Step();
        Assert.Equal(expected, f.Control.CurrentBehavior);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ThePlayerWalkingIntoItsReachWakesOnlyALivingEnemy(int health, bool wakes)
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        f.EnemyHealth.health = health;
        f.MovePlayer(new Vector3(0, 0, 6));
        Step(2);
        Assert.Equal(wakes, f.Ai!.PlayerVisible);
        if (wakes) Assert.False(f.Agent.IsStopped);
        // Leaving does not put it back to sleep.
        f.MovePlayer(new Vector3(0, 0, 25));
        Step(2);
        Assert.Equal(wakes, f.Ai.PlayerVisible);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(4.99f, 1f)]
    [InlineData(5.5f, 2.5f)]
    [InlineData(5.01f, 2.5f)]
    [InlineData(5.6f, 4f)]
    public void ThePathLeftDecidesTheChaseSpeed(float pathLeft, float expected)
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        // 2.5 is neither the slow nor the fast speed, so getting it back for 5.01 and 5.5 shows
        // that the old maxSpeed is kept in that band. A path of 5 or less gives 1, and 5.6 gives
        // 4.
        f.Ai!.maxSpeed = 2.5f;
        Assert.Equal(expected, f.Ai.ChaseSpeed(pathLeft));
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(12f, 4f)]
    public void TheChaseSlowsNearThePlayerAndRunsWhenHeIsFar(float distance, float expected)
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        // An agent that cannot gather speed stays where it stands: the path left is the distance.
        f.Agent.Acceleration = 0f;
        f.MovePlayer(new Vector3(0, 0, 6));
        Step();
        Assert.True(f.Ai!.PlayerVisible);
        f.Ai.maxSpeed = 2.5f;
        f.MovePlayer(new Vector3(0, 0, distance));
        Step();
        Assert.Equal(expected, f.Ai.maxSpeed);
        // The new maxSpeed may reach the agent only on the following decision, so Agent.Speed is
        // checked a step after maxSpeed.
        Step();
        Assert.Equal(expected, f.Agent.Speed);
    }

    [Theory]
    [InlineData(0f, EnemyBehaviorList.Idle)]
    [InlineData(0.01f, EnemyBehaviorList.Walk)]
    [InlineData(3f, EnemyBehaviorList.Walk)]
    [InlineData(3.01f, EnemyBehaviorList.Run)]
    public void TheSpeedMeasuredLastTimeChoosesWalkOrRun(float speed, EnemyBehaviorList expected)
    {
        var f = Awake(new Vector3(0, 0, 20));
        // The step chooses from curSpeed as it finds it, so the value written here decides the
        // result: 0 idles, 3 still walks, 3.01 runs.
        f.Ai!.curSpeed = speed;
        Step();
        Assert.Equal(expected, f.Control.CurrentBehavior);
    }

    [Fact]
    public void SixDecisionsInTheZoneAreFourAttacksAShoutAndAnAttack()
    {
        var f = Awake(new Vector3(0, 0, 20));
        // The flag is set by hand with the player 20 away, so the attacks rest on the flag and not
        // on the distance. Four attacks bring the count to 4, the fifth decision shouts and clears
        // it, and the sixth makes it 1.
        f.Zone.attack = true;
        var seen = new List<EnemyBehaviorList>();
        for (int i = 0; i < 6; i++)
        {
            Step();
            seen.Add(f.Control.CurrentBehavior);
        }
        var attacks = new[] { EnemyBehaviorList.Attack1, EnemyBehaviorList.Attack2, EnemyBehaviorList.Attack3 };
        for (int i = 0; i < 4; i++) Assert.Contains(seen[i], attacks);
        Assert.Equal(EnemyBehaviorList.Shout, seen[4]);
        Assert.Contains(seen[5], attacks);
        Assert.Equal(1, f.Ai!.attackCount);
    }

    [Fact]
    public void ThePlayerWalkingIntoTheZoneStartsTheAttacksAndLeavingItEndsThem()
    {
        var f = Awake(new Vector3(0, 0, 20));
        f.MovePlayer(new Vector3(0, 0, 2f));
        Step(2);
        Assert.True(f.Zone.attack);
        // Which attack comes is not fixed, so any value from Attack1 to Shout passes; this relies
        // on the order of those members in the enum.
        Assert.InRange((int)f.Control.CurrentBehavior, (int)EnemyBehaviorList.Attack1, (int)EnemyBehaviorList.Shout);
        f.MovePlayer(new Vector3(0, 0, 20f));
        Step(2);
        Assert.False(f.Zone.attack);
    }

    [Fact]
    public void LeavingTheZoneAfterTheFourthAttackStillBringsTheShout()
    {
        var f = Awake(new Vector3(0, 0, 20));
        f.Zone.attack = true;
        Step(4);
        Assert.Equal(4, f.Ai!.attackCount);
        // With the flag down no attack can be chosen, so the shout that follows must come from the
        // count of 4 alone. It also clears the count, which is why it does not repeat.
        f.Zone.attack = false;
        Step();
        Assert.Equal(EnemyBehaviorList.Shout, f.Control.CurrentBehavior);
        Assert.Equal(0, f.Ai.attackCount);
        Step();
        Assert.NotEqual(EnemyBehaviorList.Shout, f.Control.CurrentBehavior);
    }

    [Fact]
    public void AHitIsOneGetHitWithNoAttackNorMovementThenTheUsualDecision()
    {
        var f = Awake(new Vector3(0, 0, 20));
        f.Zone.attack = true;
        Step();
        Assert.Equal(1, f.Ai!.attackCount);
        f.Ai.curSpeed = 1.5f;
        // The hit raises Hited, and the next step is spent on GetHit alone: it lowers the flag and
        // leaves the count at 1 and the speed at 1.5. The step after that attacks again and makes
        // the count 2.
        f.HitColliders[0].SetDamage(10);
        Step();
        Assert.Equal(EnemyBehaviorList.GetHit, f.Control.CurrentBehavior);
        Assert.False(f.Ai.Hited);
        Assert.Equal(1, f.Ai.attackCount);
        Assert.Equal(1.5f, f.Ai.curSpeed); // no speed was measured
        Step();
        Assert.NotEqual(EnemyBehaviorList.GetHit, f.Control.CurrentBehavior);
        Assert.Equal(2, f.Ai.attackCount);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.95f, false)]
    [InlineData(1.5f, true)]
    [InlineData(1.95f, false)]
    public void AListedAnimationHoldsTheEnemyButForTheLastTenthOfARun(float t, bool held)
    {
        // Only the fraction of the current run matters: 1.5 is halfway through the second run and
        // holds, 1.95 is in its last tenth and lets go. Exactly 0.9 still holds.
        var f = Awake(new Vector3(0, 0, 20), block: new[] { "Attack1", "BaseLayer.Shout" });
        f.Pose("Attack1", t);
        Step();
        Assert.Equal(held, f.Agent.IsStopped);
        f.Pose("Walk", 0.5f);
        Step();
        Assert.False(f.Agent.IsStopped);
    }

    [Fact]
    public void DeathSwitchesTheCollidersAndAgentOffAndIsDeadForEver()
    {
        var f = Awake(new Vector3(0, 0, 20));
        f.HitColliders[0].SetDamage(50);
        f.HitColliders[1].SetDamage(50);
        // Both hits land before any step runs, and health is not clamped at zero.
        Assert.Equal(-2, f.EnemyHealth.health);
        Step();
        Assert.Equal(EnemyBehaviorList.Dead, f.Control.CurrentBehavior);
        Assert.False(f.Agent.Enabled);
        Assert.All(f.EnemyHealth.colliderList, c => Assert.False(c!.Enabled));
        Assert.True(f.Ai!.Hited); // the second hit's flag is never acted on
        // An open attack zone and the hit still pending would each call for another behaviour;
        // twenty steps show that Dead outranks both.
        f.Zone.attack = true;
        for (int i = 0; i < 20; i++)
        {
            Step();
            Assert.Equal(EnemyBehaviorList.Dead, f.Control.CurrentBehavior);
        }
    }

    [Fact]
    public void AMissingReferenceIsOneErrorNamingTheObjectAndTheFieldAndTheMindStaysOff()
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25), withAi: false);
        // enmHealth stays unset here, and withAi: false keeps the fixture from adding a mind of
        // its own. Five steps show that the error is logged once, not on each step.
        var ai = f.Root.AddChild("Late Mind").Add(new EnemyAI { navAgent = f.Agent, positionPlayer = f.Player, enemyBehContrl = f.Control, attackDetection = f.Zone, AnimationIdle = "Idle", AnimationIdleOther = "IdleOther" });
        Step(5);
        var errors = _world.Engine.Log.Entries.Where(e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Error && e.Message.StartsWith(Velmora.Game.Wiring.Prefix + "EnemyAI", StringComparison.Ordinal)).ToList();
        var error = Assert.Single(errors);
        Assert.Equal(Velmora.Game.Wiring.Prefix + "EnemyAI on 'Late Mind' has no enmHealth.", error.Message);
        Assert.False(ai.Enabled);
    }
}
