namespace Velmora.Game;

/// <summary>
/// The names of the game's virtual buttons, as the input layers press them and the components and
/// the bot read them. The settings file stores its key bindings under these very strings, so a
/// name, once given, stays: a new spelling would drop every player's bindings of that button.
/// </summary>
public static class ButtonNames
{
    public const string Fire = "Fire1";
    public const string Aim = "Aiming";
    public const string Reload = "Recharge";
    public const string Crouch = "SitDown";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Knife = "Knife";
    public const string NextWeapon = "NextWeapon", PreviousWeapon = "PreviousWeapon";
    public const string ZoomIn = "ZoomUp", ZoomOut = "ZoomDown";
    /// <summary>Back to the main menu from a level.</summary>
    public const string Leave = "Reboot";
    public const string Day = "Day", Night = "Night";
    public const string Lamp = "SpotOn";
    public const string Pause = "Pause";
}

/// <summary>The names of the game's axes, and the bindable halves of the two movement axes (stored in
/// the settings file like the buttons, and kept for the same reason).</summary>
public static class AxisNames
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical";
    public const string MouseX = "Mouse X", MouseY = "Mouse Y";
    public const string Right = Horizontal + "+", Left = Horizontal + "-";
    public const string Forward = Vertical + "+", Back = Vertical + "-";
}
