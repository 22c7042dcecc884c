/*
 * Runs the program as a separate process with its sound sent to a null device, then judges the mix
 * from the JSON report it writes. RunWithSound sets up the process and proves that sound was mixed
 * at all before a test reads any figures.
 */
using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The real program's sound in a window on a virtual screen, through ALSA's null device (the real
/// mixer and output on a machine without a sound card). Skipped where xvfb-run is missing.
/// </summary>
public sealed class AudioWindowTests
{
    private static JsonDocument RunWithSound(ProgramRunner.TempFolder dir, params string[] args)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        // ALSA reads this file from the home folder, so passing HOME below changes the default
        // device for the child process alone.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var all = new List<string>(args) { "--data-dir", dir.File("data"), "--report", dir.File("r.json") };
        var r = ProgramRunner.Run(all, new Dictionary<string, string?> { ["HOME"] = home }, underXvfb: true, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        Assert.True(doc.RootElement.GetProperty("audio_device").GetBoolean(), "the ALSA null device did not open");
        Assert.True(doc.RootElement.GetProperty("audio_frames_mixed").GetInt64() > 0, "the mixer never ran");
        // The caller owns the document and must dispose it.
        return doc;
    }

    [SkippableFact]
    public void TheLargestFightNeverClipsTheMix()
    {
        using var dir = new ProgramRunner.TempFolder();
        // 600 frames of 0.02 s make 12 s of game time.
        using var doc = RunWithSound(dir, "--start", "castle:9", "--autoplay", "--seed", "3", "--frames", "600", "--fixed-dt", "0.02");
        var root = doc.RootElement;
        var played = root.GetProperty("sounds_played").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        // The lower bounds matter: a silent run would have a peak of 0 and no clipped samples, and
        // so pass the checks that follow. A sound missing from the report counts as 0 and fails
        // with its message instead of throwing.
        Assert.True(played.GetValueOrDefault("handgun_shot") > 5, "the fight had too few shots to judge the mix");
        Assert.True(played.GetValueOrDefault("zombie_growl") > 0, "no zombie was heard");
        Assert.True(root.GetProperty("mix_peak").GetDouble() > 0.05, "nothing was heard");
        Assert.True(root.GetProperty("mix_peak").GetDouble() < 1, "the master reached full scale");
        Assert.Equal(0, root.GetProperty("mix_clipped_samples").GetInt64());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }
}
