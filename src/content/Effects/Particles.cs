using Velmora.Platform.Effects;
using Velmora.Platform.Scene;

namespace Velmora.Content.Effects;

/// <summary>
/// The one builder of the game's particle bursts: the brute's fire, the weapons' flashes, blood and
/// blasts. Each is a burst that waits to be played (no steady emission, no loop, a short run, not
/// started by being switched on unless asked); a named preset gives the look its kind shares. The
/// caller's effect carries the rest: sizes, speeds, colours, counts, spread.
/// </summary>
public static class Particles
{
    /// <summary>How a kind of burst looks.</summary>
    public enum Preset
    {
        /// <summary>Soft dots, drawn over what is behind them (blood, a muzzle's flash).</summary>
        Plain,
        /// <summary>Soft dots that add their light (a blast's white flash).</summary>
        Glow,
        /// <summary>Licking flame that adds its light.</summary>
        Flame,
        /// <summary>Bright sparks and embers that add their light.</summary>
        Spark,
        /// <summary>Billowing smoke or mist.</summary>
        Smoke,
        /// <summary>Tumbling chunks and splinters.</summary>
        Chunk,
    }

    /// <summary>Adds <paramref name="effect"/> to <paramref name="on"/> as a burst of the preset's
    /// look that runs for <paramref name="duration"/> seconds each time it is played.</summary>
    public static ParticleEffect Burst(SceneObject on, Preset preset, ParticleEffect effect, float duration, bool playOnEnable = false)
    {
        effect.EmissionRate = 0f;
        effect.Looping = false;
        effect.Duration = duration;
        effect.PlayOnEnable = playOnEnable;
        (effect.Look, effect.Additive) = preset switch
        {
            Preset.Glow => (ParticleLook.Soft, true),
            Preset.Flame => (ParticleLook.Flame, true),
            Preset.Spark => (ParticleLook.Spark, true),
            Preset.Smoke => (ParticleLook.Smoke, false),
            Preset.Chunk => (ParticleLook.Chunk, false),
            _ => (ParticleLook.Soft, false),
        };
        return on.Add(effect);
    }
}
