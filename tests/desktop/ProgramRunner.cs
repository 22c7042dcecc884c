/*
 * Starts the program with dotnet, or with dotnet inside xvfb-run, and collects its exit code and
 * both output streams. Run blocks until the process ends or the time limit passes, in which case
 * it kills the process and throws. TempFolder gives a test a folder of its own for the data and
 * reports of such a run.
 */
using System.Diagnostics;

namespace Velmora.Tests.Desktop;

/// <summary>Runs the built game program as a separate process, the way a player or a script would.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Empty entries are dropped, so the newline that ends a message does not count as a second
        /// line.
        /// </summary>
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The program's assembly, copied next to the tests by the project reference.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "velmora.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool underXvfb = false, int timeoutSeconds = 60,
        string virtualScreen = "1280x720x24")
    {
        var start = new ProcessStartInfo(underXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            // Makes the command xvfb-run -a -s "-screen 0 1280x720x24" dotnet velmora.dll, where
            // -a looks for a free display number.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 " + virtualScreen);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                // The child starts with a copy of the test's own environment, so a variable is
                // only absent if it is removed.
                if (v == null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs. If they waited for its exit, a full pipe
        // would block the program and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree, since under xvfb-run the game and the display server are children
            // that would otherwise live on.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"velmora {string.Join(' ', args)} did not finish in {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh temporary folder, removed by the caller's <c>using</c>.</summary>
    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-desktop-" + Guid.NewGuid().ToString("N"));

        public TempFolder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// Only builds the path; nothing is created.
        /// </summary>
        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            // A folder that cannot be deleted must not fail a test or hide its real error.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
