/*
 * Checks playback of audio sources, the mixing maths, the synthesiser and the sound library. The
 * source tests each build a scene in their own TestWorld and step it with world.Run(frames,
 * seconds per frame), so a sound's progress is judged by simulated frame time. Their clips hold
 * only zeros, because length and name are what the assertions depend on. The mix and synth tests
 * call static functions directly and need no world.
 */
using System.Numerics;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Platform.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Makes a clip of zeros whose duration comes from its sample count: 0.5 s at 8000 samples a
    /// second is 4000 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("beep", new float[(int)(seconds * 8000)], 8000);

    /// <summary>Every start counts once by the clip's name: a play, a restart, a one-shot, a loop
    /// when it starts (not per turn), a source playing on its enabling; a template's source, outside
    /// any live scene, counts nothing.</summary>
    [Fact]
    public void EveryStartOfASoundIsCountedByName()
    {
        using var world = new TestWorld();
        AudioSource a = null!, b = null!, looped = null!;
        var template = new Velmora.Platform.Scene.SceneObject("template");
        // Its object is constructed directly instead of through s.Create, so it belongs to no
        // scene when Play is called on it below.
        var unplaced = template.Add(new AudioSource { Clip = new AudioClip("unplaced", new float[800], 8000) });
        world.LoadScene(s =>
        {
            a = s.Create("a").Add(new AudioSource { Clip = new AudioClip("beep", new float[800], 8000) });
            b = s.Create("b").Add(new AudioSource { Clip = new AudioClip("beep", new float[800], 8000) });
            looped = s.Create("c").Add(new AudioSource { Clip = new AudioClip("hum", new float[800], 8000), Loop = true, PlayOnEnable = true });
        });
        var sounds = world.Engine.Sounds;
        // PlayOnEnable has already started the loop during LoadScene, before any frame has run.
        Assert.Equal(1, sounds.Of("hum"));
        a.Play();
        a.Play();
        // This is a different clip object with the same name. The tally goes by name, so two plays
        // of a and this one-shot make 3.
        b.PlayOneShot(new AudioClip("beep", new float[80], 8000));
        // A null clip must be accepted without throwing and without adding to the tally.
        b.PlayOneShot(null);
        unplaced.Play();
        // These 0.6 s take the 0.1 s hum round about six times, yet its count must stay at 1.
        world.Run(30, 0.02f);
        Assert.Equal(3, sounds.Of("beep"));
        Assert.Equal(1, sounds.Of("hum"));
        Assert.Equal(0, sounds.Of("unplaced"));
        // A name that never started has no entry at all, not an entry of zero.
        Assert.Equal(new[] { "beep", "hum" }, sounds.Snapshot().Keys);
    }

    [Fact]
    public void PlayingEndsAfterTheClipsLengthInFrameTimeAndPitchShortensIt()
    {
        using var world = new TestWorld();
        AudioSource normal = null!, fast = null!;
        world.LoadScene(s =>
        {
            normal = s.Create("a").Add(new AudioSource { Clip = Clip(0.5f) });
            fast = s.Create("b").Add(new AudioSource { Clip = Clip(0.5f), Pitch = 2f });
        });
        world.Run(1);
        normal.Play();
        fast.Play();
        // At pitch 2 the fast source has read 0.48 s of its 0.5 s clip, so both are still inside
        // their clips.
        world.Run(12, 0.02f); // 0.24 s
        Assert.True(normal.IsPlaying);
        Assert.True(fast.IsPlaying);
        world.Run(2, 0.02f); // 0.28 s: the fast one has read 0.56 s of clip
        Assert.True(normal.IsPlaying);
        Assert.False(fast.IsPlaying);
        world.Run(12, 0.02f); // 0.52 s
        Assert.False(normal.IsPlaying);
    }

    [Fact]
    public void LoopsKeepPlayingAndOneShotsOverlapWithoutCountingAsTheClip()
    {
        using var world = new TestWorld();
        AudioSource src = null!;
        world.LoadScene(s => src = s.Create("a").Add(new AudioSource { Clip = Clip(0.1f), Loop = true, PlayOnEnable = true }));
        Assert.True(src.IsPlaying);
        src.PlayOneShot(Clip(0.3f));
        src.PlayOneShot(Clip(0.05f));
        // One voice for the loop and one for each one-shot.
        Assert.Equal(3, src.Voices.Count);
        // After 0.2 s the 0.05 s one-shot is over and the 0.3 s one has 0.1 s left, which leaves
        // two voices with the loop.
        world.Run(10, 0.02f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0, 0.1);
        Assert.Equal(2, src.Voices.Count);
        // Stop ends the clip's own voice only. The one-shot left over still counts for IsSounding,
        // but not for IsPlaying.
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsSounding);
        world.Run(10, 0.02f);
        Assert.False(src.IsSounding);
    }

    [Fact]
    public void AnInactiveObjectFallsSilent()
    {
        using var world = new TestWorld();
        AudioSource src = null!;
        world.LoadScene(s => src = s.Create("a").Add(new AudioSource { Clip = Clip(1f), PlayOnEnable = true }));
        // No frame is run after this, so the silence must come from the deactivation itself.
        src.Object.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Empty(src.Voices);
    }
}

public sealed class AudioMixTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(40f, 0f)]
    [InlineData(100f, 0f)]
    public void FalloffIsFullUpCloseInverseWithDistanceAndSilentAtTheEdge(float distance, float expected)
    {
        // Full gain reaches to 2 and the edge is at 40: distance 4 gives 2 / 4 = 0.5. At 40 the
        // plain inverse would still be 0.05, but the edge demands 0.
        Assert.Equal(expected, AudioMix.Falloff(distance, 2f, 40f), 3);
    }

    [Fact]
    public void FalloffNeverRisesWithDistance()
    {
        float last = 1;
        // The walk starts at zero distance, passes the full-gain limit at 1 and goes on beyond the
        // edge at 30, so both joins of the curve are covered.
        for (float d = 0; d < 50; d += 0.25f)
        {
            float g = AudioMix.Falloff(d, 1f, 30f);
            Assert.True(g <= last + 1e-6f);
            last = g;
        }
    }

    [Fact]
    public void PanFollowsTheListenersRightHandAndGainsKeepThePower()
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now looking down −X, right is −Z
        // An unturned listener looks down −Z with +X on the right, so a source straight ahead pans
        // to 0.
        Assert.Equal(1f, AudioMix.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(5, 0, 0)), 4);
        Assert.Equal(-1f, AudioMix.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(-5, 0, 0)), 4);
        Assert.Equal(0f, AudioMix.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(0, 0, -5)), 4);
        Assert.Equal(1f, AudioMix.Pan(Vector3.Zero, turned, new Vector3(0, 0, -5)), 4);
        foreach (var pan in new[] { -1f, -0.3f, 0f, 0.7f, 1f })
        {
            // Squared gains add up to 1, which keeps the loudness steady while a sound moves from
            // side to side.
            var (l, r) = AudioMix.PanGains(pan);
            Assert.Equal(1f, l * l + r * r, 4);
        }
        Assert.True(AudioMix.PanGains(0.5f).Right > AudioMix.PanGains(0.5f).Left);
    }
}

public sealed class SynthTests
{
    [Fact]
    public void NoiseIsTheSameForTheSameSeedAndDiffersOtherwise()
    {
        Assert.Equal(Synth.Noise(0.1f, NoiseColour.Pink, 4), Synth.Noise(0.1f, NoiseColour.Pink, 4));
        // Only the seed differs here, so the difference in samples can come from nothing else.
        Assert.NotEqual(Synth.Noise(0.1f, NoiseColour.Pink, 4), Synth.Noise(0.1f, NoiseColour.Pink, 5));
    }

    [Fact]
    public void ToneHasTheAskedFrequency()
    {
        var s = Synth.Tone(1f, 441f, Waveform.Sine, rate: 22050);
        int crossings = 0;
        // Only upward crossings count, one per cycle of 50 samples. The first cycle has no
        // negative sample before it, hence the leeway of one either way.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        Assert.InRange(crossings, 440, 442);
    }

    [Fact]
    public void LowPassTakesTheHissOutAndLeavesTheHum()
    {
        // The mean of the squares, so the result does not depend on the array's length.
        float Energy(float[] x) => x.Sum(v => v * v) / x.Length;
        var hiss = Synth.Noise(0.5f, NoiseColour.White, 2);
        var hum = Synth.Tone(0.5f, 60f);
        float hissBefore = Energy(hiss), humBefore = Energy(hum);
        Assert.True(Energy(Synth.LowPass(hiss, 200)) < hissBefore * 0.1f);
        Assert.True(Energy(Synth.LowPass(hum, 200)) > humBefore * 0.7f);
    }

    [Fact]
    public void EnvelopeStartsAndEndsSilentAndHoldsTheSustain()
    {
        // The input is one second of ones, so the output is the envelope itself: peak at 0.1 s,
        // sustain from 0.2 s, release over the last 0.2 s.
        var s = Synth.Envelope(Enumerable.Repeat(1f, Synth.DefaultRate).ToArray(), attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(1f, s[Synth.Samples(0.1f)], 2);
        Assert.Equal(0.5f, s[Synth.Samples(0.5f)], 3);
        Assert.True(s[^1] < 0.001f);
    }

    [Fact]
    public void ReverbAddsATailAndTheSeamlessLoopJoinsItsEndsSmoothly()
    {
        // With a single impulse as input, sound after the click's own length can only be the
        // reverb's tail.
        var click = new float[2205];
        click[0] = 1f;
        var wet = Synth.Reverb(click, size: 0.6f, wet: 0.5f);
        Assert.True(wet.Length > click.Length);
        Assert.True(wet.Skip(click.Length).Any(v => Math.Abs(v) > 1e-4f), "no tail");

        // 2.05 s at 110 Hz is 225.5 cycles, so the tone does not fill a whole number of them.
        var tone = Synth.Tone(2.05f, 110f);
        var loop = Synth.LoopSeamless(tone, 0.2f);
        // Where the end meets the start, the step is no bigger than between neighbours inside the sound.
        float join = Math.Abs(loop[0] - loop[^1]);
        float inside = Enumerable.Range(1, loop.Length - 1).Max(i => Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(join <= inside * 1.5f, $"join {join}, largest inside step {inside}");
    }

    [Fact]
    public void TheLibraryHasTheStandardSoundsAndNamesWhatIsMissing()
    {
        var click = SoundLibrary.Get("ui_click");
        Assert.InRange(click.Length, 0.02f, 0.3f);
        // The second request must return the same object, not an equal clip made anew.
        Assert.Same(click, SoundLibrary.Get("ui_click"));
        var ambience = SoundLibrary.Get("menu_ambience");
        Assert.True(ambience.Length > 10f);
        Assert.All(ambience.ToFloats(), v => Assert.InRange(v, -1f, 1f));
        var e = Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("no_such_sound"));
        // The message has to list known names, so that a misspelt one can be put right from the
        // error alone.
        Assert.Contains("ui_click", e.Message);
        SoundLibrary.Register("test_beep", () => Synth.ToClip("test_beep", Synth.Tone(0.1f, 880f)));
        Assert.Equal("test_beep", SoundLibrary.Get("test_beep").Name);
    }
}
