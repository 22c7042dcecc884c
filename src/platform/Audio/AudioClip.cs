namespace Velmora.Platform.Audio;

/// <summary>A sound as mono float samples (−1 to 1) at a sample rate. Made by code (see
/// <see cref="Synth"/>), shared between every source that plays it; treat the samples as read-only.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 1 kHz and 192 kHz.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.00} s)";
}
