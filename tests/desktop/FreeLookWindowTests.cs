using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Free look while watching a demo, with real keys and mouse movement (xdotool) into the window on a
/// virtual screen of its own: the view detaches and flies, and the run ends exactly where it was
/// recorded all the same. Skipped where Xvfb or xdotool is missing.
/// </summary>
public sealed class FreeLookWindowTests
{
    [SkippableFact]
    public void FlyingTheViewLeavesTheRunAsRecorded()
    {
        Skip.IfNot(VirtualScreen.ToolsPresent, "Xvfb or xdotool is not installed.");
        using var dir = new ProgramRunner.TempFolder();
        // A bot's fight, recorded headless at frames shorter than the physics step.
        var demo = dir.File("fight.vdemo");
        var rec = ProgramRunner.Run(["--headless", "--start", "castle:0", "--autoplay", "--seed", "3", "--fixed-dt", "0.016", "--frames", "700",
            "--data-dir", dir.File("data"), "--record", demo], timeoutSeconds: 240);
        Assert.True(rec.ExitCode == 0, rec.Stderr);

        using var screen = new VirtualScreen();
        var report = dir.File("watch.json");
        // Slowed to a quarter so that the flight lands well inside the run, however quick the machine.
        using var game = screen.Launch(["--play", demo, "--frames", "900", "--report", report, "--verbose"]);
        game.WaitForLine(Velmora.Desktop.GameWindow.FirstFrameLine);
        // Slower twice, detach, turn, fly forward and up, turn back, then give the view back and take it again.
        Assert.Equal(0, screen.Xdotool("key", "bracketleft", "key", "bracketleft", "key", "f", "sleep", "0.3",
            "mousemove_relative", "--", "120", "-40", "sleep", "0.2",
            "keydown", "w", "keydown", "e", "sleep", "0.8", "keyup", "e", "keyup", "w",
            "mousemove_relative", "--", "-200", "30", "keydown", "a", "sleep", "0.4", "keyup", "a",
            "key", "f", "sleep", "0.3", "key", "f", "sleep", "0.3", "keydown", "s", "sleep", "0.3", "keyup", "s",
            "key", "bracketright", "key", "bracketright", "key", "bracketright", "key", "bracketright"));
        game.WaitForCleanExit(TimeSpan.FromMinutes(4));
        Assert.Contains("the run ended where it was recorded", game.Output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var look = doc.RootElement.GetProperty("free_look");
        Assert.True(look.GetProperty("used").GetBoolean());
        Assert.True(look.GetProperty("flown").GetDouble() > 1.0, $"the view flew {look.GetProperty("flown")}");
        Assert.True(doc.RootElement.GetProperty("demo").GetProperty("ended_as_recorded").GetBoolean());
    }
}
