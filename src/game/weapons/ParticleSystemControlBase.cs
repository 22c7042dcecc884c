using BehaviorList;
using Velmora.Platform.Effects;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// A weapon's effects: the muzzle effect played with every shot, and a secondary effect of its
/// own kind (a casing thrown, a grenade launched) that the timed firing runs after the shot.
/// </summary>
public abstract class ParticleSystemControlBase : Component
{
    /// <summary>Length of a newly made <see cref="Behavior"/> list.</summary>
    public static int NumberBehavior = 1;

    public bool EnableParticleSystem;
    public ParticleEffect? PartSystem;
    /// <summary>Set by scenes for the reader; no code reads it.</summary>
    public List<PlBehavior> Behavior = new(new PlBehavior[NumberBehavior]);

    /// <summary>The secondary effect.</summary>
    public abstract void ParticleSystemAction();

    public void PlayParticleSystem()
    {
        if (EnableParticleSystem) PartSystem?.Play();
    }
}
