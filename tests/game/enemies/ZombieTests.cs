using System.Numerics;
using Velmora.Content.Enemies;
using Velmora.Game.Enemies;
using Velmora.Platform.Animation;
using Velmora.Platform.Navigation;

namespace Velmora.Tests.Game.Enemies;

public sealed class ZombieTests : GameTestBase
{
    // Yaw 0 faces −Z; the zombie stands at the origin unless a case says otherwise.
    [Theory]
    [InlineData(0f, -5f, true)]      // straight ahead, close
    [InlineData(0f, -9.9f, true)]    // just inside sight range
    [InlineData(0f, -10f, false)]    // exactly at sight range
    [InlineData(0f, 5f, false)]      // behind
    [InlineData(4.9f, -2.83f, true)] // 59.99° off the axis
    [InlineData(5f, -2.8868f, false)] // exactly 60° off the axis: half the view cone
    public void SightNeedsTheConeAndTheRange(float x, float z, bool seen)
    {
        var f = ZombieFixture.Build(World, new Vector3(x, 0, z), new[] { (Vector3.Zero, 0f) });
        var ai = f.Ai();
        ai.SearchForPlayer();
        Assert.Equal(seen, ai.isDetected);
        Assert.Equal(seen, ai.isAware);
    }

    [Fact]
    public void AWallBetweenHidesThePlayer()
    {
        var f = ZombieFixture.Build(World, new Vector3(0, 0, -6), new[] { (Vector3.Zero, 0f) },
            walls: new[] { (new Vector3(0, 1.5f, -3), new Vector3(6, 3, 0.4f)) });
        var ai = f.Ai();
        ai.isDetected = true;
        ai.SearchForPlayer();
        Assert.False(ai.isDetected);
        Assert.False(ai.isAware);
    }

    [Fact]
    public void AlertedButUnseenItGivesUpAfterTenSecondsOfTicks()
    {
        // The player stands behind the zombie, out of its view cone, and the zombie cannot move.
        var f = ZombieFixture.Build(World, new Vector3(0, 0, 6), new[] { (Vector3.Zero, 0f) },
            settings: new ZombieBuilder.Settings(ChaseSpeed: 0f));
        var ai = f.Ai();
        ai.OnAware();
        World.Run(1, 0.1f);
        Assert.True(ai.isAware);
        Assert.Equal(0f, ai.loseTimer); // the first tick after the alert still counts as detected
        World.Run(90, 0.1f);
        Assert.True(ai.isAware);
        ai.OnAware(); // a new alert starts the count again
        World.Run(95, 0.1f);
        Assert.True(ai.isAware);
        World.Run(10, 0.1f);
        Assert.False(ai.isAware);
    }

    [Fact]
    public void TwoLethalHitsInOneTickCountOnce()
    {
        var f = ZombieFixture.Build(World, new Vector3(0, 0, 20), new[] { (Vector3.Zero, 0f), (new Vector3(3, 0, 0), 0f) });
        Assert.Equal(2, f.Level.ZombieCount);
        var damage = f.Damage();
        var anim = f.Zombies[0].Get<AnimationController>()!;
        int lines = Engine.Log.Entries.Count;
        damage.TakeDamage(100);
        damage.TakeDamage(60);
        Assert.True(damage.isDead);
        Assert.Equal(1, f.Level.ZombieCount);
        Assert.Equal(new[] { "1" }, Engine.Log.Entries.Skip(lines).Select(e => e.Message));
        Assert.Equal(-60f, damage.hitPoints);
        Assert.True(anim.IsTriggerSet(ZombieAnimations.IsDead));
        World.Run(1);
        Assert.True(anim.GetCurrentState().IsName(ZombieAnimations.Death) || anim.GetNextState().IsName(ZombieAnimations.Death));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void DamageAlertsAndKillsAtZero(int amount, bool dies)
    {
        var f = ZombieFixture.Build(World, new Vector3(0, 0, 20), new[] { (Vector3.Zero, 0f) });
        f.Damage().TakeDamage(amount);
        Assert.True(f.Ai().isAware);
        Assert.Equal(dies, f.Damage().IsDead());
    }

    [Fact]
    public void TheDeadAreRemovedAfterTheDelayInGameTime()
    {
        var f = ZombieFixture.Build(World, new Vector3(0, 0, 20), new[] { (Vector3.Zero, 0f) }, settings: new ZombieBuilder.Settings(RemoveAfter: 4f));
        var zombie = f.Zombies[0];
        f.Damage().TakeDamage(500);
        World.RunFor(2f);
        Engine.Clock.Scale = 0;
        World.RunFor(5f);
        Assert.False(zombie.IsDestroyed);
        Engine.Clock.Scale = 1;
        World.RunFor(1.9f);
        Assert.False(zombie.IsDestroyed);
        Assert.False(f.Ai().Enabled); // the mind switched itself off at its next tick
        Assert.Equal(0f, zombie.Get<PathAgent>()!.Speed);
        World.RunFor(0.2f);
        Assert.True(zombie.IsDestroyed);
    }

    [Fact]
    public void ASeenPlayerIsChasedAroundAWallAndStruckUntilHeDies()
    {
        // The player is in sight, past the end of a wall that stands across the straight line.
        var f = ZombieFixture.Build(World, new Vector3(4, 0, -8), new[] { (Vector3.Zero, 0f) },
            walls: new[] { (new Vector3(1.5f, 1.5f, -4), new Vector3(5, 3, 0.4f)) });
        var ai = f.Ai();
        ai.isAware = true; // it caught sight of him a moment ago
        var zombie = f.Zombies[0];
        for (int i = 0; i < 720; i++)
        {
            World.Run(1);
            var p = zombie.Position;
            Assert.False(p.X > -1.2f && p.X < 4.2f && p.Z > -4.4f && p.Z < -3.6f, $"zombie went through the wall at {p}");
        }
        Assert.True(Vector3.Distance(zombie.Position, f.Player.Position) < 1.6f, $"zombie at {zombie.Position}");
        Assert.True(f.Health.health < 100, "the swing's event landed blows");
        Assert.Contains("Attacked Player", LogLines());
        World.RunFor(30f);
        Assert.True(f.Health.health <= 0);
        Assert.True(f.Blood.ActiveSelf); // in reach, the claw mark shows
    }

    [Fact]
    public void AZombieLeftStandingPlaysItsIdleVariantThenStandsAgain()
    {
        var f = ZombieFixture.Build(World, new Vector3(0, 0, 30), new[] { (Vector3.Zero, 180f) });
        var animator = f.Zombies[0].Get<Velmora.Platform.Animation.AnimationController>()!;
        var seen = new List<string>();
        for (int i = 0; i < 15f / 0.02f; i++)
        {
            World.Run(1, 0.02f);
            var state = animator.GetCurrentState(0).Name;
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
        }
        Assert.False(f.Ai().isAware);
        Assert.Equal(new[] { "Idle", "IdleOther", "Idle" }, seen.Take(3));
    }
}
