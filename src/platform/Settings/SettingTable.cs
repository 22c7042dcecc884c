namespace Velmora.Platform.Settings;

/// <summary>
/// Every setting the panel shows and the file keeps, in the panel's order within each page.
/// Adding a setting is one entry here (and, for code that reads it by name, a property on
/// <see cref="GameSettings"/>); the file, the warnings and the panel follow from the entry.
/// </summary>
public static class SettingTable
{
    public static readonly Setting MouseSensitivity = Setting.Number("mouseSensitivity", nameof(MouseSensitivity), "Mouse sensitivity", SettingGroup.Controls,
        1f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 0.1f);
    public static readonly Setting InvertLook = Setting.Flag("invertLook", nameof(InvertLook), "Invert look", SettingGroup.Controls, false);
    public static readonly Setting OnScreenControls = Setting.Flag("onScreenControls", nameof(OnScreenControls), "On-screen controls", SettingGroup.Controls, false);
    /// <summary>Whether aim, crouch and run are held down or toggled by a press.</summary>
    public static readonly Setting AimMode = HoldOrToggle("aimMode", nameof(AimMode), "Aim");
    public static readonly Setting CrouchMode = HoldOrToggle("crouchMode", nameof(CrouchMode), "Crouch");
    public static readonly Setting RunMode = HoldOrToggle("runMode", nameof(RunMode), "Run");

    public static readonly Setting FieldOfView = Setting.Number("fieldOfView", nameof(FieldOfView), "Field of view", SettingGroup.Display,
        70f, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, 5f, v => $"{v:0}\u00b0");
    public static readonly Setting Fullscreen = Setting.Flag("fullscreen", nameof(Fullscreen), "Fullscreen", SettingGroup.Display, false);
    public static readonly Setting Vsync = Setting.Flag("vsync", nameof(Vsync), "Vertical sync", SettingGroup.Display, true);
    public static readonly Setting RenderScale = Setting.Number("renderScale", nameof(RenderScale), "3D view size", SettingGroup.Display,
        0f, 0f, 1f, 0.25f, v => v <= 0 ? "Auto" : Percent(v), GameSettings.NearestRenderScale, GameSettings.StepRenderScale);
    public static readonly Setting Quality = Setting.Choice("quality", nameof(Quality), "Quality", SettingGroup.Display, (int)Settings.Quality.Auto, "auto", "low", "medium", "high");
    public static readonly Setting HouseAdverts = Setting.Flag("houseAdverts", nameof(HouseAdverts), "House adverts", SettingGroup.Display, true);
    public static readonly Setting HudScale = Setting.Number("hudScale", nameof(HudScale), "HUD scale", SettingGroup.Display,
        1f, GameSettings.MinHudScale, GameSettings.MaxHudScale, 0.05f, Percent);
    public static readonly Setting CrosshairStyle = Setting.Choice("crosshairStyle", nameof(CrosshairStyle), "Crosshair", SettingGroup.Display,
        (int)Settings.CrosshairStyle.Cross, "cross", "dot", "circle");
    public static readonly Setting CrosshairSize = Setting.Number("crosshairSize", nameof(CrosshairSize), "Crosshair size", SettingGroup.Display,
        1f, GameSettings.MinCrosshairSize, GameSettings.MaxCrosshairSize, 0.25f, Percent);
    public static readonly Setting CrosshairColour = Setting.Choice("crosshairColour", nameof(CrosshairColour), "Crosshair colour", SettingGroup.Display,
        (int)Settings.CrosshairColour.White, "white", "yellow", "green", "cyan", "magenta");
    public static readonly Setting CrosshairOpacity = Setting.Number("crosshairOpacity", nameof(CrosshairOpacity), "Crosshair opacity", SettingGroup.Display,
        1f, GameSettings.MinCrosshairOpacity, 1f, 0.1f, Percent);

    public static readonly Setting Captions = Setting.Flag("captions", nameof(Captions), "Captions", SettingGroup.Accessibility, false);
    public static readonly Setting HudPalette = Setting.Choice("hudPalette", nameof(HudPalette), "Marker colours", SettingGroup.Accessibility,
        (int)Settings.HudPalette.Default, "default", "deutan", "tritan");
    /// <summary>Keep every level run played as a demo in the data folder (the last ten).</summary>
    public static readonly Setting RecordMyRuns = Setting.Flag("recordMyRuns", nameof(RecordMyRuns), "Record my runs", SettingGroup.Display, false);

    public static readonly Setting MasterVolume = Volume("masterVolume", nameof(MasterVolume), "Master volume", 0.8f);
    public static readonly Setting MusicVolume = Volume("musicVolume", nameof(MusicVolume), "Music volume", 0.6f);
    public static readonly Setting EffectsVolume = Volume("effectsVolume", nameof(EffectsVolume), "Effects volume", 1f);

    public static readonly Setting ViewBob = Motion("viewBob", nameof(ViewBob), "View bob");
    public static readonly Setting WeaponSway = Motion("weaponSway", nameof(WeaponSway), "Weapon sway");
    public static readonly Setting ViewShake = Motion("viewShake", nameof(ViewShake), "Blast shake");
    /// <summary>How hard the zombies' blows land and how fast they move (see the game's difficulty table).</summary>
    public static readonly Setting Difficulty = Setting.Choice("difficulty", nameof(Difficulty), "Difficulty", SettingGroup.Accessibility, 1, "easy", "normal", "hard");
    /// <summary>A gamepad's look slows while the crosshair is over a zombie (never the mouse's).</summary>
    public static readonly Setting AimAssist = Setting.Flag("aimAssist", nameof(AimAssist), "Gamepad aim assist", SettingGroup.Controls, true);

    /// <summary>The table, in order.</summary>
    public static IReadOnlyList<Setting> All { get; } = Numbered(
    [
        MouseSensitivity, InvertLook, OnScreenControls, AimMode, CrouchMode, RunMode, AimAssist,
        FieldOfView, Fullscreen, Vsync, RenderScale, Quality, HouseAdverts, RecordMyRuns,
        HudScale, CrosshairStyle, CrosshairSize, CrosshairColour, CrosshairOpacity,
        MasterVolume, MusicVolume, EffectsVolume,
        Difficulty, ViewBob, WeaponSway, ViewShake,
        Captions, HudPalette,
    ]);

    /// <summary>The settings of one page, in order.</summary>
    public static IEnumerable<Setting> In(SettingGroup group) => All.Where(s => s.Group == group);

    /// <summary>The setting a file key names, or null.</summary>
    public static Setting? ByKey(string key) => All.FirstOrDefault(s => s.Key == key);

    public static string Percent(float v) => $"{MathF.Round(v * 100):0}%";

    /// <summary>The choice a hold-or-toggle setting holds when it toggles.</summary>
    public const int Toggle = 1;

    private static Setting HoldOrToggle(string key, string property, string caption) =>
        Setting.Choice(key, property, caption, SettingGroup.Controls, 0, "hold", "toggle");

    /// <summary>A motion of the view scaled 0 to 100 % (0 turns it off).</summary>
    private static Setting Motion(string key, string property, string caption) =>
        Setting.Number(key, property, caption, SettingGroup.Accessibility, 1f, 0f, 1f, 0.1f, Percent);

    private static Setting Volume(string key, string property, string caption, float defaultValue) =>
        Setting.Number(key, property, caption, SettingGroup.Audio, defaultValue, 0f, 1f, 0.1f, Percent);

    private static Setting[] Numbered(Setting[] all)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < all.Length; i++)
        {
            if (!keys.Add(all[i].Key)) throw new InvalidOperationException($"Two settings share the key {all[i].Key}.");
            all[i].Index = i;
        }
        return all;
    }
}
