using System.Text.Json.Nodes;

namespace Velmora.Tests.Desktop;

/// <summary>A seeded headless run with a fixed frame time is a replay: the same command started
/// several times at once, competing for the machine, ends in the same state every time.</summary>
public sealed class RepeatableRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>What depends on the machine and not on the game: durations and the load.</summary>
    private static bool IsTiming(string key) =>
        key.EndsWith("_ms", StringComparison.Ordinal) || key.StartsWith("load_average", StringComparison.Ordinal)
        || key is "resident_mb" or "slowest_frames";

    private static string GameFacts(string reportPath)
    {
        var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        foreach (var key in report.Select(p => p.Key).Where(IsTiming).ToList()) report.Remove(key);
        return report.ToJsonString();
    }

    [Theory]
    [InlineData("industry:2", 1)]
    [InlineData("castle:0", 11)]
    public async Task TheSameSeededRunStartedThreeTimesAtOnceEndsTheSameWay(string start, int seed)
    {
        using var dir = new ProgramRunner.TempFolder();
        var runs = Enumerable.Range(0, 3).Select(n => Task.Run(() =>
        {
            var report = dir.File($"report{n}.json");
            var r = ProgramRunner.Run(new[] { "--headless", "--data-dir", dir.File($"data{n}"), "--start", start, "--autoplay",
                "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.02", "--frames", "4000",
                "--report", report }, NoDisplay, timeoutSeconds: 240);
            Assert.True(r.ExitCode == 0, r.Stderr);
            return GameFacts(report);
        })).ToArray();
        var facts = await Task.WhenAll(runs);

        Assert.Contains("player_position", facts[0]);
        Assert.Equal(facts[0], facts[1]);
        Assert.Equal(facts[0], facts[2]);
    }

    [Fact]
    public void TheBotClearsTheFirstCastleLevelWithSeedEleven()
    {
        // The run that once sat 290 s against an invisible box by the start and left two zombies.
        using var dir = new ProgramRunner.TempFolder();
        var report = dir.File("report.json");
        var r = ProgramRunner.Run(new[] { "--headless", "--data-dir", dir.File("data"), "--start", "castle:0", "--autoplay",
            "--seed", "11", "--fixed-dt", "0.02", "--frames", "15000", "--report", report }, NoDisplay, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var facts = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.Equal(0, (int)facts["zombie_count"]!);
    }
}
