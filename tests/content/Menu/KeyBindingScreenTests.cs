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
    // A free key takes the place of the row's first key; the gamepad's stays.
    [InlineData("Jump", "K", new[] { "K", "PadA" }, null, null, "Jump: K in place of Space.")]
    // The control's other keys stay: the arrow still moves right.
    [InlineData("Horizontal+", "T", new[] { "T", "Right", "PadStickRight" }, null, null, "Right: T in place of D.")]
    // Taken off the control that had it, and the screen says so.
    [InlineData("Horizontal+", "R", new[] { "R", "Right", "PadStickRight" }, "Recharge", new[] { "PadX" }, "Right: R in place of D. R was taken from Reload, which now has no key.")]
    [InlineData("Jump", "R", new[] { "R", "PadA" }, "Recharge", new[] { "PadX" }, "Jump: R in place of Space. R was taken from Reload, which now has no key.")]
    [InlineData("Fire1", "MouseRight", new[] { "MouseRight", "PadRightTrigger" }, "Aiming", new[] { "PadLeftTrigger" }, "Fire: Right click in place of Left click. Right click was taken from Aim, which now has no key.")]
    // Taken from a control that keeps another key of its own.
    [InlineData("Jump", "LeftControl", new[] { "LeftControl", "PadA" }, "SitDown", new[] { "C", "PadB" }, "Jump: Left Ctrl in place of Space. Left Ctrl was taken from Crouch.")]
    // A pad button replaces the pad's first.
    [InlineData("Jump", "PadB", new[] { "Space", "PadB" }, "SitDown", new[] { "C", "LeftControl" }, "Jump: PadB in place of PadA. PadB was taken from Crouch, which now has no gamepad button.")]
    // A control without a gamepad button gets one.
    [InlineData("Day", "PadLeft", new[] { "B", "PadLeft" }, null, null, "Day: PadLeft added.")]
    // The next weapon's first key is Q; the wheel stays.
    [InlineData("NextWeapon", "T", new[] { "T", "WheelDown", "PadRightShoulder" }, null, null, "Next weapon: T in place of Q.")]
    // A key the control already has changes nothing.
    [InlineData("Horizontal+", "Right", new[] { "D", "Right", "PadStickRight" }, null, null, "Right is already bound to Right.")]
    public void ClickingARowAndPressingAnInputBindsItSaysWhatChangedAndWritesTheFile(string control, string input, string[] bound, string? other, string[]? otherLeft, string notice)
    {
        var screen = Open();
        ClickRow(control);
        Assert.Equal(control, screen.Waiting);
        Assert.Equal(KeyBindingScreen.WaitingText, screen.rows.Single(r => r.Control == control).Value.Text);

        Press(input);
        Assert.Null(screen.Waiting);
        Assert.Equal(bound, Engine.Settings.Bindings.InputsOf(control));
        if (!notice.Contains("already", StringComparison.Ordinal)) Assert.Equal(bound, FileBinding(control)); // nothing changed, nothing written
        if (other != null)
        {
            Assert.Equal(otherLeft!, Engine.Settings.Bindings.InputsOf(other));
            Assert.Equal(otherLeft!, FileBinding(other));
        }
        Assert.Equal(KeyBindingScreen.Shown(Engine.Settings.Bindings, control), screen.rows.Single(r => r.Control == control).Value.Text);
        Assert.Equal(notice, screen.prompt!.Text);

        // The next row clicked asks for its key again.
        ClickRow("Knife");
        Assert.Equal("Press the key for this control, or Esc to cancel.", screen.prompt!.Text);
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
