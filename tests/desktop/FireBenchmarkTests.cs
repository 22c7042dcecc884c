using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The benchmark of a brute's fire: a stage past one run of its breath plays the breath again, run
/// after run, and the report counts the frames in which the fire is in the air, so a benchmark can
/// show it measured frames with fire in them.
/// </summary>
public sealed class FireBenchmarkTests
{
    private static int FireFrames(string stage, int frames)
    {
        using var dir = new ProgramRunner.TempFolder();
        var report = dir.File("report.json");
        var r = ProgramRunner.Run(new[] { "--headless", "--start", "castle:2:" + stage, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir.File("data"), "--report", report },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
        return doc.RootElement.GetProperty("fire_breath_frames").GetInt32();
    }

    [Fact]
    public void ABreathHeldPastThreeRunsBreathesThreeTimesAndAStandingBruteNone()
    {
        // 2.2 s a breath at 0.02 s a frame: three runs fit in 400 frames with room to spare.
        int once = FireFrames("brute=DistanceAttack@1", 400);
        int thrice = FireFrames("brute=DistanceAttack@3", 400);
        int standing = FireFrames("brute=Idle@0.5", 400);
        Assert.True(once > 20, $"one breath showed fire in {once} frames");
        Assert.InRange(thrice, once * 5 / 2, once * 7 / 2);
        Assert.Equal(0, standing);
    }
}
