using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Platform.Storage;

/// <summary>What stands at a path, following links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A FIFO, a device, a socket: something that is not a file of ours.</summary>
    Special,
    /// <summary>There is something, but it cannot be opened (no permission, a loop of links).</summary>
    Unopenable,
}

/// <summary>
/// Opens a data file for reading without ever blocking and tells what it is. A FIFO opened the
/// ordinary way waits for a writer for ever, and a device such as /dev/zero reports a size of 0
/// while it never ends, so the kind is taken from the opened descriptor itself (one open, no race
/// between looking and opening), and only a regular file is handed back for reading.
/// </summary>
public static partial class FileProbe
{
    // Linux's values; O_NONBLOCK makes open() of a FIFO return at once instead of waiting for a writer.
    private const int ReadOnlyNonBlocking = 0x800 /* O_NONBLOCK */ | 0x80000 /* O_CLOEXEC */;
    private const int TypeMask = 0xF000, TypeFifo = 0x1000, TypeCharDevice = 0x2000, TypeFolder = 0x4000, TypeRegular = 0x8000;
    private const int NoSuchFile = 2, NotAFolder = 20;

    /// <summary>Opens <paramref name="path"/> for reading when it is a regular file; otherwise says what it is.</summary>
    public static FileKind Open(string path, out SafeFileHandle? handle, out string why)
    {
        handle = null;
        why = "";
        if (!OperatingSystem.IsLinux()) return OpenPortably(path, out handle, out why);

        int fd = open(path, ReadOnlyNonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotAFolder) return FileKind.Missing;
            why = Marshal.GetPInvokeErrorMessage(errno);
            return FileKind.Unopenable;
        }
        var owned = new SafeFileHandle(fd, ownsHandle: true);
        int type = TypeOf(fd);
        if (type == TypeRegular || type < 0)
        {
            handle = owned;
            return FileKind.Regular;
        }
        owned.Dispose();
        why = type switch
        {
            TypeFolder => "a folder",
            TypeFifo => "a FIFO (named pipe)",
            TypeCharDevice => "a device",
            _ => "not a regular file",
        };
        return type == TypeFolder ? FileKind.Folder : FileKind.Special;
    }

    /// <summary>What stands at the path, without reading it.</summary>
    public static FileKind KindOf(string path)
    {
        var kind = Open(path, out var handle, out _);
        handle?.Dispose();
        return kind;
    }

    /// <summary>
    /// Makes the temporary file a write goes through, new and empty, and opens it for writing. It
    /// is only ever created, never opened when something is there: a link is not followed and a
    /// FIFO is not waited on. What stands at the path from before (a stale file of a crashed write,
    /// a link, a FIFO) is removed first; a folder there is left alone and the write fails.
    /// </summary>
    public static SafeFileHandle CreateTemporary(string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (Stands(path))
        {
            if (IsRealFolder(path)) throw new IOException($"{path} is a folder");
            File.Delete(path);
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>Removes a temporary file left by a failed write; never a folder, and never throws.</summary>
    public static void RemoveTemporary(string path)
    {
        try
        {
            if (Stands(path) && !IsRealFolder(path)) File.Delete(path);
        }
        catch (Exception e) when (DataFolder.IsIoFailure(e)) { }
    }

    /// <summary>Whether anything stands at the path, a link to nothing too.</summary>
    private static bool Stands(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || info.LinkTarget != null || Directory.Exists(path);
    }

    /// <summary>A folder itself, not a link to one (a link is removed like a file).</summary>
    private static bool IsRealFolder(string path) => Directory.Exists(path) && new FileInfo(path).LinkTarget == null;

    /// <summary>The descriptor's file type bits, or −1 when the runtime cannot say.</summary>
    private static unsafe int TypeOf(int fd)
    {
        // The runtime's own stat record starts with two 32-bit fields, flags then mode, on every
        // platform; the rest of the record is not needed, so a generous buffer takes it whole.
        byte* status = stackalloc byte[512];
        try
        {
            if (SystemNative_FStat(fd, status) != 0) return -1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return -1;
        }
        return *(int*)(status + 4) & TypeMask;
    }

    private static FileKind OpenPortably(string path, out SafeFileHandle? handle, out string why)
    {
        handle = null;
        why = "";
        if (Directory.Exists(path)) { why = "a folder"; return FileKind.Folder; }
        if (!File.Exists(path)) return FileKind.Missing;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return FileKind.Regular;
        }
        catch (Exception e) when (DataFolder.IsIoFailure(e))
        {
            why = e.Message;
            return FileKind.Unopenable;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static unsafe partial int SystemNative_FStat(nint fd, byte* status);
}
