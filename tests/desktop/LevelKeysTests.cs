using ChangingGunSystem;
using Velmora.Content;
using Velmora.Desktop.Input;
using Velmora.Game.State;
using Velmora.Platform.Input;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The desktop's keys in a real level, through the same mapping the window uses (devices, the
/// player's bindings, the level's own keys): Backspace asks before leaving and the question's
/// leave presses "Reboot"; the number key of a gun the player does not own presses nothing.
/// </summary>
public sealed class LevelKeysTests : GameTestBase
{
    private const float Step = 0.02f;
    private readonly ManualDeviceState _device = new();
    private readonly InputMapper _mapper = new();
    private ScriptedInput _input = null!;

    private void StartLevel(int shopGun = 0)
    {
        StartGame(new StartTarget("castle", 0));
        SaveData.Instance.currentGun = shopGun;
        _mapper.Gate = new LevelKeys(Engine);
        _mapper.Cycle = new WeaponCycle(Engine);
        _input = new ScriptedInput { EveryFrame = (c, _) => _mapper.Apply(_device, c, Engine.Settings, Step, lookActive: false) };
        Engine.Input = _input;
        World.RunFor(1f, Step);
    }

    /// <summary>Holds a device input for a few frames, then lets it go for a few.</summary>
    private void Press(string input)
    {
        _device.Down.Add(input);
        World.Run(3, Step);
        _device.Down.Remove(input);
        World.Run(3, Step);
    }

    private void Click(string objectName)
    {
        World.Run(1, Step); // lay out what is showing now
        var obj = Engine.Scene!.FindObject(objectName) ?? throw new InvalidOperationException($"No object '{objectName}'.");
        var centre = Engine.Ui.CentreOf(obj) ?? throw new InvalidOperationException($"'{objectName}' is not showing.");
        _input.Next(c => c.Click(centre));
        World.Run(3, Step);
    }

    private LeaveLevelDialog Dialog => Find<LeaveLevelDialog>();

    [Theory]
    [InlineData("Backspace")]
    [InlineData("PadBack")]
    public void TheLeaveKeyAsksAndPausesAndEscStays(string key)
    {
        StartLevel();
        Press(key);
        Assert.True(Dialog.IsOpen);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
        Assert.Equal(0f, Engine.Clock.Scale);
        Assert.False(Engine.Controls.PointerLocked);
        World.RunFor(1f, Step);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex); // the question waits

        Press("Escape");
        Assert.False(Dialog.IsOpen);
        Assert.False(Find<UI_Manager>().pausePanel!.ActiveSelf);
        Assert.Equal(1f, Engine.Clock.Scale);
        World.RunFor(0.5f, Step);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
    }

    /// <summary>Each answer to the question: a second press of the key, the leave button, the
    /// stay button. The second and third time as well as the first: the answer "stay" is given
    /// twice before the last answer.</summary>
    [Theory]
    [InlineData("key Backspace", SceneIndex.MainMenu)]
    [InlineData("key PadBack", SceneIndex.MainMenu)]
    [InlineData("click Leave", SceneIndex.MainMenu)]
    [InlineData("click Stay", SceneIndex.Castle)]
    [InlineData("key Escape", SceneIndex.Castle)]
    public void TheQuestionIsAnsweredByKeyOrButton(string answer, int scene)
    {
        StartLevel();
        for (int round = 0; round < 2; round++)
        {
            Press("Backspace");
            Assert.True(Dialog.IsOpen);
            Click("Stay");
            Assert.False(Dialog.IsOpen);
            Assert.Equal(1f, Engine.Clock.Scale);
        }
        Press("Backspace");
        Assert.True(Dialog.IsOpen);
        var (how, what) = (answer.Split(' ')[0], answer.Split(' ')[1]);
        if (how == "key") Press(what); else Click(what);
        World.RunFor(0.5f, Step);
        Assert.Equal(scene, Engine.Scenes.ActiveIndex);
        Assert.Equal(1f, Engine.Clock.Scale);
    }

    /// <summary>A level reached from the menu through the loading scene, as a player reaches it,
    /// and left again: the question is asked there too, every time.</summary>
    [Fact]
    public void TheLeaveKeyAsksInALevelPlayedFromTheMenu()
    {
        StartGame();
        _mapper.Gate = new LevelKeys(Engine);
        _input = new ScriptedInput { EveryFrame = (c, _) => _mapper.Apply(_device, c, Engine.Settings, Step, lookActive: false) };
        Engine.Input = _input;
        for (int round = 0; round < 2; round++)
        {
            World.RunFor(0.5f, Step);
            Press("Backspace"); // in the menu it does nothing
            Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
            var menu = Find<Velmora.Game.Menus.Main_Menu>();
            menu.OpenGunSelection();
            menu.OpenModeSelection();
            World.Run(1, Step);
            Find<Velmora.Game.Menus.ModeSelection>().CastleMode();
            World.Run(2, Step);
            Find<Velmora.Game.Menus.LevelSelection>().LoadLevel(0);
            for (int i = 0; i < 20f / Step && Engine.Scenes.ActiveIndex != SceneIndex.Castle; i++) World.Run(1, Step);
            Assert.True(Engine.Scenes.ActiveIndex == SceneIndex.Castle, "the level never loaded");
            World.RunFor(0.5f, Step);
            Press("Backspace");
            Assert.True(Dialog.IsOpen, $"round {round}: Backspace did not ask");
            Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
            Press("Backspace");
            World.RunFor(0.5f, Step);
            Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
        }
    }

    [Fact]
    public void APausedLevelIgnoresTheLeaveKey()
    {
        StartLevel();
        var hud = Find<UI_Manager>();
        hud.OpenPausePanel();
        Press("Backspace");
        Assert.False(Dialog.IsOpen);
        World.RunFor(0.5f, Step);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);

        hud.Resume();
        World.RunFor(0.5f, Step);
        Assert.False(Dialog.IsOpen, "a press made while paused is not kept for later");
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
        Press("Backspace");
        Assert.True(Dialog.IsOpen);
    }

    /// <summary>With only the handgun bought (and the shop's choice), the keys of the shop guns
    /// not owned do nothing; the grenade's keys, the knife's and the shop gun's key take theirs.</summary>
    [Theory]
    [InlineData(0, "Digit2", "HandsGun")]
    [InlineData(0, "Digit3", "HandsGun")]
    [InlineData(0, "Digit4", "HandsGun")]
    [InlineData(0, "Digit6", "HandsGrenade")]
    [InlineData(0, "Digit7", "HandsGrenade")]
    [InlineData(0, "V", "HandsKnife")]
    [InlineData(1, "Digit1", "HandsGun")]
    [InlineData(1, "Digit2", "HandsShootgun")]
    [InlineData(2, "Digit3", "HandsTommyGun")]
    [InlineData(1, "Digit4", "HandsShootgun")]
    public void ANumberKeyTakesOnlyAGunThePlayerOwns(int shopGun, string key, string inHand)
    {
        StartLevel(shopGun);
        var table = Find<ChangingGun>();
        _device.Down.Add(key);
        World.RunFor(1.5f, Step);
        _device.Down.Clear();
        World.RunFor(0.5f, Step);
        Assert.Equal(inHand, table.CurrentAnimator.animationName);
        Assert.False(table.changeAnimation);
    }

    [Fact]
    public void AGunBoughtAnswersItsKeyAndTheShoulderButtonsSkipTheOthers()
    {
        StartLevel();
        var table = Find<ChangingGun>();
        Press("Digit3");
        World.RunFor(1f, Step);
        Assert.Equal("HandsGun", table.CurrentAnimator.animationName);

        SaveData.Instance.isGunUnlocked[2] = true;
        Press("Digit3");
        World.RunFor(1f, Step);
        Assert.Equal("HandsTommyGun", table.CurrentAnimator.animationName);

        // The shoulder buttons step over the shotgun and the assault rifle, not bought: back to the
        // handgun, on to the hand grenade.
        foreach (var (shoulder, weapon) in new[] { ("PadLeftShoulder", "HandsGun"), ("PadRightShoulder", "HandsGrenade") })
        {
            Press("Digit3");
            World.RunFor(1.5f, Step);
            Assert.Equal("HandsTommyGun", table.CurrentAnimator.animationName);
            Press(shoulder);
            World.RunFor(1.5f, Step);
            Assert.Equal(weapon, table.CurrentAnimator.animationName);
        }
    }
}
