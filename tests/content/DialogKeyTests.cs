/*
 * Drives the main menu by clicks and by Esc, given as the scripted control "Pause", and checks
 * which panels are active afterwards. Each case clicks its way to a panel, closes it with one tap
 * and expects the panel beneath to show.
 */
using Velmora.Content;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content;

/// <summary>Esc closes the topmost dialog of the menu.</summary>
public sealed class DialogKeyTests : GameTestBase
{
    /// <summary>
    /// The script is removed after the frames have run, so the tap cannot reach later steps.
    /// </summary>
    private void Tap(string control, int frames = 3)
    {
        Engine.Input = new ScriptedInput().Next(c => c.Tap(control));
        World.Run(frames);
        Engine.Input = null;
    }

    /// <summary>
    /// Must find closed panels too, as the tests ask for them after Esc; a wrong name throws
    /// instead of passing as closed.
    /// </summary>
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
        foreach (var c in clicks) ClickButton(c);
        // Without this, a click that opened nothing would look like a successful close.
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
        // Null means that no open dialog offers a close button, so Esc has nothing to press.
        Assert.Null(Find<EscapeClosesDialog>().TopmostCloseButton());
        Tap("Pause");
        Assert.True(Panel("Main Panel").ActiveSelf);
        Assert.Equal(SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
    }
}
