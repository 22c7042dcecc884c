using System.Numerics;
using Velmora.Content.Menu;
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

    /// <summary>Clicks a row's button where it is drawn, through the pointer, as a player would.</summary>
    private void Click(SceneObject panel, string row, string button)
    {
        var target = panel.FindDescendant(row)!.FindChild(button)!;
        var centre = Engine.Ui.CentreOf(target);
        Assert.True(centre.HasValue, $"{row} / {button} is not laid out");
        _input.ClickNext(centre.Value);
        World.Run(2);
    }

    private string ValueOf(SceneObject panel, string row)
    {
        var line = panel.FindDescendant(row)!;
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
        for (int i = 0; i < 4; i++)
        {
            Click(panel, "3D view size", "More");
            seen.Add(ValueOf(panel, "3D view size"));
        }
        Assert.Equal(new[] { "50%", "75%", "100%", "100%" }, seen);
        Assert.Equal(1f, Engine.Settings.RenderScale);
        Assert.Contains("\"renderScale\": 1", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
        Click(panel, "3D view size", "Less");
        Assert.Equal(0.75f, Engine.Settings.RenderScale);
    }

    [Fact]
    public void TheQualityStepsThroughItsLevelsStopsAtTheEndsAndIsSaved()
    {
        var panel = OpenSettings();
        Assert.Equal("Medium", ValueOf(panel, "Quality"));
        var seen = new List<string>();
        foreach (var button in new[] { "More", "More", "Less", "Less", "Less" })
        {
            Click(panel, "Quality", button);
            seen.Add(ValueOf(panel, "Quality"));
        }
        Assert.Equal(new[] { "High", "High", "Medium", "Low", "Low" }, seen);
        Assert.Equal(Quality.Low, Engine.Settings.Quality);
        Assert.Contains("\"quality\": \"low\"", File.ReadAllText(Path.Combine(World.DataDir, "settings.json")));
    }

    [Fact]
    public void StepsStopAtTheEndsOfTheirRange()
    {
        var panel = OpenSettings();
        for (int i = 0; i < 14; i++) Click(panel, "Effects volume", "More");
        Assert.Equal(1f, Engine.Settings.EffectsVolume);
        Assert.Equal("100%", ValueOf(panel, "Effects volume"));
        for (int i = 0; i < 14; i++) Click(panel, "Effects volume", "Less");
        Assert.Equal(0f, Engine.Settings.EffectsVolume);
    }

    [Fact]
    public void AChangeMadeElsewhereShowsInThePanel()
    {
        var panel = OpenSettings();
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
        Assert.Equal(MenuBackdrop.TorchPositions.Length, lights.Count(l => l.Kind == LightKind.Point));
        Assert.Contains(lights, l => l.Kind == LightKind.Directional);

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
        typeof(ModeSelection).GetMethod(mode)!.Invoke(modes, null);
        World.Run(2);
        var tile = menu.levelPanel!.FindDescendant("Level " + level)!;
        Assert.True(tile.ActiveInHierarchy);
        Assert.Equal(name, tile.FindDescendant("Name")!.Get<TextLabel>()!.Text);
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
        int kept = mode.LevelCount;
        try
        {
            mode.LevelCount = levels;
            var menu = Engine.FindFirst<Main_Menu>()!;
            menu.OpenGunSelection();
            menu.OpenModeSelection();
            World.Run(1);
            Engine.FindFirst<ModeSelection>()!.CastleMode();
            World.Run(2);
            int tiles = Velmora.Content.Levels.ModeTable.MostLevels;
            var active = Enumerable.Range(0, tiles).Count(k => menu.levelPanel!.FindDescendant("Level " + k)!.ActiveInHierarchy);
            Assert.Equal(shown, active);
        }
        finally
        {
            mode.LevelCount = kept;
        }
    }
}
