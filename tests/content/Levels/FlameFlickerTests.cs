/*
 * Checks the flicker first as a pure wave, sampled at chosen times without a world, and then as a
 * component that drives a light's intensity through real frames. The wave tests cover its range,
 * its smoothness and the effect of the seed; the last test covers how base intensity and amount
 * scale it.
 */
using Velmora.Content.Levels;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Content.Levels;

public class FlameFlickerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1234)]
    public void The_wave_stays_between_minus_one_and_one_and_keeps_moving(int seed)
    {
        var flicker = new FlameFlicker { Seed = seed, Speed = 7f };
        var samples = Enumerable.Range(0, 3000).Select(i => flicker.Wave(i * 0.013f)).ToList();
        Assert.All(samples, w => Assert.InRange(w, -1f, 1f));
        // Over 40 seconds it swings well both ways, and never jumps between neighbouring frames.
        Assert.True(samples.Max() - samples.Min() > 0.6f, $"seed {seed}: the light barely moves");
        for (int i = 1; i < samples.Count; i++)
            Assert.True(MathF.Abs(samples[i] - samples[i - 1]) < 0.25f, $"seed {seed}: the light jumps at sample {i}");
    }

    [Fact]
    public void Fires_with_different_seeds_do_not_pulse_together()
    {
        var a = new FlameFlicker { Seed = 1 };
        var b = new FlameFlicker { Seed = 2 };
        // Takes the largest gap over 25 seconds, so the two waves may cross as long as they part
        // clearly at some moment.
        float apart = Enumerable.Range(0, 500).Max(i => MathF.Abs(a.Wave(i * 0.05f) - b.Wave(i * 0.05f)));
        Assert.True(apart > 0.3f, "two torches flicker in step");
        // The first flicker has already been sampled 500 times, so a match with a fresh one shows
        // that the wave depends on seed and time, not on earlier calls.
        Assert.Equal(a.Wave(3.7f), new FlameFlicker { Seed = 1 }.Wave(3.7f));
    }

    [Fact]
    public void Running_frames_waver_the_light_around_its_resting_intensity()
    {
        using var world = new TestWorld();
        LightSource? light = null;
        world.LoadScene(scene =>
        {
            var obj = scene.Create("Torch");
            // 99 lies far outside the range checked below, so the test fails unless the flicker
            // has overwritten it by the first frame.
            light = obj.Add(new LightSource { Kind = LightKind.Point, Intensity = 99f });
            obj.Add(new FlameFlicker { Light = light, BaseIntensity = 4f, Amount = 0.25f, Seed = 3 });
        });
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Engine.Frame(1f / 60f);
            seen.Add(light!.Intensity);
        }
        // A base of 4 with an amount of 0.25 allows 4 × 0.75 = 3 up to 4 × 1.25 = 5.
        Assert.All(seen, v => Assert.InRange(v, 3f, 5f));
        Assert.True(seen.Distinct().Count() > 60, "the light stays still");
    }
}
