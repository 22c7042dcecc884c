using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The debug log. Messages may carry colour tags ("&lt;color=Red&gt;...&lt;/color&gt;"): on a
/// terminal they become ANSI colours, in the log file and in <see cref="Plain"/> they are stripped.
/// Every entry is also kept in memory for tests and the run report.
/// </summary>
public sealed partial class DebugLog : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private StreamWriter? _file;
    private bool _fileFailed;

    /// <summary>Where lines go on the console; null keeps the console quiet (tests).</summary>
    public TextWriter? Console { get; set; }

    /// <summary>Whether the console understands ANSI colours.</summary>
    public bool ConsoleColours { get; set; }

    /// <summary>The most entries kept in memory; older ones are dropped first.</summary>
    public int MemoryLimit { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts appending to a log file (created or truncated). A failure warns once on the console.</summary>
    public void OpenFile(string path)
    {
        try
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _file = null;
            if (!_fileFailed) { _fileFailed = true; Warning($"The log file {path} cannot be written ({e.Message}); logging to the console only."); }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_entries.Count >= MemoryLimit) _entries.RemoveRange(0, MemoryLimit / 10);
            _entries.Add(new LogEntry(level, message));
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
            Console?.WriteLine(prefix + (ConsoleColours ? ToAnsi(message) : Plain(message)));
            if (_file != null)
            {
                try { _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {prefix}{Plain(message)}"); }
                catch (IOException) { _file = null; }
            }
        }
    }

    /// <summary>The message without its colour tags.</summary>
    public static string Plain(string message) => ColourTag().Replace(message, "");

    /// <summary>The message with colour tags turned into ANSI escape sequences.</summary>
    public static string ToAnsi(string message)
    {
        var sb = new StringBuilder();
        int last = 0;
        foreach (Match m in ColourTag().Matches(message))
        {
            sb.Append(message, last, m.Index - last);
            sb.Append(m.Groups[1].Success ? AnsiFor(m.Groups[1].Value) : "\u001b[0m");
            last = m.Index + m.Length;
        }
        sb.Append(message, last, message.Length - last);
        return sb.ToString();
    }

    private static string AnsiFor(string colour) => colour.ToLowerInvariant() switch
    {
        "red" => "\u001b[31m",
        "green" => "\u001b[32m",
        "yellow" => "\u001b[33m",
        "blue" => "\u001b[34m",
        "magenta" => "\u001b[35m",
        "cyan" => "\u001b[36m",
        "white" => "\u001b[37m",
        "orange" => "\u001b[38;5;208m",
        _ => "\u001b[0m",
    };

    [GeneratedRegex("<color=([#A-Za-z0-9]+)>|</color>")]
    private static partial Regex ColourTag();

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
