/*
 * Runs the program as a child process through ProgramRunner and judges it from outside, by its
 * exit code, its output streams and the JSON report it leaves. Runs meant to succeed check the
 * exit code first, with standard error as the failure message, since the report is worth parsing
 * only after a clean end. The tests expect 0 for success, 1 for a window without a display and 2
 * for bad options. Tests that name a data folder take it from a temporary folder of their own, so
 * no run meets another's settings.
 */
using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>The real program, run headless or with a missing display: exit codes, messages and the report.</summary>
public sealed class ProgramRunTests
{
    /// <summary>
    /// Both variables are overridden because a desktop session may offer a window through X11 or
    /// Wayland, and one left over would make the result depend on the machine.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void HeadlessRunWritesTheReportWithSceneAndFrameStatistics()
    {
        using var dir = new ProgramRunner.TempFolder();
        var report = dir.File("report.json");
        var r = ProgramRunner.Run(new[] { "--headless", "--start", "menu", "--frames", "40", "--fixed-dt", "0.02", "--seed", "3",
            "--data-dir", dir.File("data"), "--report", report }, NoDisplay);

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        Assert.Equal(40, root.GetProperty("frames").GetInt32());
        foreach (var key in new[] { "mean_ms", "p50_ms", "p99_ms", "max_ms", "first_frame_ms" })
            Assert.True(root.GetProperty(key).GetDouble() > 0, key);
        double p50 = root.GetProperty("p50_ms").GetDouble(), p99 = root.GetProperty("p99_ms").GetDouble(), max = root.GetProperty("max_ms").GetDouble();
        // All three come from the same frame times, so they cannot cross: a p99 below the p50, or
        // above the slowest frame, means the statistics are wrong.
        Assert.True(p50 <= p99 && p99 <= max, $"p50 {p50}, p99 {p99}, max {max}");
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The warnings entry must exist but its number is left open, while a single error fails
        // the test.
        Assert.True(root.TryGetProperty("warnings", out _));
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "settings.json")));
    }

    /// <summary>The report says where the load's time went: the program's start-up steps up to the
    /// first frame, and the level scene's build cut into its phases, each inside the whole.</summary>
    [Fact]
    public void TheReportGivesTheLoadsPhases()
    {
        using var dir = new ProgramRunner.TempFolder();
        var report = dir.File("report.json");
        var r = ProgramRunner.Run(new[] { "--headless", "--start", "industry:3", "--frames", "2", "--fixed-dt", "0.02", "--seed", "3",
            "--data-dir", dir.File("data"), "--report", report }, NoDisplay, timeoutSeconds: 120);

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var load = doc.RootElement.GetProperty("load_ms");
        var start = load.GetProperty("start").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
        // The comparison minds order as well as names, so a start-up step that is added, renamed
        // or moved in the report fails here.
        Assert.Equal(new[] { "runtime", "engine", "scene", "first_frame", "total" }, start.Keys);
        Assert.True(start["scene"] > 0 && start["first_frame"] >= 0, string.Join(", ", start));
        // The sum includes the total itself, which is taken off again to leave the four steps.
        // Steps of 5, 20, 300 and 10 ms with a total of 335 sum to 670; less 335 that is 335, so
        // 334 to 336 passes.
        Assert.InRange(start["total"], start.Values.Sum() - start["total"] - 1, start.Values.Sum() - start["total"] + 1);

        // Single also proves that starting straight in a level builds that one scene and records
        // no menu before it.
        var scene = Assert.Single(load.GetProperty("scenes").EnumerateArray());
        Assert.Equal("Industry", scene.GetProperty("scene").GetString());
        double total = scene.GetProperty("total").GetDouble();
        Assert.True(total > 0 && total <= start["scene"] + 1, $"the build {total} ms, the scene step {start["scene"]} ms");
        var phases = scene.GetProperty("phases").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
        foreach (var name in new[] { "sounds", "environment", "environment/shade_grid", "environment/light_cells", "navigation", "levels", "make_live" })
            Assert.True(phases.ContainsKey(name), $"no {name} among {string.Join(", ", phases.Keys)}");
        // A name with a slash is a part of the phase before the slash, so adding it too would
        // count its time twice. The sum has only an upper limit, as some of the build may fall
        // outside the named phases.
        double outer = phases.Where(p => !p.Key.Contains('/')).Sum(p => p.Value);
        Assert.True(outer <= total + 1, $"the phases add up to {outer} ms, more than the build's {total} ms");
        double inEnvironment = phases.Where(p => p.Key.StartsWith("environment/", StringComparison.Ordinal)).Sum(p => p.Value);
        Assert.True(inEnvironment <= phases["environment"] + 1, $"{inEnvironment} ms inside an environment of {phases["environment"]} ms");
    }

    /// <summary>A level played by the bot: the report counts each sound started by its name.</summary>
    [Fact]
    public void TheReportCountsTheSoundsPlayedByName()
    {
        using var dir = new ProgramRunner.TempFolder();
        // 900 frames of 0.02 s make 18 s of game time for the bot to walk and shoot in.
        var r = ProgramRunner.Run(new[] { "--headless", "--start", "castle:0", "--autoplay", "--seed", "3", "--frames", "900", "--fixed-dt", "0.02",
            "--data-dir", dir.File("data"), "--report", dir.File("r.json") }, NoDisplay, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var sounds = doc.RootElement.GetProperty("sounds_played").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        // The bot walks and shoots: its footsteps and the handgun's reports are counted, each more than once.
        foreach (var name in new[] { "player_step_walk", "handgun_shot" })
            Assert.True(sounds.GetValueOrDefault(name) > 1, $"{name}: {string.Join(", ", sounds.Select(p => p.Key + " " + p.Value))}");
        Assert.All(sounds.Values, n => Assert.True(n > 0));
        // The keys are read in the order the report wrote them, so this demands a report sorted by
        // ordinal name.
        Assert.Equal(sounds.Keys.Order(StringComparer.Ordinal), sounds.Keys);
    }

    [Fact]
    public void HeadlessRunStartsStraightInALevel()
    {
        using var dir = new ProgramRunner.TempFolder();
        var r = ProgramRunner.Run(new[] { "--headless", "--start", "industry:0", "--frames", "5", "--fixed-dt", "0.02",
            "--data-dir", dir.File("data"), "--report", dir.File("r.json") }, NoDisplay);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        Assert.NotEqual(0, doc.RootElement.GetProperty("scene").GetInt32());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--start", "castle:99")]
    [InlineData("--frames", "-1")]
    [InlineData("--headless", "--frames", "2", "--report", "/no/such/folder/r.json")]
    public void BadOptionsExitWithCodeTwoAndOneLineOnStandardError(params string[] args)
    {
        // The first three cases ask for a window while no display is named, so code 2 instead of 1
        // shows that options are judged before a window is tried.
        var r = ProgramRunner.Run(args, NoDisplay, timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.StderrLines);
        Assert.StartsWith("velmora: ", r.StderrLines[0]);
    }

    [Theory]
    [InlineData(null)]      // no display named at all
    [InlineData(":97")]     // a display named that nobody serves
    public void AWindowWithNoDisplaySaysSoInOneLineAndExitsWithOne(string? display)
    {
        using var dir = new ProgramRunner.TempFolder();
        // Wayland stays unset in both cases, or a Wayland session on the test machine could still
        // supply the window.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var r = ProgramRunner.Run(new[] { "--frames", "3", "--data-dir", dir.File("data") }, env, timeoutSeconds: 30);
        Assert.Equal(1, r.ExitCode);
        Assert.Single(r.StderrLines);
        Assert.Contains("no display", r.StderrLines[0]);
    }

    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        var r = ProgramRunner.Run(new[] { "--help" }, NoDisplay, timeoutSeconds: 30);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--report PATH", r.Stdout);
    }
}
