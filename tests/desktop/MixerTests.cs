/*
 * Drives the mixer without a sound device: each test submits the set of voices that should be
 * playing, pulls buffers through Mix and compares the samples with values worked out by hand.
 * Mixing advances the playheads, gain glides and limiter, so the order and length of the pulls are
 * part of each case. The limiter is also run alone on raw buffers, where its gain can be followed
 * from a loud passage into a quiet one.
 */
using Velmora.Desktop.Audio;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Desktop;

public sealed class MixerTests
{
    private const int Rate = 8000;

    private static AudioClip Constant(float value, float seconds) =>
        new("dc", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    /// <summary>
    /// Buffers are interleaved, left then right, so a frame takes two floats: left is at 2 * i and
    /// right at 2 * i + 1.
    /// </summary>
    private static float[] Mix(Mixer m, int frames)
    {
        var buffer = new float[frames * 2];
        m.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void AVoiceIsHeardWithItsGainsOnEachSideAfterTheFirstGlide()
    {
        var m = new Mixer(Rate);
        m.Submit(new[] { new VoiceOrder(1, Constant(0.5f, 1), 0, 0.2f, 0.6f, 1f, false) });
        // This buffer is thrown away so that only settled gains are compared: 0.5 * 0.2 = 0.1 on
        // the left, 0.5 * 0.6 = 0.3 on the right.
        Mix(m, 64);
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
        // A submitted set replaces the last one, so an empty set is how a voice is told to stop.
        m.Submit(Array.Empty<VoiceOrder>());
        var fade = Mix(m, 32);
        Assert.True(fade[0] > 0.9f);
        // Index 62 is the left sample of the last of the 32 frames, so the fade must be nearly
        // done inside this one buffer.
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
        // 200 frames run well past the clip's 80 samples, so the voice has ended before the same
        // id is submitted again.
        Mix(m, 200);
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
        // The very first buffer is checked, so the voice must start at full gain on sample 4000
        // (0.5 s * 8000) and then read 4002, 4004 and so on.
        var o = Mix(m, 10);
        // Half a second in, two samples a frame: the ramp's own samples there (16-bit, so read from the clip).
        for (int k = 0; k < 10; k++)
        {
            Assert.InRange(ramp.Sample(n / 2 + 2 * k) - (0.5f + 2f * k / n), -ramp.Gain, ramp.Gain);
            Assert.Equal(ramp.Sample(n / 2 + 2 * k), o[2 * k], 6);
        }
    }

    [Fact]
    public void PlayOnceMixesAtTheCentreAndLoudMomentsAreLimited()
    {
        var m = new Mixer(Rate);
        // A gain of 4 on a full-scale clip would reach 4 if nothing held it down.
        m.PlayOnce(Constant(1f, 0.1f), 4f);
        var o = Mix(m, 16);
        Assert.Equal(o[0], o[1]);
        Assert.All(o, s => Assert.InRange(s, -1f, 1f));
    }

    /// <summary>Voices' gains, and whether their plain sum would pass full scale.</summary>
    public static TheoryData<float[], bool> Mixes => new()
    {
        { new[] { 0.5f, 0.5f, 0.5f }, true },
        { new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, true },
        { new[] { 0.3f, 0.3f }, false },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void AMixThatWouldClipLeavesTheLimiterUnderFullScaleAndAQuietOneIsUntouched(float[] gains, bool wouldClip)
    {
        var m = new Mixer(Rate);
        // A 440 Hz tone per voice, each at its gain on both sides.
        var tone = new AudioClip("tone", Enumerable.Range(0, Rate).Select(i => MathF.Sin(2 * MathF.PI * 440 * i / Rate)).ToArray(), Rate);
        m.Submit(gains.Select((g, i) => new VoiceOrder(i + 1, tone, 0, g, g, 1f, true)).ToArray());
        // These 64 frames move the looping playhead, which is why the expected sample below starts
        // at 64.
        Mix(m, 64);
        var o = Mix(m, 2000);
        float raw = gains.Sum();
        Assert.Equal(wouldClip, raw > 1f);
        // Starts at the number of frames and drops one for each whose plain sum stays under full
        // scale, leaving the count that would have clipped. Gains of 0.3 + 0.3 peak at 0.6 and
        // leave none.
        int rawClipped = o.Length / 2;
        for (int k = 0; k < o.Length; k += 2)
        {
            // What the plain sum would have sent: the tone at this playhead times the summed gain.
            float expected = tone.Sample((64 + k / 2) % Rate) * raw;
            if (MathF.Abs(expected) < 1f) rawClipped--;
            if (!wouldClip) Assert.Equal(expected, o[k], 4);
        }
        Assert.Equal(wouldClip, rawClipped > 0);
        Assert.All(o, s => Assert.True(MathF.Abs(s) <= MasterLimiter.Ceiling + 1e-6f, $"{s} passed the ceiling"));
        // The ceiling has to be met with no sample counted as clipped.
        Assert.Equal(0, m.Limiter.ClippedSamples);
        Assert.Equal(wouldClip, m.Limiter.PeakIn > 1f);
        Assert.True(m.Limiter.PeakOut <= MasterLimiter.Ceiling + 1e-6f);
    }

    [Fact]
    public void AfterALoudMomentTheLimiterLetsTheLevelBackUp()
    {
        var limiter = new MasterLimiter(Rate);
        var loud = Enumerable.Repeat(3f, 200).ToArray();
        limiter.Process(loud);
        Assert.All(loud, s => Assert.True(s <= MasterLimiter.Ceiling + 1e-6f));
        // A second of a quiet signal: it comes back to its own level, not held down.
        var quiet = Enumerable.Repeat(0.2f, 2 * Rate).ToArray();
        // The same limiter must be used again, since the gain reduction left by the loud buffer is
        // what recovers here. Two floats a frame make this one second.
        limiter.Process(quiet);
        // Index 10 is only the sixth frame, so the level must still be under 0.1.
        Assert.True(quiet[10] < 0.2f * 0.5f, "the gain jumped straight back up");
        Assert.Equal(0.2f, quiet[^1], 3);
        for (int i = 2; i < quiet.Length; i += 2) Assert.True(quiet[i] >= quiet[i - 2] - 1e-7f, "the recovery must only rise");
    }

    [Fact]
    public void ANotANumberFromAVoiceReachesTheDeviceAsSilence()
    {
        var limiter = new MasterLimiter(Rate);
        var s = new[] { float.NaN, 0.5f, 0.1f, 0.1f };
        limiter.Process(s);
        // The whole frame is silenced, including the valid 0.5 on the other side, while the next
        // frame passes unchanged.
        Assert.Equal(new[] { 0f, 0f, 0.1f, 0.1f }, s);
    }

    [Fact]
    public void GunfireDipsTheAmbienceALittleAndItComesBackAfter()
    {
        var m = new Mixer(Rate);
        var wind = new VoiceOrder(1, Constant(0.2f, 10), 0, 1f, 1f, 1f, true, Ambience: true);
        var growl = new VoiceOrder(2, Constant(0.1f, 10), 0, 1f, 1f, 1f, true);
        // The gunfire mark sits on the clip, while the ambience mark sits on the order. The shot
        // lasts 2000 frames, so it is still sounding through the 900 mixed after it is submitted.
        var shot = new VoiceOrder(3, new AudioClip("shot", Enumerable.Repeat(0.1f, Rate / 4).ToArray(), Rate, gunfire: true), 0, 1f, 1f, 1f, false);
        m.Submit(new[] { wind, growl });
        Mix(m, 800);
        var before = Mix(m, 100);
        Assert.Equal(0.3f, before[^2], 4);
        Assert.Equal(1f, m.AmbienceGain, 4);

        m.Submit(new[] { wind, growl, shot });
        Mix(m, 800); // 0.1 s: the dip is in
        var under = Mix(m, 100);
        Assert.Equal(Mixer.DuckedGain, m.AmbienceGain, 2);
        // Only the wind is scaled by the dip; the growl and the shot each keep their full 0.1.
        Assert.Equal(0.2f * Mixer.DuckedGain + 0.1f + 0.1f, under[^2], 2);

        // A zombie's growl alone never dips it; after the shot the wind comes back up within two seconds.
        m.Submit(new[] { wind, growl });
        // 20 buffers of 800 frames are 16000 frames, two seconds at this rate.
        for (int i = 0; i < 20; i++) Mix(m, 800);
        Assert.True(m.AmbienceGain > 0.97f, $"still dipped at {m.AmbienceGain}");
        Assert.Equal(0.3f, Mix(m, 100)[^2], 2);
    }
}
