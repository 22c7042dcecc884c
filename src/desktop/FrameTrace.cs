/*
 * Records one row of numbers per frame in a flat array and writes the rows as comma-separated text
 * at the end of the run. For each frame the caller uses Start, then Mark after each phase, then
 * End; Write comes after the last frame. Start stores the counters' readings and End stores the
 * differences, so both must run on the same thread, as most of the counters belong to the calling
 * thread. With no path the capacity is 0 and these calls do nothing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// One line per frame, for finding what a slow frame did (VELMORA_FRAME_TRACE=FILE): wall-clock
/// milliseconds of each phase of the loop (no wait for the GPU, so the frame runs as it does
/// unwatched), the main thread's processor time, its page faults and the times it was put off the
/// processor, bytes allocated and collections. Kept in arrays made at the start and written when
/// the run ends, so tracing adds no allocation or file write to the frames it watches.
/// </summary>
internal sealed partial class FrameTrace
{
    /// <summary>
    /// Must equal the number of names in Header, whose order matches the column offsets used in
    /// Mark and End.
    /// </summary>
    private const int Fields = 15;
    private static readonly string[] Header =
    [
        "frame", "total_ms", "simulate_ms", "gather_ms", "scene_ms", "ui_ms", "present_ms",
        "thread_cpu_ms", "minor_faults", "involuntary_switches", "allocated_bytes", "collections",
        "jit_methods", "jit_ms", "jit_all_threads_so_far",
    ];

    private readonly string? _path;
    private readonly double[] _rows;
    private readonly int _capacity;
    private readonly Stopwatch _clock = new();
    /// <summary>
    /// A _frame of -1 means that no frame is being recorded, which turns Mark and End into no-ops.
    /// </summary>
    private int _frame = -1, _phase;
    private double _phaseStart;
    private Usage _startUsage;
    private long _startAllocated;
    private int _startCollections;
    private long _startJitMethods;
    private double _startJitMs;

    public FrameTrace(string? path, int capacity)
    {
        _path = string.IsNullOrEmpty(path) ? null : path;
        // The limit bounds the memory: 200,000 rows of 15 doubles of 8 bytes are 24 MB.
        _capacity = _path == null ? 0 : Math.Clamp(capacity, 1, 200_000);
        _rows = new double[_capacity * Fields];
    }

    public bool Enabled => _path != null;

    public void Start(int frame)
    {
        // Frames beyond the capacity are left out, as the array never grows.
        if (!Enabled || frame >= _capacity) { _frame = -1; return; }
        _frame = frame;
        _phase = 0;
        _startUsage = Usage.OfThisThread();
        _startAllocated = GC.GetAllocatedBytesForCurrentThread();
        _startCollections = GC.CollectionCount(0);
        _startJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        _startJitMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        // Started after the counters are read, so that reading them does not count towards the
        // frame's time.
        _clock.Restart();
        _phaseStart = 0;
    }

    /// <summary>Ends the current phase (0 simulate, 1 gather and sound, 2 scene, 3 UI, 4 present).</summary>
    public void Mark()
    {
        // A sixth Mark would write into column 7, which belongs to the processor time.
        if (_frame < 0 || _phase > 4) return;
        double now = _clock.Elapsed.TotalMilliseconds;
        // Phases fill columns 2 to 6. Frame 2, phase 1 goes to 2 * 15 + 2 + 1 = 33.
        _rows[_frame * Fields + 2 + _phase] = now - _phaseStart;
        _phaseStart = now;
        _phase++;
    }

    public void End()
    {
        if (_frame < 0) return;
        var usage = Usage.OfThisThread();
        int row = _frame * Fields;
        _rows[row] = _frame;
        _rows[row + 1] = _clock.Elapsed.TotalMilliseconds;
        _rows[row + 7] = usage.CpuMs - _startUsage.CpuMs;
        _rows[row + 8] = usage.MinorFaults - _startUsage.MinorFaults;
        _rows[row + 9] = usage.InvoluntarySwitches - _startUsage.InvoluntarySwitches;
        _rows[row + 10] = GC.GetAllocatedBytesForCurrentThread() - _startAllocated;
        _rows[row + 11] = GC.CollectionCount(0) - _startCollections;
        _rows[row + 12] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _startJitMethods;
        // A running total over all threads, not a difference like its neighbours.
        _rows[row + 14] = System.Runtime.JitInfo.GetCompiledMethodCount();
        _rows[row + 13] = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds - _startJitMs;
        _frame = -1;
    }

    /// <summary>
    /// Replaces an existing file. A row within the range that was never recorded is written as
    /// zeros.
    /// </summary>
    public void Write(int frames)
    {
        if (_path == null) return;
        using var w = new StreamWriter(_path);
        w.WriteLine(string.Join(',', Header));
        for (int f = 0; f < Math.Min(frames, _capacity); f++)
        {
            for (int k = 0; k < Fields; k++)
            {
                if (k > 0) w.Write(',');
                // The invariant culture keeps a decimal comma from being read as a column
                // separator.
                w.Write(_rows[f * Fields + k].ToString("0.###", CultureInfo.InvariantCulture));
            }
            w.WriteLine();
        }
    }

    private struct Usage
    {
        public double CpuMs;
        public long MinorFaults, InvoluntarySwitches;

        public static unsafe Usage OfThisThread()
        {
            // Elsewhere both readings are zero, so columns 7 to 9 show 0.
            if (!OperatingSystem.IsLinux()) return default;
            RUsage u;
            if (getrusage(RusageThread, &u) != 0) return default;
            // Adds user and system time: 2 seconds and 250,000 microseconds in all give 2000 + 250
            // = 2250 ms.
            return new Usage
            {
                CpuMs = (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicros + u.SystemMicros) / 1000.0,
                MinorFaults = u.MinorFaults,
                InvoluntarySwitches = u.InvoluntarySwitches,
            };
        }
    }

    /// <summary>
    /// Linux's RUSAGE_THREAD, which limits the figures to the calling thread.
    /// </summary>
    private const int RusageThread = 1;

    /// <summary>
    /// Mirrors the C struct field by field. The unused fields must stay, because getrusage fills
    /// the whole struct through the pointer and would write past a shorter one.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxRss, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps;
        public long BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static unsafe partial int getrusage(int who, RUsage* usage);
}
