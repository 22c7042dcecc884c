using System.Diagnostics;
using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Free look while watching a demo, with real keys and mouse movement (xdotool) into the window on a
/// virtual screen of its own: the view detaches and flies, and the run ends exactly where it was
/// recorded all the same. Skipped where Xvfb or xdotool is missing.
/// </summary>
public sealed class FreeLookWindowTests
{
    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(dir => File.Exists(Path.Combine(dir, tool)));

    private static int Tool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit(30_000);
        return p.ExitCode;
    }

    [SkippableFact]
    public void FlyingTheViewLeavesTheRunAsRecorded()
    {
        Skip.IfNot(OnPath("Xvfb") && OnPath("xdotool"), "Xvfb or xdotool is not installed.");
        using var dir = new ProgramRunner.TempFolder();
        // A bot's fight, recorded headless at frames shorter than the physics step.
        var demo = dir.File("fight.vdemo");
        var rec = ProgramRunner.Run(["--headless", "--start", "castle:0", "--autoplay", "--seed", "3", "--fixed-dt", "0.016", "--frames", "700",
            "--data-dir", dir.File("data"), "--record", demo], timeoutSeconds: 240);
        Assert.True(rec.ExitCode == 0, rec.Stderr);

        var screenInfo = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) screenInfo.ArgumentList.Add(a);
        using var screen = Process.Start(screenInfo)!;
        try
        {
            var number = screen.StandardOutput.ReadLine();
            Assert.True(int.TryParse(number, out _), $"Xvfb gave no display number ({number})");
            string display = ":" + number;
            var report = dir.File("watch.json");
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.Environment["DISPLAY"] = display;
            // Slowed to a quarter so that the flight lands well inside the run, however quick the machine.
            foreach (var a in new[] { ProgramRunner.ProgramPath, "--play", demo, "--frames", "900", "--report", report, "--verbose" }) info.ArgumentList.Add(a);
            using var shown = new ManualResetEventSlim();
            var output = new System.Text.StringBuilder();
            var errors = new System.Text.StringBuilder();
            using var game = new Process { StartInfo = info };
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (output) output.AppendLine(e.Data);
                if (e.Data.Contains(Velmora.Desktop.GameWindow.FirstFrameLine, StringComparison.Ordinal)) shown.Set();
            };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            game.Start();
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            while (!shown.Wait(100) && !game.HasExited && waited.Elapsed < TimeSpan.FromMinutes(2)) { }
            Assert.True(shown.IsSet, "the program never showed its first frame: " + errors);
            // Slower twice, detach, turn, fly forward and up, turn back, then give the view back and take it again.
            Assert.Equal(0, Tool(display, "key", "bracketleft", "key", "bracketleft", "key", "f", "sleep", "0.3",
                "mousemove_relative", "--", "120", "-40", "sleep", "0.2",
                "keydown", "w", "keydown", "e", "sleep", "0.8", "keyup", "e", "keyup", "w",
                "mousemove_relative", "--", "-200", "30", "keydown", "a", "sleep", "0.4", "keyup", "a",
                "key", "f", "sleep", "0.3", "key", "f", "sleep", "0.3", "keydown", "s", "sleep", "0.3", "keyup", "s",
                "key", "bracketright", "key", "bracketright", "key", "bracketright", "key", "bracketright"));
            Assert.True(game.WaitForExit(240_000), "the program did not finish");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, errors.ToString());
            Assert.Contains("the run ended where it was recorded", output.ToString());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var look = doc.RootElement.GetProperty("free_look");
            Assert.True(look.GetProperty("used").GetBoolean());
            Assert.True(look.GetProperty("flown").GetDouble() > 1.0, $"the view flew {look.GetProperty("flown")}");
            Assert.True(doc.RootElement.GetProperty("demo").GetProperty("ended_as_recorded").GetBoolean());
        }
        finally
        {
            try { screen.Kill(); screen.WaitForExit(10_000); } catch (InvalidOperationException) { }
        }
    }
}
