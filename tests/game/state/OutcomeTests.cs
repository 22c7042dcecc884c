/*
 * Tests how UI_Manager ends a level: by the complete panel with its reward, by the failed panel,
 * or by leaving through pause, restart and home. BuildLevel makes a small scene with a player, a
 * roster and bare panels; the tests then change the zombie count or the health directly and let
 * time run. Both outcome panels come three seconds later, so the checks sit just before and just
 * after that moment.
 */
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Game.State;

/// <summary>The heads-up display's watch over a small level fixture: a roster, the player's health
/// and the two outcome panels.</summary>
public sealed class OutcomeTests : GameTestBase
{
    private UI_Manager _hud = null!;
    private Level_Manager _level = null!;
    private Health _health = null!;

    /// <summary>
    /// Normally writes the current record with the given mode, so the test has a save file. With
    /// fromFile it loads the existing file instead, which a replay after Restart needs to see the
    /// earlier progress. The closing frame lets the display read the level before any check.
    /// </summary>
    private void BuildLevel(string mode = Modes.Castle, int roster = 8, int levlNumber = 2, int reward = 100, bool fromFile = false)
    {
        if (fromFile) SaveLoadManager.LoadGame();
        else
        {
            SaveData.Instance.modeName = mode;
            SaveLoadManager.SaveGame();
        }
        World.LoadScene(scene =>
        {
            var player = scene.Create("Player");
            _health = player.Add(new Health());
            var levelObject = scene.Create("Level");
            _level = levelObject.Add(new Level_Manager { levlNumber = levlNumber, levelReward = reward, Player = player });
            for (int i = 0; i < roster; i++) _level.Zombies.Add(levelObject.AddChild("Zombie " + i));
            var canvas = scene.Create("HUD");
            canvas.Add(new Canvas());
            _hud = canvas.Add(new UI_Manager());
            _hud.LevelComplete = Panel(canvas, "Complete");
            _hud.levelfail = Panel(canvas, "Failed");
            _hud.pausePanel = Panel(canvas, "Pause");
            _hud.zombiesKilled = canvas.AddChild("Kills").Add(new TextLabel());
            _hud.coinsEarned = _hud.LevelComplete.AddChild("Coins").Add(new TextLabel());
        }, index: mode == Modes.Castle ? SceneIndex.Castle : SceneIndex.Industry);
        World.Run(1);
    }

    private static SceneObject Panel(SceneObject canvas, string name)
    {
        var panel = canvas.AddChild(name);
        panel.Add(UiRect.Fill());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Sets the count straight to zero; no zombie object dies or is removed.
    /// </summary>
    private void KillAll() => _level.ZombieCount = 0;

    [Fact]
    public void KillCounterShowsTheRosterSizeForTheWholeLevel()
    {
        BuildLevel(roster: 8);
        Assert.Equal("Kill Counter  8", _hud.zombiesKilled!.Text);
        _level.ZombieCount = 3;
        World.Run(5);
        Assert.Equal("Kill Counter  8", _hud.zombiesKilled.Text);
    }

    [Fact]
    public void CompletePanelComesThreeSecondsOfRunningTimeAfterTheLastKill()
    {
        BuildLevel();
        KillAll();
        World.RunFor(1f);
        _hud.OpenPausePanel();
        World.RunFor(10f); // paused: the delayed call waits
        Assert.False(_hud.LevelComplete!.ActiveSelf);
        _hud.Resume();
        // One second before the pause and 1.9 after it make 2.9, just short of three; the next 0.2
        // passes it. The ten paused seconds add nothing.
        World.RunFor(1.9f);
        Assert.False(_hud.LevelComplete.ActiveSelf);
        World.RunFor(0.2f);
        Assert.True(_hud.LevelComplete.ActiveSelf);
    }

    [Fact]
    public void FirstCompletionUnlocksPaysAndSavesOnceReplayPaysNothing()
    {
        BuildLevel(levlNumber: 2, reward: 100);
        // BuildLevel has already saved once, so saves are counted as a difference from here.
        int savesBefore = LogLines().Count(l => l.StartsWith("Saving Contents"));
        KillAll();
        // Six seconds is twice the delay, leaving time for a wrongly repeated payment to show up.
        World.RunFor(6f);

        Assert.Equal(2, SaveData.Instance.LevelUnlocked);
        // The record starts with 50 coins and the reward adds 100.
        Assert.Equal(150, SaveData.Instance.UserCoins);
        Assert.Equal(1, LogLines().Count(l => l.StartsWith("Saving Contents")) - savesBefore);
        Assert.Single(LogLines(), "castle 2");
        Assert.Equal("Coins Earned  100", _hud.coinsEarned!.Text);

        // Replay from the file: the unlock is reached already, so nothing more is paid or saved.
        Restart();
        BuildLevel(levlNumber: 2, reward: 100, fromFile: true);
        Assert.Equal(150, SaveData.Instance.UserCoins);
        int saves = LogLines().Count(l => l.StartsWith("Saving Contents"));
        KillAll();
        World.RunFor(6f);
        Assert.Equal(150, SaveData.Instance.UserCoins);
        Assert.Equal(saves, LogLines().Count(l => l.StartsWith("Saving Contents")));
        Assert.Equal(UI_Manager.AlreadyCleared, _hud.coinsEarned!.Text);
    }

    [Fact]
    public void DeathShowsTheFailedPanelAndPaysNothing()
    {
        BuildLevel();
        // The damage is enough to kill. The 50 coins checked at the end are the starting sum, so
        // nothing was paid.
        _health.SetDamage(150);
        World.RunFor(2.9f);
        Assert.False(_hud.levelfail!.ActiveSelf);
        World.RunFor(0.2f);
        Assert.True(_hud.levelfail.ActiveSelf);
        Assert.False(_hud.LevelComplete!.ActiveSelf);
        Assert.Equal(50, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void CountBelowZeroNeverCompletes()
    {
        BuildLevel();
        // Completion needs a count of exactly zero; a count that is already below it must not pass
        // for a cleared level.
        _level.ZombieCount = -1;
        World.RunFor(5f);
        Assert.False(_hud.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void RestartAfterPauseReloadsTheSavedRecordAtFullSpeed()
    {
        BuildLevel();
        SaveData.Instance.UserCoins = 9999; // never saved
        _hud.OpenPausePanel();
        Assert.Equal(0f, Engine.Clock.Scale);
        _hud.Restart();
        World.Run(1);
        Assert.Equal(1f, Engine.Clock.Scale);
        Assert.Equal(50, SaveData.Instance.UserCoins);
        // The reloaded scene has used up the restart flag, so it cannot act a second time.
        Assert.Equal(0, Engine.Preferences.GetInt(CarriedFlags.IsRestart));
        Assert.Contains("hide banner", Ads.Calls);
    }

    [Fact]
    public void HomeRestoresFullSpeedAndGoesThroughTheLoadingScene()
    {
        // The fixture scene alone gives Home nowhere to go, so the real scenes are registered
        // first. Only three frames are run, because the loading scene moves on by itself after a
        // short wait.
        Velmora.Content.GameContent.RegisterScenes(Engine);
        BuildLevel();
        _hud.OpenPausePanel();
        _hud.Home();
        Assert.Equal(1f, Engine.Clock.Scale);
        World.Run(3);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
    }
}
