namespace Velmora.Platform.Audio;

/// <summary>A sound as mono float samples (−1 to 1) at a sample rate. Made by code (see
/// <see cref="Synth"/>), shared between every source that plays it; treat the samples as read-only.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, bool gunfire = false)
    {
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 1 kHz and 192 kHz.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Gunfire = gunfire;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>A shot or a blast: while one sounds the mixer dips the ambience under it, so the
    /// report stands out and a fight sounds louder than the quiet around it.</summary>
    public bool Gunfire { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.00} s)";
}
