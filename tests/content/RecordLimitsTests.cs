/*
 * Puts extreme values into the progress record, restarts over the saved file and checks what the
 * game makes of them, along with the warnings and errors it logs. The scene tests begin with
 * StoreAndRestart, so a value goes through saving and loading and is not merely set in memory.
 * They then load the record through StartGame or LoadGame before reading SaveData.Instance again.
 * The last test needs no scene and calls the saturating sum directly.
 */
using ChangingGunSystem;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.State;
using Velmora.Platform.Diagnostics;

namespace Velmora.Tests.Content;

/// <summary>Progress records at the ends of the 32-bit range, played through the real scenes: sums
/// saturate, and indexes out of range become the nearest valid one.</summary>
public sealed class RecordLimitsTests : GameTestBase
{
    /// <summary>Stores a record with a valid digest, then starts the program afresh over it.</summary>
    private void StoreAndRestart(Action<SaveData> change)
    {
        SaveData.Instance.modeName = Modes.Castle;
        // The change comes after the mode is set, so it may replace it, and before the save, so
        // the digest covers the changed values.
        change(SaveData.Instance);
        SaveLoadManager.SaveGame();
        Restart();
    }

    private List<LogEntry> Warnings() => Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();

    /// <summary>
    /// The first purse has room for 47 more coins, 2147483647 − 2147483600, and the second for
    /// none.
    /// </summary>
    [Theory]
    [InlineData(2147483600)]
    [InlineData(int.MaxValue)]
    public void ARewardOnAFullPurseSaturatesAndTheFileStillPassesItsDigest(int coins)
    {
        StoreAndRestart(r => r.UserCoins = coins);
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        var level = Find<Level_Manager>();
        // With no reward the full purse would stay at the maximum without any sum, and the test
        // would prove nothing.
        Assert.True(level.levelReward > 0);
        // The list is copied so that the loop still works if a death changes level.Zombies.
        foreach (var zombie in level.Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(1000);
        World.RunFor(3.2f);
        Assert.True(Find<UI_Manager>().LevelComplete!.ActiveSelf);
        Assert.Equal(int.MaxValue, SaveData.Instance.UserCoins);

        // Restarting and loading again reads the total from the file; an empty warning list shows
        // that the record was taken as it stands.
        Restart();
        SaveLoadManager.LoadGame();
        Assert.Equal(int.MaxValue, SaveData.Instance.UserCoins);
        Assert.Equal(2, SaveData.Instance.LevelUnlocked);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void NextFromTheTopLevelIndexStaysAtTheTopAndPlaysTheModesLastLevel()
    {
        StoreAndRestart(r => r.currentLevel = int.MaxValue);
        CarriedFlags.Set(Engine, CarriedFlags.IsNext);
        StartGame();
        World.Run(2);
        // A plain increment of int.MaxValue would wrap round to int.MinValue.
        Assert.Equal(int.MaxValue, SaveData.Instance.currentLevel);
        World.RunFor(6f); // the menu loads the next level 5 s later
        World.Run(3);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
        var level = Find<Level_Manager>();
        // levlNumber is the level index plus 2, so the last index, the count minus 1, gives the
        // count plus 1: with ten levels, 9 becomes 11.
        Assert.Equal(GameContent.LevelsOf("castle") + 1, level.levlNumber);
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(6, 5)]
    [InlineData(int.MaxValue, 5)]
    public void AGunIndexOutOfRangeBecomesTheNearestGunWithOneWarning(int stored, int used)
    {
        // Every gun owned, so that the nearest one is also one the player may carry.
        StoreAndRestart(r => { r.currentGun = stored; r.isGunUnlocked = Enumerable.Repeat(true, 6).ToList(); });
        StartGame(new StartTarget("castle", 0));
        World.RunFor(1f);

        Assert.Equal(used, SaveData.Instance.currentGun);
        // Other warnings are let through here; just one may concern the save file, and it must
        // name the field.
        var about = Warnings().Where(w => w.Message.StartsWith("Save file", StringComparison.Ordinal)).ToList();
        Assert.True(about.Count == 1 && about[0].Message.Contains("currentGun"), string.Join(" | ", Warnings()));
        var inHand = Find<ChangingGun>().CurrentAnimator.gameObjForAnimator;
        Assert.NotNull(inHand);
        Assert.True(inHand.ActiveInHierarchy, "a weapon is in hand");
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ANegativeLevelIndexPlaysTheFirstLevel(int stored)
    {
        StoreAndRestart(r => r.currentLevel = stored);
        SaveLoadManager.LoadGame();
        Assert.Equal(0, SaveData.Instance.currentLevel);
        // Single fails on none or several, so the corrected index must be the only warning.
        Assert.Contains("currentLevel", Assert.Single(Warnings()).Message);

        // This test loads the scene itself without StartGame, so the scenes have to be registered
        // first.
        GameContent.RegisterScenes(Engine);
        Engine.Scenes.LoadNow(SceneIndex.Castle);
        World.Run(2);
        Assert.Equal(2, Find<Level_Manager>().levlNumber); // level index 0
    }

    /// <summary>
    /// Ordinary sums pass through unchanged, as −10 + 4 = −6. Those beyond the range stop at its
    /// end: int.MaxValue − 5 + 100 would wrap to a negative number and gives int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-10, 4, -6)]
    public void SumsSaturate(int a, int b, int sum) => Assert.Equal(sum, SaveRecordLimits.Add(a, b));
}
