using System.Text;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>
/// The application's persistent data folder and whole-file operations on it. Writes go to a
/// temporary file beside the target and are renamed over it, so a crash mid-write leaves the old
/// file whole. When the folder cannot be written, the game goes on with files kept in memory
/// (one warning says so) and nothing on disk is touched.
/// </summary>
public sealed class DataFolder
{
    private readonly DebugLog _log;
    private readonly Dictionary<string, string?> _memory = new(StringComparer.Ordinal);
    private bool _warned;

    public DataFolder(string path, DebugLog log)
    {
        _log = log;
        Path = System.IO.Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (IsIoFailure(e)) { GoInMemory($"the data folder {Path} cannot be created ({e.Message})"); }
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>True once the folder turned out unwritable and files live in memory only.</summary>
    public bool InMemory { get; private set; }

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

    public bool Exists(string path)
    {
        if (_memory.TryGetValue(path, out var m)) return m != null;
        return File.Exists(path) || Directory.Exists(path);
    }

    /// <summary>Reads a whole UTF-8 text file. Throws <see cref="IOException"/> with a clear message
    /// when the file cannot be read (missing, a folder, no permission, not UTF-8).</summary>
    public string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        if (!IsStrictUtf8(bytes)) throw new IOException($"{path} is not UTF-8 text.");
        return Encoding.UTF8.GetString(bytes);
    }

    public byte[] ReadAllBytes(string path)
    {
        if (_memory.TryGetValue(path, out var m))
            return m != null ? Encoding.UTF8.GetBytes(m) : throw new FileNotFoundException($"{path} does not exist.", path);
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file.");
        try { return File.ReadAllBytes(path); }
        catch (UnauthorizedAccessException e) { throw new IOException($"{path} cannot be read: {e.Message}", e); }
    }

    /// <summary>Replaces the whole file with <paramref name="text"/> (UTF-8, no byte-order mark).</summary>
    public void WriteAllText(string path, string text)
    {
        if (InMemory) { _memory[path] = text; return; }
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            TryDelete(temp);
            GoInMemory($"{path} cannot be written ({e.Message})");
            _memory[path] = text;
        }
    }

    /// <summary>The file's size in bytes, or −1 when it is missing or not a plain file.</summary>
    public long SizeOf(string path)
    {
        if (_memory.TryGetValue(path, out var m)) return m == null ? -1 : Encoding.UTF8.GetByteCount(m);
        try { return File.Exists(path) ? new FileInfo(path).Length : -1; }
        catch (Exception e) when (IsIoFailure(e)) { return -1; }
    }

    /// <summary>Deletes a file. A folder in the file's place is never removed: from then on the game
    /// keeps that file in memory.</summary>
    public void Delete(string path)
    {
        if (InMemory && _memory.ContainsKey(path)) { _memory[path] = null; return; }
        if (Directory.Exists(path))
        {
            GoInMemory($"{path} is a folder and is left alone");
            _memory[path] = null;
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Cannot remove it on disk: from now on the game sees it as gone.
            GoInMemory($"{path} cannot be deleted ({e.Message})");
            _memory[path] = null;
        }
    }

    private void GoInMemory(string why)
    {
        InMemory = true;
        if (_warned) return;
        _warned = true;
        _log.Warning($"Storage: {why}; progress is kept in memory for this run only.");
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (Exception e) when (IsIoFailure(e)) { }
    }

    private static bool IsStrictUtf8(byte[] bytes)
    {
        try { new UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(bytes); return true; }
        catch (DecoderFallbackException) { return false; }
    }

    internal static bool IsIoFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
