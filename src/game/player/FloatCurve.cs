namespace Velmora.Game.Player;

/// <summary>One key of a <see cref="FloatCurve"/>: a value at a time, with the slopes on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float over a float, through keys joined by cubic Hermite segments. Outside the keys the curve
/// holds the first or last value. With flat tangents each segment eases in and out, so keys
/// (0, 1) and (90, 0) give 1 − (3u² − 2u³) with u = t / 90.
/// </summary>
public sealed class FloatCurve
{
    private readonly CurveKey[] _keys;

    public FloatCurve(params CurveKey[] keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Evaluate(float t)
    {
        if (_keys.Length == 0) return 0f;
        if (float.IsNaN(t) || t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[^1].Time) return _keys[^1].Value;
        int i = 0;
        while (_keys[i + 1].Time <= t) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        float span = b.Time - a.Time;
        float u = (t - a.Time) / span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value
               + (u3 - 2 * u2 + u) * span * a.OutTangent
               + (-2 * u3 + 3 * u2) * b.Value
               + (u3 - u2) * span * b.InTangent;
    }
}
