using Velmora.Content.Weapons;
using Velmora.Game;
using Velmora.Platform.Settings;

namespace Velmora.Content;

/// <summary>
/// The game's bindable controls and their default keys: movement, the player's actions, the
/// weapon buttons (each weapon's button and keys from the weapon table), zoom, the atmosphere keys
/// and pause. The program gives this to the
/// engine before the settings file is read.
/// </summary>
public static class GameBindings
{
    public static readonly BindingLayout Layout = new(
    [
        AxisNames.Right, AxisNames.Left, AxisNames.Forward, AxisNames.Back,
        ButtonNames.Fire, ButtonNames.Aim, ButtonNames.Reload, ButtonNames.Crouch, ButtonNames.Run, ButtonNames.Jump, ButtonNames.Knife,
        .. WeaponTable.SwitchButtons, ButtonNames.NextWeapon, ButtonNames.PreviousWeapon,
        ButtonNames.ZoomIn, ButtonNames.ZoomOut, ButtonNames.Leave, ButtonNames.Day, ButtonNames.Night, ButtonNames.Lamp, ButtonNames.Pause,
    ], SetDefaults);

    /// <summary>The weapon switch's buttons, in the weapon table's order.</summary>
    public static IReadOnlyList<string> WeaponButtons => WeaponTable.SwitchButtons;

    /// <summary>The default bindings: keyboard and mouse, then gamepad.</summary>
    private static void SetDefaults(KeyBindings b)
    {
        b.Set(AxisNames.Right, "D", "Right", "PadStickRight");
        b.Set(AxisNames.Left, "A", "Left", "PadStickLeft");
        b.Set(AxisNames.Forward, "W", "Up", "PadStickUp");
        b.Set(AxisNames.Back, "S", "Down", "PadStickDown");
        b.Set(ButtonNames.Fire, "MouseLeft", "PadRightTrigger");
        b.Set(ButtonNames.Aim, "MouseRight", "PadLeftTrigger");
        b.Set(ButtonNames.Reload, "R", "PadX");
        b.Set(ButtonNames.Crouch, "C", "LeftControl", "PadB");
        b.Set(ButtonNames.Run, "LeftShift", "PadLeftStick");
        b.Set(ButtonNames.Jump, "Space", "PadA");
        foreach (var weapon in WeaponTable.All) b.Set(weapon.Button, weapon.Keys);
        // The wheel steps the weapons, and zooms the sniper's scope while it is up.
        b.Set(ButtonNames.NextWeapon, "Q", "WheelDown", "PadRightShoulder");
        b.Set(ButtonNames.PreviousWeapon, "WheelUp", "PadLeftShoulder");
        b.Set(ButtonNames.ZoomIn, "WheelUp", "PadUp");
        b.Set(ButtonNames.ZoomOut, "WheelDown", "PadDown");
        b.Set(ButtonNames.Leave, "Backspace", "PadBack");
        b.Set(ButtonNames.Day, "B");
        b.Set(ButtonNames.Night, "N");
        b.Set(ButtonNames.Lamp, "L");
        b.Set(ButtonNames.Pause, "Escape", "PadStart");
    }
}
