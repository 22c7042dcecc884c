/*
 * Tests the sound mixer by its output samples, with no sound device. Each test submits the full
 * set of voices the game wants heard, or plays a single sound, then pulls buffers and compares the
 * numbers. Gains, position and voice ids last from buffer to buffer, so several tests mix once
 * before the part they check.
 */
using Velmora.Desktop.Audio;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Desktop;

public sealed class MixerTests
{
    /// <summary>
    /// A low rate keeps the sums easy: one second is 8,000 samples.
    /// </summary>
    private const int Rate = 8000;

    private static AudioClip Constant(float value, float seconds) =>
        new("dc", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    private static float[] Mix(Mixer m, int frames)
    {
        // Two floats per frame, left then right, so frame i is at 2 * i and 2 * i + 1.
        var buffer = new float[frames * 2];
        m.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void AVoiceIsHeardWithItsGainsOnEachSideAfterTheFirstGlide()
    {
        var m = new Mixer(Rate);
        m.Submit(new[] { new VoiceOrder(1, Constant(0.5f, 1), 0, 0.2f, 0.6f, 1f, false) });
        Mix(m, 64);
        // Only the second buffer is checked, when the gains have settled: 0.5 * 0.2 gives 0.1 on
        // the left and 0.5 * 0.6 gives 0.3 on the right.
        var out2 = Mix(m, 64);
        Assert.All(Enumerable.Range(0, 64), i =>
        {
            Assert.Equal(0.1f, out2[2 * i], 4);
            Assert.Equal(0.3f, out2[2 * i + 1], 4);
        });
    }

    [Fact]
    public void AVoiceThatLeavesTheSetFadesOutWithinOneBufferInsteadOfClicking()
    {
        var m = new Mixer(Rate);
        var clip = Constant(1f, 1);
        m.Submit(new[] { new VoiceOrder(1, clip, 0, 1f, 1f, 1f, true) });
        Mix(m, 32);
        m.Submit(Array.Empty<VoiceOrder>());
        var fade = Mix(m, 32);
        Assert.True(fade[0] > 0.9f);
        // Index 62 is the left side of frame 31, the last of the buffer.
        Assert.True(fade[62] < 0.1f);
        for (int i = 2; i < fade.Length; i += 2) Assert.True(fade[i] <= fade[i - 2] + 1e-6f, "the fade must only go down");
        Assert.All(Mix(m, 32), s => Assert.Equal(0f, s));
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void AFinishedOneShotIsNotRestartedWhileTheGameStillListsIt()
    {
        var m = new Mixer(Rate);
        var order = new VoiceOrder(7, Constant(1f, 0.01f), 0, 1f, 1f, 1f, false); // 80 samples
        m.Submit(new[] { order });
        Mix(m, 200);
        // The same id is sent again after 200 frames, well past the clip's end, and must stay
        // silent.
        m.Submit(new[] { order });
        Assert.All(Mix(m, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AVoiceStartsWhereTheGamesPlayheadIsAndPitchChangesTheRate()
    {
        // A ramp: sample i holds i / n, so the output shows where and how fast the voice reads.
        int n = Rate;
        var ramp = new AudioClip("ramp", Enumerable.Range(0, n).Select(i => i / (float)n).ToArray(), Rate);
        var m = new Mixer(Rate);
        m.Submit(new[] { new VoiceOrder(1, ramp, 0.5, 1f, 1f, 2f, false) });
        var o = Mix(m, 10);
        // The voice starts at 0.5 s, sample 4,000, and pitch 2 moves it two samples a frame: frame
        // 3 reads 4,006 / 8,000 = 0.50075.
        for (int k = 0; k < 10; k++) Assert.Equal(0.5f + 2f * k / n, o[2 * k], 4);
    }

    [Fact]
    public void PlayOnceMixesAtTheCentreAndLoudMomentsAreLimited()
    {
        var m = new Mixer(Rate);
        m.PlayOnce(Constant(1f, 0.1f), 4f);
        var o = Mix(m, 16);
        Assert.Equal(o[0], o[1]);
        Assert.All(o, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void TheLimiterIsContinuousAndNeverGoesPastFullScale()
    {
        float last = 0;
        for (float x = 0; x < 4f; x += 0.001f)
        {
            float y = Mixer.Limit(x);
            // Input rises by 0.001 a step, so the output may neither fall nor climb noticeably
            // faster than its input.
            Assert.True(y >= last && y - last < 0.0011f, $"jump at {x}");
            Assert.True(y <= 1f);
            Assert.Equal(-y, Mixer.Limit(-x));
            last = y;
        }
        Assert.Equal(0.5f, Mixer.Limit(0.5f));
    }
}
