namespace Velmora.Desktop;

/// <summary>
/// How long input takes to reach the screen, in milliseconds: from the end of a swap (when the window's
/// input is read) to the end of the swap that first shows a picture drawn from it. That is one frame
/// when the 3D view is drawn and shown in the same frame, and the rest of the next frame as well when
/// it is shown a frame late. The display's own delay comes on top and is the same either way.
/// </summary>
public sealed class InputLatency
{
    private readonly List<double> _ms = new();
    private double _previous = double.NaN, _beforePrevious = double.NaN;

    /// <summary>Records a swap that ended at <paramref name="at"/> ms; <paramref name="late"/>: the picture
    /// it showed was drawn in the frame before.</summary>
    public void Swapped(double at, bool late)
    {
        double input = late ? _beforePrevious : _previous;
        if (!double.IsNaN(input)) _ms.Add(at - input);
        _beforePrevious = _previous;
        _previous = at;
    }

    public int Count => _ms.Count;

    public double Percentile(double fraction)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return Math.Round(sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)], 3);
    }
}
