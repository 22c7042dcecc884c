using Velmora.Platform.Diagnostics;

namespace Velmora.Desktop;

/// <summary>
/// The program's start-up, step by step: each <see cref="Mark"/> ends a step begun at the previous
/// one (the first begins when the process started, so the runtime's own start is counted), and
/// <see cref="WriteTo"/> hands the steps to the engine's load times for the run report.
/// </summary>
internal sealed class StartSteps
{
    private readonly List<KeyValuePair<string, double>> _steps = new();
    private double _last;

    /// <summary>Milliseconds since the process started when <see cref="Program.Main"/> was entered
    /// (0 when the program was not started through it, as in tests).</summary>
    public static double MainEnteredMs { get; set; }

    public StartSteps()
    {
        if (MainEnteredMs > 0)
        {
            _steps.Add(new("runtime", MainEnteredMs));
            _last = MainEnteredMs;
        }
        else _last = FrameStats.SinceProcessStartMs();
    }

    /// <summary>Ends the step called <paramref name="name"/>.</summary>
    public void Mark(string name)
    {
        double now = FrameStats.SinceProcessStartMs();
        _steps.Add(new(name, now - _last));
        _last = now;
    }

    /// <summary>Milliseconds since the process started at the last mark.</summary>
    public double LastMs => _last;

    public void WriteTo(LoadTimes times)
    {
        foreach (var (name, ms) in _steps) times.StartStep(name, ms);
        times.StartStep("total", _last);
        _steps.Clear();
    }
}
