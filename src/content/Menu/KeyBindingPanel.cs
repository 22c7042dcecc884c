/*
 * Builds the key-binding screen in one pass: a full panel over the canvas, a card holding one row
 * per entry of KeyBindings.Controls, and the buttons around it. The captions are gathered once,
 * when the type is first used, and are handed to the KeyBindingScreen component before any row
 * exists. Each row leaves its control name and its empty value label in that component's list, and
 * the key buttons call back into it with the control's name. Moving between this panel and the
 * settings is left to two PanelSwitch components.
 */
using Velmora.Content.UI;
using Velmora.Game;
using Velmora.Game.Menus;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Menu;

/// <summary>The settings' key-binding screen: a panel over the settings with one row per control
/// in three columns, a line saying what to do, RESET and BACK.</summary>
public static class KeyBindingPanel
{
    /// <summary>What each control is called on the screen.</summary>
    public static readonly IReadOnlyDictionary<string, string> Captions = WithWeapons(new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [AxisNames.Forward] = "Forward",
        [AxisNames.Back] = "Back",
        [AxisNames.Left] = "Left",
        [AxisNames.Right] = "Right",
        [ButtonNames.Fire] = "Fire",
        [ButtonNames.Aim] = "Aim",
        [ButtonNames.Reload] = "Reload",
        [ButtonNames.Crouch] = "Crouch",
        [ButtonNames.Run] = ButtonNames.Run,
        [ButtonNames.Jump] = ButtonNames.Jump,
        [ButtonNames.NextWeapon] = "Next weapon",
        [ButtonNames.PreviousWeapon] = "Previous weapon",
        [ButtonNames.ZoomIn] = "Zoom in",
        [ButtonNames.ZoomOut] = "Zoom out",
        [ButtonNames.Leave] = "Leave level",
        [ButtonNames.Day] = ButtonNames.Day,
        [ButtonNames.Night] = ButtonNames.Night,
        [ButtonNames.Lamp] = "Lamp",
        [ButtonNames.Pause] = ButtonNames.Pause,
    });

    /// <summary>The weapon buttons' captions, from the weapon table.</summary>
    private static Dictionary<string, string> WithWeapons(Dictionary<string, string> captions)
    {
        // Assigning through the indexer lets a weapon's caption replace an entry already under the
        // same button name, where Add would throw.
        foreach (var kind in Weapons.WeaponTable.All) captions[kind.Button] = kind.Caption;
        return captions;
    }

    private const int Columns = 3;

    /// <summary>Builds the panel on <paramref name="canvas"/> and a KEY BINDINGS button on
    /// <paramref name="settings"/> that opens it.</summary>
    public static SceneObject Build(SceneObject canvas, SceneObject settings)
    {
        var panel = FullPanel(canvas, "Key Bindings", MenuStyle.Backdrop);
        var screen = panel.Add<KeyBindingScreen>();
        screen.captions = Captions;
        Label(panel, "Heading", UiRect.At(V(0.5f, 0), V(0, 60), V(600, 60)), "KEY BINDINGS", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);
        var card = Box(panel, "Card", UiRect.Centered(V(0, 10), V(1140, 500)), MenuStyle.Card, 16f, MenuStyle.PanelEdge);

        var controls = KeyBindings.Controls;
        // Rounds up, so that a remainder gets a row of its own: 20 controls give (20 + 2) / 3 = 7
        // rows in a column. The 440 units of height are then shared out, about 62.9 to a row.
        int perColumn = (controls.Count + Columns - 1) / Columns;
        float pitch = 440f / perColumn;
        for (int i = 0; i < controls.Count; i++)
        {
            string control = controls[i];
            // Fills a column from top to bottom before starting the next. With 7 to a column,
            // control 8 lands in column 1, row 1, at x = 390. The third column ends at 20 + 740 +
            // 360 = 1120, inside the card's 1140.
            float x = 20 + (i / perColumn) * 370, y = 20 + (i % perColumn) * pitch;
            var line = Node(card, "Bind " + control, UiRect.At(V(0, 0), V(x, y), V(360, pitch - 6)));
            // A control with no caption shows its own name.
            Label(line, "Caption", UiRect.At(V(0, 0.5f), V(0, 0), V(160, 36)), Captions.GetValueOrDefault(control, control), 18f, MenuStyle.Text, TextAlign.Left);
            // The button's own text stays empty, as the gold label on top of it is the one kept in
            // rows beside the control's name.
            var button = Button(line, "Key", UiRect.At(V(1, 0.5f), V(0, 0), V(190, pitch - 10)), "", screen, nameof(KeyBindingScreen.Begin), control, textSize: 18f);
            var value = Label(button.Object, "Value", UiRect.Fill(), "", 18f, MenuStyle.Gold, TextAlign.Center, bold: true);
            screen.rows.Add((control, value));
        }
        screen.prompt = Label(card, "Prompt", UiRect.At(V(0.5f, 1), V(0, -14), V(1000, 30)), "", 18f, MenuStyle.TextDim);

        Button(panel, "Reset", UiRect.At(V(1, 1), V(-40, -30), V(220, 54)), "RESET", screen, nameof(KeyBindingScreen.ResetAll));
        var back = panel.Add<PanelSwitch>();
        back.hide = panel;
        back.show = settings;
        Button(panel, "Back", UiRect.At(V(0, 1), V(40, -30), V(180, 54)), "BACK", back, nameof(PanelSwitch.Switch));

        // The mirror of the switch above: it sits on the settings and swaps hide and show.
        var open = settings.Add<PanelSwitch>();
        open.hide = settings;
        open.show = panel;
        Button(settings, "Key Bindings Button", UiRect.At(V(1, 1), V(-40, -30), V(260, 54)), "KEY BINDINGS", open, nameof(PanelSwitch.Switch));
        return panel;
    }
}
