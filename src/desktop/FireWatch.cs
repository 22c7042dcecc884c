using Velmora.Game.Enemies;
using Velmora.Platform.Effects;
using Velmora.Platform.Scene;

namespace Velmora.Desktop;

/// <summary>
/// Counts the frames in which a brute's fire is in the air (its burning jet has live particles), so
/// that a benchmark of a fight with a brute can show that the fire was being breathed in the frames
/// it measured (the report's "fire_breath_frames").
/// </summary>
internal sealed class FireWatch
{
    public int Frames { get; private set; }

    // The brutes' fires of the loaded scene, looked up once per scene rather than every frame
    // (brutes are placed when a level is built).
    private readonly List<EnemyFireAttack> _fires = new();
    private GameScene? _scene;

    /// <summary>Without a window nothing gathers the effects: the brutes' fires are looked up.</summary>
    public void Look(Velmora.Platform.Engine engine)
    {
        if (engine.Scenes.Active != _scene)
        {
            _scene = engine.Scenes.Active;
            _fires.Clear();
            _fires.AddRange(engine.FindAll<EnemyFireAttack>(includeInactive: true));
        }
        foreach (var fire in _fires)
            if (!fire.IsDestroyed && fire.Object.ActiveInHierarchy && fire.Get<ParticleEffect>() is { ParticleCount: > 0 })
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
