using System.Diagnostics;

namespace Velmora.Desktop.Services;

/// <summary>What became of a program the game started: whether it started, its exit code and
/// what it printed.</summary>
public readonly record struct LaunchResult(bool Started, int ExitCode, string Output)
{
    public bool Succeeded => Started && ExitCode == 0;
    public static readonly LaunchResult NotStarted = new(false, -1, "");
}

/// <summary>Runs a program with its arguments as a list (never through a shell) and waits a few
/// seconds for it to finish.</summary>
public static class CommandLauncher
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public static ProcessStartInfo Command(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    public static LaunchResult Run(ProcessStartInfo start)
    {
        try
        {
            using var p = Process.Start(start);
            if (p == null) return LaunchResult.NotStarted;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return new LaunchResult(true, -1, "no answer within " + Patience.TotalSeconds + " s");
            }
            return new LaunchResult(true, p.ExitCode, (output.Result + errors.Result).Trim());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return LaunchResult.NotStarted;
        }
    }

    /// <summary>The full path of a program found on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
