using Velmora.Game.Enemies;
using Velmora.Platform.Effects;

namespace Velmora.Desktop;

/// <summary>
/// Counts the frames in which a brute's fire is in the air (its burning jet has live particles), so
/// that a benchmark of a fight with a brute can show that the fire was being breathed in the frames
/// it measured (the report's "fire_breath_frames").
/// </summary>
internal sealed class FireWatch
{
    public int Frames { get; private set; }

    /// <summary>Without a window nothing gathers the effects: the brutes' fires are looked up.</summary>
    public void Look(Velmora.Platform.Engine engine)
    {
        foreach (var fire in engine.FindAll<EnemyFireAttack>())
            if (fire.Get<ParticleEffect>() is { ParticleCount: > 0 })
            {
                Frames++;
                return;
            }
    }

    public void Look(IReadOnlyList<ParticleEffect> effects)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.ParticleCount > 0 && effect.Object.Get<EnemyFireAttack>() != null)
            {
                Frames++;
                return;
            }
        }
    }
}
