using System.Runtime.InteropServices;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Keeps the C allocator from handing big blocks back to the kernel after every frame. Software
/// OpenGL (llvmpipe) allocates and frees its binning memory each frame; with glibc's defaults the
/// larger blocks are mapped and unmapped each time, and every new page is a fault the kernel must
/// clear. Raising the thresholds once at start-up lets the memory be reused instead.
/// </summary>
internal static partial class MemoryTuning
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Minor page faults of the process so far, or null where /proc cannot tell.</summary>
    public static long? MinorFaults()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // Fields after the command's closing parenthesis: state is 3rd, minflt the 10th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.TryParse(fields[7], out var v) ? v : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException) { return null; }
    }

    /// <summary>Applies the thresholds (glibc only; elsewhere nothing happens). Returns whether they took.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Blocks up to 64 MB come from the heap, and up to 256 MB of free heap stays with the process.
            return mallopt(MmapThreshold, 64 << 20) == 1 & mallopt(TrimThreshold, 256 << 20) == 1 & mallopt(TopPad, 16 << 20) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    private const int ThreadCpuClock = 3;

    /// <summary>Processor time of the calling thread so far, in milliseconds (0 where it cannot be read).
    /// On a machine shared with other work it moves far less than the wall clock does.</summary>
    public static unsafe double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            TimeSpec t;
            return clock_gettime(ThreadCpuClock, &t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static unsafe partial int clock_gettime(int clock, TimeSpec* time);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
