/*
 * Drives the main menu and the castle level with button clicks and key taps, then checks which
 * panels are active, which scene is loaded and how fast the clock runs. Controls are tapped by
 * name: "Pause" is what Esc gives and "Reboot" what Backspace gives. The menu tests begin with
 * StartGame and the level tests with StartLevel, and both let two frames run before the first
 * input.
 */
using Velmora.Content;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content;

/// <summary>Esc closes the topmost dialog of the menu; Backspace in a level asks before leaving.</summary>
public sealed class DialogKeyTests : GameTestBase
{
    private void Tap(string control, int frames = 3)
    {
        // The script replaces the engine's input, so the frames have to run while it is installed
        // for the tap to be heard.
        Engine.Input = new ScriptedInput().Next(c => c.Tap(control));
        World.Run(frames);
        // Taking the script away keeps this tap out of later frames, so a second Tap counts as a
        // new press.
        Engine.Input = null;
    }

    private SceneObject Panel(string name) =>
        Engine.Scene!.FindObject(name) ?? throw new InvalidOperationException($"No panel '{name}'.");

    /// <summary>Opens panels by clicking as a player does (closing the shop's advert card, which
    /// the headless stand-in does by itself), then Esc once.</summary>
    [Theory]
    [InlineData("Settings", "Main Panel", "SETTINGS Button")]
    [InlineData("Exit Panel", "Main Panel", "EXIT Button")]
    [InlineData("Gun Shop", "Main Panel", "PLAY Button")]
    [InlineData("Mode Selection", "Gun Shop", "PLAY Button", "To Modes")]
    [InlineData("Level Selection", "Mode Selection", "PLAY Button", "To Modes", "CASTLE")]
    public void EscClosesTheTopmostMenuPanelAndShowsTheOneUnderIt(string top, string under, params string[] clicks)
    {
        StartGame();
        World.Run(2);
        // The order matters, since each click needs the panel the one before it opened: PLAY
        // Button, To Modes, CASTLE ends with Level Selection over Mode Selection.
        foreach (var c in clicks) ClickButton(c);
        Assert.True(Panel(top).ActiveSelf);

        Tap("Pause");
        Assert.False(Panel(top).ActiveSelf);
        Assert.True(Panel(under).ActiveSelf);
    }

    [Fact]
    public void EscOnTheMainPanelAloneChangesNothing()
    {
        StartGame();
        World.Run(2);
        // Null means that no dialog is open, so the tap below has nothing to close.
        Assert.Null(Find<EscapeClosesDialog>().TopmostCloseButton());
        Tap("Pause");
        Assert.True(Panel("Main Panel").ActiveSelf);
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
    }

    private LeaveLevelDialog StartLevel()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        return Find<LeaveLevelDialog>();
    }

    [Fact]
    public void BackspaceInALevelAsksAndEscStays()
    {
        var dialog = StartLevel();
        Tap("Reboot");
        Assert.True(dialog.IsOpen);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
        // The open question stops game time and frees the pointer for its buttons; staying has to
        // bring the scale back to 1.
        Assert.Equal(0f, Engine.Clock.Scale);
        Assert.False(Engine.Controls.PointerLocked);

        Tap("Pause");
        Assert.False(dialog.IsOpen);
        // One tap of "Pause" must only close the question, not open the pause panel as well.
        Assert.False(Find<UI_Manager>().pausePanel!.ActiveSelf);
        Assert.Equal(1f, Engine.Clock.Scale);
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("Leave", SceneIndex.MainMenu)]
    [InlineData("Stay", SceneIndex.Castle)]
    public void TheQuestionsButtonsLeaveOrStay(string button, int scene)
    {
        var dialog = StartLevel();
        Tap("Reboot");
        Assert.True(dialog.IsOpen);
        ClickButton(button);
        World.Run(2);
        Assert.Equal(scene, Engine.Scenes.ActiveIndex);
        // Checked for both buttons, because a scale left at 0 would hold the next scene, or this
        // one, at a standstill.
        Assert.Equal(1f, Engine.Clock.Scale);
    }

    [Fact]
    public void BackspaceTwiceLeavesButThePausedLevelIgnoresIt()
    {
        var dialog = StartLevel();
        var hud = Find<UI_Manager>();
        hud.OpenPausePanel();
        Tap("Reboot");
        Assert.False(dialog.IsOpen); // a paused level hears no Backspace, as before
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);

        hud.Resume();
        Tap("Reboot");
        Assert.True(dialog.IsOpen);
        // With the question already open, the second tap is the answer to leave.
        Tap("Reboot");
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
    }
}
