/*
 * Plays the game's menu through the test world and checks what a player would see there: the
 * settings panel, the moving backdrop behind the menu, and the level tiles of a chosen mode. The
 * settings tests click through the pointer and compare three places that must agree: the text in
 * the row, the value in Engine.Settings and the settings.json in the world's data directory. The
 * level tests call the menu's own methods in the order gun selection, mode selection, mode, and
 * run the world in between before they read the tiles.
 */
using System.Numerics;
using Velmora.Content.Menu;
using Velmora.Content.UI;
using Velmora.Game.Menus;
using Velmora.Platform.Audio;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Menu;

public sealed class SettingsPanelTests : GameTestBase
{
    /// <summary>
    /// The script that OpenSettings hands to the engine and that the click helpers feed, so
    /// OpenSettings has to come before a click.
    /// </summary>
    private readonly ScriptedInput _input = new();

    private SceneObject OpenSettings()
    {
        Engine.Input = _input;
        StartGame();
        World.Run(1);
        var menu = Engine.FindFirst<Main_Menu>()!;
        menu.OpenSettings();
        World.Run(1);
        return menu.settingsPanel!;
    }

    /// <summary>Clicks a UI object where it is drawn, through the pointer, as a player would.</summary>
    private void ClickOn(SceneObject target, string what) => ClickThrough(_input, target, what);

    /// <summary>Opens the row's tab (with a click on it, when another page shows), then clicks the row's button.</summary>
    private void Click(SceneObject panel, string row, string button)
    {
        // The row is found even while its page is hidden, which is why its activity in the
        // hierarchy decides whether a tab must be clicked first.
        var line = panel.FindDescendant(row)!;
        if (!line.ActiveInHierarchy)
        {
            // Single throws when no setting or more than one has this caption, so captions must be
            // unique across the whole table, not just within a group.
            var group = SettingTable.All.Single(s => s.Caption == row).Group;
            ClickOn(panel.FindDescendant("Tab " + group)!, "the " + group + " tab");
            Assert.True(line.ActiveInHierarchy, $"the {group} tab does not show {row}");
        }
        ClickOn(line.FindChild(button)!, $"{row} / {button}");
    }

    private string ValueOf(SceneObject panel, string row)
    {
        var line = panel.FindDescendant(row)!;
        // A stepper row holds its Value label directly, while a switch row keeps it inside the
        // Switch button. The text is read whether or not the row's page is showing.
        var label = line.FindChild("Value")?.Get<TextLabel>() ?? line.FindChild("Switch")!.FindChild("Value")!.Get<TextLabel>()!;
        return label.Text;
    }

    [Fact]
    public void SteppersAndSwitchesChangeTheSettingsAndShowTheNewValue()
    {
        var panel = OpenSettings();
        var s = Engine.Settings;
        Assert.Equal("1.0", ValueOf(panel, "Mouse sensitivity"));

        Click(panel, "Mouse sensitivity", "More");
        Click(panel, "Mouse sensitivity", "More");
        // Two steps of 0.1 from 1.0. The comparison is to three decimals, because repeated float
        // addition need not land exactly on 1.2.
        Assert.Equal(1.2f, s.MouseSensitivity, 3);
        Assert.Equal("1.2", ValueOf(panel, "Mouse sensitivity"));

        Click(panel, "Master volume", "Less");
        Assert.Equal(0.7f, s.MasterVolume, 3);
        Assert.Equal("70%", ValueOf(panel, "Master volume"));

        Click(panel, "Invert look", "Switch");
        Assert.True(s.InvertLook);
        Assert.Equal("ON", ValueOf(panel, "Invert look"));

        Click(panel, "Field of view", "More");
        Assert.Equal(75f, s.FieldOfView);
        Assert.Contains("\"fieldOfView\": 75", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
    }

    [Fact]
    public void TheViewSizeStepsFromAutomaticToFullSizeAndIsSaved()
    {
        var panel = OpenSettings();
        Assert.Equal("Auto", ValueOf(panel, "3D view size"));
        var seen = new List<string>();
        // One click more than there are steps: the fourth must stay at 100%.
        for (int i = 0; i < 4; i++)
        {
            Click(panel, "3D view size", "More");
            seen.Add(ValueOf(panel, "3D view size"));
        }
        Assert.Equal(new[] { "50%", "75%", "100%", "100%" }, seen);
        Assert.Equal(1f, Engine.Settings.RenderScale);
        Assert.Contains("\"renderScale\": 1", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
        // A single step down gives 75%, which shows that the surplus click above was not stored up
        // beyond the end.
        Click(panel, "3D view size", "Less");
        Assert.Equal(0.75f, Engine.Settings.RenderScale);
    }

    [Fact]
    public void TheQualityStepsThroughItsLevelsStopsAtTheEndsAndIsSaved()
    {
        var panel = OpenSettings();
        Assert.Equal("Auto", ValueOf(panel, "Quality"));
        var seen = new List<string>();
        // Three clicks climb from Auto to High, the fourth changes nothing, and three more lead
        // back down to Auto.
        foreach (var button in new[] { "More", "More", "More", "More", "Less", "Less", "Less" })
        {
            Click(panel, "Quality", button);
            seen.Add(ValueOf(panel, "Quality"));
        }
        Assert.Equal(new[] { "Low", "Medium", "High", "High", "Medium", "Low", "Auto" }, seen);
        Assert.Equal(Quality.Auto, Engine.Settings.Quality);
        Assert.Contains("\"quality\": \"auto\"", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
        Click(panel, "Quality", "Less");
        Assert.Equal("Auto", ValueOf(panel, "Quality"));
        // Low after one click proves that the Less before it did not move the value below Auto.
        Click(panel, "Quality", "More");
        Assert.Equal(Quality.Low, Engine.Settings.Quality);
        Assert.Contains("\"quality\": \"low\"", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
    }

    [Fact]
    public void StepsStopAtTheEndsOfTheirRange()
    {
        var panel = OpenSettings();
        // Fourteen clicks must cross the whole range from 1 to 0 on the way back, so a step
        // smaller than about 0.071 would need more of them here.
        for (int i = 0; i < 14; i++) Click(panel, "Effects volume", "More");
        Assert.Equal(1f, Engine.Settings.EffectsVolume);
        Assert.Equal("100%", ValueOf(panel, "Effects volume"));
        for (int i = 0; i < 14; i++) Click(panel, "Effects volume", "Less");
        Assert.Equal(0f, Engine.Settings.EffectsVolume);
    }

    /// <summary>Each tab shows its own page, exactly the table's settings of its group, and hides the others.</summary>
    [Fact]
    public void EachTabShowsTheSettingsOfItsGroupAndOnlyThem()
    {
        var panel = OpenSettings();
        Assert.True(panel.FindDescendant("Page Controls")!.ActiveInHierarchy, "the settings do not open on the Controls page");
        // Groups without settings are left out. With groups A, B and C the tabs are clicked in the
        // order A, B, C, A, C.
        var groups = Enum.GetValues<SettingGroup>().Where(g => SettingTable.In(g).Any()).ToList();
        // Every page, and back to the first, so that a tab works a second time too.
        foreach (var group in groups.Append(groups[0]).Append(groups[^1]))
        {
            ClickOn(panel.FindDescendant("Tab " + group)!, "the " + group + " tab");
            foreach (var setting in SettingTable.All)
            {
                bool shown = panel.FindDescendant(setting.Caption)!.ActiveInHierarchy;
                // Comparing the two truths catches both a setting missing from its own page and
                // one that shows on another's.
                Assert.True(shown == (setting.Group == group), $"{setting.Caption} {(shown ? "shows" : "does not show")} on the {group} page");
            }
            Assert.Equal(MenuStyle.Accent, panel.FindDescendant("Tab " + group)!.Get<ImageElement>()!.Colour);
            foreach (var other in groups.Where(g => g != group))
                Assert.NotEqual(MenuStyle.Accent, panel.FindDescendant("Tab " + other)!.Get<ImageElement>()!.Colour);
        }
    }

    /// <summary>Every button of every row: + (or the switch) changes the setting, shows the new value
    /// and saves it; − (or the switch again) brings it back.</summary>
    [Fact]
    public void EveryButtonOfEveryRowChangesShowsAndSavesItsSetting()
    {
        var panel = OpenSettings();
        var s = Engine.Settings;
        string file = Path.Combine(World.DataDir, "settings.json");
        foreach (var setting in SettingTable.All)
        {
            // A setting at the top of its range steps down first.
            bool atTop = setting.Kind != SettingKind.Flag && s.Get(setting) >= setting.Max;
            // The second button undoes the first. A switch is its own opposite, and a stepper at
            // its maximum has to go down first, since More would change nothing there.
            var (first, second) = setting.Kind == SettingKind.Flag ? ("Switch", "Switch") : atTop ? ("Less", "More") : ("More", "Less");
            float before = s.Get(setting);
            string shownBefore = ValueOf(panel, setting.Caption);
            Click(panel, setting.Caption, first);
            Assert.True(s.Get(setting) != before, $"{setting.Caption} / {first} did not change the setting");
            Assert.NotEqual(shownBefore, ValueOf(panel, setting.Caption));
            Assert.Equal(setting.Show(s.Get(setting)), ValueOf(panel, setting.Caption));
            // The file is read between the two clicks, while it should hold the changed value;
            // after the second click it would hold the old one again.
            using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)))
            {
                var stored = doc.RootElement.GetProperty(setting.Key);
                // Builds the text the file should hold: true or false for a flag, the option's
                // name for a choice, otherwise the number. Rounding to three decimals removes
                // float noise, so 1.1f gives "1.1", and the invariant culture keeps the decimal
                // point on any machine.
                string expected = setting.Kind switch
                {
                    SettingKind.Flag => (s.Get(setting) != 0).ToString().ToLowerInvariant(),
                    SettingKind.Choice => setting.ChoiceName(s.Get(setting)),
                    _ => Math.Round(s.Get(setting), 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
                };
                // A JSON string is compared without its quotes; numbers and booleans by their
                // literal text, so 1.10 in the file would not match 1.1.
                Assert.Equal(expected, stored.ValueKind == System.Text.Json.JsonValueKind.String ? stored.GetString() : stored.GetRawText());
            }
            Click(panel, setting.Caption, second);
            // An exact comparison: a step and its opposite must return to the very same float.
            Assert.Equal(before, s.Get(setting));
            Assert.Equal(shownBefore, ValueOf(panel, setting.Caption));
        }
    }

    [Fact]
    public void AChangeMadeElsewhereShowsInThePanel()
    {
        var panel = OpenSettings();
        // Set on the settings object without a click, so the panel has to pick the change up by
        // itself within the next run of the world.
        Engine.Settings.Fullscreen = true; // F11 in the window
        World.Run(1);
        Assert.Equal("ON", ValueOf(panel, "Fullscreen"));
    }
}

public sealed class MenuBackdropTests : GameTestBase
{
    [Fact]
    public void TheBackdropHasACirclingCameraTorchesTheDeadAndTheAmbience()
    {
        StartGame();
        World.Run(1);
        var camera = CameraView.Main(Engine);
        Assert.NotNull(camera);
        Assert.NotNull(camera.Get<AudioListener>());
        var start = camera.Object.Position;
        World.RunFor(3f);
        Assert.True(Vector3.Distance(start, camera.Object.Position) > 0.5f, "the camera does not move");

        var lights = Engine.FindAll<LightSource>();
        // The counts must be equal, so a further point light in the menu scene fails this as
        // surely as a missing torch.
        Assert.Equal(MenuBackdrop.TorchPositions.Length, lights.Count(l => l.Kind == LightKind.Point));
        Assert.Contains(lights, l => l.Kind == LightKind.Directional);

        // Sources without a clip are passed over, and Single demands that exactly one source has
        // this clip.
        var ambience = Engine.FindAll<AudioSource>().Single(a => a.Clip?.Name == "menu_ambience");
        Assert.True(ambience.IsPlaying);
        Assert.True(ambience.Loop);
        Assert.Equal(AudioChannel.Music, ambience.Channel);

        Assert.True(Engine.FindAll<IdleSway>().Count >= 3);
        var settings = Engine.Scene!.Setting<RenderSettings>();
        Assert.True(settings.Fog);
    }

    [Fact]
    public void TheCameraStaysInsideTheCourtyardAndLooksAtIt()
    {
        StartGame();
        for (int i = 0; i < 40; i++)
        {
            World.RunFor(1f);
            var cam = CameraView.Main(Engine)!.Object;
            Assert.InRange(cam.Position.X, -9f, 9f);
            Assert.InRange(cam.Position.Z, -9f, 9f);
            // The courtyard's centre is taken as x = 0, z = 0. Height is dropped from both
            // directions, so the camera's downward tilt does not count, and a dot product above
            // 0.8 allows about 37 degrees to either side.
            var toCentre = Vector3.Normalize(new Vector3(-cam.Position.X, 0, -cam.Position.Z));
            var look = Vector3.Normalize(cam.Forward with { Y = 0 });
            Assert.True(Vector3.Dot(toCentre, look) > 0.8f);
        }
    }
}

public sealed class LevelNameTests : GameTestBase
{
    /// <summary>Choosing a mode from the menu shows that mode's level names on the level tiles,
    /// each on its own tile, while the captions keep their numbers.</summary>
    [Theory]
    [InlineData("CastleMode", 0, "The Gate Court")]
    [InlineData("CastleMode", 9, "The Crypt Under the Keep")]
    [InlineData("IndustryMode", 0, "The Loading Yard")]
    [InlineData("IndustryMode", 3, "The Warehouse")]
    public void The_level_selection_shows_each_level_name_of_the_chosen_mode(string mode, int level, string name)
    {
        StartGame();
        World.Run(1);
        var menu = Engine.FindFirst<Main_Menu>()!;
        menu.OpenGunSelection();
        menu.OpenModeSelection();
        World.Run(1);
        var modes = Engine.FindFirst<ModeSelection>()!;
        // The mode's name is the name of a public method without parameters on ModeSelection.
        // Renaming that method breaks this test when it runs, not when it compiles.
        typeof(ModeSelection).GetMethod(mode)!.Invoke(modes, null);
        World.Run(2);
        var tile = menu.levelPanel!.FindDescendant("Level " + level)!;
        Assert.True(tile.ActiveInHierarchy);
        Assert.Equal(name, tile.FindDescendant("Name")!.Get<TextLabel>()!.Text);
        // Tiles are named from 0 and captioned from 1: "Level 9" reads "LEVEL 10". The caption's
        // text sits in its first child.
        Assert.Equal("LEVEL " + (level + 1), tile.FindDescendant("Caption")!.GetChild(0).Get<TextLabel>()!.Text);
    }
}

/// <summary>The level grid has a tile for the levels of the mode with the most, and shows as many
/// as the chosen mode's table holds.</summary>
public sealed class LevelGridTests : GameTestBase
{
    [Theory]
    [InlineData(10, 10)]
    [InlineData(7, 7)]
    [InlineData(1, 1)]
    public void The_grid_shows_as_many_tiles_as_the_chosen_mode_has_levels(int levels, int shown)
    {
        StartGame();
        World.Run(1);
        var mode = Velmora.Game.State.Modes.CastleMode;
        // The mode object is reached through a static member and outlives this test, so its count
        // is put back in the finally block even when an assertion fails; otherwise later tests
        // would see the changed count.
        int kept = mode.LevelCount;
        try
        {
            // Set before the mode is chosen, so that the tiles are laid out for the new count.
            mode.LevelCount = levels;
            var menu = Engine.FindFirst<Main_Menu>()!;
            menu.OpenGunSelection();
            menu.OpenModeSelection();
            World.Run(1);
            Engine.FindFirst<ModeSelection>()!.CastleMode();
            World.Run(2);
            int tiles = Velmora.Content.Levels.ModeTable.MostLevels;
            // Tiles beyond the mode's levels must exist but be inactive: a missing one throws here
            // instead of counting as hidden.
            var active = Enumerable.Range(0, tiles).Count(k => menu.levelPanel!.FindDescendant("Level " + k)!.ActiveInHierarchy);
            Assert.Equal(shown, active);
        }
        finally
        {
            mode.LevelCount = kept;
        }
    }
}
