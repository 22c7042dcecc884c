/*
 * Walks the menu from the start to the castle mode's level panel, then clicks the difficulty row's
 * buttons. After a click it compares the label on screen with the difficulty that the engine's
 * settings resolve to, and at the end it looks for the last choice in the settings file.
 */
using Velmora.Game;
using Velmora.Game.Menus;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Menu;

/// <summary>The level selection's difficulty: its − and + step the settings' own difficulty, which the
/// settings panel shows too, and it stops at Easy and Hard.</summary>
public sealed class DifficultyChoiceTests : GameTestBase
{
    private readonly ScriptedInput _input = new();

    private void Click(SceneObject target) => ClickThrough(_input, target);

    [Fact]
    public void TheLevelSelectionStepsTheDifficultyTheSettingsHold()
    {
        Engine.Input = _input;
        StartGame();
        World.Run(1);
        var menu = Engine.FindFirst<Main_Menu>()!;
        menu.OpenGunSelection();
        menu.OpenModeSelection();
        World.Run(1);
        Engine.FindFirst<ModeSelection>()!.CastleMode();
        World.Run(2);
        var row = menu.levelPanel!.FindDescendant("Difficulty Choice")!.FindChild(SettingTable.Difficulty.Caption)!;
        // Looks the label up anew at each call, so it gives the text after the latest click.
        string Shown() => row.FindChild("Value")!.Get<TextLabel>()!.Text;
        Assert.Equal("Normal", Shown());

        // From Normal, the second More stays at Hard and the third Less stays at Easy.
        var seen = new List<string>();
        foreach (var button in new[] { "More", "More", "Less", "Less", "Less" })
        {
            Click(row.FindChild(button)!);
            seen.Add(Shown() + "/" + Difficulty.Of(Engine.Settings).Name);
        }
        Assert.Equal(new[] { "Hard/Hard", "Hard/Hard", "Normal/Normal", "Easy/Easy", "Easy/Easy" }, seen);
        Assert.Contains("\"difficulty\": \"easy\"", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
    }
}
