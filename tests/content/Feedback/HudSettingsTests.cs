/*
 * Sets options on the settings panel by scripted pointer clicks, then checks them at three stages:
 * in the live settings, in the settings after a restart, and in the display of a castle level. The
 * stages share one test because each relies on what the one before left behind. Click finds a row
 * and its button by name, and ClickOn sends the press through the one scripted input the engine is
 * given.
 */
using Velmora.Content;
using Velmora.Content.Player;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Feedback;

/// <summary>The display's options set on the settings panel with the pointer, kept over a restart
/// of the program, and in force in the level played next.</summary>
public sealed class HudSettingsTests : GameTestBase
{
    private readonly ScriptedInput _input = new();

    private void ClickOn(SceneObject target, string what) => ClickThrough(_input, target, what);

    private void Click(SceneObject panel, string row, string button, int times = 1)
    {
        var line = panel.FindDescendant(row)!;
        // A row on a closed tab is inactive and cannot be pressed, so its tab is opened first. The
        // row's object name doubles as its caption in the table; Single throws unless exactly one
        // setting bears it.
        if (!line.ActiveInHierarchy)
        {
            var group = SettingTable.All.Single(s => s.Caption == row).Group;
            ClickOn(panel.FindDescendant("Tab " + group)!, "the " + group + " tab");
        }
        for (int i = 0; i < times; i++) ClickOn(line.FindChild(button)!, $"{row} / {button}");
    }

    [Fact]
    public void Options_set_on_the_panel_survive_a_restart_and_shape_the_level()
    {
        Engine.Input = _input;
        StartGame();
        World.Run(1);
        var menu = Engine.FindFirst<Main_Menu>()!;
        menu.OpenSettings();
        World.Run(1);
        var panel = menu.settingsPanel!;
        Click(panel, "Captions", "Switch");
        // More and Less move from the current value, so these counts hold only for the starting
        // values and step sizes: four presses must bring the scale to 1.2.
        Click(panel, "Marker colours", "More", 2);
        Click(panel, "HUD scale", "More", 4);
        Click(panel, "Crosshair", "More", 2);
        Click(panel, "Crosshair size", "More", 2);
        Click(panel, "Crosshair colour", "More");
        Click(panel, "Crosshair opacity", "Less", 3);
        var s = Engine.Settings;
        Assert.True(s.Captions);
        Assert.Equal(HudPalette.BlueYellowSafe, s.HudPalette);
        // Compared to three decimals, as a fraction reached in float steps may be a hair off.
        Assert.Equal(1.2f, s.HudScale, 3);
        Assert.Equal(CrosshairStyle.Circle, s.CrosshairStyle);
        Assert.Equal(1.5f, s.CrosshairSize, 3);
        Assert.Equal(CrosshairColour.Yellow, s.CrosshairColour);
        Assert.Equal(0.7f, s.CrosshairOpacity, 3);

        Restart();
        // Read through the engine again, not through s, which was taken before the restart.
        Assert.True(Engine.Settings.Captions);
        Assert.Equal(HudPalette.BlueYellowSafe, Engine.Settings.HudPalette);
        Assert.Equal(1.2f, Engine.Settings.HudScale, 3);
        Assert.Equal(CrosshairStyle.Circle, Engine.Settings.CrosshairStyle);
        Assert.Equal(1.5f, Engine.Settings.CrosshairSize, 3);
        Assert.Equal(CrosshairColour.Yellow, Engine.Settings.CrosshairColour);
        Assert.Equal(0.7f, Engine.Settings.CrosshairOpacity, 3);
        Assert.Equal(0, Engine.Log.WarningCount);

        StartGame(new StartTarget("castle", 0));
        World.Run(3, 0.02f);
        var hud = Find<UI_Manager>().Object.Get<Canvas>()!;
        // A larger scale means a smaller reference height: 720 / 1.2 = 600 units fill the screen,
        // so each is drawn bigger.
        Assert.Equal(720f / 1.2f, hud.ReferenceHeight, 2);
        var look = Find<CrosshairLook>();
        Assert.Equal(CrosshairStyle.Circle, look.Showing);
        Assert.Equal(CrosshairLook.Colours[(int)CrosshairColour.Yellow].WithAlpha(CrosshairLook.Ink.A * 0.7f), look.InkNow);
        // 720 / 1.5 = 480, with no trace of the 1.2: the crosshair's canvas follows its own size
        // alone.
        Assert.Equal(720f / 1.5f, look.canvas!.ReferenceHeight, 2);
        var marks = Find<HitMarker>();
        // The damage must kill, since the colour checked below is the one for a kill; the alpha is
        // borrowed from the marker, leaving only the hue to compare.
        Find<Level_Manager>().Zombies[0].Get<Velmora.Game.Enemies.ZombieDamage>()!.TakeDamage(1000);
        World.Run(1, 0.02f);
        Assert.Equal(HudColours.BlueYellowSafe.Kill.WithAlpha(marks.image!.Colour.A), marks.image.Colour);
        Find<Captions>().Raise(CaptionTable.Reloaded);
        World.Run(1, 0.02f);
        Assert.Equal("Reloaded", Find<Captions>().labels[0].Text);
    }
}
