/*
 * Follows the way between menu, loading scene and levels. The route is decided by the mode and
 * level indexes in SaveData together with the flags in Engine.Preferences: a test sets these,
 * loads a scene, and checks which scene ends up active and which flags were used up. Flags must be
 * set before the load that reads them. Load takes effect in a later frame, whereas LoadNow is used
 * where a scene is needed at once.
 */
using Velmora.Content;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.State;

public sealed class RoutingTests : GameTestBase
{
    private const float Dt = 1f / 60f;

    private Main_Menu Menu => Find<Main_Menu>();

    /// <summary>
    /// Returns as soon as the scene is active, without running another frame, so later checks see
    /// it fresh. On a timeout the message names both the wanted and the active scene.
    /// </summary>
    private void RunUntilScene(int index, float maxSeconds = 10f)
    {
        for (float t = 0; t < maxSeconds; t += Dt)
        {
            if (Engine.Scenes.ActiveIndex == index) return;
            Engine.Frame(Dt);
        }
        Assert.Fail($"scene {index} did not load; scene {Engine.Scenes.ActiveIndex} is active");
    }

    [Fact]
    public void FreshStartToALevelThroughEveryPanel()
    {
        StartGame();
        World.Run(2);
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
        Assert.True(File.Exists(SavePath));
        Assert.Equal("50", Menu.mainmenuCoins!.Text);
        Assert.Contains("banner Top ScreenWide", Ads.Calls);

        ClickButton("PLAY Button");
        Assert.True(Menu.GunSelection!.ActiveSelf);
        Assert.False(Menu.mainMenu!.ActiveSelf);

        ClickButton("Select");
        Assert.True(Menu.modeSelection!.ActiveSelf);
        Assert.False(Menu.GunSelection.ActiveSelf);

        ClickButton("CASTLE");
        Assert.True(Menu.levelPanel!.ActiveSelf);
        Assert.Equal("Castle", SaveData.Instance.modeName);

        ClickButton("Level 0");
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);

        // The loading scene waits half a second of game time before it starts the mode's load.
        float waited = 0;
        // Counts the waiting in frames of 1/60 second; the three-second limit only stops a hang.
        // The range below allows about six frames beyond the half second.
        while (Engine.Scenes.ActiveIndex == SceneIndex.Loading && waited < 3f) { Engine.Frame(Dt); waited += Dt; }
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
        Assert.InRange(waited, 0.5f, 0.6f);
        Assert.True(Find<Level_Manager>().Object.ActiveSelf);
    }

    [Fact]
    public void LoadingSceneEnteredFromAStoppedClockStillLoadsTheLevel()
    {
        StartGame();
        SaveData.Instance.modeName = Modes.Industry;
        // The wait runs on game time, so at scale 0 it would never end. Entering the loading scene
        // therefore has to set the clock going again, and one second is then plenty for the
        // half-second wait.
        Engine.Clock.Scale = 0f; // left by a paused scene
        Engine.Scenes.Load(SceneIndex.Loading);
        World.Run(1);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
        RunUntilScene(SceneIndex.Industry, 1f);
    }

    [Fact]
    public void TheLoadingWaitCountsGameTimeAndStopsWhileTheLoadingSceneIsPaused()
    {
        StartGame();
        SaveData.Instance.modeName = Modes.Industry;
        Engine.Scenes.Load(SceneIndex.Loading);
        World.Run(1);
        // Here the clock is stopped only after the loading scene has begun, so nothing restarts it
        // and the wait must hold for as long as the pause lasts.
        Engine.Clock.Scale = 0f;
        World.RunFor(3f);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
        Engine.Clock.Scale = 1f;
        RunUntilScene(SceneIndex.Industry, 1f);
    }

    [Fact]
    public void HomeWinsOverTheModeAndIsCleared()
    {
        StartGame();
        // A playable mode is set on purpose, so that Home has a rival; reaching the menu shows
        // that the flag is looked at before the mode.
        SaveData.Instance.modeName = Modes.Castle;
        Engine.Preferences.SetInt(CarriedFlags.Home, 1);
        Engine.Scenes.Load(SceneIndex.Loading);
        World.Run(1);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
        RunUntilScene(SceneIndex.MainMenu, 2f);
        Assert.Equal(0, Engine.Preferences.GetInt(CarriedFlags.Home));
    }

    [Fact]
    public void UnknownModeLeavesTheLoadingSceneShowing()
    {
        StartGame();
        SaveData.Instance.modeName = "castle"; // names compare case-sensitively
        Engine.Scenes.Load(SceneIndex.Loading);
        World.RunFor(3f);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Only the index of the current mode moves: Castle turns (2, 4) into (3, 4), and Industry
    /// turns it into (2, 5). Different starting values make a mix-up of the two visible.
    /// </summary>
    [Theory]
    [InlineData(Modes.Castle, SceneIndex.Castle)]
    [InlineData(Modes.Industry, SceneIndex.Industry)]
    public void NextAdvancesTheModesLevelSavesAndLoadsFiveSecondsLater(string mode, int scene)
    {
        SaveData.Instance.modeName = mode;
        SaveData.Instance.currentLevel = 2;
        SaveData.Instance.currentLevel_outdor = 4;
        Engine.Scenes.Register(new Velmora.Platform.Loading.SceneEntry(9, "probe", _ => { }));
        GameContent.RegisterScenes(Engine);
        SaveLoadManager.SaveGame();
        // The flag is set after the save and before the menu loads, since the menu's start is what
        // advances the level.
        Engine.Preferences.SetInt(CarriedFlags.IsNext, 1);

        Engine.Scenes.LoadNow(SceneIndex.MainMenu);
        World.Run(1);

        // Parses the save file itself, because the values in memory would look right even if
        // nothing had been saved.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(SavePath))!;
        if (mode == Modes.Castle)
        {
            Assert.Equal((3, 4), (SaveData.Instance.currentLevel, SaveData.Instance.currentLevel_outdor));
            Assert.Equal(3, (int)file["currentLevel"]!);
        }
        else
        {
            Assert.Equal((2, 5), (SaveData.Instance.currentLevel, SaveData.Instance.currentLevel_outdor));
            Assert.Equal(5, (int)file["currentLevel_outdor"]!);
        }
        Assert.True(Menu.loadingPanel!.ActiveSelf);
        Assert.Equal(0, Engine.Preferences.GetInt(CarriedFlags.IsNext));
        Assert.Contains("industry 1", LogLines());
        Assert.Contains("castle 1", LogLines());

        // One frame plus 4.9 seconds stays just under five; another 0.2 goes past it.
        World.RunFor(4.9f);
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
        World.RunFor(0.2f);
        Assert.Equal(scene, Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void FlagOfTwoCountsAsNotSetAndStays()
    {
        // Only the value 1 counts as set. A flag of 2 is neither obeyed nor cleared, and the six
        // seconds run below outlast the five-second delay that an obeyed flag would start.
        Engine.Preferences.SetInt(CarriedFlags.IsNext, 2);
        SaveData.Instance.modeName = Modes.Castle;
        StartGame();
        World.RunFor(6f);
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
        Assert.Equal(0, SaveData.Instance.currentLevel);
        Assert.Equal(2, Engine.Preferences.GetInt(CarriedFlags.IsNext));
        Assert.False(Menu.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void NextLevelHomeAndRestartButtonsSetTheirFlags()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(1);
        var routing = Find<LevelCompletion>();

        routing.Restart();
        Assert.Equal(1, Engine.Preferences.GetInt(CarriedFlags.IsRestart));
        World.Run(1);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
        Assert.Equal(0, Engine.Preferences.GetInt(CarriedFlags.IsRestart)); // the reloaded display took it

        // The manager is looked up again because the restart replaced the scene, and the earlier
        // one went with it.
        Find<LevelCompletion>().Home();
        Assert.Equal(1, Engine.Preferences.GetInt(CarriedFlags.Home));
        Assert.Contains("interstitial", Ads.Calls);
        RunUntilScene(SceneIndex.Loading, 1f);
        RunUntilScene(SceneIndex.MainMenu, 2f);
        Assert.Equal(0, Engine.Preferences.GetInt(CarriedFlags.Home));

        StartGame(new StartTarget("industry", 0));
        World.Run(1);
        Find<LevelCompletion>().NextLevel();
        World.Run(2); // the load, then the menu's first frame
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
        // The industry index started at 0, so one step makes it 1.
        Assert.Equal(1, SaveData.Instance.currentLevel_outdor);
    }

    [Fact]
    public void FlagsOutliveTheProcess()
    {
        // Restart stands for ending and starting the program, so the flag must have been stored
        // outside memory. The flag that was never set reads as 0.
        Engine.Preferences.SetInt(CarriedFlags.Home, 1);
        Restart();
        Assert.Equal(1, Engine.Preferences.GetInt(CarriedFlags.Home));
        Assert.Equal(0, Engine.Preferences.GetInt(CarriedFlags.IsNext));
    }

    [Fact]
    public void OnlyTheFirstGameManagerSurvivesLoads()
    {
        StartGame();
        World.Run(1);
        var first = Game_Manager.Instance;
        Assert.NotNull(first);

        // The menu scene contains a manager of its own, so loading it again makes a rival. The
        // first must stay both as Instance and as the only one found, or the state it carries
        // between scenes would be lost.
        Engine.Scenes.Load(SceneIndex.MainMenu); // brings a second one
        World.Run(2);

        Assert.Same(first, Game_Manager.Instance);
        Assert.False(first!.IsDestroyed);
        Assert.Single(Engine.FindAll<Game_Manager>());
    }

    [Fact]
    public void LevelOpenerEnablesExactlyTheSelectedLevel()
    {
        // currentLevel is the castle's index. Set to 7, it would enable the wrong level if the
        // industry scene read it instead of its own index, 3.
        SaveData.Instance.currentLevel = 7;
        StartGame(new StartTarget("industry", 3));
        World.Run(1);
        var levels = Find<LevelOpener>().Levels;
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, levels.Count).Where(i => levels[i].ActiveSelf));
    }

    [Fact]
    public void LevelIndexPastTheLastPlaysTheModesLastLevel()
    {
        SaveData.Instance.modeName = Modes.Castle;
        // Index 12 lies beyond the castle's list, so the opener has to fall back to the last
        // entry. Single then makes sure that no other level is on beside it.
        SaveData.Instance.currentLevel = 12;
        GameContent.RegisterScenes(Engine);
        Engine.Scenes.LoadNow(SceneIndex.Castle);
        var levels = Find<LevelOpener>().Levels;
        Assert.True(levels[^1].ActiveSelf);
        Assert.Single(levels, l => l.ActiveSelf);
    }
}
