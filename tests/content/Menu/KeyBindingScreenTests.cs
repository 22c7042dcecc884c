using System.Text.Json;
using Velmora.Game.Menus;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Content.Menu;

/// <summary>The settings' key-binding screen, played with clicks and key presses from the menu.</summary>
public sealed class KeyBindingScreenTests : GameTestBase
{
    private KeyBindingScreen Open()
    {
        StartGame();
        World.Run(2);
        ClickButton("SETTINGS Button");
        ClickButton("Key Bindings Button");
        var screen = Find<KeyBindingScreen>();
        Assert.True(screen.Object.ActiveSelf);
        return screen;
    }

    private void ClickRow(string control)
    {
        World.Run(1);
        var key = Engine.Scene!.FindObject("Bind " + control)!.FindDescendant("Key")!;
        var centre = Engine.Ui.CentreOf(key) ?? throw new InvalidOperationException($"The row of {control} is not showing.");
        Engine.Input = new ScriptedInput().Next(c => c.Click(centre));
        World.Run(1);
        Engine.Input = null;
    }

    /// <summary>A device input going down, as the desktop reports it (Esc also presses "Pause").</summary>
    private void Press(string input)
    {
        Engine.Input = new ScriptedInput().Next(c =>
        {
            c.SetInputPressed(input);
            if (input == "Escape") c.Tap("Pause");
        });
        World.Run(2);
        Engine.Input = null;
    }

    private string[] FileBinding(string control)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
        return doc.RootElement.GetProperty("bindings").GetProperty(control).EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    [Theory]
    [InlineData("Jump", "K", new[] { "K", "PadA" }, null, null)]                      // a free key; the gamepad's stays
    [InlineData("Jump", "R", new[] { "R", "PadA" }, "Recharge", new[] { "PadX" })]    // taken off the control that had it
    [InlineData("Fire1", "MouseRight", new[] { "MouseRight", "PadRightTrigger" }, "Aiming", new[] { "PadLeftTrigger" })]
    [InlineData("Jump", "PadB", new[] { "Space", "PadB" }, "SitDown", new[] { "C", "LeftControl" })] // a pad button replaces the pad's
    public void ClickingARowAndPressingAnInputBindsItAndWritesTheFile(string control, string input, string[] bound, string? other, string[]? otherLeft)
    {
        var screen = Open();
        ClickRow(control);
        Assert.Equal(control, screen.Waiting);
        Assert.Equal(KeyBindingScreen.WaitingText, screen.rows.Single(r => r.Control == control).Value.Text);

        Press(input);
        Assert.Null(screen.Waiting);
        Assert.Equal(bound, Engine.Settings.Bindings.InputsOf(control));
        Assert.Equal(bound, FileBinding(control));
        if (other != null)
        {
            Assert.Equal(otherLeft!, Engine.Settings.Bindings.InputsOf(other));
            Assert.Equal(otherLeft!, FileBinding(other));
        }
        Assert.Equal(KeyBindingScreen.Shown(Engine.Settings.Bindings, control), screen.rows.Single(r => r.Control == control).Value.Text);
    }

    [Fact]
    public void EscCancelsTheWaitAndOnlyThenClosesTheScreen()
    {
        var screen = Open();
        var before = Engine.Settings.Bindings.InputsOf("Jump").ToArray();
        ClickRow("Jump");
        Press("Escape");
        Assert.Null(screen.Waiting);
        Assert.Equal(before, Engine.Settings.Bindings.InputsOf("Jump"));
        Assert.True(screen.Object.ActiveSelf); // the wait was cancelled, the screen stays

        Press("Escape");
        Assert.False(screen.Object.ActiveSelf);
        Assert.True(Engine.Scene!.FindObject("Settings")!.ActiveSelf);
    }

    [Fact]
    public void ResetPutsEveryBindingBackAndSurvivesARestart()
    {
        var screen = Open();
        ClickRow("Jump");
        Press("K");
        ClickRow("Pause");
        Press("P");
        ClickButton("Reset");
        var defaults = KeyBindings.Defaults();
        foreach (var control in KeyBindings.Controls)
            Assert.Equal(defaults.InputsOf(control), Engine.Settings.Bindings.InputsOf(control));

        ClickRow("Run");
        Press("G");
        Restart();
        Assert.Equal(new[] { "G", "PadLeftStick" }, Engine.Settings.Bindings.InputsOf("Run"));
        Assert.Equal(defaults.InputsOf("Jump"), Engine.Settings.Bindings.InputsOf("Jump"));
    }
}
