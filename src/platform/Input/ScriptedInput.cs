using System.Numerics;

namespace Velmora.Platform.Input;

/// <summary>An input source driven by a script of per-frame actions (tests, the autoplay bot).</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<long, List<Action<Controls>>> _byFrame = new();
    private long _frame;

    /// <summary>Runs <paramref name="action"/> when frame <paramref name="frame"/> (0-based, counted by
    /// this source) is sampled.</summary>
    public ScriptedInput At(long frame, Action<Controls> action)
    {
        if (!_byFrame.TryGetValue(frame, out var list)) _byFrame[frame] = list = new();
        list.Add(action);
        return this;
    }

    /// <summary>Runs on every frame, after the frame's scripted actions.</summary>
    public Action<Controls, long>? EveryFrame { get; set; }

    /// <summary>Actions for the very next sampled frame.</summary>
    public ScriptedInput Next(Action<Controls> action) => At(_frame, action);

    public ScriptedInput ClickNext(Vector2 position) => Next(c => c.Click(position));

    public void Sample(Controls controls, float unscaledDelta)
    {
        if (_byFrame.Remove(_frame, out var actions))
            foreach (var a in actions) a(controls);
        EveryFrame?.Invoke(controls, _frame);
        _frame++;
    }
}
