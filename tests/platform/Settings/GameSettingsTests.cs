/*
 * Tests how GameSettings is saved, read back and repaired when its file holds bad values. Most of
 * them write a settings file into the data directory of one TestWorld, then start a second
 * TestWorld on the same directory and look at its Engine.Settings and its log. The order matters:
 * settings are read at start-up, so the file must be in place before the second world is made. A
 * few tests need no file and use a GameSettings or a Quality directly.
 */
using System.Text.Json;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Platform.Settings;

public sealed class GameSettingsTests
{
    [Fact]
    public void ChangesAreSavedAtOnceAndReadBackByTheNextStart()
    {
        // A fresh name per run keeps earlier or parallel runs from supplying settings; the test
        // removes the directory itself.
        string dir = Path.Combine(Path.GetTempPath(), "velmora-settings-" + Guid.NewGuid().ToString("N"));
        using (var world = new TestWorld(dataDir: dir))
        {
            var s = world.Engine.Settings;
            var changed = new List<string>();
            s.Changed += changed.Add;
            s.MouseSensitivity = 2.5f;
            s.InvertLook = true;
            s.MusicVolume = 0.3f;
            s.Vsync = false;
            s.SetBinding("Jump", "J", "PadA");
            // Changed passes the property's name, once per change and in order. A new binding is
            // reported as "Bindings", not by its action.
            Assert.Equal(new[] { "MouseSensitivity", "InvertLook", "MusicVolume", "Vsync", "Bindings" }, changed);
        }
        try
        {
            using var again = new TestWorld(dataDir: dir);
            var s = again.Engine.Settings;
            Assert.Equal(2.5f, s.MouseSensitivity);
            Assert.True(s.InvertLook);
            Assert.Equal(0.3f, s.MusicVolume, 3);
            Assert.False(s.Vsync);
            // SetBinding replaces the whole list for Jump, and Fire1 below still has its default
            // pair.
            Assert.Equal(new[] { "J", "PadA" }, s.Bindings.InputsOf("Jump"));
            Assert.Equal(new[] { "MouseLeft", "PadRightTrigger" }, s.Bindings.InputsOf("Fire1"));
            Assert.Equal(0, again.Engine.Log.WarningCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first text is not JSON; the other two are well-formed but their root is not an object.
    /// All three must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a string\"")]
    public void ACorruptFileGivesTheDefaultsWithOneWarning(string text)
    {
        // This world only supplies a data directory. Its file is overwritten after its own start,
        // so only the second world reads the text.
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.DataDir, GameSettings.FileName), text);
        using var again = new TestWorld(dataDir: world.DataDir);
        var s = again.Engine.Settings;
        Assert.Equal(1, again.Engine.Log.WarningCount);
        // Comparing the JSON of both compares all the written settings at once, bindings included.
        Assert.Equal(new GameSettings().ToJson(), s.ToJson());
    }

    [Fact]
    public void UnusableValuesKeepTheirDefaultsAndOutOfRangeValuesAreClamped()
    {
        using var world = new TestWorld();
        // Numbers out of range are clamped: 99 to the maximum, -3 to 0. A value of the wrong kind
        // keeps the default, so 1 does not count as true. In bindings, an unknown key is dropped
        // from its list, an unknown action is skipped, and a bare string where a list belongs
        // leaves Fire1 as it was.
        File.WriteAllText(Path.Combine(world.DataDir, GameSettings.FileName), """
            { "mouseSensitivity": 99, "fieldOfView": "wide", "masterVolume": -3, "invertLook": 1,
              "bindings": { "Jump": ["Space", "NoSuchKey"], "Teleport": ["T"], "Fire1": "MouseLeft" } }
            """);
        using var again = new TestWorld(dataDir: world.DataDir);
        var s = again.Engine.Settings;
        Assert.Equal(GameSettings.MaxSensitivity, s.MouseSensitivity);
        Assert.Equal(70f, s.FieldOfView);
        Assert.Equal(0f, s.MasterVolume);
        Assert.False(s.InvertLook);
        Assert.Equal(new[] { "Space" }, s.Bindings.InputsOf("Jump"));
        Assert.Equal(new[] { "MouseLeft", "PadRightTrigger" }, s.Bindings.InputsOf("Fire1"));
        // The faults share a single warning, which has to name each of the entries listed below.
        Assert.Equal(1, again.Engine.Log.WarningCount);
        var warning = again.Engine.Log.Entries.Single(e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Warning).Message;
        foreach (var name in new[] { "fieldOfView", "invertLook", "NoSuchKey", "Teleport", "bindings.Fire1" }) Assert.Contains(name, warning);
    }

    [Theory]
    [InlineData("0", 0f)]
    [InlineData("1", 1f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("0.7", 0.75f)]   // a hand-edited value snaps to the nearest size offered
    [InlineData("3", 1f)]
    [InlineData("-1", 0f)]       // nonsense means the game picks
    [InlineData("\"big\"", 0f)]
    public void TheViewSizeReadFromTheFileIsOneOfTheSizesOffered(string json, float expected)
    {
        using var world = new TestWorld();
        // With two dollar signs only doubled braces are holes, so the single ones stay as JSON.
        File.WriteAllText(Path.Combine(world.DataDir, GameSettings.FileName), $$"""{ "renderScale": {{json}} }""");
        using var again = new TestWorld(dataDir: world.DataDir);
        Assert.Equal(expected, again.Engine.Settings.RenderScale);
        // Guards the test data as well: an expected size that is not on offer would fail here.
        Assert.Contains(expected, GameSettings.RenderScales);
    }

    /// <summary>
    /// Words are matched without regard to case or surrounding spaces. A null counts as not set, so
    /// it gives Auto silently, whereas 2 is refused with a warning because levels are read by name
    /// only.
    /// </summary>
    [Theory]
    [InlineData("\"low\"", Quality.Low, false)]
    [InlineData("\"medium\"", Quality.Medium, false)]
    [InlineData("\"High\"", Quality.High, false)]  // a hand-edited capital is understood
    [InlineData("\" high \"", Quality.High, false)]
    [InlineData("\"auto\"", Quality.Auto, false)]
    [InlineData("\"ultra\"", Quality.Auto, true)]  // not a level: the default, with a warning
    [InlineData("2", Quality.Auto, true)]
    [InlineData("null", Quality.Auto, false)]
    public void TheQualityReadFromTheFileIsALevelOfferedOrTheDefault(string json, Quality expected, bool warned)
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.DataDir, GameSettings.FileName), $$"""{ "quality": {{json}} }""");
        using var again = new TestWorld(dataDir: world.DataDir);
        Assert.Equal(expected, again.Engine.Settings.Quality);
        // Compared as a boolean, so a warning that should not be there fails as surely as a
        // missing one.
        Assert.Equal(warned, again.Engine.Log.Entries.Any(e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Warning && e.Message.Contains("quality")));
    }

    /// <summary>Auto draws with the level the renderer keeps its frame rate with; a level chosen is
    /// drawn with as it is on either renderer.</summary>
    [Theory]
    [InlineData(Quality.Auto, true, Quality.Low)]
    [InlineData(Quality.Auto, false, Quality.High)]
    [InlineData(Quality.Low, false, Quality.Low)]
    [InlineData(Quality.Medium, true, Quality.Medium)]
    [InlineData(Quality.High, true, Quality.High)]
    public void AutoQualityIsLowOnSoftwareOpenGlAndHighOnAGraphicsCard(Quality chosen, bool software, Quality drawn) =>
        Assert.Equal(drawn, chosen.InUse(software));

    [Fact]
    public void TheQualityIsWrittenAsItsNameAndReadBack()
    {
        using var world = new TestWorld();
        // The assignment itself writes the file, which is why it can be read on the next line
        // while this world is still running.
        world.Engine.Settings.Quality = Quality.High;
        Assert.Contains("\"quality\": \"high\"", File.ReadAllText(Path.Combine(world.DataDir, GameSettings.FileName)));
        using var again = new TestWorld(dataDir: world.DataDir);
        Assert.Equal(Quality.High, again.Engine.Settings.Quality);
    }

    [Fact]
    public void TheFileIsPlainJsonAPlayerCanEdit()
    {
        var s = new GameSettings();
        using var doc = JsonDocument.Parse(s.ToJson());
        Assert.Equal(1.0, doc.RootElement.GetProperty("mouseSensitivity").GetDouble());
        Assert.Equal("Space", doc.RootElement.GetProperty("bindings").GetProperty("Jump")[0].GetString());
        // Code that names an unknown key or action gets an exception, whereas the same mistake in
        // the file only earns a warning.
        Assert.Throws<ArgumentException>(() => s.SetBinding("Jump", "Spcae"));
        Assert.Throws<ArgumentException>(() => s.SetBinding("Fly", "Space"));
    }
}
