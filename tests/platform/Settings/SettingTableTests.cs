/*
 * Runs the settings in SettingTable through reading, writing and range checks, driven by one table
 * of cases. Each row of Cases becomes a settings file with a single key, which a second TestWorld
 * reads at start-up; the value and the logged warnings are then compared. A separate test requires
 * a row for each entry of SettingTable.All, so adding a setting without a case fails. The
 * remaining tests cover missing keys, several faults at once, a full save and restart, and values
 * set from code.
 */
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Platform.Settings;

/// <summary>Each setting of the table read from a file: a good value, none, one of the wrong kind,
/// one out of range (brought into range), each with the warnings it earns.</summary>
public sealed class SettingTableTests
{
    /// <summary>
    /// Unusable means the value's kind or word is not accepted and the default is kept; OutOfRange
    /// means a number was understood but moved to one that is allowed.
    /// </summary>
    public enum Warned { No, Unusable, OutOfRange }

    /// <summary>
    /// Values are compared as the floats that Get returns: switches are 0 or 1, and named choices
    /// are their number, so "HARD" is 2. In an Unusable row the expected value is the setting's
    /// default, which is why vsync given as 0 expects 1. File words need not match enum names:
    /// "deutan" reads as RedGreenSafe.
    /// </summary>
    public static TheoryData<string, string, float, Warned> Cases => new()
    {
        // key, the value as the file holds it, the value read, the warning
        { "mouseSensitivity", "2.5", 2.5f, Warned.No },
        { "mouseSensitivity", "99", GameSettings.MaxSensitivity, Warned.OutOfRange },
        { "mouseSensitivity", "0", GameSettings.MinSensitivity, Warned.OutOfRange },
        { "mouseSensitivity", "\"fast\"", 1f, Warned.Unusable },
        { "mouseSensitivity", "true", 1f, Warned.Unusable },
        { "invertLook", "true", 1f, Warned.No },
        { "invertLook", "1", 0f, Warned.Unusable },
        { "onScreenControls", "true", 1f, Warned.No },
        { "onScreenControls", "\"yes\"", 0f, Warned.Unusable },
        { "fieldOfView", "90", 90f, Warned.No },
        { "fieldOfView", "200", GameSettings.MaxFieldOfView, Warned.OutOfRange },
        { "fieldOfView", "10", GameSettings.MinFieldOfView, Warned.OutOfRange },
        { "fieldOfView", "[90]", 70f, Warned.Unusable },
        { "fullscreen", "true", 1f, Warned.No },
        { "fullscreen", "\"on\"", 0f, Warned.Unusable },
        { "vsync", "false", 0f, Warned.No },
        { "vsync", "0", 1f, Warned.Unusable },
        { "renderScale", "0.75", 0.75f, Warned.No },
        { "renderScale", "3", 1f, Warned.OutOfRange },
        { "renderScale", "-1", 0f, Warned.OutOfRange },
        { "renderScale", "\"big\"", 0f, Warned.Unusable },
        { "quality", "\"high\"", (float)Quality.High, Warned.No },
        { "quality", "\"ultra\"", (float)Quality.Auto, Warned.Unusable },
        { "houseAdverts", "false", 0f, Warned.No },
        { "houseAdverts", "{}", 1f, Warned.Unusable },
        { "recordMyRuns", "true", 1f, Warned.No },
        { "recordMyRuns", "\"yes\"", 0f, Warned.Unusable },
        { "masterVolume", "0.3", 0.3f, Warned.No },
        { "masterVolume", "-3", 0f, Warned.OutOfRange },
        { "musicVolume", "1.5", 1f, Warned.OutOfRange },
        { "musicVolume", "\"loud\"", 0.6f, Warned.Unusable },
        { "effectsVolume", "0", 0f, Warned.No },
        { "effectsVolume", "null", 1f, Warned.No },   // null stands for "not set"
        { "aimMode", "\"toggle\"", 1f, Warned.No },
        { "aimMode", "\"Hold\"", 0f, Warned.No },
        { "aimMode", "true", 0f, Warned.Unusable },
        { "crouchMode", "\"toggle\"", 1f, Warned.No },
        { "crouchMode", "\"press\"", 0f, Warned.Unusable },
        { "runMode", "\" toggle \"", 1f, Warned.No },
        { "runMode", "1", 0f, Warned.Unusable },
        { "aimAssist", "false", 0f, Warned.No },
        { "aimAssist", "\"off\"", 1f, Warned.Unusable },
        { "viewBob", "0", 0f, Warned.No },
        { "viewBob", "0.4", 0.4f, Warned.No },
        { "viewBob", "2", 1f, Warned.OutOfRange },
        { "weaponSway", "0.25", 0.25f, Warned.No },
        { "weaponSway", "-0.5", 0f, Warned.OutOfRange },
        { "weaponSway", "\"none\"", 1f, Warned.Unusable },
        { "viewShake", "0", 0f, Warned.No },
        { "viewShake", "100", 1f, Warned.OutOfRange },
        { "viewShake", "false", 1f, Warned.Unusable },
        { "difficulty", "\"easy\"", 0f, Warned.No },
        { "difficulty", "\"HARD\"", 2f, Warned.No },
        { "difficulty", "\"nightmare\"", 1f, Warned.Unusable },
        { "difficulty", "0", 1f, Warned.Unusable },
        { "hudScale", "1.25", 1.25f, Warned.No },
        { "hudScale", "3", GameSettings.MaxHudScale, Warned.OutOfRange },
        { "hudScale", "0.1", GameSettings.MinHudScale, Warned.OutOfRange },
        { "hudScale", "\"big\"", 1f, Warned.Unusable },
        { "crosshairStyle", "\"circle\"", (float)CrosshairStyle.Circle, Warned.No },
        { "crosshairStyle", "\" Dot \"", (float)CrosshairStyle.Dot, Warned.No },
        { "crosshairStyle", "\"star\"", (float)CrosshairStyle.Cross, Warned.Unusable },
        { "crosshairStyle", "2", (float)CrosshairStyle.Cross, Warned.Unusable },
        { "crosshairSize", "1.5", 1.5f, Warned.No },
        { "crosshairSize", "9", GameSettings.MaxCrosshairSize, Warned.OutOfRange },
        { "crosshairSize", "false", 1f, Warned.Unusable },
        { "crosshairColour", "\"cyan\"", (float)CrosshairColour.Cyan, Warned.No },
        { "crosshairColour", "\"red\"", (float)CrosshairColour.White, Warned.Unusable },
        { "crosshairOpacity", "0.5", 0.5f, Warned.No },
        { "crosshairOpacity", "0", GameSettings.MinCrosshairOpacity, Warned.OutOfRange },
        { "crosshairOpacity", "[1]", 1f, Warned.Unusable },
        { "captions", "true", 1f, Warned.No },
        { "captions", "\"on\"", 0f, Warned.Unusable },
        { "hudPalette", "\"deutan\"", (float)HudPalette.RedGreenSafe, Warned.No },
        { "hudPalette", "\"Tritan\"", (float)HudPalette.BlueYellowSafe, Warned.No },
        { "hudPalette", "\"grey\"", (float)HudPalette.Default, Warned.Unusable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASettingIsReadFromTheFile(string key, string json, float expected, Warned warned)
    {
        // A misspelt key in a row stops here with its name, before any world is started.
        var setting = SettingTable.ByKey(key) ?? throw new InvalidOperationException($"no setting {key}");
        using var world = new TestWorld();
        // The value is spliced in as it stands, so a row for a string carries its own quotes:
        // "fast" with quotes gives { "mouseSensitivity": "fast" }.
        File.WriteAllText(Path.Combine(world.DataDir, GameSettings.FileName), $$"""{ "{{key}}": {{json}} }""");
        using var again = new TestWorld(dataDir: world.DataDir);
        Assert.Equal(expected, again.Engine.Settings.Get(setting), 4);
        var warnings = again.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The whole log is checked, so a start-up that warns about anything else fails the row
        // too.
        if (warned == Warned.No) { Assert.Empty(warnings); return; }
        var warning = Assert.Single(warnings);
        Assert.Contains(key, warning);
        // The two kinds are told apart by the wording of the message, so changing that wording
        // means changing this line.
        Assert.Contains(warned == Warned.OutOfRange ? "out of range" : "unusable", warning);
    }

    [Fact]
    public void ASettingMissingFromTheFileHasItsDefaultAndNoWarning()
    {
        using var world = new TestWorld();
        // The file exists and is valid, with an empty bindings object, so this covers absent keys
        // rather than an absent file.
        File.WriteAllText(Path.Combine(world.DataDir, GameSettings.FileName), """{ "bindings": {} }""");
        using var again = new TestWorld(dataDir: world.DataDir);
        // Compared exactly, because a default does not pass through text and cannot pick up
        // rounding.
        foreach (var setting in SettingTable.All) Assert.Equal(setting.Default, again.Engine.Settings.Get(setting));
        Assert.Equal(0, again.Engine.Log.WarningCount);
    }

    [Fact]
    public void EverySettingHasACaseInTheTableAndIsWrittenToTheFile()
    {
        // A key appears in several rows, so the first columns are gathered into a set.
        var keys = Cases.Select(c => (string)c[0]).ToHashSet();
        foreach (var setting in SettingTable.All) Assert.Contains(setting.Key, keys);
        var text = new GameSettings().ToJson();
        // ToJson must write settings that still have their defaults. Including the quotes and the
        // colon keeps a key from matching inside a longer one or as a value.
        foreach (var setting in SettingTable.All) Assert.Contains($"\"{setting.Key}\":", text);
    }

    [Fact]
    public void ManyProblemsInOneFileGiveOneWarningNamingThemAll()
    {
        using var world = new TestWorld();
        // Two values out of range and two unusable ones, to show that both kinds are gathered into
        // the same warning.
        File.WriteAllText(Path.Combine(world.DataDir, GameSettings.FileName), """{ "fieldOfView": 500, "musicVolume": -1, "vsync": "no", "quality": 3 }""");
        using var again = new TestWorld(dataDir: world.DataDir);
        var warning = Assert.Single(again.Engine.Log.Entries, e => e.Level == LogLevel.Warning).Message;
        foreach (var key in new[] { "fieldOfView", "musicVolume", "vsync", "quality" }) Assert.Contains(key, warning);
        // The file is left as the player wrote it until a setting changes.
        Assert.Contains("500", File.ReadAllText(Path.Combine(world.DataDir, GameSettings.FileName)));
    }

    /// <summary>Every setting changed from its default is read back so by the next start, with no warning.</summary>
    [Fact]
    public void EverySettingChangedIsReadBackAfterARestart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-settings-" + Guid.NewGuid().ToString("N"));
        // Filled by the first world and read after it has gone, so it holds plain numbers by key.
        var chosen = new Dictionary<string, float>();
        try
        {
            // A block, so that the first world is closed before the second one opens the same
            // directory.
            using (var world = new TestWorld(dataDir: dir))
            {
                var s = world.Engine.Settings;
                foreach (var setting in SettingTable.All)
                {
                    // One step from the default, down where the default is at the top.
                    float up = setting.Stepped(setting.Default, 1);
                    s.Set(setting, up != setting.Default ? up : setting.Stepped(setting.Default, -1));
                    // Without this, a Set that did nothing would leave the defaults in place and
                    // the comparison after the restart would prove nothing.
                    Assert.NotEqual(setting.Default, s.Get(setting));
                    // Records what Get returns, not what was asked for, since Set may have moved
                    // the value to one that is allowed.
                    chosen[setting.Key] = s.Get(setting);
                }
            }
            using var again = new TestWorld(dataDir: dir);
            foreach (var setting in SettingTable.All) Assert.Equal(chosen[setting.Key], again.Engine.Settings.Get(setting), 4);
            // No warnings means the reader accepts whatever the writer produced for these values.
            Assert.Equal(0, again.Engine.Log.WarningCount);
        }
        finally
        {
            // The second world is disposed on leaving the try block, so it has closed before its
            // directory is deleted, even after a failed assertion.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A value set from code is brought into range the same way as one read from the file.</summary>
    [Theory]
    [InlineData("mouseSensitivity", 50f, GameSettings.MaxSensitivity)]
    [InlineData("mouseSensitivity", float.NaN, 1f)]
    [InlineData("fieldOfView", float.PositiveInfinity, 70f)]
    [InlineData("renderScale", 0.6f, 0.5f)]
    [InlineData("quality", 7f, (float)Quality.Auto)]
    [InlineData("quality", 1.5f, (float)Quality.Auto)]
    [InlineData("vsync", 5f, 1f)]
    public void AValueSetFromCodeIsBroughtIntoRange(string key, float wish, float expected)
    {
        // No data directory is involved: a GameSettings made on its own keeps its values in
        // memory.
        var s = new GameSettings();
        var setting = SettingTable.ByKey(key)!;
        s.Set(setting, setting.Stepped(s.Get(setting), 1)); // away from the default first
        // Finite numbers go to the nearest allowed value: 50 to the maximum, and 0.6 to 0.5, which
        // is nearer than 0.75. NaN and infinity give the default, not an end of the range, so an
        // infinite field of view is 70. A quality of 7 or 1.5 matches no level and becomes Auto.
        s.Set(setting, wish);
        Assert.Equal(expected, s.Get(setting), 4);
    }
}
