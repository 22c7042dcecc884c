namespace Velmora.Platform.Audio;

/// <summary>
/// A sound as mono samples at a sample rate. Made by code (see <see cref="Synth"/>) as floats and
/// kept as 16-bit samples scaled to the clip's own peak (<see cref="Gain"/> turns one back into the
/// float it stands for): half the memory of floats, and finer than the ear can tell, since a quiet
/// clip uses all 16 bits for its own range. Shared between every source that plays it.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _pcm;

    public AudioClip(string name, float[] samples, int sampleRate, bool gunfire = false)
        : this(name, Quantise(samples, out float gain), gain, sampleRate, gunfire)
    {
    }

    /// <summary>A clip of 16-bit samples, each standing for <paramref name="gain"/> times itself.</summary>
    public AudioClip(string name, short[] pcm, float gain, int sampleRate, bool gunfire = false)
    {
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 1 kHz and 192 kHz.");
        if (!float.IsFinite(gain) || gain <= 0) throw new ArgumentOutOfRangeException(nameof(gain), gain, "A clip's gain must be a positive number.");
        Name = name;
        _pcm = pcm;
        Gain = gain;
        SampleRate = sampleRate;
        Gunfire = gunfire;
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>A shot or a blast: while one sounds the mixer dips the ambience under it, so the
    /// report stands out and a fight sounds louder than the quiet around it.</summary>
    public bool Gunfire { get; }

    /// <summary>The samples as kept; sample i stands for <c>Pcm[i] * Gain</c>.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>What one step of <see cref="Pcm"/> stands for (the clip's peak over 32767).</summary>
    public float Gain { get; }

    public int SampleCount => _pcm.Length;

    /// <summary>Sample <paramref name="i"/> as a float (−1 to 1 for a clip that stays inside them).</summary>
    public float Sample(int i) => _pcm[i] * Gain;

    /// <summary>Every sample as a float: a new array, for whoever studies the sound (not the mixer).</summary>
    public float[] ToFloats()
    {
        var s = new float[_pcm.Length];
        for (int i = 0; i < s.Length; i++) s[i] = _pcm[i] * Gain;
        return s;
    }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => _pcm.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.00} s)";

    /// <summary>16-bit samples scaled so that the loudest is ±32767; a silent or empty clip keeps a gain of 1/32767.</summary>
    private static short[] Quantise(float[] samples, out float gain)
    {
        float peak = 0;
        foreach (float v in samples)
        {
            float a = MathF.Abs(v);
            // A sample that is not a number would spoil the whole clip's scale: it is kept as silence.
            if (float.IsFinite(a) && a > peak) peak = a;
        }
        gain = (peak > 0 ? peak : 1f) / short.MaxValue;
        float toPcm = 1f / gain;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = samples[i];
            pcm[i] = float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v * toPcm), -short.MaxValue, short.MaxValue) : (short)0;
        }
        return pcm;
    }
}
