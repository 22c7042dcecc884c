namespace Velmora.Desktop.Audio;

/// <summary>
/// The last stage of the mix: a stereo-linked peak limiter. The gain drops at once to hold any
/// sample under <see cref="Ceiling"/> (a shot over twenty growls is turned down, not squared off)
/// and recovers over about a tenth of a second, so that a quiet moment after a loud one is heard at
/// its own level. Below the ceiling it does nothing. It also keeps the run's figures: the loudest
/// sample in and out, and how many samples left it at or past full scale (which a working limiter
/// never lets happen).
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>The highest level a sample leaves at: −0.4 dB under full scale, so that a device's
    /// own conversion never meets a full-scale sample.</summary>
    public const float Ceiling = 0.955f;

    private readonly float _release;
    private float _gain = 1f;
    private float _peakIn, _peakOut;
    private long _clipped, _limited;

    public MasterLimiter(int rate, float releaseSeconds = 0.12f) =>
        _release = 1f - MathF.Exp(-1f / (Math.Max(1e-3f, releaseSeconds) * rate));

    /// <summary>The loudest sample mixed before the limiter (above 1 it would have clipped).</summary>
    public float PeakIn => Volatile.Read(ref _peakIn);

    /// <summary>The loudest sample the limiter let out.</summary>
    public float PeakOut => Volatile.Read(ref _peakOut);

    /// <summary>Samples (left and right counted apart) sent at or past full scale.</summary>
    public long ClippedSamples => Interlocked.Read(ref _clipped);

    /// <summary>Samples the limiter turned down.</summary>
    public long LimitedSamples => Interlocked.Read(ref _limited);

    /// <summary>Limits interleaved stereo samples in place.</summary>
    public void Process(Span<float> stereo)
    {
        float gain = _gain, peakIn = _peakIn, peakOut = _peakOut;
        long clipped = 0, limited = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float level = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // A NaN from a broken voice must not reach the device nor poison the gain.
            if (!float.IsFinite(level)) { l = r = 0; level = 0; }
            if (level > peakIn) peakIn = level;
            gain += (1f - gain) * _release;
            if (level * gain > Ceiling) gain = Ceiling / level;
            if (gain < 0.9999f) limited += 2;
            l *= gain;
            r *= gain;
            float outLevel = level * gain;
            if (outLevel > peakOut) peakOut = outLevel;
            if (MathF.Abs(l) >= 1f) clipped++;
            if (MathF.Abs(r) >= 1f) clipped++;
            stereo[i] = l;
            stereo[i + 1] = r;
        }
        _gain = gain;
        Volatile.Write(ref _peakIn, peakIn);
        Volatile.Write(ref _peakOut, peakOut);
        Interlocked.Add(ref _clipped, clipped);
        Interlocked.Add(ref _limited, limited);
    }
}
