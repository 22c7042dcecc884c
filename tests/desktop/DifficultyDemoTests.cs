using System.Text;
using System.Text.Json;
using Velmora.Desktop.Demos;

namespace Velmora.Tests.Desktop;

/// <summary>A run recorded at a difficulty keeps it: the demo's header holds the settings file the
/// run started from, and the replay plays at that difficulty, whatever the player's own settings say.</summary>
public sealed class DifficultyDemoTests
{
    [Theory]
    [InlineData("hard")]
    [InlineData("easy")]
    public void ARunRecordedAtADifficultyReplaysAtIt(string difficulty)
    {
        using var dir = new ProgramRunner.TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "difficulty": "{{difficulty}}" }""");
        var demo = dir.File("run.vdemo");
        var rec = ProgramRunner.Run(["--headless", "--start", "castle:4", "--autoplay", "--seed", "1", "--fixed-dt", "0.02",
            "--frames", "900", "--data-dir", data, "--record", demo, "--report", dir.File("rec.json")], timeoutSeconds: 240);
        Assert.True(rec.ExitCode == 0, rec.Stderr);

        using (var header = JsonDocument.Parse(Encoding.UTF8.GetString(DemoRecording.Load(demo).Header.SettingsFile)))
            Assert.Equal(difficulty, header.RootElement.GetProperty("difficulty").GetString());

        // The player's own folder is at Normal: the replay plays at the recorded difficulty all the same.
        var mine = dir.File("mine");
        Directory.CreateDirectory(mine);
        File.WriteAllText(Path.Combine(mine, "settings.json"), """{ "difficulty": "normal" }""");
        var played = ProgramRunner.Run(["--headless", "--play", demo, "--data-dir", mine, "--report", dir.File("play.json")], timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Contains("the run ended where it was recorded", played.Stdout);
        using var recorded = JsonDocument.Parse(File.ReadAllText(dir.File("rec.json")));
        using var replay = JsonDocument.Parse(File.ReadAllText(dir.File("play.json")));
        Assert.Equal(difficulty, replay.RootElement.GetProperty("settings").GetProperty("difficulty").GetString());
        foreach (var key in new[] { "scene", "player_health", "player_position", "zombie_count" })
            Assert.Equal(recorded.RootElement.GetProperty(key).ToString(), replay.RootElement.GetProperty(key).ToString());
        Assert.Contains("\"difficulty\": \"normal\"", File.ReadAllText(Path.Combine(mine, "settings.json")));
        // At Hard the bot takes a blow in this stretch that it does not take at Normal: the same end
        // means the replay landed it as hard.
        if (difficulty == "hard") Assert.True(replay.RootElement.GetProperty("player_health").GetInt32() < 100, "no blow landed at Hard");
    }
}
