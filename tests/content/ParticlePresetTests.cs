/*
 * Checks what Particles.Burst makes of a preset and a caller's settings by building the effect in
 * a small test world and running a few frames. The preset decides look and blending, the builder
 * fixes emission, looping and duration, and the particle count shows whether the burst has gone
 * off.
 */
using Velmora.Content.Effects;
using Velmora.Platform.Effects;

namespace Velmora.Tests.Content;

/// <summary>The one particle builder: every preset is a burst that waits to be played, with the
/// preset's look, and the caller's own settings left as they were.</summary>
public sealed class ParticlePresetTests
{
    [Theory]
    [InlineData(Particles.Preset.Plain, ParticleLook.Soft, false)]
    [InlineData(Particles.Preset.Glow, ParticleLook.Soft, true)]
    [InlineData(Particles.Preset.Flame, ParticleLook.Flame, true)]
    [InlineData(Particles.Preset.Spark, ParticleLook.Spark, true)]
    [InlineData(Particles.Preset.Smoke, ParticleLook.Smoke, false)]
    [InlineData(Particles.Preset.Chunk, ParticleLook.Chunk, false)]
    public void APresetGivesItsLookToABurstThatWaitsToBePlayed(Particles.Preset preset, ParticleLook look, bool additive)
    {
        using var world = new TestWorld();
        ParticleEffect effect = null!;
        // The settings ask for steady emission and looping on purpose, so the asserts can tell
        // that the builder overrides both while keeping Burst and StartSize.
        world.LoadScene(scene => effect = Particles.Burst(scene.Create("Burst"), preset, new ParticleEffect { Burst = 7, StartSize = 0.3f, EmissionRate = 5f, Looping = true }, 0.05f));
        // Three frames without a Play call give an effect that starts by itself the chance to show
        // it.
        world.Run(3, 0.02f);
        Assert.Equal((look, additive), (effect.Look, effect.Additive));
        Assert.Equal((0f, false, 0.05f, false), (effect.EmissionRate, effect.Looping, effect.Duration, effect.PlayOnEnable));
        Assert.Equal((7, 0.3f), (effect.Burst, effect.StartSize));
        Assert.False(effect.IsPlaying);
        effect.Play();
        world.Run(1, 0.02f);
        Assert.Equal(7, effect.ParticleCount);
    }

    [Fact]
    public void OneAskedToPlayWhenSwitchedOnDoes()
    {
        using var world = new TestWorld();
        ParticleEffect effect = null!;
        world.LoadScene(scene => effect = Particles.Burst(scene.Create("Mist"), Particles.Preset.Smoke, new ParticleEffect { Burst = 4, MaxParticles = 4 }, 0.05f, playOnEnable: true));
        // Play is not called here, so the four particles can only come from the effect being
        // switched on.
        world.Run(1, 0.02f);
        Assert.True(effect.PlayOnEnable);
        Assert.Equal(4, effect.ParticleCount);
    }
}
