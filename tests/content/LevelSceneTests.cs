/*
 * Starts real levels and checks their rosters, the win that follows when the roster is dead, and
 * the rise in difficulty. Each test starts the game at a mode and level index, runs a few frames
 * so the scene can set itself up, then reads the level through Level_Manager. Wins are brought
 * about by damaging each zombie directly, after which time must run before the panel is checked.
 */
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Navigation;

namespace Velmora.Tests.Content;

public sealed class LevelSceneTests : GameTestBase
{
    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void FirstLevelHasARosterOnTheWalkableGroundAndAPlacedPlayer(string mode)
    {
        StartGame(new StartTarget(mode, 0));
        World.Run(2);
        var level = Find<Level_Manager>();
        Assert.InRange(level.Zombies.Count, 6, 20);
        Assert.Equal(level.Zombies.Count, level.ZombieCount);
        // The start index counts from 0, yet index 0 gives 2 here, the same number the save holds
        // as LevelUnlocked once this level is won.
        Assert.Equal(2, level.levlNumber);
        Assert.True(level.levelReward > 0);
        var player = Find<Health>().Object;
        // Half a unit of slack, as the player has already lived through two frames.
        Assert.True(System.Numerics.Vector3.Distance(player.Position, level.StartingPoint!.Position) < 0.5f);
        foreach (var zombie in level.Zombies)
        {
            Assert.Equal("HitedEnemy", zombie.Tag);
            Assert.True(zombie.Get<PathAgent>()!.IsOnSurface, $"{zombie.Name} at {zombie.Position} is off the walkable surface");
        }
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void KillingTheRosterCompletesTheLevelAndTheRewardSurvivesARestart()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        var level = Find<Level_Manager>();
        int reward = level.levelReward;
        // Loops over a copy, so a kill that changes the roster cannot break the enumeration.
        foreach (var zombie in level.Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(1000);
        Assert.Equal(0, level.ZombieCount);
        // The count is 0 at once, but the panel is checked only after 3.2 seconds of play.
        World.RunFor(3.2f);
        var hud = Find<UI_Manager>();
        Assert.True(hud.LevelComplete!.ActiveSelf);
        Assert.False(hud.levelfail!.ActiveSelf);

        Restart();
        // Loads from the save after the restart, so the values below are those that were stored;
        // the coins are the reward on top of 50.
        SaveLoadManager.LoadGame();
        Assert.Equal(2, SaveData.Instance.LevelUnlocked);
        Assert.Equal(50 + reward, SaveData.Instance.UserCoins);
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Warning);
    }

    /// <summary>
    /// Index 9 is the last castle level: 8 still has one after it and offers Next, while 9 leaves
    /// only Home.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void TheLastLevelOffersNoNextLevel(int index, bool next)
    {
        StartGame(new StartTarget("castle", index));
        World.Run(2);
        // Far more damage than the first level needs, because zombies gain hit points in later
        // levels and one survivor would hold back the win.
        foreach (var zombie in Find<Level_Manager>().Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(100000);
        World.RunFor(3.2f);
        var panel = Find<UI_Manager>().LevelComplete!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(next, panel.FindDescendant("Next")!.ActiveSelf);
        Assert.True(panel.FindDescendant("Home")!.ActiveSelf);
    }

    [Fact]
    public void LaterLevelsAreHarder()
    {
        StartGame(new StartTarget("industry", 0));
        World.Run(1);
        // The levels sit side by side in one scene, so the last can be read though only the first
        // was started.
        var levels = Find<LevelOpener>().Levels;
        var first = levels[0].Get<Level_Manager>()!;
        var last = levels[^1].Get<Level_Manager>()!;
        Assert.True(last.Zombies.Count > first.Zombies.Count);
        Assert.True(last.levelReward > first.levelReward);
        // The gait of each zombie's look scales its chase; the level's own part of it is its roaming speed.
        Assert.True(last.Zombies[0].Get<ZombieAI>()!.roamSpeed > first.Zombies[0].Get<ZombieAI>()!.roamSpeed);
        // Ratios, not fixed values: a first-level damage of 10 would need more than 15 in the
        // last.
        Assert.True(last.Zombies[0].Get<ZombieAttack>()!.damage > first.Zombies[0].Get<ZombieAttack>()!.damage * 1.5f);
        Assert.True(last.Zombies[0].Get<ZombieDamage>()!.hitPoints > first.Zombies[0].Get<ZombieDamage>()!.hitPoints * 1.3f);
    }
}
