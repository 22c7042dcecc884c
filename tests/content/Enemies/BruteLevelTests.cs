using System.Numerics;
using EnemyBehavior;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Input;

namespace Velmora.Tests.Content.Enemies;

/// <summary>The brutes of the levels: where they are, what the report says of them, and that each
/// kind of weapon kills one in a real level with the fire button held as a player holds it.</summary>
public sealed class BruteLevelTests : GameTestBase
{
    private const float Step = 0.02f;

    // As many as the level's step of the difficulty curve asks for: one from the third level, two from
    // the seventh, three on the factory's tenth (the castle's last crypt holds two: three woken at once
    // in its ossuary overwhelmed every run).
    [Theory]
    [InlineData("castle", 0, 0)]
    [InlineData("castle", 2, 1)]
    [InlineData("industry", 5, 1)]
    [InlineData("industry", 7, 2)]
    [InlineData("industry", 6, 2)]
    [InlineData("castle", 9, 2)]
    [InlineData("industry", 9, 3)]
    public void EachLevelHoldsItsBrutesAsleepAndTheZombieCountLeavesThemOut(string mode, int level, int brutes)
    {
        StartGame(new StartTarget(mode, level));
        World.RunFor(1f, Step);
        var roster = Find<EnemyRoster>();
        Assert.Equal(brutes, roster.Held);
        Assert.Equal(brutes, roster.Alive);
        var manager = Find<Level_Manager>();
        Assert.Equal(manager.Zombies.Count, manager.ZombieCount);
        Assert.All(roster.Enemies, e => Assert.False(e.Body.GetInChildren<EnemyAI>()!.PlayerVisible));
        var report = Velmora.Game.RunFacts.Collect(Engine);
        var counts = Assert.IsType<Dictionary<string, object?>>(report["richer_enemies"]);
        Assert.Equal(brutes, counts["held"]);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>A sleeping brute left alone stands through four runs of its idle, then looks
    /// about to the end of that run (past 0.9 of it) before it stands again, twice over.</summary>
    [Theory]
    [InlineData("castle", 2)]
    [InlineData("industry", 2)]
    public void ASleepingBrutesSecondIdleRunsToItsEnd(string mode, int level)
    {
        StartGame(new StartTarget(mode, level));
        World.RunFor(0.5f, Step);
        foreach (var z in Engine.Scene!.FindAll<ZombieDamage>()) z.Object.SetActive(false);
        var brute = Find<EnemyRoster>().Enemies[0].Body;
        var animator = brute.GetInChildren<EnemyBehaviorControl>()!.animator!;
        var runs = new List<float>();
        float reached = -1f;
        for (int i = 0; i < 40f / Step && runs.Count < 2; i++)
        {
            World.Run(1, Step);
            var state = animator.GetCurrentState(0);
            if (state.IsName("IdleOther")) reached = Math.Max(reached, state.NormalizedTime);
            else if (reached >= 0f)
            {
                runs.Add(reached);
                reached = -1f;
            }
        }
        Assert.False(brute.GetInChildren<EnemyAI>()!.PlayerVisible);
        Assert.Equal(2, runs.Count);
        Assert.All(runs, r => Assert.True(r >= 0.9f, $"the second idle was cut at {r:F2} of its run"));
    }

    [Theory]
    [InlineData(0, 9f, "HandsGun")]
    // Lobbed at one still asleep beyond its reach: grenades that bounce off its body roll away.
    [InlineData(6, 11f, "HandsGrenade")]
    [InlineData(-1, 2.4f, "HandsKnife")]
    public void EachKindOfWeaponKillsABrute(int shopGun, float distance, string weapon)
    {
        StartGame(new StartTarget("castle", 2));
        SaveData.Instance.currentGun = Math.Max(0, shopGun);
        var held = new HashSet<string>();
        Engine.Input = new ScriptedInput { EveryFrame = (c, _) => { foreach (var b in new[] { "Fire1", KnifeButton.Button }) c.SetButton(b, held.Contains(b)); } };
        World.RunFor(0.5f, Step);
        if (shopGun < 0)
        {
            held.Add(KnifeButton.Button);
            World.RunFor(1.2f, Step);
            held.Clear();
        }
        World.RunFor(1f, Step);
        var inHand = Engine.Scene!.FindAll<WeaponAmmo>().Where(a => a.Object.ActiveInHierarchy).ToList();
        Assert.Equal(weapon, Assert.Single(inHand).Object.Name);

        foreach (var z in Engine.Scene.FindAll<ZombieDamage>()) z.Object.SetActive(false);
        var player = Find<PlayerBehaviorListener>().Object;
        player.Get<Health>()!.health = 100000; // the test is of the weapon, not of the player's nerve
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        var brute = (EnemyHealth)Find<EnemyRoster>().Enemies[0];
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        float feet = player.Position.Y - 0.9f;
        brute.Object.Get<Velmora.Platform.Navigation.PathAgent>()!.Warp(new Vector3(player.Position.X, feet, player.Position.Z) + ahead * distance);
        brute.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        World.Run(2, Step);

        // Fire held down, let go now and then (a grenade is thrown once per press).
        for (int i = 0; i < 60 / Step && brute.health >= 1; i++)
        {
            if (i % 100 == 0) held.Add("Fire1");
            if (i % 100 == 80) held.Remove("Fire1");
            World.Run(1, Step);
        }
        Assert.True(brute.health < 1, $"{weapon}: the brute still has {brute.health} hit points");
        World.Run(2, Step);
        Assert.Equal(EnemyBehaviorList.Dead, brute.Object.Get<EnemyBehaviorControl>()!.CurrentBehavior);
        Assert.All(brute.colliderList, c => Assert.False(c!.Enabled));
        Assert.Equal(0, Find<EnemyRoster>().Alive);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Fact]
    public void TheBotShootsAnAwakeBruteFromBeyondItsReach()
    {
        StartGame(new StartTarget("castle", 2));
        World.RunFor(1f, Step);
        foreach (var z in Engine.Scene!.FindAll<ZombieDamage>()) z.Object.SetActive(false);
        var player = Find<PlayerBehaviorListener>().Object;
        player.Get<Health>()!.health = 100000;
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        var brute = (EnemyHealth)Find<EnemyRoster>().Enemies[0];
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        brute.Object.Get<Velmora.Platform.Navigation.PathAgent>()!.Warp(new Vector3(player.Position.X, player.Position.Y - 0.9f, player.Position.Z) + ahead * 7f);
        World.Run(3, Step);
        Assert.True(brute.Object.GetInChildren<EnemyAI>()!.PlayerVisible);

        var bot = new Velmora.Game.Bot.AutoPlayer(Engine);
        Engine.Input = bot;
        int fighting = 0, near = 0, frames = 0;
        for (int i = 0; i < 30 / Step && brute.health >= 1; i++)
        {
            World.Run(1, Step);
            frames++;
            if (bot.LastIntent == "fight big") fighting++;
            if (Vector3.Distance(player.Position, brute.Object.Position) < 4f) near++;
        }
        Assert.True(brute.health < 600, "the bot never hit the brute");
        Assert.True(fighting > frames / 2, $"the bot fought the brute in {fighting} of {frames} frames");
        // It backs off: most of the time it is out of the brute's claws.
        Assert.True(near < frames / 2, $"within the brute's reach {near} of {frames} frames");
    }
}
