using System.Diagnostics;
using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Real mouse events (xdotool) into the program's window on a virtual screen of its own (Xvfb): a
/// click whose press and release come within one frame still clicks. Skipped where Xvfb or
/// xdotool is missing.
/// </summary>
public sealed class QuickClickWindowTests
{
    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(dir => File.Exists(Path.Combine(dir, tool)));

    private static Process Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static int Tool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit(30_000);
        return p.ExitCode;
    }

    [SkippableTheory]
    [InlineData(false)] // press and release at once: both land between two frames
    [InlineData(true)]  // an ordinary click, held for a fifth of a second
    public void ClickingPlayOpensTheGunShopHoweverShortTheClick(bool held)
    {
        Skip.IfNot(OnPath("Xvfb") && OnPath("xdotool"), "Xvfb or xdotool is not installed.");
        // The server picks a free display itself and writes its number on its standard output once
        // it listens: a number chosen here could be another run's screen (and its window).
        using var screen = Start("Xvfb", "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp");
        using var dir = new ProgramRunner.TempFolder();
        try
        {
            var screenErrors = screen.StandardError.ReadToEndAsync();
            var number = screen.StandardOutput.ReadLine();
            if (!int.TryParse(number, out _))
            {
                screen.WaitForExit(10_000);
                Assert.Fail($"Xvfb gave no display number ({number}): {(screen.HasExited ? screenErrors.Result : "it still runs")}");
            }
            string display = ":" + number;
            var report = dir.File("report.json");
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.Environment["DISPLAY"] = display;
            foreach (var a in new[] { ProgramRunner.ProgramPath, "--data-dir", dir.File("data"), "--start", "menu", "--frames", "240", "--report", report, "--verbose" })
                info.ArgumentList.Add(a);
            // A click made before the first frame is shown (the window is up, the menu still loading)
            // is not a click on the menu: the program says when its first frame is on the screen, and
            // that, not a guessed time, is when the test clicks.
            using var shown = new ManualResetEventSlim();
            var errors = new System.Text.StringBuilder();
            using var game = new Process { StartInfo = info };
            game.OutputDataReceived += (_, e) => { if (e.Data?.Contains(Velmora.Desktop.GameWindow.FirstFrameLine, StringComparison.Ordinal) == true) shown.Set(); };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            game.Start();
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            while (!shown.Wait(100) && !game.HasExited && waited.Elapsed < TimeSpan.FromMinutes(2)) { }
            if (!shown.IsSet && game.HasExited) game.WaitForExit(); // the last lines are read
            Assert.True(shown.IsSet, "the program showed no first frame: " + errors);
            Assert.Equal(0, held
                ? Tool(display, "mousemove", "220", "298", "mousedown", "1", "sleep", "0.2", "mouseup", "1")
                : Tool(display, "mousemove", "220", "298", "mousedown", "1", "mouseup", "1"));
            Assert.True(game.WaitForExit(120_000), "the program did not finish");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, errors.ToString());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var panels = doc.RootElement.GetProperty("panels").EnumerateArray().Select(p => p.GetString()).ToList();
            Assert.Contains("Gun Shop", panels);
            Assert.DoesNotContain("Main Panel", panels);
        }
        finally
        {
            // Waited for, so no dead server is left behind for the rest of the run.
            try { screen.Kill(); screen.WaitForExit(10_000); } catch (InvalidOperationException) { }
        }
    }
}

public sealed class QuickClickCountTests
{
    [Theory]
    [InlineData(1, 1, false, false, 1)] // a click wholly between two frames
    [InlineData(2, 2, false, false, 2)] // a double click, both quick
    [InlineData(1, 0, false, true, 0)]  // an ordinary press: the frame sees it
    [InlineData(0, 1, true, false, 0)]  // an ordinary release
    [InlineData(2, 1, false, true, 1)]  // a quick click, then a press that stays down
    [InlineData(1, 1, true, true, 1)]   // released and pressed again between frames
    [InlineData(1, 2, true, false, 1)]  // released, a quick click
    [InlineData(0, 0, true, true, 0)]   // held
    [InlineData(1, 0, true, true, 0)]   // a press reported late (the frame already saw it down)
    public void ClicksTheFramesDidNotSee(int presses, int releases, bool downBefore, bool downNow, int quick) =>
        Assert.Equal(quick, Velmora.Desktop.Input.QuickClick.Count(presses, releases, downBefore, downNow));
}
