using Velmora.Platform.Physics;

namespace Velmora.Platform.Effects;

/// <summary>Advances every running particle effect once per frame, in scaled game time.</summary>
public sealed class ParticleRunner
{
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<ParticleEffect> _batch = new();
    private int _effectNumber;

    /// <summary>Effects currently running.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Add(ParticleEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);

    internal int NextEffectNumber() => ++_effectNumber;

    internal void Advance(float dt, PhysicsWorld physics)
    {
        if (!(dt > 0f) || _effects.Count == 0) return;
        // A hit report may stop or destroy effects: walk a copy.
        _batch.Clear();
        _batch.AddRange(_effects);
        foreach (var effect in _batch)
            if (effect.IsRunning) effect.Advance(dt, physics.Gravity, physics);
    }
}
