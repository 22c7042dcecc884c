using System.Diagnostics;
using Velmora.Desktop.Rendering;

namespace Velmora.Desktop;

/// <summary>
/// Where a frame's time goes, for diagnosis (VELMORA_PROFILE=1; the report then lists the averages
/// under "phases_ms"). Each mark waits for the GPU to finish, so drawing is charged to the phase that
/// asked for it; that waiting slows the frame a little, so profile runs are not for the headline figures.
/// </summary>
internal sealed class PhaseTimes
{
    private readonly string[] _names;
    private readonly double[] _total;
    private readonly Stopwatch _clock = new();

    public PhaseTimes(bool enabled, params string[] names)
    {
        Enabled = enabled;
        _names = names;
        _total = new double[names.Length];
    }

    public bool Enabled { get; }

    public void Start()
    {
        if (Enabled) _clock.Restart();
    }

    public void Mark(int phase)
    {
        if (!Enabled) return;
        GlNative.Finish();
        _total[phase] += _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
    }

    public Dictionary<string, double> Averages(int frames)
    {
        var d = new Dictionary<string, double>(StringComparer.Ordinal);
        for (int i = 0; i < _names.Length; i++) d[_names[i]] = Math.Round(_total[i] / Math.Max(1, frames), 3);
        return d;
    }
}
