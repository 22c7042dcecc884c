using Velmora.Game;
using Velmora.Platform.Settings;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Game;

/// <summary>The settings file stores the key bindings under the controls' names: a file written
/// by an earlier build must come back with every one of its bindings through the names the game
/// reads today.</summary>
public sealed class ControlNamesTests
{
    // Each control as an earlier build's settings file spells it, and the key it was bound to there:
    // keys no control has by default, so that no binding is shared with another control's default.
    public static TheoryData<string, string, string> Stored => new()
    {
        { ButtonNames.Fire, "Fire1", "F1" }, { ButtonNames.Aim, "Aiming", "F2" }, { ButtonNames.Reload, "Recharge", "F3" },
        { ButtonNames.Crouch, "SitDown", "F4" }, { ButtonNames.Run, "Run", "F5" }, { ButtonNames.Jump, "Jump", "F6" },
        { ButtonNames.Knife, "Knife", "F7" }, { ButtonNames.NextWeapon, "NextWeapon", "F8" }, { ButtonNames.PreviousWeapon, "PreviousWeapon", "F9" },
        { ButtonNames.ZoomIn, "ZoomUp", "F10" }, { ButtonNames.ZoomOut, "ZoomDown", "F11" }, { ButtonNames.Leave, "Reboot", "F12" },
        { ButtonNames.Day, "Day", "U" }, { ButtonNames.Night, "Night", "E" }, { ButtonNames.Lamp, "SpotOn", "T" }, { ButtonNames.Pause, "Pause", "Y" },
        { AxisNames.Right, "Horizontal+", "H" }, { AxisNames.Left, "Horizontal-", "J" }, { AxisNames.Forward, "Vertical+", "K" }, { AxisNames.Back, "Vertical-", "O" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void AnEarlierSettingsFilesBindingComesBackUnderTheNameTheGameReads(string control, string stored, string key)
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), $$"""{ "bindings": { "{{stored}}": [ "{{key}}" ] } }""");
            using var log = new Velmora.Platform.Diagnostics.DebugLog();
            var settings = GameSettings.Load(new DataFolder(dir, log), log);
            Assert.True(KeyBindings.IsControl(control), $"{control} is not a bindable control");
            Assert.Equal(new[] { key }, settings.Bindings.InputsOf(control));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
