using Velmora.Content.Weapons;
using Velmora.Platform.Settings;

namespace Velmora.Content;

/// <summary>
/// The game's bindable controls and their default keys: movement, the player's actions, the
/// weapon buttons (each weapon's keys from the weapon table; "5" is the shop's gun and "6" the
/// hand grenade as well), zoom, the atmosphere keys and pause. The program gives this to the
/// engine before the settings file is read.
/// </summary>
public static class GameBindings
{
    public static readonly BindingLayout Layout = new(
    [
        "Horizontal+", "Horizontal-", "Vertical+", "Vertical-",
        "Fire1", "Aiming", "Recharge", "SitDown", "Run", "Jump", "Knife",
        "1", "2", "3", "4", "5", "6", "7", "NextWeapon", "PreviousWeapon",
        "ZoomUp", "ZoomDown", "Reboot", "Day", "Night", "SpotOn", "Pause",
    ], SetDefaults);

    /// <summary>The default bindings: keyboard and mouse, then gamepad.</summary>
    private static void SetDefaults(KeyBindings b)
    {
        b.Set("Horizontal+", "D", "Right", "PadStickRight");
        b.Set("Horizontal-", "A", "Left", "PadStickLeft");
        b.Set("Vertical+", "W", "Up", "PadStickUp");
        b.Set("Vertical-", "S", "Down", "PadStickDown");
        b.Set("Fire1", "MouseLeft", "PadRightTrigger");
        b.Set("Aiming", "MouseRight", "PadLeftTrigger");
        b.Set("Recharge", "R", "PadX");
        b.Set("SitDown", "C", "LeftControl", "PadB");
        b.Set("Run", "LeftShift", "PadLeftStick");
        b.Set("Jump", "Space", "PadA");
        foreach (var weapon in WeaponTable.All) b.Set(weapon.Button, weapon.Keys);
        b.Set("NextWeapon", "PadRightShoulder");
        b.Set("PreviousWeapon", "PadLeftShoulder");
        b.Set("ZoomUp", "WheelUp", "PadUp");
        b.Set("ZoomDown", "WheelDown", "PadDown");
        b.Set("Reboot", "Backspace", "PadBack");
        b.Set("Day", "B");
        b.Set("Night", "N");
        b.Set("SpotOn", "L");
        b.Set("Pause", "Escape", "PadStart");
    }
}
