using System.Text;
using Microsoft.Win32.SafeHandles;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>How reading a data file went.</summary>
public enum ReadStatus
{
    /// <summary>The whole file was read as UTF-8 text.</summary>
    Read,
    Missing,
    /// <summary>Not a regular file (a folder, a FIFO, a device) or it cannot be opened: the data
    /// folder has warned once, leaves it untouched on disk and keeps that file in memory.</summary>
    LeftAlone,
    /// <summary>Larger than the caller's cap (counted while reading, not from the reported size).</summary>
    TooLarge,
    /// <summary>Not UTF-8 text.</summary>
    NotText,
}

/// <summary>The outcome of <see cref="DataFolder.ReadText"/>: the text (without a byte-order
/// mark) when <see cref="Status"/> is <see cref="ReadStatus.Read"/>, else why not.</summary>
public readonly record struct TextRead(ReadStatus Status, string Text, string Problem);

/// <summary>
/// The application's persistent data folder and whole-file operations on it. Writes go to a
/// temporary file beside the target ("NAME.tmp", made new each time: it never follows a link nor
/// waits on a FIFO, and whatever stood there that is not a folder is removed first) and are
/// renamed over it, so a crash mid-write leaves the old file whole. Only regular files are read,
/// written or removed: anything else in a file's place (a folder, a FIFO, a device) is left as it
/// is, with one warning naming it, and that one file lives in memory for the run. When a write
/// fails (a full disk, a folder that cannot be written), the file is kept in memory and one warning
/// says that progress is not being saved; every later write tries the disk again, and the first one
/// that succeeds writes everything kept in memory too and says that saving works again.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The cap a caller gets when it names none: far above any file of the game's.</summary>
    public const long DefaultMaxBytes = 4L << 20;

    private readonly DebugLog _log;
    /// <summary>The game's thread saves while the catalogue's loader keeps its copies from the
    /// thread pool: one operation at a time.</summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, string?> _memory = new(StringComparer.Ordinal);
    private readonly HashSet<string> _leftAlone = new(StringComparer.Ordinal);
    /// <summary>Files written or removed while the disk refused them, for the next write that works.</summary>
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    public DataFolder(string path, DebugLog log)
    {
        _log = log;
        Path = System.IO.Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (IsIoFailure(e)) { GoInMemory($"the data folder {Excerpt.Of(Path)} cannot be created ({e.Message})"); }
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>True while the folder cannot be written (since the last write failed, until one
    /// succeeds): what is written lives in memory only until then.</summary>
    public bool InMemory { get; private set; }

    /// <summary>How many times saving has stopped (the folder went in memory) since the folder was
    /// opened: the window tells the player once each time.</summary>
    public int TimesStopped => Volatile.Read(ref _timesStopped);
    private int _timesStopped;

    /// <summary>The user's data folder: VELMORA_DATA_DIR, else $XDG_DATA_HOME/Velmora, else ~/.local/share/Velmora.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable("VELMORA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "Velmora");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "Velmora");
    }

    public string PathOf(string fileName) => Path + System.IO.Path.DirectorySeparatorChar + fileName;

    /// <summary>Whether a file of the game's would be replaced or read at <paramref name="path"/>:
    /// anything that stands there counts, a FIFO or a folder too.</summary>
    public bool Exists(string path)
    {
        lock (_gate)
        {
            if (_memory.TryGetValue(path, out var m)) return m != null;
            if (_leftAlone.Contains(path)) return false;
            return File.Exists(path) || Directory.Exists(path);
        }
    }

    /// <summary>Whether the file at <paramref name="path"/> is kept in memory for this run (the
    /// folder is unwritable, or something that is not a regular file stands in its place).</summary>
    public bool IsKeptInMemory(string path)
    {
        lock (_gate) return InMemory || _leftAlone.Contains(path);
    }

    /// <summary>
    /// Reads a whole UTF-8 text file of at most <paramref name="maxBytes"/> bytes, never blocking:
    /// the size is counted while reading, a leading byte-order mark is dropped, and anything but a
    /// regular file is left alone (<see cref="ReadStatus.LeftAlone"/>, warned about here).
    /// </summary>
    public TextRead ReadText(string path, long maxBytes = DefaultMaxBytes)
    {
        lock (_gate)
        {
            // A file written or removed in memory reads back from there; one that never was comes
            // from the disk even when the folder cannot be written (a read-only folder keeps its saves).
            if (_memory.TryGetValue(path, out var m) || _leftAlone.Contains(path))
            {
                return m != null
                    ? new TextRead(ReadStatus.Read, m, "")
                    : new TextRead(ReadStatus.Missing, "", $"{Excerpt.Of(path)} does not exist");
            }
            var kind = FileProbe.Open(path, out var handle, out var why);
            switch (kind)
            {
                case FileKind.Missing:
                    return new TextRead(ReadStatus.Missing, "", $"{Excerpt.Of(path)} does not exist");
                case FileKind.Folder:
                case FileKind.Special:
                    LeaveAlone(path, $"is {why}, not a file");
                    return new TextRead(ReadStatus.LeftAlone, "", $"{Excerpt.Of(path)} is {why}");
                case FileKind.Unopenable:
                    LeaveAlone(path, $"cannot be opened ({why})");
                    return new TextRead(ReadStatus.LeftAlone, "", $"{Excerpt.Of(path)} cannot be opened ({why})");
            }

            byte[] bytes;
            using (handle)
            {
                try
                {
                    if (!TryReadCapped(handle!, maxBytes, out bytes))
                        return new TextRead(ReadStatus.TooLarge, "", $"{Excerpt.Of(path)} is larger than {maxBytes} bytes");
                }
                catch (Exception e) when (IsIoFailure(e))
                {
                    LeaveAlone(path, $"cannot be read ({e.Message})");
                    return new TextRead(ReadStatus.LeftAlone, "", $"{Excerpt.Of(path)} cannot be read ({e.Message})");
                }
            }
            string text;
            try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
            catch (DecoderFallbackException) { return new TextRead(ReadStatus.NotText, "", $"{Excerpt.Of(path)} is not UTF-8 text"); }
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return new TextRead(ReadStatus.Read, text, "");
        }
    }

    /// <summary>Reads a whole UTF-8 text file. Throws <see cref="IOException"/> with a clear message
    /// when it cannot be read.</summary>
    public string ReadAllText(string path)
    {
        var r = ReadText(path);
        return r.Status == ReadStatus.Read ? r.Text : throw new IOException(r.Problem);
    }

    /// <summary>Replaces the whole file with <paramref name="text"/> (UTF-8, no byte-order mark).</summary>
    public void WriteAllText(string path, string text)
    {
        lock (_gate)
        {
            if (!_leftAlone.Contains(path) && TryPut(path, text))
            {
                _memory.Remove(path);
                BackOnDisk(path);
            }
            else _memory[path] = text;
        }
    }

    /// <summary>
    /// Replaces a file the game can do without (a cached picture, an icon) through the same safe
    /// temporary file, with nothing kept in memory: the reason when it cannot be written, else null.
    /// </summary>
    public string? TryWriteBytes(string path, byte[] bytes)
    {
        lock (_gate)
        {
            if (_leftAlone.Contains(path) || FileProbe.KindOf(path) is not (FileKind.Missing or FileKind.Regular)) return $"{Excerpt.Of(path)} is not a regular file";
            try
            {
                Replace(path, bytes);
                return null;
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                return $"{Excerpt.Of(path)} cannot be written ({e.Message})";
            }
        }
    }

    /// <summary>
    /// Reads a whole file of the game's (a cached picture) of at most <paramref name="maxBytes"/>,
    /// never blocking and never reading anything but a regular file: null when there is none.
    /// </summary>
    public byte[]? ReadBytes(string path, long maxBytes)
    {
        lock (_gate)
        {
            if (_memory.ContainsKey(path) || _leftAlone.Contains(path)) return null;
            if (FileProbe.Open(path, out var handle, out _) != FileKind.Regular) return null;
            using (handle)
            {
                try { return TryReadCapped(handle!, maxBytes, out var bytes) ? bytes : null; }
                catch (Exception e) when (IsIoFailure(e)) { return null; }
            }
        }
    }

    /// <summary>Removes a file the game can do without (a cached picture) when it is a regular
    /// file; nothing is said when it cannot be removed.</summary>
    public void RemoveCached(string path)
    {
        lock (_gate)
        {
            if (_memory.ContainsKey(path) || _leftAlone.Contains(path) || FileProbe.KindOf(path) != FileKind.Regular) return;
            try { File.Delete(path); } catch (Exception e) when (IsIoFailure(e)) { }
        }
    }

    /// <summary>Writes or removes one file on disk; false (the file stays in memory, warned about
    /// once for the whole stretch of failures) when the disk refuses it.</summary>
    private bool TryPut(string path, string? text)
    {
        if (!IsReplaceable(path)) return false;
        try
        {
            if (InMemory) Directory.CreateDirectory(Path);
            if (text != null) Replace(path, new UTF8Encoding(false).GetBytes(text));
            else File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _pending.Add(path);
            GoInMemory($"{Excerpt.Of(path)} cannot be {(text != null ? "written" : "deleted")} ({e.Message})");
            return false;
        }
    }

    /// <summary>A write went through: what the failed ones kept in memory goes to disk now too.</summary>
    private void BackOnDisk(string written)
    {
        _pending.Remove(written);
        if (!InMemory) return;
        foreach (var path in _pending.ToArray())
        {
            if (_leftAlone.Contains(path) || !_memory.TryGetValue(path, out var text)) { _pending.Remove(path); continue; }
            if (!TryPut(path, text)) return;
            _memory.Remove(path);
            _pending.Remove(path);
        }
        InMemory = false;
        _log.Info("Storage: the data folder can be written again; progress is saved.");
    }

    /// <summary>Writes <paramref name="bytes"/> to a fresh temporary file beside the target and
    /// renames it over the target.</summary>
    private static void Replace(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(FileProbe.CreateTemporary(temp), FileAccess.Write, bufferSize: 0))
                stream.Write(bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            FileProbe.RemoveTemporary(temp);
            throw;
        }
    }

    /// <summary>Deletes a file. Anything but a regular file is never removed: from then on the
    /// game keeps that file in memory.</summary>
    public void Delete(string path)
    {
        lock (_gate)
        {
            if (!_leftAlone.Contains(path) && TryPut(path, null))
            {
                _memory.Remove(path);
                BackOnDisk(path);
            }
            else _memory[path] = null;
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way to "<paramref name="path"/>.bad" (replacing an older one)
    /// so that a sound file can take its place and the player can still look at what was there.
    /// Returns the new path, or null when it could not be moved: then the file stays as it is and
    /// this run keeps it in memory, so nothing overwrites it.
    /// </summary>
    public string? KeepAside(string path)
    {
        lock (_gate)
        {
            if (IsKeptInMemory(path)) return null;
            var aside = path + ".bad";
            try
            {
                File.Move(path, aside, overwrite: true);
                return aside;
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                LeaveAlone(path, $"cannot be moved aside ({e.Message})");
                return null;
            }
        }
    }

    /// <summary>Whether a write or delete may replace what stands at the path (nothing, or a
    /// regular file); anything else is left alone from now on.</summary>
    private bool IsReplaceable(string path)
    {
        var kind = FileProbe.KindOf(path);
        if (kind is FileKind.Missing or FileKind.Regular) return true;
        LeaveAlone(path, kind == FileKind.Folder ? "is a folder, not a file" : kind == FileKind.Special ? "is not a regular file" : "cannot be opened");
        return false;
    }

    private void LeaveAlone(string path, string what)
    {
        if (!_leftAlone.Add(path)) return;
        _memory.Remove(path);
        _log.Warning($"Storage: {Excerpt.Of(path)} {what}; it is left untouched and its contents are kept in memory for this run only.");
    }

    private static bool TryReadCapped(SafeFileHandle handle, long maxBytes, out byte[] bytes)
    {
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var copy = new MemoryStream();
        var buffer = new byte[64 * 1024];
        long total = 0;
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            if (total > maxBytes) { bytes = Array.Empty<byte>(); return false; }
            copy.Write(buffer, 0, n);
        }
        bytes = copy.ToArray();
        return true;
    }

    private void GoInMemory(string why)
    {
        if (InMemory) return;
        InMemory = true;
        Interlocked.Increment(ref _timesStopped);
        _log.Warning($"Storage: {why}; progress is not being saved (it is kept in memory, and the next save tries again).");
    }

    internal static bool IsIoFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
