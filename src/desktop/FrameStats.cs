using System.Diagnostics;

namespace Velmora.Desktop;

/// <summary>
/// Wall-clock work per frame in milliseconds, and when the first frame was drawn. Memory stays the
/// same however long the run: percentiles come from a histogram with logarithmic bins 0.5 % wide
/// (a value is reported to within that), the mean and the maximum are exact, and the slowest
/// frames are kept in a short list.
/// </summary>
public sealed class FrameStats
{
    private const double SmallestMs = 0.001, LargestMs = 100_000;
    private const double BinRatio = 1.005;
    private const int SlowestKept = 16;

    private static readonly double LogRatio = Math.Log(BinRatio);
    private static readonly int BinCount = (int)Math.Ceiling(Math.Log(LargestMs / SmallestMs) / LogRatio) + 2;

    private readonly long[] _bins = new long[BinCount];
    private readonly List<(int Frame, double Ms)> _slowest = new(SlowestKept + 1);
    private double _sum;
    private double _min = double.PositiveInfinity;

    /// <summary>Milliseconds from process start to the end of the first frame, or null before it.</summary>
    public double? FirstFrameMs { get; private set; }

    public int Frames { get; private set; }

    public double Mean => Frames == 0 ? 0 : _sum / Frames;
    public double Max { get; private set; }

    /// <summary>Records one frame's work. The first recorded frame also fixes <see cref="FirstFrameMs"/>.</summary>
    public void Add(double workMs)
    {
        if (!double.IsFinite(workMs) || workMs < 0) workMs = 0;
        _bins[BinOf(workMs)]++;
        _sum += workMs;
        if (workMs > Max) Max = workMs;
        if (workMs < _min) _min = workMs;
        KeepIfSlow(Frames, workMs);
        Frames++;
        FirstFrameMs ??= SinceProcessStartMs();
    }

    /// <summary>The value below which <paramref name="fraction"/> of the frames lie (nearest rank),
    /// to within the bin width.</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(fraction * Frames), 1, Frames);
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Clamp(MiddleOf(i), _min, Max);
        }
        return Max;
    }

    /// <summary>The <paramref name="count"/> slowest frames (at most 16), slowest first, as
    /// (frame index, milliseconds).</summary>
    public List<(int Frame, double Ms)> Slowest(int count) => _slowest.Take(count).ToList();

    public static double SinceProcessStartMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    private void KeepIfSlow(int frame, double ms)
    {
        if (_slowest.Count == SlowestKept && ms <= _slowest[^1].Ms) return;
        int at = _slowest.Count;
        while (at > 0 && _slowest[at - 1].Ms < ms) at--;
        _slowest.Insert(at, (frame, ms));
        if (_slowest.Count > SlowestKept) _slowest.RemoveAt(_slowest.Count - 1);
    }

    private static int BinOf(double ms)
    {
        if (ms < SmallestMs) return 0;
        int bin = 1 + (int)(Math.Log(ms / SmallestMs) / LogRatio);
        return Math.Min(bin, BinCount - 1);
    }

    /// <summary>The geometric middle of a bin (bin 0 holds everything below the smallest value).</summary>
    private static double MiddleOf(int bin) => bin == 0 ? 0 : SmallestMs * Math.Pow(BinRatio, bin - 0.5);
}
