using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>
/// What a level's build works out the same way every time (its walkable surface, its baked light
/// and shade, its sounds), kept in the data folder's "cache" folder between runs so that the next
/// start reads it instead of working it out again. Each entry is one file: a header with the
/// program's stamp (its version and the identity of its compiled code, so any other build reads
/// none of it), the key of what it was made from, the payload's length and a checksum, then the
/// payload. Anything wrong with an entry (cut short, from another build, a checksum that does not
/// match, unreadable, a folder or anything else in its place) makes it a miss, and the caller works
/// the thing out as if there were no cache; a missing entry is a quiet miss. A run's first problem
/// is one warning, whatever follows (every entry of a read-only folder fails alike) is in the log.
/// </summary>
public sealed class BakeCache
{
    /// <summary>The cache's folder inside the data folder.</summary>
    public const string FolderName = "cache";

    /// <summary>Entries larger than this are refused (and never read).</summary>
    public const long MaxBytes = 256L << 20;

    private const string OtherInputs = "was made from other inputs";
    private const string OtherBuild = "was made by another build of the game";
    private static readonly byte[] Magic = "VMBAKE01"u8.ToArray();
    private readonly DataFolder _files;
    private readonly DebugLog _log;
    private readonly string _stamp;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    private readonly bool _background;
    private readonly List<Task> _writing = new();

    /// <param name="writeInBackground">Write entries on another thread (the load goes on meanwhile);
    /// <see cref="Flush"/> waits for them.</param>
    public BakeCache(DataFolder files, DebugLog log, string stamp, bool writeInBackground = false)
    {
        _files = files;
        _log = log;
        _stamp = stamp;
        _background = writeInBackground;
    }

    /// <summary>Waits until every entry given to <see cref="Write"/> is on disk (or has failed).</summary>
    public void Flush()
    {
        Task[] writing;
        lock (_gate)
        {
            writing = _writing.ToArray();
            _writing.Clear();
        }
        try { Task.WaitAll(writing); } catch (AggregateException) { }
    }

    /// <summary>The stamp of this program: its version and the identity of each of its assemblies'
    /// compiled code (a rebuild of changed code has another), so a cache made by any other build is stale.</summary>
    public static string StampOf(string version, IEnumerable<System.Reflection.Assembly> assemblies) =>
        version + ";" + string.Join(";", assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));

    /// <summary>An entry's name for a thing of <paramref name="kind"/> made for <paramref name="scene"/>:
    /// letters and digits only, lower case, the rest as hyphens.</summary>
    public static string EntryName(string kind, string? scene)
    {
        var text = scene == null ? kind : kind + "-" + scene;
        var chars = text.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray();
        return new string(chars);
    }

    /// <summary>Where the entry <paramref name="name"/> is kept.</summary>
    public string PathOf(string name) => _files.PathOf(FolderName) + System.IO.Path.DirectorySeparatorChar + name + ".bin";

    /// <summary>A reader of the payload kept under <paramref name="name"/> for <paramref name="key"/>, or null.</summary>
    public BakeReader? Read(string name, ulong key)
    {
        if (_files.InMemory) return null;
        var path = PathOf(name);
        var kind = FileProbe.Open(path, out var handle, out var why);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular)
        {
            Warn(name, $"{Excerpt.Of(path)} is {(why.Length > 0 ? why : "not a regular file")}");
            return null;
        }
        byte[] bytes;
        using (handle)
        {
            try
            {
                long length = RandomAccess.GetLength(handle!);
                if (length > MaxBytes)
                {
                    Warn(name, $"{Excerpt.Of(path)} is larger than a cache entry can be");
                    return null;
                }
                bytes = new byte[length];
                int read = 0;
                while (read < bytes.Length)
                {
                    int n = RandomAccess.Read(handle!, bytes.AsSpan(read), read);
                    if (n <= 0) break;
                    read += n;
                }
                if (read < bytes.Length) Array.Resize(ref bytes, read);
            }
            catch (Exception e) when (DataFolder.IsIoFailure(e))
            {
                Warn(name, $"{Excerpt.Of(path)} cannot be read ({e.Message})");
                return null;
            }
        }
        var problem = Unpack(bytes, key, out int payload);
        if (problem == OtherInputs)
        {
            // Not damage: the same build made it for something else (another set-up of the scene).
            _log.Info($"Cache: {Excerpt.Of(path)} was made from other inputs; it is made again.");
            return null;
        }
        if (problem == OtherBuild)
        {
            // After an update every entry is stale: that is said once, not once an entry.
            Warn(OtherBuild, $"{Excerpt.Of(path)} {OtherBuild}, as other entries may be");
            return null;
        }
        if (problem != null)
        {
            Warn(name, $"{Excerpt.Of(path)} {problem}");
            return null;
        }
        return new BakeReader(bytes, payload);
    }

    /// <summary>Keeps <paramref name="payload"/> under <paramref name="name"/> for <paramref name="key"/>.
    /// A failure is said once (unless a warning about this entry was given already) and changes nothing else.</summary>
    public void Write(string name, ulong key, ReadOnlySpan<byte> payload)
    {
        if (_files.InMemory || payload.Length > MaxBytes - 1024) return;
        var bytes = Pack(key, payload);
        if (!_background)
        {
            Put(name, bytes);
            return;
        }
        lock (_gate)
        {
            _writing.RemoveAll(t => t.IsCompleted);
            _writing.Add(Task.Run(() => Put(name, bytes)));
        }
    }

    private void Put(string name, byte[] bytes)
    {
        var path = PathOf(name);
        string? problem;
        try
        {
            Directory.CreateDirectory(_files.PathOf(FolderName));
            problem = _files.TryWriteBytes(path, bytes);
        }
        catch (Exception e) when (DataFolder.IsIoFailure(e))
        {
            problem = $"{Excerpt.Of(_files.PathOf(FolderName))} cannot be made ({e.Message})";
        }
        if (problem != null) Warn(name, problem + "; it is worked out again at every start");
    }

    /// <summary>The first problem of a run is a warning; the rest (a folder that takes no entry
    /// fails every one of them, an update makes every entry stale) go to the log only, each entry once.</summary>
    private void Warn(string name, string problem)
    {
        bool first;
        lock (_gate)
        {
            if (!_warned.Add(name)) return;
            first = _warned.Count == 1;
        }
        var line = $"Cache: {problem}; what it held is worked out again.";
        if (first) _log.Warning(line);
        else _log.Info(line);
    }

    private byte[] Pack(ulong key, ReadOnlySpan<byte> payload)
    {
        var stamp = Encoding.UTF8.GetBytes(_stamp);
        var bytes = new byte[Magic.Length + 4 + stamp.Length + 8 + 8 + 8 + payload.Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], stamp.Length);
        at += 4;
        stamp.CopyTo(span[at..]);
        at += stamp.Length;
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], key);
        at += 8;
        BinaryPrimitives.WriteInt64LittleEndian(span[at..], payload.Length);
        at += 8;
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(payload));
        at += 8;
        payload.CopyTo(span[at..]);
        return bytes;
    }

    /// <summary>What is wrong with an entry, or null with where its payload starts.</summary>
    private string? Unpack(byte[] bytes, ulong key, out int payload)
    {
        payload = 0;
        var span = bytes.AsSpan();
        if (span.Length < Magic.Length + 4 || !span[..Magic.Length].SequenceEqual(Magic)) return "is not a cache entry";
        int at = Magic.Length;
        int stampLength = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        at += 4;
        if (stampLength < 0 || stampLength > span.Length - at) return "is cut short";
        var stamp = Encoding.UTF8.GetString(span.Slice(at, stampLength));
        at += stampLength;
        if (stamp != _stamp) return OtherBuild;
        if (span.Length - at < 24) return "is cut short";
        ulong storedKey = BinaryPrimitives.ReadUInt64LittleEndian(span[at..]);
        long length = BinaryPrimitives.ReadInt64LittleEndian(span[(at + 8)..]);
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(span[(at + 16)..]);
        at += 24;
        if (storedKey != key) return OtherInputs;
        if (length != span.Length - at) return length > span.Length - at ? "is cut short" : "has bytes after its end";
        var body = span[at..];
        if (Checksum(body) != sum) return "does not match its checksum";
        payload = at;
        return null;
    }

    /// <summary>A 64-bit FNV-1a over 8-byte words (and the bytes left over): fast over tens of
    /// megabytes, and any changed, cut or moved byte changes it.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime = 1099511628211UL;
        ulong h = 14695981039346656037UL ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words)
        {
            h = (h ^ w) * prime;
            h ^= h >> 29;
        }
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * prime;
        return h;
    }
}
