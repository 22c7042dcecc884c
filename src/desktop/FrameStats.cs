using System.Diagnostics;

namespace Velmora.Desktop;

/// <summary>Wall-clock work per frame in milliseconds, and when the first frame was drawn.</summary>
public sealed class FrameStats
{
    private readonly List<double> _workMs = new();

    /// <summary>Milliseconds from process start to the end of the first frame, or null before it.</summary>
    public double? FirstFrameMs { get; private set; }

    public int Frames => _workMs.Count;

    public IReadOnlyList<double> WorkMs => _workMs;

    /// <summary>Records one frame's work. The first recorded frame also fixes <see cref="FirstFrameMs"/>.</summary>
    public void Add(double workMs)
    {
        _workMs.Add(workMs);
        FirstFrameMs ??= SinceProcessStartMs();
    }

    public double Mean => _workMs.Count == 0 ? 0 : _workMs.Average();
    public double Max => _workMs.Count == 0 ? 0 : _workMs.Max();

    /// <summary>The value below which <paramref name="fraction"/> of the frames lie (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (_workMs.Count == 0) return 0;
        var sorted = _workMs.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The <paramref name="count"/> slowest frames, slowest first, as (frame index, milliseconds):
    /// whether a bad p99 is start-up, a scene load or a steady stutter shows in where they fall.</summary>
    public List<(int Frame, double Ms)> Slowest(int count) =>
        _workMs.Select((ms, i) => (i, ms)).OrderByDescending(f => f.ms).Take(count).ToList();

    public static double SinceProcessStartMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }
}
