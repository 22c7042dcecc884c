using System.Text;
using System.Text.RegularExpressions;

namespace Velmora.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The debug log. Messages may carry colour tags ("&lt;color=Red&gt;...&lt;/color&gt;"): on a
/// terminal they become ANSI colours, in the log file and in <see cref="Plain"/> they are stripped.
/// Every entry goes to the file; the terminal shows those from <see cref="ConsoleLevel"/> up.
/// Every entry is also kept in memory for tests and the run report.
/// </summary>
public sealed partial class DebugLog : IDisposable
{
    private static DebugLog? _latestWithFile;

    // Room for the first thousand lines from the start: a line written in play (a zombie's blow)
    // then makes no garbage by growing the list.
    private readonly List<LogEntry> _entries = new(1024);
    private readonly object _gate = new();
    private readonly Dictionary<string, (double Last, int Held)> _counted = new(StringComparer.Ordinal);
    private StreamWriter? _file;
    private bool _fileFailed;

    /// <summary>Where lines go on the console; null keeps the console quiet (tests).</summary>
    public TextWriter? Console { get; set; }

    /// <summary>The least level shown on the console; the file always gets everything.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The log file's path once one was opened.</summary>
    public string? FilePath { get; private set; }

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

    /// <summary>Starts a log file, created afresh; the previous run's file is kept beside it as
    /// "NAME.1", so that a run that crashed at start-up can still be read after the next start.
    /// A failure warns once on the console.</summary>
    public void OpenFile(string path)
    {
        try
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Only a regular file is a log: a FIFO would hold the game at its first line.
            var kind = Storage.FileProbe.KindOf(path);
            if (kind is not (Storage.FileKind.Missing or Storage.FileKind.Regular))
                throw new IOException($"{Excerpt.Of(path)} is not a regular file");
            if (kind == Storage.FileKind.Regular) KeepPrevious(path);
            _file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
            _latestWithFile = this;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _file = null;
            if (!_fileFailed) { _fileFailed = true; Warning($"The log file {Excerpt.Of(path)} cannot be written ({e.Message}); logging to the console only."); }
        }
    }

    private static void KeepPrevious(string path)
    {
        var previous = path + ".1";
        if (Storage.FileProbe.KindOf(previous) is not (Storage.FileKind.Missing or Storage.FileKind.Regular)) return;
        File.Move(path, previous, overwrite: true);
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
            if (level >= ConsoleLevel) Console?.WriteLine(prefix + (ConsoleColours ? ToAnsi(message) : Plain(message)));
            WriteToFile(prefix + Plain(message));
        }
    }

    /// <summary>
    /// A line that can come many times a second with nothing new in it: written at most once per
    /// <paramref name="interval"/> seconds of <paramref name="now"/>, with the number of times it
    /// came since the last one written.
    /// </summary>
    public void InfoCounted(string message, double now, double interval = 1.0)
    {
        lock (_gate)
        {
            if (_counted.TryGetValue(message, out var c) && now - c.Last < interval)
            {
                _counted[message] = (c.Last, c.Held + 1);
                return;
            }
            _counted[message] = (now, 0);
            int held = c.Held;
            Write(LogLevel.Info, held > 0 ? $"{message} (and {held.ToString(System.Globalization.CultureInfo.InvariantCulture)} more in the last {interval.ToString(System.Globalization.CultureInfo.InvariantCulture)} s)" : message);
        }
    }

    /// <summary>
    /// Writes an exception that stopped the program, message and stack, to the log file of the
    /// latest log that opened one (also when that log was already closed). Returns the file's path,
    /// or null when no log file was opened.
    /// </summary>
    public static string? RecordCrash(Exception e)
    {
        var log = _latestWithFile;
        if (log == null) return null;
        lock (log._gate)
        {
            string text = $"[error] stopped by an unexpected {e.GetType().Name}: {e.Message}{Environment.NewLine}{e}";
            log._entries.Add(new LogEntry(LogLevel.Error, text));
            log.ErrorCount++;
            if (log._file != null) { log.WriteToFile(text); return log.FilePath; }
            try
            {
                File.AppendAllText(log.FilePath!, $"{DateTime.Now:HH:mm:ss.fff} {text}{Environment.NewLine}", new UTF8Encoding(false));
                return log.FilePath;
            }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    private void WriteToFile(string line)
    {
        if (_file == null) return;
        try { _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); }
        catch (IOException) { _file = null; }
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
