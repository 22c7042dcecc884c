/*
 * Starts the real game against its own Xvfb, kills that server and checks what the game leaves
 * behind: exit code 3, an error in its log and four calls to systemd-run. Shell scripts placed
 * first on the game's PATH write each call to one text file, which is counted at the end. The
 * order matters: the scripts exist before the game starts, the display number is read before the
 * game is given it, and the server dies only after the log reports a first frame.
 */
using System.Diagnostics;

namespace Velmora.Tests.Desktop;

/// <summary>The X server going away under the game's window: the real program on a virtual X
/// server of the test's own, with recording stand-ins for the desktop's service manager and
/// notifier first on the PATH; the server is killed once the first frame is on the screen.</summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly ProgramRunner.TempFolder _dir = new();

    [SkippableFact]
    public void LosingTheXServerIsLoggedAndTheRemindersAreHandedOver()
    {
        Skip.If(OperatingSystem.IsWindows(), "the stand-ins are shell scripts");
        var xvfb = CommandLauncherPath("Xvfb");
        Skip.If(xvfb == null, "Xvfb is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");

        var bin = Directory.CreateDirectory(_dir.File("bin")).FullName;
        var record = _dir.File("commands.txt");
        foreach (var (tool, answer) in new[] { ("systemd-run", ""), ("systemctl", "running"), ("notify-send", "") })
        {
            var path = Path.Combine(bin, tool);
            // "$*" joins the arguments, so a call adds one line, such as "systemd-run --user ...",
            // and the script then prints its fixed answer.
            File.WriteAllText(path, $"#!/bin/sh\necho \"{tool} $*\" >> \"{record}\"\necho \"{answer}\"\n");
            // Without the execute bit a PATH search would pass the script over and could reach the
            // real tool.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var data = Directory.CreateDirectory(_dir.File("data")).FullName;

        // The server picks a free display number and tells it on its standard output.
        var server = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) server.ArgumentList.Add(a);
        using var x = Process.Start(server)!;
        // Reading this stream keeps the server from blocking on a full pipe.
        _ = x.StandardError.ReadToEndAsync();
        var number = x.StandardOutput.ReadLineAsync();
        // The timed wait comes first, so Result cannot block for good; a server that ends early
        // gives a null line, which TryParse refuses.
        Assert.True(number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out _), "the X server starts");

        var game = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        game.ArgumentList.Add(ProgramRunner.ProgramPath);
        game.ArgumentList.Add("--data-dir");
        game.ArgumentList.Add(data);
        game.Environment["DISPLAY"] = ":" + number.Result;
        game.Environment.Remove("WAYLAND_DISPLAY");
        game.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(game)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            var log = Path.Combine(data, "velmora.log");
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("The first frame is on the screen.", StringComparison.Ordinal)))
            {
                // Checked on each pass, so an early crash is reported with its stderr and not as a
                // two-minute timeout.
                if (p.HasExited) Assert.Fail($"the game ended before its first frame: {stderr.Result}");
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(2), "the first frame never came");
                Thread.Sleep(50);
            }

            x.Kill();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the game ends once its display is gone");

            Assert.Equal(3, p.ExitCode);
            Assert.Contains("[error] Window: the connection to the X display was lost", File.ReadAllText(log));
            // A missing record file counts as zero calls, so the failure below still shows the
            // game's output.
            var handed = File.Exists(record) ? File.ReadAllLines(record).Count(l => l.StartsWith("systemd-run ", StringComparison.Ordinal)) : 0;
            Assert.True(handed == 4, $"{handed} reminders handed over; the game said: {stdout.Result} {stderr.Result}");
        }
        finally
        {
            // Reached after a failed assertion too, so neither process outlives the test.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            if (!x.HasExited) x.Kill();
        }
    }

    private static string? CommandLauncherPath(string tool) => Velmora.Desktop.Services.CommandLauncher.FindOnPath(tool);

    public void Dispose() => _dir.Dispose();
}
