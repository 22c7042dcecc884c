using System.Diagnostics;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A virtual X screen of a test's own (Xvfb), the program run in a window on it, and real input
/// into that window through xdotool. The server picks a free display itself and writes its number
/// once it listens: a number chosen here could be another run's screen (and its window).
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    public string Display { get; }

    /// <summary>Whether this machine can run the window tests with real input at all.</summary>
    public static bool ToolsPresent => OnPath("Xvfb") && OnPath("xdotool");

    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(dir => File.Exists(Path.Combine(dir, tool)));

    public VirtualScreen()
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        _server = Process.Start(info)!;
        var errors = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLine();
        if (!int.TryParse(number, out _))
        {
            _server.WaitForExit(10_000);
            string why = _server.HasExited ? errors.Result : "it still runs";
            Dispose();
            Assert.Fail($"Xvfb gave no display number ({number}): {why}");
        }
        Display = ":" + number;
    }

    /// <summary>Runs xdotool on this screen (its commands as given, e.g. "key", "Escape") and gives its exit code.</summary>
    public int Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Display;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit(30_000);
        return p.ExitCode;
    }

    /// <summary>Starts the program in a window on this screen with these arguments.</summary>
    public WindowedGame Launch(IEnumerable<string> args) => new(Display, args);

    public void Dispose()
    {
        // Waited for, so no dead server is left behind for the rest of the run.
        try { _server.Kill(); _server.WaitForExit(10_000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

/// <summary>The program running in a window, its output and errors kept as they come.</summary>
public sealed class WindowedGame : IDisposable
{
    private readonly Process _game;
    private readonly System.Text.StringBuilder _output = new(), _errors = new();
    private readonly ManualResetEventSlim _seen = new();
    private string? _awaited;
    private int _awaitedTimes, _awaitedSeen;

    public WindowedGame(string display, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add(ProgramRunner.ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        _game = new Process { StartInfo = info };
        _game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_output)
            {
                _output.AppendLine(e.Data);
                if (_awaited != null && e.Data.Contains(_awaited, StringComparison.Ordinal) && ++_awaitedSeen >= _awaitedTimes) _seen.Set();
            }
        };
        _game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data); };
        _game.Start();
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public string Output { get { lock (_output) return _output.ToString(); } }
    public string Errors { get { lock (_errors) return _errors.ToString(); } }
    public int ExitCode => _game.ExitCode;

    /// <summary>
    /// Waits until the program has printed a line containing <paramref name="line"/> (its first frame on
    /// the screen, a scripted click made) <paramref name="times"/> times: that, not a guessed time, is when a test's input lands on
    /// the screen it is meant for. Fails the test if the program ends or two minutes pass first.
    /// </summary>
    public void WaitForLine(string line, int times = 1)
    {
        lock (_output)
        {
            _seen.Reset();
            _awaited = line;
            _awaitedTimes = times;
            // The lines printed so far count, so that a line that came before the wait is not missed.
            _awaitedSeen = _output.ToString().Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));
            if (_awaitedSeen >= times) _seen.Set();
        }
        var waited = Stopwatch.StartNew();
        while (!_seen.Wait(100) && !_game.HasExited && waited.Elapsed < TimeSpan.FromMinutes(2)) { }
        if (!_seen.IsSet && _game.HasExited) _game.WaitForExit(); // the last lines are read
        Assert.True(_seen.IsSet, $"the program never said \"{line}\": " + Errors);
    }

    /// <summary>Waits for the program to end (a loaded machine draws the full-size view slowly:
    /// hundreds of frames may take minutes there) and fails the test unless it ended cleanly.</summary>
    public void WaitForCleanExit(TimeSpan within)
    {
        Assert.True(_game.WaitForExit((int)within.TotalMilliseconds), "the program did not finish");
        _game.WaitForExit();
        Assert.True(_game.ExitCode == 0, Errors);
    }

    public void Dispose()
    {
        if (!_game.HasExited) try { _game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _game.Dispose();
        _seen.Dispose();
    }
}
