using Velmora.Platform.Audio;

namespace Velmora.Tests.Platform.Audio;

/// <summary>A clip keeps its samples in 16 bits scaled to its own peak: every sample comes back
/// within half a step of what the recipe made, however quiet or loud the clip.</summary>
public sealed class AudioClipTests
{
    private static float[] Tone(float peak, int n = 4800) => Enumerable.Range(0, n).Select(i => peak * MathF.Sin(i * 0.0731f) * MathF.Cos(i * 0.0013f)).ToArray();

    public static TheoryData<string, float[]> Clips() => new()
    {
        { "a whisper", Tone(0.004f) },
        { "a full tone", Tone(1f) },
        { "a mix louder than full", Tone(1.8f) },
        { "silence", new float[480] },
        { "empty", Array.Empty<float>() },
        { "one click", [0f, 1f, -1f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EverySampleComesBackWithinHalfAStepOfItsPeak(string what, float[] samples)
    {
        var clip = new AudioClip(what, samples, 48000);
        float peak = samples.Length == 0 ? 0 : samples.Max(MathF.Abs);
        Assert.Equal(samples.Length, clip.SampleCount);
        Assert.Equal(samples.Length / 48000f, clip.Length);
        var back = clip.ToFloats();
        float step = peak > 0 ? peak / short.MaxValue : 1f / short.MaxValue;
        Assert.Equal(step, clip.Gain, step * 1e-5f);
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.True(MathF.Abs(back[i] - samples[i]) <= step * 0.51f, $"{what}: sample {i} is {back[i]} for {samples[i]}");
            Assert.Equal(back[i], clip.Sample(i));
        }
        // The loudest sample is the loudest step: nothing is clipped, the whole range is used.
        if (peak > 0) Assert.Equal(peak, back.Max(MathF.Abs), peak * 1e-6f);
    }

    [Fact]
    public void ASampleThatIsNotANumberIsSilenceAndLeavesTheRestAlone()
    {
        var clip = new AudioClip("broken", [0.25f, float.NaN, -0.5f, float.PositiveInfinity], 8000);
        Assert.Equal([0.25f, 0f, -0.5f, 0f], clip.ToFloats().Select(v => MathF.Round(v, 4)).ToArray());
    }
}
